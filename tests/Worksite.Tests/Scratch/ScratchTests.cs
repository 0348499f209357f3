/*
 * Plays the first lift of Level21's loading task through a recording backend and writes the
 * captured frames out as a replay file. The run drives the truck into place, switches to the crane
 * and works until the detach button appears. The recorder's text is filtered only after the run
 * has been disposed.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Machines;
using Worksite.Tasks;
using Worksite.Tests.Levels;
using Xunit.Abstractions;

namespace Worksite.Tests.Scratch;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Record_loading()
    {
        var text = new StringWriter();
        using (var run = new HeadlessRun(GameScenes.Create(), wrapBackend: b => new RecordingBackend(b, text)))
        {
            run.Host.Prefs.SetInt("Level21", 10);
            run.Host.LoadSceneNow("Level21");
            var task = run.Scene.Find("Task 11")!.GetComponent<DualMachTask6>()!;
            var truck = task.PlayerCarScript!;
            var menus = new LevelDriver(run);
            CranesLevelPlayTests.StartTask(run, menus, () => task.Running && !truck.StopOperating);
            CranesLevelPlayTests.DriveAlong(run, menus, truck, truck.Transform, task.Transform.Position, () => false);
            CranesLevelPlayTests.Switch(run, task, toCrane: true);
            var hook = task.CraneHookBottom!.GetComponent<CraneHookBottom6>()!;
            var crane = new CraneDriver(run, task.MultipleCraneScript!, hook);
            var load = task.LiftObjGuideMark[0].Transform.Parent!;
            var point = task.PlacementPoints[0].Transform;
            int frames = 0;
            while (frames++ < 60 * 200)
            {
                crane.Work(load, point);
                run.Host.Frame();
                var flat = new Vector2(hook.Transform.Position.X - point.Position.X, hook.Transform.Position.Z - point.Position.Z).Length();
                // Checked straight after the frame, so the loop stops with the button showing,
                // before another Work call can act on it.
                if (point.SceneObject.GetComponent<PlaceLiftObject6>()!.DetachMsgButt!.ActiveInHierarchy)
                {
                    break;
                }
            }

            // These 20 frames with the controls released are recorded too, so the replay ends
            // after the input does.
            crane.LetGo();
            run.Host.Step(20);
            output.WriteLine($"frames {frames} hook {hook.Transform.Position} carries {hook.CarriesLoad}");
        }

        // Only lines starting with "f " are kept; whatever else the recorder wrote is dropped, and
        // the header is written anew ahead of them.
        var lines = text.ToString().Split('\n').Where(l => l.StartsWith("f ", StringComparison.Ordinal)).ToList();
        using var file = new StreamWriter("/tmp/l21.rec");
        file.WriteLine(ReplayFormat.Header);
        foreach (var l in lines)
        {
            file.WriteLine(l);
        }

        output.WriteLine($"{lines.Count} frames");
    }
}
