/*
 * Checks the construction levels in two ways: by comparing the built scene with the catalogue's
 * data, and by playing the levels through touches until their tasks pay out. The playing tests
 * load a scene, let LevelDriver handle menus and vehicles and CraneDriver the crane, and read the
 * outcome from the task scripts, the scene objects and the saved prefs. Those drivers share the
 * run's fingers, so one lets go before another takes over. Waiting loops carry a frame limit, and
 * a check after them tells a finished job from a spent limit.
 */
using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Levels;
using Worksite.Content.Machines;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Machines;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Tests.Levels;

/// <summary>The construction levels at the works sites: how they are laid out, and a road rolled as a player rolls it.</summary>
public sealed class ConstructionLevelTests
{
    /// <summary>
    /// The balance a fresh run begins with; expected balances are this plus the money of the tasks
    /// done so far.
    /// </summary>
    private const int StartMoney = 50000;

    [Theory]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    public void A_works_level_shows_every_target_on_the_map_keeps_its_roads_off_the_streets_and_saves_its_loads(int number)
    {
        var level = LevelCatalogue.Find(LevelCatalogue.ScenePrefix + number)!;
        Assert.Equal(LevelCatalogue.Construction, level.Mode);
        Assert.InRange(level.Tasks.Count, 3, 6);
        Assert.Contains(level.Tasks, t => t.Kind == LevelTaskKind.Roll);
        Assert.Contains(level.Tasks, t => t.Kind == LevelTaskKind.Dual);

        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadScene(number);
        // LoadScene needs the host to step before the new scene can be read, whereas the tests
        // below look objects up straight after LoadSceneNow.
        run.Host.Step(2);
        Assert.Equal(level.SceneName, run.Scene.Name);
        var organizer = FindAll<TaskOrganizer6>(run)[0];
        Assert.Equal(level.Tasks.Count, organizer.AllTasks.Length);
        var roller = run.Scene.Find(LevelScene.RollerName)!.Transform;
        Assert.Contains(roller, organizer.NormalObjects);

        var firstRoad = level.Tasks.First(t => t.Kind == LevelTaskKind.Roll).Road!;
        // The catalogue's tasks, AllTasks and the scene's object names share one order, with names
        // counting from 1: index 0 is "Task 1".
        for (int i = 0; i < level.Tasks.Count; i++)
        {
            var point = organizer.AllTasks[i];
            // Inactive objects are searched too, because the point of a task whose turn has not
            // come may be switched off.
            var target = point.GetComponentInChildren<MiniMapTarget6>(includeInactive: true);
            Assert.True(target != null, $"task {i + 1} has no target on the mini-map");

            if (level.Tasks[i].Road is { } road)
            {
                // The point's first child holds the markers, one for each stretch to roll; the
                // rolling test relies on the same layout.
                var markers = point.Transform.GetChild(0);
                Assert.True(markers.ChildCount >= 5, $"task {i + 1}'s road has {markers.ChildCount} stretches");
                Assert.All(Children(markers), m => Assert.Equal(Tags.Roller, m.Tag));
                // Compared on the ground plane, so the height of the target does not matter.
                Assert.True(Vector3.Distance(Flat(road.Middle), Flat(target!.Transform.Position)) < 0.01f, $"task {i + 1}'s target is not on its road");

                // A new stretch inside a works site, clear of every street and its pavement; its rolled road is saved.
                var site = TownBuilder.Lots.Single(l => l.Name == level.Tasks[i].TargetPlace);
                // Half the width, pointing to the road's right; adding and subtracting it at the
                // start and the end gives the four corners.
                var across = TownPlan.RightOf(road.Start.Forward) * (road.Width * 0.5f);
                foreach (var corner in (ReadOnlySpan<Vector3>)[road.Start.Position + across, road.Start.Position - across, road.End + across, road.End - across])
                {
                    Assert.True(corner.X > site.X0 && corner.X < site.X1 && corner.Z > site.Z0 && corner.Z < site.Z1, $"task {i + 1}'s road reaches {corner}, out of {site.Name}");
                    // The distance counts from the street's edge, so more than a pavement's width
                    // clears the pavement as well.
                    Assert.True(DistanceToStreets(corner) > TownPlan.PavementWidth, $"task {i + 1}'s road at {corner} lies on a street");
                }

                var rolled = run.Scene.Find("Task " + (i + 1) + " Rolled Road")!;
                Assert.Contains(rolled, organizer.EnabDisabObjects);
                Assert.False(rolled.ActiveSelf, "a road is shown rolled before its task");
            }

            foreach (var load in level.Tasks[i].Lifts)
            {
                Assert.True(DistanceToStreets(load.From) > 5f && DistanceToStreets(load.To) > 5f, $"task {i + 1} has a load on a street");
            }

            // Every load waits in the save list.
            if (level.Tasks[i].Lifts.Count > 0)
            {
                var loads = run.Scene.Find("Task " + (i + 1) + " Loads")!.Transform;
                Assert.Equal(level.Tasks[i].Lifts.Count, loads.ChildCount);
                Assert.All(Children(loads), l => Assert.Contains(l.Transform, organizer.NormalObjects));
            }
        }

        // The roller stands beside its first road, off it, facing along it, with room to steer onto it.
        var offset = Flat(roller.Position) - Flat(firstRoad.Start.Position);
        // The sideways share of the offset; the absolute value lets the roller stand on either
        // side of the road.
        float aside = MathF.Abs(Vector3.Dot(offset, TownPlan.RightOf(firstRoad.Start.Forward)));
        // Keeps the roller at least 1.2 outside the road's edge and at most 6 from its middle
        // line: for a road 5 wide, between 3.7 and 6.
        Assert.InRange(aside, (firstRoad.Width * 0.5f) + 1.2f, 6f);
        // Negative means before the road's start, so the roller has 5 to 10 units in which to
        // steer onto it.
        Assert.InRange(Vector3.Dot(offset, firstRoad.Start.Forward), -10f, -5f);
        // A cosine above 0.95 allows about 18 degrees between the two headings.
        Assert.True(Vector3.Dot(roller.Forward, firstRoad.Start.Forward) > 0.95f);
    }

