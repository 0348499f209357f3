using System.Diagnostics;
using Worksite.Content.Levels;
using Worksite.Engine.Hosting;

namespace Worksite.Tests.Window;

/// <summary>
/// Plays a level in a real window under Xvfb with key presses (sent by xdotool), records it, and
/// plays the recording back headless: the money, the level's progress and every body's end state
/// must come out the same. Level1 is driven; Level8's truck crane is worked with its keys.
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

    // Level8's first task worked with the crane keys alone: the rope down, the sections out, a slew and
    // a luff, each held for a while, so the hook swings on its rope when the run is stopped.
    private const string CraneKeys =
        GameProcess.WaitForWindow + "sleep 2; for i in 1 2 3 4 5 6 7 8; do xdotool key Return; sleep 0.8; done; " +
        "xdotool keydown e; sleep 1.5; xdotool keyup e; xdotool keydown Up; sleep 2; xdotool keyup Up; " +
        "xdotool keydown d; sleep 3; xdotool keyup d; xdotool keydown w; sleep 1.5; xdotool keyup w; xdotool keydown q; sleep 0.8; xdotool keyup q";

    [WindowFact]
    public async Task A_run_recorded_in_the_window_with_keys_replays_headless_to_the_same_end()
    {
        var (window, replay) = await RecordAndReplay("Level1", Keys);
        var startPos = LevelStartOfTheTruck();
        var truckEnd = ReplayFormat.ReadEndPoses(window.Lines)[LevelScene.TruckName].Position;
        Assert.True(System.Numerics.Vector3.Distance(startPos, truckEnd) > 5f, $"the keys did not drive the truck in the window (it ended at {truckEnd})");
        Assert.Equal(IntPref(window.Prefs, "Level1"), IntPref(replay.Prefs, "Level1"));
    }

    [WindowFact]
    public async Task A_run_steered_by_tilt_with_the_keys_in_the_window_replays_headless_to_the_same_end()
    {
        var (window, _) = await RecordAndReplay("Level1", Keys, """{"ints":{"SteerID":2},"floats":{},"strings":{}}""");
        var truckEnd = ReplayFormat.ReadEndPoses(window.Lines)[LevelScene.TruckName].Position;
        Assert.True(System.Numerics.Vector3.Distance(LevelStartOfTheTruck(), truckEnd) > 5f, $"the keys did not drive the truck in the window (it ended at {truckEnd})");

        // The steering keys tilted the window's stand-in accelerometer, both ways.
        var tilts = window.Lines.Where(l => l.StartsWith("f ", StringComparison.Ordinal))
            .Select(l => float.Parse(l.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Contains(tilts, x => x > 0.3f);
        Assert.Contains(tilts, x => x < -0.1f);
    }

    [WindowFact]
    public async Task A_crane_worked_in_the_window_with_its_keys_replays_headless_with_the_hook_where_it_was()
    {
        var (window, replay) = await RecordAndReplay("Level8", CraneKeys);
        var ends = ReplayFormat.ReadEndPoses(window.Lines);
        var replayed = ReplayFormat.ReadEndPoses(replay.Lines);
        var hook = ends["Crane Hook"].Position;
        var hookStart = HookAtTheStartOf("Level8");
        Assert.True(System.Numerics.Vector3.Distance(hookStart, hook) > 1f, $"the crane keys did not move the hook in the window (it ended at {hook})");
        Assert.True(System.Numerics.Vector3.Distance(hook, replayed["Crane Hook"].Position) < 0.01f, "the replayed hook is more than 1 cm from where the window left it");
        Assert.Equal(IntPref(window.Prefs, "Level8"), IntPref(replay.Prefs, "Level8"));
    }

    /// <summary>
    /// Runs the game in a window under Xvfb at <paramref name="scene"/> while <paramref name="keys"/> are
    /// sent with xdotool, records it, ends it with SIGTERM, then plays the recording back headless in a
    /// process of its own. Every body must end where the window left it, to the bit, and the money agree.
    /// </summary>
    private static async Task<(RunEnd Window, RunEnd Replay)> RecordAndReplay(string scene, string keys, string? prefs = null)
    {
        var folder = Directory.CreateTempSubdirectory("worksite-replay-").FullName;
        try
        {
            string recording = Path.Combine(folder, "window.replay");
            string windowData = Path.Combine(folder, "window");
            string replayData = Path.Combine(folder, "replay");
            if (prefs is not null)
            {
                // Both runs start from the same stored settings, as a replay on the same machine would.
                foreach (var data in new[] { windowData, replayData })
                {
                    Directory.CreateDirectory(data);
                    File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
                }
            }

            string game = $"dotnet '{GameProcess.GameDll}' --scene {scene} --frames 6000 --record '{recording}' --data-dir '{windowData}'";
            var start = new ProcessStartInfo(GameProcess.XvfbRun) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", $"{game} & pid=$!; ({keys}) ; sleep 1; kill -TERM $pid; wait $pid" })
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
            var window = new RunEnd(lines, File.ReadAllText(Path.Combine(windowData, "prefs.json")));

            // Played back by the real program, headless, as a player replays a run: a process of its own.
            string replayed = Path.Combine(folder, "replayed.replay");
            var (code, replayErrors) = GameProcess.Run(
                window: false,
                TimeSpan.FromMinutes(2),
                "--headless", "--scene", scene, "--input", recording, "--record", replayed, "--data-dir", replayData);
            Assert.True(code == 0, replayErrors);
            var replay = new RunEnd(File.ReadAllLines(replayed), File.ReadAllText(Path.Combine(replayData, "prefs.json")));

            // Every body ends where the window left it, to the bit: place, rotation, velocity and spin.
            var windowEnd = GameProcess.EndPoseLines(window.Lines);
            Assert.NotEmpty(windowEnd);
            Assert.Equal(windowEnd, GameProcess.EndPoseLines(replay.Lines));
            Assert.Equal(IntPref(window.Prefs, "Money"), IntPref(replay.Prefs, "Money"));
            return (window, replay);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static System.Numerics.Vector3 HookAtTheStartOf(string scene)
    {
        using var level = new HeadlessRun(GameScenes.Create());
        level.Host.LoadSceneNow(scene);
        level.Host.Step(3);
        return level.Scene.Find("Crane Hook")!.Transform.Position;
    }

    private static System.Numerics.Vector3 LevelStartOfTheTruck()
    {
        using var level = new HeadlessRun(GameScenes.Create());
        level.Host.LoadSceneNow("Level1");
        return level.Scene.Find(LevelScene.TruckName)!.Transform.Position;
    }

    private sealed record RunEnd(string[] Lines, string Prefs);

    private static int? IntPref(string prefsJson, string key)
    {
        using var document = System.Text.Json.JsonDocument.Parse(prefsJson);
        return document.RootElement.GetProperty("ints").TryGetProperty(key, out var value) ? value.GetInt32() : null;
    }
}
