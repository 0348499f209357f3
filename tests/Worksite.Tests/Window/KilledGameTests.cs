/*
 * Checks that progress survives when the game process is ended by a signal. RecordFirstTask plays
 * the first task in-process and writes its frames to a file, which a separate game process then
 * replays. The test polls that process's prefs.json until the task's results appear, sends the
 * signal, and opens the same data folder in a new in-process run. The money earned while recording
 * is the expected value at each stage.
 */
using System.Diagnostics;
using System.Text.Json;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Tests.Levels;

namespace Worksite.Tests.Window;

/// <summary>
/// The real program, headless, killed or stopped from outside while it plays a recorded drive through Level1's
/// first task; what it left on disk is then played on.
/// </summary>
public sealed class KilledGameTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each signal works in its own
    /// folder, which Dispose deletes.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("worksite-killed-game-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("KILL")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void After_the_first_task_a_signal_leaves_the_progress_and_money_for_a_restart_at_the_second_task(string signal)
    {
        var recording = RecordFirstTask(out int earned);
        var data = Path.Combine(folder, "data");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--scene", "Level1", "--data-dir", data, "--input", recording })
        {
            start.ArgumentList.Add(a);
        }

        using var game = Process.Start(start)!;
        // Both pipes are drained in the background, since a full one would block the game.
        _ = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            // The game is still playing (idle frames follow the drive) when the first task's results are on disk.
            var prefs = Path.Combine(data, "prefs.json");
            var wait = Stopwatch.StartNew();
            // Waits for both the task number and the money, as one may reach the disk before the
            // other. A file that cannot be read yet gives -1 and simply means another try.
            while (!(ReadInt(prefs, "Level1") == 1 && ReadInt(prefs, PrefKeys.Money) == earned) && wait.Elapsed < TimeSpan.FromSeconds(60))
            {
                Assert.False(game.HasExited, "the game ended before the first task was on disk");
                Thread.Sleep(20);
            }

            Assert.False(game.HasExited, "the recording ran out before the signal");
            int before = ReadInt(prefs, PrefKeys.Money);
            Assert.Equal(earned, before);
            Signal(game.Id, signal);
            Assert.True(game.WaitForExit(20000), "the game did not end on the signal");
            // SIGKILL cannot be handled, so no clean exit code is expected from it; TERM and INT
            // must lead to an orderly exit with 0.
            if (signal != "KILL")
            {
                Assert.Equal(0, game.ExitCode);
            }
        }
        finally
        {
            // A failed assertion can leave the game running, so it is ended here before Dispose
            // deletes the folder it writes to.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        using var again = new HeadlessRun(GameScenes.Create(), dataDirectory: data);
        again.Host.LoadSceneNow("Level1");
        again.Host.Step(3);
        var resumed = new LevelDriver(again).Current;
        // Task numbers count from zero, so 1 is the second task.
        Assert.True(resumed is not null && resumed.TaskID == 1, "the restart resumes the second task");
        Assert.True(resumed.TaskStartMenu!.ActiveInHierarchy, "the second task's start menu is open");
        Assert.Equal(earned, again.Host.Prefs.GetInt(PrefKeys.Money));
    }

    private static void Signal(int pid, string signal)
    {
        // Goes through the system's kill command because Process.Kill offers no choice of signal.
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    private static int ReadInt(string prefs, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
            // A missing key gives -1 here, while a missing "ints" object throws and ends in the
            // catch below with the same result.
            return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : -1;
        }
        catch (Exception ex) when (ex is IOException or JsonException or KeyNotFoundException)
        {
            return -1;
        }
    }

    // Plays the first task in-process with the test driver, recording every frame, then a long tail of idle frames.
    private string RecordFirstTask(out int earned)
    {
        var path = Path.Combine(folder, "first-task.rec");
        var text = new StringWriter();
        // The wrapped backend writes each frame into the text, which is read only after the run
        // has been disposed.
        using (var run = new HeadlessRun(GameScenes.Create(), wrapBackend: b => new RecordingBackend(b, text)))
        {
            run.Host.LoadSceneNow("Level1");
            new LevelDriver(run).FinishFirstTask();

            // Through the task-complete menu into the second task, whose start stores its number.
            run.Host.Step(200);
            earned = run.Host.Prefs.GetInt(PrefKeys.Money);
        }

        // Keeps only the frame lines; the header is written anew below, and the other recorded
        // lines are dropped.
        var lines = text.ToString().Split('\n').Where(l => l.StartsWith("f ", StringComparison.Ordinal)).ToList();
        var idle = "f 0.016666668 1280 720 0 0 -1 0";
        using var file = new StreamWriter(path);
        file.WriteLine(ReplayFormat.Header);
        foreach (var l in lines)
        {
            file.WriteLine(l);
        }

        // At 1/60 s a frame, 200000 frames are about 55 minutes of game time, which keeps the game
        // busy while the test polls and signals.
        for (int i = 0; i < 200000; i++)
        {
            file.WriteLine(idle);
        }

        return path;
    }
}
