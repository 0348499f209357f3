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
/// Level 21's truck-loading task played as a player plays it, with fingers on pedals, wheel, levers and buttons
/// only: the truck driven under the tower crane, whose jib that task raises, and both pallets lifted onto its bed.
/// </summary>
public sealed class EastEndLevelTests
{
    private const string Level = "Level21";
    private const int StartMoney = 50000;
    private const int LoadingTask = DualMachTask6.TurnedJibTask;
    private const int StickFinger = 5;

    /// <summary>The raised jib's angle about its foot, read 0 to 360: 80 degrees up from flat.</summary>
    private const float RaisedJib = 280f;

    [Fact]
    public void The_truck_is_loaded_by_the_tower_crane_from_its_start_menu_to_the_task_complete_menu_and_driven_home_with_its_load()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        var yard = Loading.Resume(run);
        var (task, tower, truck) = (yard.Task, yard.Tower, yard.Truck);
        yard.DriveUnderTheHook();

        // To the crane: its levers show, the truck holds still, and the jib raised by the lever goes up from where
        // the task put it (a crane still aiming at its old angle would swing it down instead).
        CranesLevelPlayTests.Switch(run, task, toCrane: true);
        Assert.True(truck.StopOperating);
        Assert.True(tower.CraneControlsObject!.ActiveSelf);
        var stick = new LeverFinger(run, StickFinger, () => tower.Thumbs[0]!, () => tower.BarsRadius[0]);
        CranesLevelPlayTests.Hold(run, stick, Vector2.UnitY, 40);
        float raised = yard.JibAngle;
        Assert.InRange(raised, TowerCraneMachine.JibMin - 0.01f, RaisedJib - 0.5f);

        var loads = task.LiftObjGuideMark.Select(m => m.Transform.Parent!).ToArray();
        var points = task.PlacementPoints.Select(p => p.Transform).ToArray();
        var bed = truck.Transform.GetChild(0);
        Assert.Equal(2, task.TotalObjectsToPlace);
        Assert.All(points, p => Assert.True(p.IsChildOf(bed), $"{p.SceneObject.Name} does not ride on the truck"));

        // The first pallet onto the bed; then back to the truck, which the tower crane hands over at once; then the second.
        yard.Place(loads[0], points[0], 0);
        CranesLevelPlayTests.Switch(run, task, toCrane: false);
        Assert.False(tower.WindingUp);
        Assert.False(truck.StopOperating, "the truck waited for a wind-up the tower crane does not have");
        Assert.True(run.Host.RunUntil(() => task.SwitchMachButt!.ActiveSelf, 3), "the switch came back at once");
        Assert.False(task.StopOperating);
        CranesLevelPlayTests.Switch(run, task, toCrane: true);
        yard.Place(loads[1], points[1], 1);

        Assert.True(task.Finished, $"the loading was not finished: {task.PlacedObjectCount} placed");
        for (int i = 0; i < loads.Length; i++)
        {
            Assert.Same(bed, loads[i].Parent);
            Assert.True(Vector3.Distance(loads[i].Position, points[i].Position) < 0.01f, $"pallet {i + 1} is not on its place on the bed");
        }

        Assert.True(run.Scene.Find("Task Complete Menu")!.ActiveInHierarchy);
        var level = LevelCatalogue.Find(Level)!;
        int paid = StartMoney + level.Tasks[LoadingTask].Money;
        Assert.Equal(paid, run.Host.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(LoadingTask + 1, run.Host.Prefs.GetInt(Level));
        run.Host.Step(120);
        Assert.Equal(paid, run.Host.Prefs.GetInt(PrefKeys.Money));
        Assert.True(yard.Crane.LeverFrames > 60, "the levers did the work");

        // The last task hands the loaded truck over: driven home along the roads, its pallets ride on the bed to the level's end.
        var onBed = loads.Select(l => bed.InverseTransformPoint(l.Position)).ToArray();
        var home = run.Scene.Find("Task " + (LoadingTask + 2))!.GetComponent<CarTask6>()!;
        int frames = 0;
        while (!home.Finished && frames++ < 60 * 240)
        {
            yard.Menus.Frame();
        }

        Assert.True(home.Finished, $"the loaded truck did not get home: it stopped at {truck.Transform.Position}");
        for (int i = 0; i < loads.Length; i++)
        {
            float moved = Vector3.Distance(onBed[i], bed.InverseTransformPoint(loads[i].Position));
            Assert.True(moved < 0.01f, $"pallet {i + 1} shifted {moved:F3} m on the bed on the way");
        }

        Assert.True(run.Scene.Find("Level Complete Menu")!.ActiveInHierarchy);
        Assert.Equal(TaskOrganizer6.Completed, run.Host.Prefs.GetInt(Level));
    }

    [Fact]
    public void Level21_resumed_at_the_loading_task_raises_the_jib_again_and_plays()
    {
        var run = new HeadlessRun(GameScenes.Create());
        var first = Loading.Resume(run);

        // Under the hook, the jib let down a little and the first pallet taken up, the player goes out to the main menu.
        first.DriveUnderTheHook();
        CranesLevelPlayTests.Switch(run, first.Task, toCrane: true);
        var stick = new LeverFinger(run, StickFinger, () => first.Tower.Thumbs[0]!, () => first.Tower.BarsRadius[0]);
        CranesLevelPlayTests.Hold(run, stick, -Vector2.UnitY, 60);
        Assert.True(first.JibAngle > RaisedJib + 5f, $"the jib was let down only to {first.JibAngle}");
        run.Host.LoadScene(GameScenes.MainMenu);
        run.Host.Step(2);

        using var again = run.Restart(GameScenes.Create());
        Assert.Equal(LoadingTask, again.Host.Prefs.GetInt(Level));
        var yard = Loading.Resume(again);
        yard.DriveUnderTheHook();
        CranesLevelPlayTests.Switch(again, yard.Task, toCrane: true);
        var load = yard.Task.LiftObjGuideMark[0].Transform.Parent!;
        yard.Place(load, yard.Task.PlacementPoints[0].Transform, 0);
        Assert.Same(yard.Truck.Transform.GetChild(0), load.Parent);
    }

