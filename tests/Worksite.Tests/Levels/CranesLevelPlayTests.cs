using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Machines;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Tests.Levels;

/// <summary>
/// The Cranes levels' other machines played as a player plays them, from the task's start menu to its
/// task-complete menu, with fingers on levers, pedals, wheel and buttons only: the tower crane, the fork
/// lift and the low-loader's ramps.
/// </summary>
public sealed class CranesLevelPlayTests
{
    private const int StartMoney = 50000;
    private const int MastFinger = 5;
    private const int ButtonFinger = 8;
    private const int SwitchFinger = 9;

    [Fact]
    public void Level9s_tower_crane_task_sets_its_loads_down_in_order_and_pays_once()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level9");
        var level = LevelCatalogue.Find("Level9")!;
        var task = run.Scene.Find("Task 1")!.GetComponent<CraneTask6>()!;
        var tower = task.MultipleCraneScript!;
        Assert.Null(tower.Transform.Parent);
        var hook = task.CraneHookBottom!.GetComponent<CraneHookBottom6>()!;
        var menus = new LevelDriver(run);
        var crane = new CraneDriver(run, tower, hook);
        StartTask(run, menus, () => task.Running);
        Assert.Equal(2, task.TotalObjectsToPlace);
        var loads = task.LiftObjGuideMark.Select(m => m.Transform.Parent!).ToArray();
        var points = task.PlacementPoints.Select(p => p.Transform).ToArray();

        var hookWas = hook.Transform.Position;
        int placed = 0;
        int frames = 0;
        while (!task.Finished && frames++ < 60 * 400)
        {
            if (menus.HandleMenus() || task.PlacedObjectCount >= loads.Length)
            {
                crane.LetGo();
            }
            else
            {
                crane.Work(loads[task.PlacedObjectCount], points[task.PlacedObjectCount]);
            }

            run.Host.Frame();
            Assert.True(task.PlacedObjectCount <= placed + 1, "two loads were placed at once");
            if (task.PlacedObjectCount > placed)
            {
                Assert.True(Vector3.Distance(loads[placed].Position, points[placed].Position) < 0.01f, $"load {placed + 1} is not on its point");
                placed = task.PlacedObjectCount;
            }

            for (int i = placed + 1; i < loads.Length; i++)
            {
                Assert.False(task.LiftObjGuideMark[i].ActiveSelf, $"load {i + 1} shows its guide mark before its turn");
            }

            Assert.True(Vector3.Distance(hookWas, hook.Transform.Position) < 0.3f, $"the hook jumped from {hookWas} to {hook.Transform.Position}");
            hookWas = hook.Transform.Position;
        }