    [Fact]
    public void Level17s_new_street_end_is_rolled_with_pedals_and_wheel_from_its_start_menu_to_task_complete()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level17");
        var level = LevelCatalogue.Find("Level17")!;
        var prefs = run.Host.Prefs;
        var task = run.Scene.Find("Task 1")!.GetComponent<CarTask6>()!;
        var rolledRoad = run.Scene.Find("Task 1 Rolled Road")!;
        var markers = task.Transform.GetChild(0);
        int count = markers.ChildCount;
        var driver = new LevelDriver(run);
        // One counter runs through all the loops of this test, so each limit counts from the start
        // of play, not from the start of its own loop.
        int frames = 0;
        while (driver.Current != task && frames++ < 600)
        {
            driver.Frame();
        }

        driver.Frame();
        var drum = task.RollerRoadMakerScript!;
        var roller = task.PlayerCarScript!;
        Assert.Equal(LevelScene.RollerName, roller.Name);
        // The drum needs one count per marker, which is why its counter can be compared with the
        // number of hidden markers throughout.
        Assert.Equal(count, drum.CountToComplete);
        Assert.True(rolledRoad.ActiveInHierarchy, "the fresh road shows on the rolled one once its task starts");
        Assert.Equal(0, Rolled(markers));

        // Half the road rolled, then back over the last stretch rolled: it counts once.
        while (Rolled(markers) < count / 2 && frames++ < 60 * 120)
        {
            driver.Frame();
        }

        int before = Rolled(markers);
        Assert.Equal(before, drum.CurrentBoxesCount);
        var turnedAt = Along(task, roller);
        while (turnedAt - Along(task, roller) < 7f && frames++ < 60 * 120)
        {
            if (!driver.HandleMenus())
            {
                // The aim point is taken afresh each frame, straight ahead of the roller, so it
                // never drifts to one side while the roller backs up.
                driver.DriveTowards(roller, new DriveAim(roller.Transform.Position + (roller.Transform.Forward * 10f), 10f, 2f, Reverse: true));
            }

            // DriveTowards and HandleMenus only work the fingers, so the host's frame has to be
            // run here; driver.Frame in the other loops needs no such call.
            run.Host.Frame();
            // Checked on every frame, so a stretch counted twice fails at the moment it happens.
            Assert.Equal(before, drum.CurrentBoxesCount);
        }

