using System.Diagnostics;
using Worksite.Content;
using Worksite.Engine.Hosting;

namespace Worksite.Tests.Window;

/// <summary>
/// Plays Level1 in a real window under Xvfb with key presses (sent by xdotool), records it, and
/// plays the recording back headless: the money, the level's progress and the truck's place must
/// come out the same.
/// </summary>
public sealed class WindowReplayTests
{
    // Enter is pressed a few times over several seconds, so a slow start still meets the level's
    // start menu and then the task's GO button; with no menu open it presses nothing.
    private const string Keys =
        "sleep 3; for i in 1 2 3 4 5 6 7 8; do xdotool key Return; sleep 0.8; done; " +
        "xdotool keydown w; sleep 3; xdotool keydown d; sleep 0.7; xdotool keyup d; sleep 1.5; xdotool keydown a; sleep 0.5; xdotool keyup a; sleep 1; xdotool keyup w";

    [WindowFact]
    public async Task A_run_recorded_in_the_window_with_keys_replays_headless_to_the_same_end()
    {
        if (!GameProcess.CanOpenWindow || !File.Exists("/usr/bin/xdotool"))
        {
            Assert.False(GameProcess.WindowRequired, "CI must run the window replay: Xvfb or xdotool is missing (.ci/run installs them).");
            return;
        }

        var folder = Directory.CreateTempSubdirectory("worksite-replay-").FullName;
        try
        {
            string recording = Path.Combine(folder, "level1.replay");
            string windowData = Path.Combine(folder, "window");
            string game = $"dotnet '{GameProcess.GameDll}' --scene Level1 --frames 900 --record '{recording}' --data-dir '{windowData}'";
            var start = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", $"{game} & pid=$!; ({Keys}) ; wait $pid" })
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
            Assert.True(ReplayBackend.TryLoad(new StringReader(string.Join('\n', lines)), out var frames, out string why), why);
            var windowEnd = ReplayFormat.ReadEndPoses(lines)[LevelScene.TruckName];
            var windowPrefs = File.ReadAllText(Path.Combine(windowData, "prefs.json"));

            using var replay = new HeadlessRun(GameScenes.Create(), wrapBackend: b => new ReplayBackend(b, frames));
            replay.Host.LoadSceneNow("Level1");
            var startPos = replay.Scene.Find(LevelScene.TruckName)!.Transform.Position;
            replay.Host.Run();

            var replayEnd = replay.Scene.Find(LevelScene.TruckName)!.Transform.Position;
            Assert.True(System.Numerics.Vector3.Distance(startPos, windowEnd) > 5f, $"the keys did not drive the truck in the window (it ended at {windowEnd})");
            Assert.True(System.Numerics.Vector3.Distance(windowEnd, replayEnd) < 0.01f, $"window {windowEnd}, replay {replayEnd}");
            Assert.Contains($"\"Money\": {replay.Host.Prefs.GetInt("Money")}", windowPrefs, StringComparison.Ordinal);
            Assert.Contains($"\"Level1\": {replay.Host.Prefs.GetInt("Level1")}", windowPrefs, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