        Assert.True(task.Finished, $"the tower crane's task was not finished: {task.PlacedObjectCount} placed, the hook at {hook.Transform.Position}");
        Assert.True(crane.LeverFrames > 60, "the levers did the work");
        AssertPaidOnce(run, level);
    }

    // Level 10 is the fork lift's own; Level 15's yard ends its day with it, resumed there at its third task.
    [Theory]
    [InlineData("Level10", 0)]
    [InlineData("Level15", 2)]
    public void A_fork_lift_carries_its_pallet_on_its_forks_to_the_marked_square(string levelName, int taskIndex)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.Prefs.SetInt(levelName, taskIndex);
        run.Host.LoadSceneNow(levelName);
        var level = LevelCatalogue.Find(levelName)!;
        var task = run.Scene.Find("Task " + (taskIndex + 1))!.GetComponent<DualMachTask6>()!;
        var lift = task.PlayerCarScript!;
        var mast = task.SingleCraneScript!;
        var forks = lift.SceneObject.GetComponentInChildren<CraneHookBottom6>()!;
        var menus = new LevelDriver(run);
        var lever = new LeverFinger(run, MastFinger, () => mast.Thumb!, () => mast.BarsCenterDist);
        StartTask(run, menus, () => task.Running && !lift.StopOperating);
        run.Host.Step(60);
        float eye = run.Scene.FindCamera("Main Camera")!.Transform.Position.Y - lift.Transform.Position.Y;
        Assert.True(eye > 1f, $"the camera looks at the fork lift from {eye:0.00} m above its wheels' feet");
        var pallet = task.LiftObjGuideMark[0].Transform.Parent!;
        var point = task.PlacementPoints[0].Transform;
        var hold = forks.Transform;

        // Forward under the pallet until the forks find it, and on the attach button.
        DriveAlong(run, menus, lift, hold, pallet.Position, () => forks.AttachMsgButt!.ActiveInHierarchy);
        Tap(run, forks.AttachMsgButt!);
        Assert.True(forks.CarriesLoad, "the forks took the pallet");
        Assert.False(pallet.GetChild(LiftObjects.FakeRopeChild).SceneObject.ActiveSelf, "a pallet on the forks hangs in no slings");

        // To the mast: the forks go up a little, then back to driving with the pallet on them.
        Switch(run, task, toCrane: true);
        float low = mast.CranePart!.LocalPosition.Y;
        Hold(run, lever, Vector2.UnitY, 45);
        Assert.True(mast.CranePart.LocalPosition.Y > low + 0.3f, "the mast raised the forks");
        Switch(run, task, toCrane: false);
        Assert.True(forks.CarriesLoad, "the pallet stays on the forks for the drive");

        // Driven to the square with the pallet riding on the forks, then lowered there and set down.
        DriveAlong(run, menus, lift, hold, point.Position, () => false, () => Assert.True(forks.CarriesLoad, "the pallet fell off the forks on the way"));
        Switch(run, task, toCrane: true);
        Hold(run, lever, -Vector2.UnitY, 150);
        Assert.True(mast.CranePart.LocalPosition.Y < 0.01f, "the forks came down");
        var detach = task.PlacementPoints[0].GetComponent<PlaceLiftObject6>()!.DetachMsgButt!;
        Assert.True(detach.ActiveInHierarchy, "over its square the pallet can be set down");
        Tap(run, detach);
        run.Host.Step(2);

        Assert.True(task.Finished, $"the fork-lift task was not finished: the pallet at {pallet.Position}, its square at {point.Position}");
        Assert.False(forks.CarriesLoad);
        Assert.True(Vector3.Distance(pallet.Position, point.Position) < 0.01f, "the pallet stands on its square");
        Assert.True(lever.Frames > 60, "the mast's lever did the work");
        AssertPaidOnce(run, level, taskIndex);
    }

    [Fact]
    public void Level11s_ramps_task_finishes_when_the_lowered_ramps_reach_their_spot_and_they_stay_down_on_coming_back()
    {
        var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level11");
        var level = LevelCatalogue.Find("Level11")!;
        var task = run.Scene.Find("Task 1")!.GetComponent<CraneTask6>()!;
        var ramps = task.SingleCraneScript!;
        var trigger = task.OpenCloseRampsTrigger!;
        Assert.False(trigger.ActiveSelf, "the ramps' spot waits switched off until its task");
        var menus = new LevelDriver(run);
        var lever = new LeverFinger(run, MastFinger, () => ramps.Thumb!, () => ramps.BarsCenterDist);
        StartTask(run, menus, () => task.Running);
        Assert.True(trigger.ActiveSelf);

        int frames = 0;
        while (!task.Finished && frames++ < 60 * 30)
        {
            lever.Hold(menus.HandleMenus() ? Vector2.Zero : -Vector2.UnitY);
            run.Host.Frame();
        }

        Assert.True(task.Finished, "the ramps never reached their spot");
        float angle = PartAngle.About(ramps.CranePart!.LocalRotation, 0);
        Assert.True(angle < VehicleBuilder.RampsOpenDegrees + 15f, $"the task finished with the ramps at {angle} degrees, not down");
        Assert.False(trigger.ActiveSelf, "the spot switches itself off once reached");
        Assert.True(ramps.StopOperating, "the ramps' lever is taken back");
        AssertPaidOnce(run, level);

        // Out to the main menu and back: the next task is open and the ramps are still down.
        run.Host.LoadScene(GameScenes.MainMenu);
        run.Host.Step(2);
        using var again = run.Restart(GameScenes.Create());
        again.Host.LoadSceneNow("Level11");
        again.Host.Step(3);
        var second = again.Scene.Find("Task 2")!.GetComponent<CraneTask6>()!;
        Assert.True(second.TaskStartMenu!.ActiveInHierarchy, "the second task's start menu is open");
        var rampsAgain = again.Scene.Find("Task 1")!.GetComponent<CraneTask6>()!.SingleCraneScript!;
        float resumed = PartAngle.About(rampsAgain.CranePart!.LocalRotation, 0);
        Assert.True(MathF.Abs(resumed - angle) < 0.5f, $"the ramps came back at {resumed} degrees, they were left at {angle}");
    }

    /// <summary>Through the level's and the first task's start menus until <paramref name="started"/>.</summary>
    internal static void StartTask(HeadlessRun run, LevelDriver menus, Func<bool> started)
    {
        int frames = 0;
        while ((!started() || menus.HandleMenus()) && frames++ < 600)
        {
            menus.HandleMenus();
            run.Host.Frame();
        }

        Assert.True(started(), "the first task never started");
    }

    /// <summary>
    /// Drives <paramref name="car"/> straight on with pedals and wheel until <paramref name="done"/>, or until
    /// <paramref name="hold"/> (the point of the machine that is to arrive) stands over <paramref name="target"/>; then stops.
    /// </summary>
    internal static void DriveAlong(HeadlessRun run, LevelDriver menus, PlayerCar6 car, Transform hold, Vector3 target, Func<bool> done, Action? eachFrame = null)
    {
        var ahead = Vector3.Normalize(Flat(target - hold.Position));
        int frames = 0;
        while (!done() && frames++ < 60 * 60)
        {
            // The driver brakes to a stop over its last metre or so: it is told of that much more road.
            float remaining = Vector3.Dot(Flat(target - hold.Position), ahead);
            if (remaining < 0.5f && car.CarSpeed < 0.2f)
            {
                break;
            }

            menus.DriveTowards(car, new DriveAim(target + (ahead * 10f), remaining + 1f, Speed: 2f));
            run.Host.Frame();
            eachFrame?.Invoke();
        }

        // On the brake to a standstill, then off the pedals.
        for (int i = 0; i < 300 && car.CarSpeed > 0.05f; i++)
        {
            menus.DriveTowards(car, new DriveAim(target + (ahead * 10f), 0f));
            run.Host.Frame();
        }

        menus.LetGo();
        run.Host.Step(20);
        Assert.True(done() || Vector2.Distance(new Vector2(hold.Position.X, hold.Position.Z), new Vector2(target.X, target.Z)) < 1f, $"{car.SceneObject.Name} stopped with {hold.Position} short of {target}");
    }

    internal static void Switch(HeadlessRun run, DualMachTask6 task, bool toCrane)
    {
        Assert.True(run.Host.RunUntil(() => task.SwitchMachButt!.ActiveInHierarchy, 120), "the switch is offered at rest");
        Tap(run, task.SwitchMachButt!, SwitchFinger);
        Assert.Equal(toCrane, task.UsingCrane);
    }

    internal static void Hold(HeadlessRun run, LeverFinger lever, Vector2 dir, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            lever.Hold(dir);
            run.Host.Frame();
        }

        lever.Hold(Vector2.Zero);
        run.Host.Step(2);
    }

    internal static void Tap(HeadlessRun run, SceneObject button, int finger = ButtonFinger)
    {
        var controls = run.Scene.FindCamera(Worksite.Content.Play.PlayRig.ControlsCameraName)!;
        run.Fingers.Tap(finger, LeverFinger.Screen(controls, button.Transform.Position));
        run.Host.Frame();
        run.Host.Frame();
    }

    /// <summary>
    /// The task's done menu is open (the level-complete menu after its last task), its money was paid, and a while later not
    /// again; the level goes on at the next task, or starts again once complete.
    /// </summary>
    private static void AssertPaidOnce(HeadlessRun run, LevelDefinition level, int taskIndex = 0)
    {
        var prefs = run.Host.Prefs;
        bool last = taskIndex == level.Tasks.Count - 1;
        Assert.True(run.Scene.Find(last ? "Level Complete Menu" : "Task Complete Menu")!.ActiveInHierarchy);
        Assert.Equal(StartMoney + level.Tasks[taskIndex].Money, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(last ? TaskOrganizer6.Completed : taskIndex + 1, prefs.GetInt(level.SceneName));
        run.Host.Step(120);
        Assert.Equal(StartMoney + level.Tasks[taskIndex].Money, prefs.GetInt(PrefKeys.Money));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