        // The loop also ends when its frames run out, which would leave the double-count check
        // with little to prove.
        Assert.True(turnedAt - Along(task, roller) >= 7f, "the roller never backed over the rolled stretch");
        // Takes the fingers off the reversing controls before driver.Frame goes forward again.
        driver.LetGo();

        // On down the road to its end, where the task finishes once.
        while (!task.Finished && frames++ < 60 * 240)
        {
            driver.Frame();
            Assert.True(drum.CurrentBoxesCount == Rolled(markers), $"{drum.CurrentBoxesCount} counted for {Rolled(markers)} rolled");
        }

        Assert.True(task.Finished, $"the road was not rolled: {Rolled(markers)} of {count}, the roller at {roller.Transform.Position}");
        Assert.Equal(count, Rolled(markers));
        Assert.True(roller.StopOperating);
        run.Host.Step(2);
        Assert.True(run.Scene.Find("Task Complete Menu")!.ActiveInHierarchy);
        Assert.Equal(StartMoney + level.Tasks[0].Money, prefs.GetInt(PrefKeys.Money));
        // Under the scene's name the prefs keep the level's progress: 1 after the first task,
        // TaskOrganizer6.Completed after the last.
        Assert.Equal(1, prefs.GetInt(level.SceneName));

        // The next task takes over: the rolled road stays, the markers go with their point, nothing pays again.
        run.Host.Step(240);
        Assert.False(task.SceneObject.ActiveSelf);
        // The point is off by now, so the road can only show in the hierarchy if it does not hang
        // under that point.
        Assert.True(rolledRoad.ActiveInHierarchy);
        Assert.True(run.Scene.Find("Task 2")!.ActiveSelf);
        // The same sum as before the 240 steps: a second payment for the finished task would show
        // here.
        Assert.Equal(StartMoney + level.Tasks[0].Money, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(count, drum.CurrentBoxesCount);

        // Coming back to the level at its second task finds the road rolled, not laid afresh.
        run.Host.LoadScene(GameScenes.MainMenu);
        run.Host.Step(2);
        using var again = run.Restart(GameScenes.Create());
        again.Host.LoadSceneNow("Level17");
        again.Host.Step(3);
        Assert.True(again.Scene.Find("Task 1 Rolled Road")!.ActiveSelf);
        Assert.False(again.Scene.Find("Task 1")!.ActiveSelf);
    }

