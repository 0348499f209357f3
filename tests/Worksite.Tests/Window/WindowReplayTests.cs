using System.Diagnostics;
using Worksite.Content.Levels;
using Worksite.Engine.Hosting;

namespace Worksite.Tests.Window;

/// <summary>
/// Plays a level in a real window under Xvfb with key presses (sent by xdotool), records it, and
/// plays the recording back headless: the money, the level's progress and every body's end state
/// must come out the same. Level1 is driven, and Level3's flatbed taken to the building site; Level8's
/// truck crane is worked with its keys.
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

    // From the start, down the street and right through the yard's gate: the booms go up ahead of the
    // truck, which stops inside. The run starts in the cycle just before nightfall, so the sun sets while
    // the town's traffic drives its loops past the signals.
    private const string GateKeys =
        GameProcess.WaitForWindow + "sleep 2; for i in 1 2 3 4 5 6 7 8; do xdotool key Return; sleep 0.8; done; " +
        "xdotool keydown w; sleep 3; xdotool keydown d; sleep 1.8; xdotool keyup d; xdotool keyup w; xdotool keydown s; sleep 2; xdotool keyup s; sleep 2";

    [WindowFact]
    public async Task A_run_through_the_yard_gate_with_traffic_signals_and_nightfall_replays_with_every_car_and_the_clock_as_the_window_left_them()
    {
        const string Prefs = """{"ints":{"TimeSettings":2},"floats":{"CurrDayTime":0.495},"strings":{}}""";
        float widest = 0f;
        int carsMoved = 0, redsSeen = 0;
        bool night = false;
        System.Numerics.Vector3 truckEnd = default;
        var (window, _) = await RecordAndReplay("Level1", GateKeys, Prefs, frames =>
        {
            // The same recording played in this process, watched frame by frame.
            ReplayBackend? backend = null;
            using var run = new HeadlessRun(GameScenes.Create(), dataDirectory: WithPrefs(Prefs), wrapBackend: b => backend = new ReplayBackend(b, frames));
            run.Host.LoadSceneNow("Level1");
            var all = new List<Worksite.Engine.Objects.SceneObject>();
            run.Scene.CollectObjects(all);
            var booms = all.Select(o => o.GetComponent<Worksite.World.BarriersUpDown6>()).Where(b => b is not null).ToList();
            var reds = all.Select(o => o.GetComponent<Worksite.World.RedLightTrig6>()).Where(r => r is not null).ToList();
            var cars = all.Where(o => o.Tag == Worksite.Core.Tags.AICar && o.GetComponent<Worksite.Engine.Physics.PhysicsBody>() is not null).Select(o => o.Transform).ToList();
            var starts = cars.Select(c => c.Position).ToList();
            Assert.True(cars.Count >= 20, $"{cars.Count} traffic cars in Level1");
            while (backend!.FramesLeft > 0)
            {
                run.Host.Step(1);
                foreach (var b in booms)
                {
                    widest = MathF.Max(widest, 2f * MathF.Acos(Math.Clamp(MathF.Abs(b!.barrier!.LocalRotation.W), 0f, 1f)) * (180f / MathF.PI));
                }

                redsSeen = Math.Max(redsSeen, reds.Count(r => r!.SceneObject.ActiveSelf));
            }

            carsMoved = cars.Where((c, i) => System.Numerics.Vector3.Distance(c.Position, starts[i]) > 5f).Count();
            night = run.Scene.Find("Task Organizer")!.GetComponent<Worksite.World.DayNightController6>()!.NightActive;
            truckEnd = run.Scene.Find(LevelScene.TruckName)!.Transform.Position;
        });

        var windowTruck = ReplayFormat.ReadEndPoses(window.Lines)[LevelScene.TruckName].Position;
        Assert.True(System.Numerics.Vector3.Distance(windowTruck, truckEnd) < 0.01f, $"replayed here the truck ends at {truckEnd}, the window left it at {windowTruck}");
        var yard = Worksite.Content.Town.TownBuilder.Lots.Single(l => l.Name == Worksite.Content.Town.TownPlaces.Yard);
        Assert.True(windowTruck.X > yard.X0 && windowTruck.X < yard.X1 && windowTruck.Z > yard.Z0 && windowTruck.Z < yard.Z1, $"the truck did not get into the yard: it ended at {windowTruck}");
        Assert.True(widest > 60f, $"the gate's booms opened only {widest:F0} degrees");
        Assert.True(carsMoved >= 15, $"only {carsMoved} traffic cars drove");
        Assert.True(redsSeen > 0, "no signal showed red");
        Assert.True(night, "the sun had not set by the run's end");
    }

    // Level3's flatbed taken from the depot bay to the building site with the keys, by a driver that watches
    // the rig as a player watches the road (see WindowRigDriver); the shell only says where the window is
    // and waits until the driver is done.
    private const string DriverKeys =
        GameProcess.WaitForWindow + "printf '%s\\n%s\\n' \"$DISPLAY\" \"$XAUTHORITY\" > \"$WORKSITE_RECORDING.display.part\"; mv \"$WORKSITE_RECORDING.display.part\" \"$WORKSITE_RECORDING.display\"; while [ ! -f \"$WORKSITE_RECORDING.done\" ]; do sleep 0.2; done";

    [WindowFact]
    public async Task Level3s_flatbed_task_driven_in_the_window_with_keys_from_the_cabin_is_paid_and_replays_headless_with_the_rig_where_it_was()
    {
        const string Prefs = """{"ints":{"SteerID":1},"floats":{},"strings":{}}""";
        bool cabin = false;
        float steered = 0f;
        bool finishSeen = false;
        var (window, replay) = await RecordAndReplay("Level3", DriverKeys, Prefs, frames =>
        {
            // The same recording played in this process: the drive was seen from the cabin and steered by the buttons.
            ReplayBackend? backend = null;
            using var run = new HeadlessRun(GameScenes.Create(), dataDirectory: WithPrefs(Prefs), wrapBackend: b => backend = new ReplayBackend(b, frames));
            run.Host.LoadSceneNow("Level3");
            var rig = run.Scene.Find(LevelScene.FlatbedRigName)!;
            var options = rig.GetComponent<Worksite.Vehicle.PlayerCarOptions6>()!;
            var all = new List<Worksite.Engine.Objects.SceneObject>();
            run.Scene.CollectObjects(all);
            var buttons = all.Select(o => o.GetComponent<Worksite.Controls.SteerButtons6>()).Single(b => b is not null)!;
            while (backend!.FramesLeft > 0)
            {
                run.Host.Step(1);
                cabin |= options.InCabinView && rig.GetComponent<Worksite.Vehicle.PlayerCar6>()!.CarSpeed > 1f;
                steered = MathF.Max(steered, MathF.Abs(buttons.SteerValue));
            }
        }, frameLimit: 20000, windowMinutes: 6, drive: async recording =>
        {
            string displayFile = recording + ".display";
            try
            {
                for (int i = 0; i < 1200 && !File.Exists(displayFile); i++)
                {
                    await Task.Delay(100);
                }

                // The display and its key, as xvfb-run gave them to the game.
                var x = File.ReadAllLines(displayFile);
                var driver = new WindowRigDriver(recording, x[0], x.Length > 1 ? x[1] : string.Empty, WithPrefs(Prefs));
                await driver.Drive(240);
                finishSeen = driver.Finished;
            }
            finally
            {
                File.WriteAllText(recording + ".done", string.Empty);
            }
        });

        Assert.True(finishSeen, "the driver never saw the flatbed task finished");
        int paid = 50000 + LevelCatalogue.Find("Level3")!.Tasks[0].Money;
        Assert.True(IntPref(window.Prefs, "Money") == paid, $"the flatbed task was not paid in the window: money {IntPref(window.Prefs, "Money")}; the rig ended at {ReplayFormat.ReadEndPoses(window.Lines)[LevelScene.FlatbedRigName].Position}");
        Assert.Equal(1, IntPref(window.Prefs, "Level3"));
        Assert.Equal(IntPref(window.Prefs, "Level3"), IntPref(replay.Prefs, "Level3"));
        var ends = ReplayFormat.ReadEndPoses(window.Lines);
        var replayed = ReplayFormat.ReadEndPoses(replay.Lines);
        foreach (var body in new[] { LevelScene.FlatbedRigName, LevelScene.FlatbedRigName + " Flatbed" })
        {
            Assert.True(System.Numerics.Vector3.Distance(ends[body].Position, replayed[body].Position) < 0.01f, $"{body} ended more than 1 cm from where the window left it");
        }

        Assert.True(cabin, "the rig was not driven from the cabin");
        Assert.True(steered > 10f, $"the steer buttons turned the wheels only {steered:F1} degrees");
    }

    private static string WithPrefs(string prefs)
    {
        var folder = Directory.CreateTempSubdirectory("worksite-replay-here-").FullName;
        File.WriteAllText(Path.Combine(folder, "prefs.json"), prefs);
        return folder;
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
    /// A <paramref name="drive"/>, given the recording's path, runs beside the keys and presses its own; the keys
    /// find the same path in $WORKSITE_RECORDING.
    /// </summary>
    private static async Task<(RunEnd Window, RunEnd Replay)> RecordAndReplay(string scene, string keys, string? prefs = null, Action<List<ReplayFrame>>? inspect = null, int frameLimit = 6000, int windowMinutes = 3, Func<string, Task>? drive = null)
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

            string game = $"dotnet '{GameProcess.GameDll}' --scene {scene} --frames {frameLimit} --record '{recording}' --data-dir '{windowData}'";
            var start = new ProcessStartInfo(GameProcess.XvfbRun) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", $"export WORKSITE_RECORDING='{recording}'; {game} & pid=$!; ({keys}) ; sleep 1; kill -TERM $pid; wait $pid" })
            {
                start.ArgumentList.Add(a);
            }

            using (var p = Process.Start(start)!)
            {
                var errors = p.StandardError.ReadToEndAsync();
                _ = p.StandardOutput.ReadToEndAsync();
                var driving = drive is null ? Task.CompletedTask : Task.Run(() => drive(recording));
                Assert.True(p.WaitForExit(TimeSpan.FromMinutes(windowMinutes)), "the window run did not end");
                await driving;
                Assert.True(p.ExitCode == 0, await errors);
            }

            var lines = File.ReadAllLines(recording);
            Assert.True(ReplayBackend.TryLoad(new StringReader(string.Join('\n', lines)), out var frames, out string why), why);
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
            inspect?.Invoke(frames);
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
