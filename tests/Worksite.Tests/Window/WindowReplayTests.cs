using System.Diagnostics;
using Worksite.Content.Levels;
using Worksite.Engine.Hosting;

namespace Worksite.Tests.Window;

/// <summary>
/// Plays Level1 in a real window under Xvfb with key presses (sent by xdotool), records it, and
/// plays the recording back headless: the money, the level's progress and every body's end state
/// must come out the same.
/// </summary>
public sealed class WindowReplayTests
{
    // Enter is pressed a few times over several seconds, so a slow start still meets the level's
    // start menu and then the task's GO button; with no menu open it presses nothing. The run ends
    // with SIGTERM once the keys are done, however many frames the machine drew by then (the frame
    // limit is only a safety stop).
    private const string Keys =
        GameProcess.WaitForWindow + "sleep 2; for i in 1 2 3 4 5 6 7 8; do xdotool key Return; sleep 0.8; done; " +
        "xdotool keydown w; sleep 3; xdotool keydown d; sleep 0.7; xdotool keyup d; sleep 1.5; xdotool keydown a; sleep 0.5; xdotool keyup a; sleep 1; xdotool keyup w";

    [WindowFact]
    public async Task A_run_recorded_in_the_window_with_keys_replays_headless_to_the_same_end()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-replay-").FullName;
        try
        {
            string recording = Path.Combine(folder, "level1.replay");
            string windowData = Path.Combine(folder, "window");
            string game = $"dotnet '{GameProcess.GameDll}' --scene Level1 --frames 6000 --record '{recording}' --data-dir '{windowData}'";
            var start = new ProcessStartInfo(GameProcess.XvfbRun) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", $"{game} & pid=$!; ({Keys}) ; sleep 1; kill -TERM $pid; wait $pid" })
            {
                start.ArgumentList.Add(a);
            }

            using (var p = Process.Start(start)!)
            {
                var errors = p.StandardError.ReadToEndAsync();
                _ = p.StandardOutput.ReadToEndAsync();
                Assert.True(p.WaitForExit(TimeSpan.FromMinutes(3)), "the window run did not end");
                Assert.True(p.ExitCode == 0, await errors);
            }

            var lines = File.ReadAllLines(recording);
            Assert.True(ReplayBackend.TryLoad(new StringReader(string.Join('\n', lines)), out _, out string why), why);
            var windowEnd = GameProcess.EndPoseLines(lines);
            var windowPrefs = File.ReadAllText(Path.Combine(windowData, "prefs.json"));

            // Played back by the real program, headless, as a player replays a run: a process of its own.
            string replayed = Path.Combine(folder, "replayed.replay");
            string replayData = Path.Combine(folder, "replay");
            var (code, replayErrors) = GameProcess.Run(
                window: false,
                TimeSpan.FromMinutes(2),
                "--headless", "--scene", "Level1", "--input", recording, "--record", replayed, "--data-dir", replayData);
            Assert.True(code == 0, replayErrors);
            var replayEnd = GameProcess.EndPoseLines(File.ReadAllLines(replayed));
            var replayPrefs = File.ReadAllText(Path.Combine(replayData, "prefs.json"));

            var startPos = LevelStartOfTheTruck();
            var truckEnd = ReplayFormat.ReadEndPoses(lines)[LevelScene.TruckName].Position;
            Assert.True(System.Numerics.Vector3.Distance(startPos, truckEnd) > 5f, $"the keys did not drive the truck in the window (it ended at {truckEnd})");

            // Every body ends where the window left it, to the bit: place, rotation, velocity and spin.
            Assert.NotEmpty(windowEnd);
            Assert.Equal(windowEnd, replayEnd);
            Assert.Equal(IntPref(windowPrefs, "Money"), IntPref(replayPrefs, "Money"));
            Assert.Equal(IntPref(windowPrefs, "Level1"), IntPref(replayPrefs, "Level1"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static System.Numerics.Vector3 LevelStartOfTheTruck()
    {
        using var level = new HeadlessRun(GameScenes.Create());
        level.Host.LoadSceneNow("Level1");
        return level.Scene.Find(LevelScene.TruckName)!.Transform.Position;
    }

    private static int? IntPref(string prefsJson, string key)
    {
        using var document = System.Text.Json.JsonDocument.Parse(prefsJson);
        return document.RootElement.GetProperty("ints").TryGetProperty(key, out var value) ? value.GetInt32() : null;
    }
}