    // A whole working day: the truck crane's dual task and the road rolled, in the level's order, the
    // crane standing in the site while the roller works past it; then the roller turned round at its
    // road's end and driven out along the streets into its bay in town.
    [Theory]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    public void A_works_day_is_played_from_its_start_menu_to_the_level_complete_menu_with_touches_only(int number)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        var level = LevelCatalogue.Find(LevelCatalogue.ScenePrefix + number)!;
        run.Host.LoadSceneNow(level.SceneName);
        var prefs = run.Host.Prefs;
        var driver = new LevelDriver(run);
        // A running total, compared after each task, so a missing or repeated payment is pinned to
        // the task that caused it.
        int money = StartMoney;
        for (int t = 0; t < level.Tasks.Count; t++)
        {
            var point = run.Scene.Find("Task " + (t + 1))!;
            int frames = 0;
            // A dual task is driven and then worked as a crane; any other task is a drive, either
            // rolling a road or, without a RollerRoadMaker, taking the roller to its bay.
            if (point.GetComponent<DualMachTask6>() is { } dual)
            {
                // Waits for the truck to accept its controls as well, since a running task alone
                // does not mean the pedals work yet.
                WaitFor(run, driver, () => dual.Running && !dual.PlayerCarScript!.StopOperating);
                DriveInto(run, driver, dual);
                var crane = new CraneDriver(run, LiftingLevelPlayTests.Machine(run, dual.MultipleCraneScript!), dual.CraneHookBottom!.GetComponent<CraneHookBottom6>()!);
                // The guide marks hang under their loads, so the parents are the loads, in the
                // same order as PlacementPoints.
                var loads = dual.LiftObjGuideMark.Select(m => m.Transform.Parent!).ToArray();
                while (!dual.Finished && frames++ < 60 * 300)
                {
                    // The count of placed loads is the index of the next one, and load and point
                    // use the same index. It is capped at the last: with 3 loads, a count of 3
                    // still gives index 2 while the task has yet to report itself finished.
                    crane.Work(loads[Math.Min(dual.PlacedObjectCount, loads.Length - 1)], dual.PlacementPoints[Math.Min(dual.PlacedObjectCount, loads.Length - 1)].Transform);
                    run.Host.Frame();
                }

                // The crane's fingers must be off its levers before LevelDriver takes the next
                // vehicle.
                crane.LetGo();
                Assert.True(dual.Finished, $"the dual task was not finished: {dual.PlacedObjectCount} placed after {frames} frames, the hook at {dual.CraneHookBottom.Transform.Position} carrying {dual.CraneHookBottom.GetComponent<CraneHookBottom6>()!.CarriesLoad}, the load at {loads[Math.Min(dual.PlacedObjectCount, loads.Length - 1)].Position}, the truck at {dual.PlayerCarScript!.Transform.Position}");
            }
            else
            {
                var drive = point.GetComponent<CarTask6>()!;
                WaitFor(run, driver, () => driver.Current == drive && !drive.PlayerCarScript!.StopOperating);
                if (drive.RollerRoadMaker is null)
                {
                    // Round to the right, away from the crane and the loads it set down, and back beside the rolled road.
                    var road = level.Tasks.First(x => x.Road != null).Road!;
                    // A point 4 to the right of the road's start and 5 before it, so the way back
                    // runs beside the rolled surface.
                    TurnTowards(run, driver, drive.PlayerCarScript!, road.Start.Position + (TownPlan.RightOf(road.Start.Forward) * 4f) - (road.Start.Forward * 5f));
                }

                while (!drive.Finished && frames++ < 60 * 240)
                {
                    driver.Frame();
                }

                Assert.True(drive.Finished, $"task {t + 1} was not finished; the roller is at {drive.PlayerCarScript!.Transform.Position}, its target at {drive.Transform.Position}");
            }

            // The fingers come off the controls between tasks, as a player's do.
            driver.LetGo();
            run.Host.Step(2);
            money += level.Tasks[t].Money;
            Assert.Equal(money, prefs.GetInt(PrefKeys.Money));
        }

        run.Host.Step(10);
        Assert.True(run.Scene.Find("Level Complete Menu")!.ActiveInHierarchy);
        // Together with the running total above, this requires LevelMoneyEarned to equal the sum
        // of the tasks' money.
        Assert.Equal(StartMoney + level.LevelMoneyEarned, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(TaskOrganizer6.Completed, prefs.GetInt(level.SceneName));
    }

    /// <summary>On full lock round towards <paramref name="point"/>, as a player turns a vehicle that faces the wrong way, until it faces it.</summary>
    private static void TurnTowards(HeadlessRun run, LevelDriver driver, PlayerCar6 car, Vector3 point)
    {
        int frames = 0;
        // Turns until the heading is within about 18 degrees of the point, on the ground plane.
        // Nothing is asserted when the 3600 frames run out; the caller's own check on the finished
        // task then has to catch it.
        while (Vector3.Dot(Vector3.Normalize(Flat(point - car.Transform.Position)), Flat(car.Transform.Forward)) < 0.95f && frames++ < 60 * 60)
        {
            if (!driver.HandleMenus())
            {
                driver.DriveTowards(car, new DriveAim(point, 30f, 3f));
            }

            run.Host.Frame();
        }
    }

    /// <summary>Runs frames, tapping any menu's button, until <paramref name="ready"/> holds.</summary>
    private static void WaitFor(HeadlessRun run, LevelDriver driver, Func<bool> ready)
    {
        int frames = 0;
        while (!ready() && frames++ < 60 * 20)
        {
            driver.HandleMenus();
            run.Host.Frame();
        }

        // Asks the condition again, because the loop also ends after 1200 frames.
        Assert.True(ready(), "the next task never started");
    }