    /// <summary>
    /// Only Level 21's loading task raises its crane's second part: its other dual task, worked with the truck crane,
    /// and Level 15's leave the truck crane's boom where it rests, and Level 21's tower crane tasks its jib.
    /// </summary>
    [Theory]
    [InlineData(Level, LoadingTask, RaisedJib)]
    [InlineData(Level, 3, TowerCraneMachine.JibRest)]
    public void Only_the_loading_task_raises_the_tower_cranes_jib(string level, int progress, float expected)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.Prefs.SetInt(level, progress);
        run.Host.LoadSceneNow(level);
        var tower = run.Scene.Find(LevelMachines.TowerName)!.GetComponentInChildren<CraneMulti6>()!;
        var point = run.Scene.Find("Task " + (progress + 1))!;
        Assert.True(run.Host.RunUntil(() => point.ActiveInHierarchy, 10), "the task in progress was not opened");
        run.Host.Step(5);
        Assert.Equal(expected, PartAngle.About(tower.CraneParts[TowerCraneMachine.Jib]!.LocalRotation, 0), 1);
    }

    [Theory]
    [InlineData(Level)]
    [InlineData("Level15")]
    public void A_dual_task_with_the_truck_crane_leaves_its_boom_where_it_rests(string level)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(level);
        var task = run.Scene.Find("Task 1")!.GetComponent<DualMachTask6>()!;
        var boom = task.MultipleCraneScript!.CraneParts[1]!;
        var rest = boom.LocalRotation;
        var menus = new LevelDriver(run);
        CranesLevelPlayTests.StartTask(run, menus, () => task.Running);
        run.Host.Step(5);
        Assert.Equal(0f, Quaternion.Dot(rest, boom.LocalRotation) - 1f, 5);
    }

    /// <summary>Level 21 opened at its loading task, its start menu closed with a finger, the truck handed over.</summary>
    private sealed class Loading
    {
        private readonly HeadlessRun run;

        private Loading(HeadlessRun run)
        {
            this.run = run;
            Menus = new LevelDriver(run);
            Task = run.Scene.Find("Task " + (LoadingTask + 1))!.GetComponent<DualMachTask6>()!;
            Crane = new CraneDriver(run, Tower, Task.CraneHookBottom!.GetComponent<CraneHookBottom6>()!);
        }

        public DualMachTask6 Task { get; }

        /// <summary>The fingers on the menus, the pedals and the wheel.</summary>
        public LevelDriver Menus { get; }

        public CraneMulti6 Tower => Task.MultipleCraneScript!;

        public PlayerCar6 Truck => Task.PlayerCarScript!;

        public CraneDriver Crane { get; }

        public float JibAngle => PartAngle.About(Tower.CraneParts[TowerCraneMachine.Jib]!.LocalRotation, 0);

        /// <summary>
        /// Loads Level 21 with the loading task in progress and starts it from its menu: the jib stands raised, and the
        /// rope and hook hang still below its tip.
        /// </summary>
        public static Loading Resume(HeadlessRun run)
        {
            run.Host.Prefs.SetInt(Level, LoadingTask);
            run.Host.LoadSceneNow(Level);
            var yard = new Loading(run);
            CranesLevelPlayTests.StartTask(run, yard.Menus, () => yard.Task.Running && !yard.Truck.StopOperating);
            Assert.Equal(RaisedJib, yard.JibAngle, 2);
            var hook = yard.Task.CraneHookBottom!.GetComponent<Engine.Physics.PhysicsBody>()!;
            var tip = yard.Tower.CraneParts[TowerCraneMachine.Rope]!.Position;
            Assert.True(Vector2.Distance(new Vector2(hook.Transform.Position.X, hook.Transform.Position.Z), new Vector2(tip.X, tip.Z)) < 0.2f, $"the hook hangs at {hook.Transform.Position}, the tip is at {tip}");
            Assert.True(hook.Velocity.Length() < 0.2f, $"the hook swings at {hook.Velocity.Length():F2} m/s");
            return yard;
        }

        /// <summary>Drives the truck with pedals and wheel onto its bay under the raised jib's hook.</summary>
        public void DriveUnderTheHook()
        {
            var bay = Task.Transform.Position;
            CranesLevelPlayTests.DriveAlong(run, Menus, Truck, Truck.Transform, bay, () => false);
            Assert.True(Vector2.Distance(new Vector2(Truck.Transform.Position.X, Truck.Transform.Position.Z), new Vector2(bay.X, bay.Z)) < 1f);
        }

        /// <summary>Works the crane with its levers and buttons until load <paramref name="index"/> stands on its place.</summary>
        public void Place(Transform load, Transform point, int index)
        {
            int frames = 0;
            while (Task.PlacedObjectCount <= index && frames++ < 60 * 200)
            {
                if (Menus.HandleMenus())
                {
                    Crane.LetGo();
                }
                else
                {
                    Crane.Work(load, point);
                }

                run.Host.Frame();
            }

            Crane.LetGo();
            run.Host.Step(2);
            Assert.True(Task.PlacedObjectCount > index, $"pallet {index + 1} was not placed: it is at {load.Position}, its place at {point.Position}");
        }
    }
}
