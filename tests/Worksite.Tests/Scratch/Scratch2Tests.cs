/*
 * Plays the crane, dual machine and driving tasks of Level21 headless until each reports Finished,
 * printing the machines' state on the way. A test picks its starting task by storing a progress
 * number under the level's name before the scene loads, and then finds the object named one
 * higher. LevelDriver handles menus and driving, while CraneDriver carries one load at a time to
 * the placement point with the same index. Each play loop has a frame cap, so a stuck task ends in
 * a failed assertion and not in a hang.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Machines;
using Worksite.Tasks;
using Worksite.Tests.Levels;
using Xunit.Abstractions;

namespace Worksite.Tests.Scratch;

public sealed class Scratch2Tests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    public void Crane_tasks(int progress)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        // Progress must be stored before the load. The task looked up is one higher, so progress 3
        // plays "Task 4".
        run.Host.Prefs.SetInt("Level21", progress);
        run.Host.LoadSceneNow("Level21");
        var task = run.Scene.Find("Task " + (progress + 1))!.GetComponent<CraneTask6>()!;
        if (progress is 1 or 5)
        {
            var t = task.MultipleCraneScript!.Transform.Parent!;
            t.SetPositionAndRotation(task.Transform.Position + new Vector3(0f, 0.3f, 0f), task.Transform.Rotation);
            run.Host.Step(30);
        }

        var menus = new LevelDriver(run);
        var hook = task.CraneHookBottom!.GetComponent<CraneHookBottom6>()!;
        // The crane driver is bound to this task's crane and hook, and shares the run's input with
        // the menu driver, so only one of them should act in a frame.
        var crane = new CraneDriver(run, task.MultipleCraneScript!, hook);
        CranesLevelPlayTests.StartTask(run, menus, () => task.Running);
        // A guide mark's parent is the load itself. The array is fixed here, so its order stays in
        // step with PlacedObjectCount while the task goes on.
        var loads = task.LiftObjGuideMark.Select(m => m.Transform.Parent!).ToArray();
        int frames = 0;
        // The cap is 18000 frames. The counter moves only while the task is unfinished, so a
        // timeout leaves it at 18001 with Finished still false.
        while (!task.Finished && frames++ < 60 * 300)
        {
            // When a menu has taken the frame the crane's controls are released, so no crane input
            // is held behind it. Otherwise the number already placed selects both load and target:
            // with one placed, loads[1] goes to PlacementPoints[1].
            if (menus.HandleMenus()) { crane.LetGo(); }
            else { crane.Work(loads[task.PlacedObjectCount], task.PlacementPoints[task.PlacedObjectCount].Transform); }
            run.Host.Frame();
            if (frames % 600 == 0)
            {
                var rope = run.Scene.Find("Hook Rope")!.GetComponent<RopeController>()!;
                output.WriteLine($"{frames}: hook {hook.Transform.Position} rope {rope.Length:F2} jib {PartAngle.About(task.MultipleCraneScript!.CraneParts[1]!.LocalRotation, 0):F1} slew {PartAngle.About(task.MultipleCraneScript!.CraneParts[0]!.LocalRotation, 1):F1} carries {hook.CarriesLoad} stop {task.MultipleCraneScript!.StopOperating} detach {task.PlacementPoints[0].GetComponent<PlaceLiftObject6>()!.DetachMsgButt!.ActiveInHierarchy} attach {hook.AttachMsgButt!.ActiveInHierarchy} fingers {string.Join(",", task.MultipleCraneScript!.FingerIds)}");
            }
        }

        output.WriteLine($"task {progress}: finished {task.Finished} in {frames} frames, placed {task.PlacedObjectCount}, hook {hook.Transform.Position}");
        Assert.True(task.Finished);
    }

    [Theory]
    [InlineData("Level21")]
    public void First_dual(string levelName)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(levelName);
        var task = run.Scene.Find("Task 1")!.GetComponent<DualMachTask6>()!;
        var truck = task.PlayerCarScript!;
        var menus = new LevelDriver(run);
        // Running alone is not enough here: the truck must also be free to move, because driving
        // comes next.
        CranesLevelPlayTests.StartTask(run, menus, () => task.Running && !truck.StopOperating);
        var spot = task.Transform.Position;
        int frames = 0;
        if (levelName == "Level21")
        {
        // The truck is taken to a waypoint first and only then to the task's own position, where
        // the crane has to work.
        CranesLevelPlayTests.DriveAlong(run, menus, truck, truck.Transform, new Vector3(158f, 0f, -20f), () => false);
        CranesLevelPlayTests.DriveAlong(run, menus, truck, truck.Transform, spot, () => false);
        }
        else
        {
            var route = new RouteAim();
            route.Begin(truck, spot);
            while (frames++ < 60 * 120)
            {
                if (menus.HandleMenus()) { run.Host.Frame(); continue; }
                var wish = route.Next(truck);
                if (wish.Remaining < 2f && truck.CarSpeed < 0.2f) break;
                menus.DriveTowards(truck, wish);
                run.Host.Frame();
            }
        }

        // The driving input is released and 30 frames pass before the position is printed and
        // control moves to the crane.
        menus.LetGo();
        run.Host.Step(30);
        output.WriteLine($"stopped at {truck.Transform.Position}, spot {spot}, heading {truck.Transform.EulerAngles.Y}");
        CranesLevelPlayTests.Switch(run, task, toCrane: true);
        var hook = task.CraneHookBottom!.GetComponent<CraneHookBottom6>()!;
        var crane = new CraneDriver(run, task.MultipleCraneScript!, hook);
        var loads = task.LiftObjGuideMark.Select(m => m.Transform.Parent!).ToArray();
        // The counter is shared by the loops of this test, so it is zeroed before each crane loop
        // to give that loop its full cap.
        frames = 0;
        while (!task.Finished && frames++ < 60 * 300)
        {
            crane.Work(loads[task.PlacedObjectCount], task.PlacementPoints[task.PlacedObjectCount].Transform);
            run.Host.Frame();
        }

        output.WriteLine($"finished {task.Finished} placed {task.PlacedObjectCount}");
        Assert.True(task.Finished);
        // The second task is played in the same run with the same crane driver, which stays bound
        // to the first task's crane and hook. It therefore relies on both tasks using that
        // machine.
        var next = run.Scene.Find("Task 2")!.GetComponent<CraneTask6>()!;
        var loads2 = next.LiftObjGuideMark;
        frames = 0;
        while (!next.Finished && frames++ < 60 * 300)
        {
            // HandleMenus comes first in the condition so that menus are answered even before the
            // next task is running. The crane stays released until then. Load and point are looked
            // up afresh each frame instead of from a stored array.
            if (menus.HandleMenus() || !next.Running) { crane.LetGo(); }
            else { crane.Work(next.LiftObjGuideMark[next.PlacedObjectCount].Transform.Parent!, next.PlacementPoints[next.PlacedObjectCount].Transform); }
            run.Host.Frame();
            var sup = task.MultipleCraneScript!.CraneSupportScript!;
            // A close trace of a short stretch: every fourth frame from 384 to 516, which is 34
            // lines.
            if (frames > 380 && frames < 520 && frames % 4 == 0) output.WriteLine($"F{frames}: truck {truck.Transform.Position} up {truck.Transform.Up} boom {task.MultipleCraneScript!.CraneParts[1]!.LocalEulerAngles.X:F1} open {sup.IsOpen} closed {sup.IsClosed} hookActive {hook.SceneObject.ActiveSelf} hookAt {hook.Transform.Position} winding {task.MultipleCraneScript!.WindingUp} truckStop {truck.StopOperating}");
            // The length check guards the read of the first guide mark. The tip lookup needs an
            // entry equal to 2 in RotMovRop, since IndexOf otherwise gives -1 and the indexing
            // throws.
            if (frames % 900 == 0 && next.LiftObjGuideMark.Length > 0) output.WriteLine($"{frames}: running {next.Running} stop {next.MultipleCraneScript!.StopOperating} hook {hook.Transform.Position} carries {hook.CarriesLoad} load {next.LiftObjGuideMark[0].Transform.Parent!.Position} boom {next.MultipleCraneScript!.CraneParts[1]!.LocalEulerAngles} slew {next.MultipleCraneScript!.CraneParts[0]!.LocalEulerAngles} truck {truck.Transform.Position} base {next.MultipleCraneScript!.CraneBase!.Position} tip {next.MultipleCraneScript!.CraneParts[Array.IndexOf(next.MultipleCraneScript!.RotMovRop, 2)]!.Position} point {next.PlacementPoints[next.PlacedObjectCount].Transform.Position}");
        }

        output.WriteLine($"T1 finished {next.Finished} in {frames}");
        Assert.True(next.Finished);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(9)]
    public void Drive_home(int progress)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.Prefs.SetInt("Level21", progress);
        run.Host.LoadSceneNow("Level21");
        var task = run.Scene.Find("Task " + (progress + 1))!.GetComponent<CarTask6>()!;
        var menus = new LevelDriver(run);
        int frames = 0;
        while (!task.Finished && frames++ < 60 * 240)
        {
            // One call plays a whole frame, menus and driving included, so this loop never steps
            // the host itself.
            menus.Frame();
            if (frames % 600 == 0) output.WriteLine($"{frames}: {task.PlayerCarScript!.Transform.Position}");
        }

        output.WriteLine($"finished {task.Finished} in {frames}");
        Assert.True(task.Finished);
    }

    [Fact]
    public void Load_and_drive_home()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        // Progress 10 starts at "Task 11", the loading task, so that the drive of "Task 12"
        // follows in the same run with the loads already on the truck.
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
        var loads = task.LiftObjGuideMark.Select(m => m.Transform.Parent!).ToArray();
        int frames = 0;
        while (!task.Finished && frames++ < 60 * 300)
        {
            crane.Work(loads[task.PlacedObjectCount], task.PlacementPoints[task.PlacedObjectCount].Transform);
            run.Host.Frame();
        }

        // Positions are taken in the truck's own space, so the drive itself drops out and only
        // sliding on the bed remains. ToArray matters: a lazy query would be evaluated after the
        // drive and show no movement.
        var onBed = loads.Select(l => truck.Transform.InverseTransformPoint(l.Position)).ToArray();
        var home = run.Scene.Find("Task 12")!.GetComponent<CarTask6>()!;
        frames = 0;
        while (!home.Finished && frames++ < 60 * 240)
        {
            menus.Frame();
            if (frames % 600 == 0) output.WriteLine($"{frames}: {truck.Transform.Position} speed {truck.CarSpeed:F1}");
        }

        output.WriteLine($"finished {home.Finished} in {frames}; level complete {run.Scene.Find("Level Complete Menu")!.ActiveInHierarchy}");
        for (int i = 0; i < loads.Length; i++)
        {
            // The distance compares each load's place on the bed before and after the drive. It is
            // only printed; the test passes or fails on the home task finishing.
            output.WriteLine($"load {i}: moved on bed by {Vector3.Distance(onBed[i], truck.Transform.InverseTransformPoint(loads[i].Position)):F4}");
        }
        Assert.True(home.Finished);
    }
}