    /// <summary>Drives the dual task's truck crane with pedals and wheel along the streets onto its spot, then taps the switch.</summary>
    private static void DriveInto(HeadlessRun run, LevelDriver driver, DualMachTask6 dual)
    {
        var truck = dual.PlayerCarScript!;
        var route = new RouteAim();
        route.Begin(truck, dual.Transform.Position);
        int frames = 0;
        while (frames++ < 60 * 120)
        {
            var wish = route.Next(truck);
            // Both must hold: passing over the spot at speed or stopping short of it does not end
            // the drive.
            if (wish.Remaining < 2f && truck.CarSpeed < 0.2f)
            {
                break;
            }

            driver.DriveTowards(truck, wish);
            run.Host.Frame();
        }

        driver.LetGo();
        // The pedals are released and the truck gets 30 frames before the switch is looked up on
        // screen and tapped.
        run.Host.Step(30);
        var at = run.Scene.FindCamera(Worksite.Content.Play.PlayRig.ControlsCameraName)!.WorldToScreenPoint(dual.SwitchMachButt!.Transform.Position);
        // Finger 9 is apart from the fingers 5 to 8 that CraneDriver uses.
        run.Fingers.Tap(9, new Vector2(at.X, at.Y));
        run.Host.Step(2);
        Assert.True(dual.UsingCrane, $"the truck crane did not switch at {truck.Transform.Position}, its spot at {dual.Transform.Position}");
        // The crane work starts only after this returns, so the outriggers have to be open by
        // then.
        Assert.True(run.Host.RunUntil(() => dual.MultipleCraneScript!.CraneSupportScript!.IsOpen, 600), "the outriggers opened");
    }

    /// <summary>
    /// Signed distance from the task's point along its forward direction. It shrinks as the roller
    /// backs up: turned at 12 and now at 5, it has gone back 7.
    /// </summary>
    private static float Along(CarTask6 task, PlayerCar6 roller) => Vector3.Dot(roller.Transform.Position - task.Transform.Position, task.Transform.Forward);

    /// <summary>
    /// A marker counts as rolled once its object is off. ActiveSelf looks at the marker alone, so
    /// switching off the whole point does not change the number.
    /// </summary>
    private static int Rolled(Transform markers) => Children(markers).Count(m => !m.ActiveSelf);

    private static IEnumerable<SceneObject> Children(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            yield return t.GetChild(i).SceneObject;
        }
    }

    /// <summary>How far <paramref name="p"/> lies from the nearest street's edge (negative on it).</summary>
    private static float DistanceToStreets(Vector3 p)
    {
        float best = float.MaxValue;
        // The outermost grid lines are where the streets end: those at a fixed X run from south to
        // north, those at a fixed Z from west to east.
        float west = TownPlan.GridX[0], east = TownPlan.GridX[^1], south = TownPlan.GridZ[0], north = TownPlan.GridZ[^1];
        foreach (float x in TownPlan.GridX)
        {
            best = MathF.Min(best, Outside(MathF.Abs(p.X - x), Beyond(p.Z, south, north)));
        }

        foreach (float z in TownPlan.GridZ)
        {
            // The street at Z 0 may reach beyond the grid. With a grid from -100 to 100 and a half
            // length of 160, it runs from -160 to 160 and the others from -100 to 100.
            float half = z == 0f ? TownPlan.AvenueHalfLength : 0f;
            best = MathF.Min(best, Outside(MathF.Abs(p.Z - z), Beyond(p.X, MathF.Min(west, -half), MathF.Max(east, half))));
        }

        return best;
    }

    /// <summary>
    /// How far a value lies outside a range, and 0 inside it: for 0 to 10, 12 gives 2 and -3 gives
    /// 3.
    /// </summary>
    private static float Beyond(float v, float min, float max) => v < min ? min - v : v > max ? v - max : 0f;

    /// <summary>
    /// The larger of the gap to the side and the gap past the end. Beyond is never below 0, so a
    /// point on the street gives 0. Off a corner it is less than the straight-line distance: 3
    /// aside and 5 past gives 5.
    /// </summary>
    private static float Outside(float across, float beyondEnd) =>
        MathF.Max(across - TownPlan.RoadHalfWidth, beyondEnd);

    /// <summary>
    /// Yields at most one T per object, in the order the scene collects them; OfType drops the
    /// nulls of objects without one.
    /// </summary>
    private static List<T> FindAll<T>(HeadlessRun run)
        where T : Script
    {
        var all = new List<SceneObject>();
        run.Scene.CollectObjects(all);
        return all.Select(o => o.GetComponent<T>()).OfType<T>().ToList();
    }

    /// <summary>
    /// Drops the height, so distances and directions are measured on the ground plane.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
