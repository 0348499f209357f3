/*
 * Loads the game's levels into a headless run and plays their crane and dual-machine tasks frame
 * by frame, checking state during play as well as at the end. The common loop lets LevelDriver
 * deal with an open menu first, has CraneDriver work the load at index PlacedObjectCount towards
 * the point of the same index, then runs one frame. PlayCraneTask holds that loop for one task and
 * PlayCraneTasks chains it over a level. Dual tasks mostly start from YardRun.DriveToTheSpot,
 * which drives the truck crane to its spot and returns the run with its task, machine and hook.
 * Waiting loops are capped in frames, counted as 60 to the second, so a stuck game ends in a
 * failed assertion.
 */
using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Machines;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Machines;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Tests.Levels;

/// <summary>The lifting levels played as a player plays them, with fingers on the levers, pedals, wheel and buttons only.</summary>
public sealed class LiftingLevelPlayTests
{
    /// <summary>
    /// The balance a fresh run is expected to begin with. The tests only compare against it and
    /// never store it, so it has to agree with the game's own starting money; each expected balance
    /// is this plus the rewards of the tasks done so far.
    /// </summary>
    private const int StartMoney = 50000;

    /// <summary>
    /// Checks the rules of order and motion after every frame, not just the result, so a load that
    /// jumps and still ends on its point fails here.
    /// </summary>
    [Fact]
    public void Level8s_three_load_crane_task_is_played_from_its_start_menu_to_the_task_complete_menu()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level8");
        var level = LevelCatalogue.Find("Level8")!;
        var prefs = run.Host.Prefs;
        var task = run.Scene.Find("Task 1")!.GetComponent<CraneTask6>()!;
        var machine = Machine(run, task.MultipleCraneScript!);
        var hook = task.CraneHookBottom!.GetComponent<CraneHookBottom6>()!;
        var menus = new LevelDriver(run);
        var crane = new CraneDriver(run, machine, hook);

        int frames = 0;
        // At most 600 frames, ten seconds, for the start menu to be worked through; the assertion
        // after the loop tells a started task from a spent budget.
        while (!task.Running && frames++ < 600)
        {
            menus.HandleMenus();
            run.Host.Frame();
        }

        Assert.True(task.Running, "the first task never started");
        // The fallback of -1 makes a missing key fail: the level must really have stored 0, not
        // merely have nothing stored.
        Assert.Equal(0, prefs.GetInt(level.SceneName, -1));
        Assert.Equal(3, task.TotalObjectsToPlace);
        // Each load is the parent of its guide mark, so loads, guide marks and placement points
        // share one index. The arrays are taken once, before anything is lifted, and keep that
        // pairing for the whole task.
        var loads = task.LiftObjGuideMark.Select(m => m.Transform.Parent!).ToArray();
        var points = task.PlacementPoints.Select(p => p.Transform).ToArray();
        var others = OtherGuideMarks(run, task);

        var truck = machine.Truck.Transform;
        var standing = truck.Position;
        // Positions as of the previous frame, renewed at the end of each pass, so the limits below
        // apply to one frame's movement.
        var was = loads.Select(l => l.Position).ToArray();
        var hookWas = hook.Transform.Position;
        int placed = 0;
        bool carried = false;
        frames = 0;
        while (!task.Finished && frames++ < 60 * 400)
        {
            // The second condition also guards the index below: once every load is down
            // PlacedObjectCount equals loads.Length, and there is no next load to work on while
            // the task finishes.
            if (menus.HandleMenus() || task.PlacedObjectCount >= loads.Length)
            {
                crane.LetGo();
            }
            else
            {
                crane.Work(loads[task.PlacedObjectCount], points[task.PlacementPoints.Length > 0 ? task.PlacedObjectCount : 0]);
            }

            run.Host.Frame();
            // Strictly in order: only the current pair shows, and a pair is hidden once its load is down.
            int current = task.PlacedObjectCount;
            // After the last load is placed, current equals loads.Length and matches no index, so
            // every pair must then be hidden.
            for (int i = 0; i < loads.Length; i++)
            {
                if (i != current)
                {
                    Assert.False(task.LiftObjGuideMark[i].ActiveSelf, $"load {i + 1}'s guide mark shows while load {current + 1} is the one to lift");
                    Assert.False(points[i].SceneObject.ActiveSelf, $"point {i + 1} shows while load {current + 1} is the one to place");
                }
            }

            Assert.All(others, m => Assert.False(m.ActiveInHierarchy, $"{m.Path} shows during the first task"));
            int setDown = -1;
            // The load taken up in this very frame, or -1. It has to be worked out before carried
            // is renewed on the next line, or the change from empty to loaded hook would never be
            // seen.
            int takenUp = hook.CarriesLoad && !carried ? current : -1;
            carried = hook.CarriesLoad;
            // A rise in the count must be by exactly one, and the load must already be within a
            // centimetre of its point in that same frame. The old value of placed is the index of
            // that load, so it is renewed last.
            if (current > placed)
            {
                setDown = placed;
                Assert.Equal(placed + 1, current);
                Assert.True(Vector3.Distance(loads[placed].Position, points[placed].Position) < 0.01f, $"load {placed + 1} stands at {loads[placed].Position}, not on its point {points[placed].Position}");
                placed = current;
            }

            // No teleporting: the crane stands where it stood, the hook swings, a carried load moves with it;
            // taken up, its lifting point comes to the hook within the guide mark's reach; set down, it settles
            // onto the mark it hangs over, from no higher than the point's trigger reaches.
            Assert.True(Vector3.Distance(standing, truck.Position) < 0.35f, $"the truck crane moved to {truck.Position} from {standing}");
            // Measured from frame to frame, unlike the truck, which is measured from where it
            // first stood so that a slow creep adds up and is caught. At 60 frames a second, 0.3 a
            // frame still lets the hook move at 18 m/s.
            Assert.True(Vector3.Distance(hookWas, hook.Transform.Position) < 0.3f, $"the hook jumped from {hookWas} to {hook.Transform.Position}");
            hookWas = hook.Transform.Position;
            for (int i = 0; i < loads.Length; i++)
            {
                // Three limits for one frame's movement: a load just set down may drop the trigger
                // height plus 1, a load just taken up may move the hook's reach plus half the
                // guide mark's diagonal, and any other load may move 0.3. With load 1 just placed,
                // setDown is 0 and only that index gets the first limit.
                float limit = i == setDown ? PlacementPoint.TriggerHeight + 1f : i == takenUp ? HookRig.HookReach + (LiftLoads.GuideMarkSize.Length() * 0.5f) : 0.3f;
                Assert.True(Vector3.Distance(was[i], loads[i].Position) < limit, $"load {i + 1} jumped from {was[i]} to {loads[i].Position}");
                was[i] = loads[i].Position;
            }
        }

        Assert.True(task.Finished, $"the task was not finished in 400 s: {task.PlacedObjectCount} placed, the hook at {hook.Transform.Position}");
        // More than a second's worth of frames with levers in use, so that a task finishing by
        // itself does not pass as played.
        Assert.True(crane.LeverFrames > 60, "the levers did the work");
        Assert.True(run.Scene.Find("Task Complete Menu")!.ActiveInHierarchy);
        Assert.Equal(StartMoney + level.Tasks[0].Money, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(1, prefs.GetInt(level.SceneName));
        // Two more seconds with the task done: the reward must not be paid a second time and the
        // loads must stay where they were put.
        run.Host.Step(120);
        Assert.Equal(StartMoney + level.Tasks[0].Money, prefs.GetInt(PrefKeys.Money));
        for (int i = 0; i < loads.Length; i++)
        {
            Assert.True(Vector3.Distance(loads[i].Position, points[i].Position) < 0.01f, $"load {i + 1} left its point");
        }
    }

    /// <summary>
    /// Covers the passage from one task to the next within a single run, with the balance checked
    /// after each task and the menu and stored progress after the last.
    /// </summary>
    [Fact]
    public void Level8s_three_crane_tasks_are_played_to_the_level_complete_menu()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level8");
        PlayCraneTasks(run, "Level8");
    }

    /// <summary>Plays the level's crane tasks in order, each from its start menu; a dual task among them must be done already.</summary>
    private static void PlayCraneTasks(HeadlessRun run, string levelName)
    {
        var level = LevelCatalogue.Find(levelName)!;
        var prefs = run.Host.Prefs;
        var menus = new LevelDriver(run);
        int money = StartMoney;
        // The expected balance grows by each task's reward, so a wrong payment is caught at the
        // task that made it rather than in the level's total.
        for (int t = 0; t < level.Tasks.Count; t++)
        {
            var point = run.Scene.Find("Task " + (t + 1))!;
            // A task point without a CraneTask6 has to be a dual task that is already finished. It
            // is not played here, but its reward is counted because the balance already holds it.
            if (point.GetComponent<CraneTask6>() is not { } task)
            {
                Assert.True(point.GetComponent<DualMachTask6>()!.Finished, "a dual task is played before the crane tasks after it");
                money += level.Tasks[t].Money;
                continue;
            }

            PlayCraneTask(run, menus, task, t);
            money += level.Tasks[t].Money;
            // Two frames pass between the end of the task and the reading of the balance.
            run.Host.Step(2);
            Assert.Equal(money, prefs.GetInt(PrefKeys.Money));
        }

        run.Host.Step(10);
        Assert.True(run.Scene.Find("Level Complete Menu")!.ActiveInHierarchy);
        Assert.Equal(StartMoney + level.LevelMoneyEarned, prefs.GetInt(PrefKeys.Money));
        // With the whole level done the stored value is 99, where the first task alone leaves 1.
        Assert.Equal(99, prefs.GetInt(level.SceneName));
    }

    /// <summary>
    /// Plays the first task in one run, leaves for the main menu, then checks a restarted run. What
    /// is found there can only come from what the first run saved.
    /// </summary>
    [Fact]
    public void Coming_back_after_Level8s_first_task_finds_its_loads_on_their_points_and_the_second_task_open()
    {
        var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level8");
        var task = run.Scene.Find("Task 1")!.GetComponent<CraneTask6>()!;
        var loads = PlayCraneTask(run, new LevelDriver(run), task, 0);
        // Names and positions are noted instead of keeping the objects, because the restarted run
        // has a scene of its own in which the loads must be looked up again.
        var names = loads.Select(l => l.SceneObject.Name).ToArray();
        var placedAt = loads.Select(l => l.Position).ToArray();
        run.Host.Step(5);

        // Out to the main menu during the next task's start, and back.
        run.Host.LoadScene(GameScenes.MainMenu);
        run.Host.Step(2);
        using var again = run.Restart(GameScenes.Create());
        again.Host.LoadSceneNow("Level8");
        again.Host.Step(3);
        for (int i = 0; i < names.Length; i++)
        {
            // The scene's own lookup is tried first, then a scan of all collected objects by name.
            var load = again.Scene.Find(names[i]) ?? FindAnywhere(again, names[i]);
            Assert.NotNull(load);
            Assert.True(Vector3.Distance(placedAt[i], load!.Transform.Position) < 0.01f, $"{names[i]} is at {load.Transform.Position}, it was set down at {placedAt[i]}");
        }

        var second = again.Scene.Find("Task 2")!.GetComponent<CraneTask6>()!;
        Assert.True(second.SceneObject.ActiveInHierarchy);
        Assert.True(second.TaskStartMenu!.ActiveInHierarchy, "the second task's start menu is open");
        // The stored progress has come across the restart: one task done, which is why the second
        // task is open and the first one's object is switched off.
        Assert.Equal(1, again.Host.Prefs.GetInt("Level8"));
        Assert.False(again.Scene.Find("Task 1")!.ActiveSelf);
    }

    /// <summary>Plays one crane task of the truck crane from its start menu to its end with fingers on the menus and levers; returns its loads.</summary>
    private static Transform[] PlayCraneTask(HeadlessRun run, LevelDriver menus, CraneTask6 task, int t)
    {
        // The truck and hook are taken from the task itself, so the same method serves a level's
        // first crane task and one that follows a dual task. The index t is used only for the
        // failure message.
        var hook = task.CraneHookBottom!.GetComponent<CraneHookBottom6>()!;
        var crane = new CraneDriver(run, Machine(run, task.MultipleCraneScript!), hook);
        Transform[] loads = [];
        int frames = 0;
        while (!task.Finished && frames++ < 60 * 400)
        {
            // HandleMenus comes first so that it runs in every frame, including those before the
            // task starts; the levers are released while a menu is handled or the task is not
            // running.
            if (menus.HandleMenus() || !task.Running)
            {
                crane.LetGo();
            }
            else
            {
                // Filled on the first frame in which the task runs with no menu to handle, then
                // kept, so the order returned is the order of placing. If the task never gets that
                // far the array stays empty and the assertion below fails.
                loads = loads.Length > 0 ? loads : task.LiftObjGuideMark.Select(m => m.Transform.Parent!).ToArray();
                // With all loads down but the task not yet finished there is nothing to index; the
                // loop just runs frames until Finished is set.
                if (task.PlacedObjectCount < loads.Length)
                {
                    crane.Work(loads[task.PlacedObjectCount], task.PlacementPoints[task.PlacedObjectCount].Transform);
                }
            }

            run.Host.Frame();
        }

        Assert.True(task.Finished, $"task {t + 1} was not finished: {task.PlacedObjectCount} of {task.TotalObjectsToPlace} placed, the hook at {hook.Transform.Position}");
        return loads;
    }

    /// <summary>
    /// Walks a flat list of the scene's objects and returns the first with exactly this name, or
    /// null if there is none; where names repeat, the order of collection decides.
    /// </summary>
    private static SceneObject? FindAnywhere(HeadlessRun run, string name)
    {
        var all = new List<SceneObject>();
        run.Scene.CollectObjects(all);
        return all.FirstOrDefault(o => o.Name == name);
    }

    /// <summary>
    /// Starts the switch from the cabin view, where the orbit camera is off. The switch must leave
    /// that view, turn the orbit camera on unparented and with a target, and hide the truck's
    /// options button until the truck is handed back.
    /// </summary>
    [Fact]
    public void A_switch_to_the_crane_from_the_cabin_view_works_the_crane_under_the_orbit_camera_and_the_truck_comes_back_to_it()
    {
        using var yard = YardRun.DriveToTheSpot();
        var (run, task, truck) = (yard.Run, yard.Task, yard.Truck);
        var options = truck.OptionMenuScript!;
        var orbit = run.Scene.Find("Main Camera")!;
        options.SwitchCameras();
        run.Host.Step(1);
        Assert.True(options.InCabinView);
        Assert.False(orbit.ActiveSelf);

        yard.TapSwitch();
        Assert.True(task.UsingCrane);
        Assert.False(options.InCabinView);
        Assert.True(orbit.ActiveSelf);
        Assert.Null(orbit.Transform.Parent);
        Assert.False(truck.OptionsMenuButt!.ActiveSelf);
        Assert.NotNull(orbit.GetComponent<Worksite.Cameras.MainCamera6>()!.Target);

        Assert.True(run.Host.RunUntil(() => task.SwitchMachButt!.ActiveInHierarchy, 600), "the switch back is offered");
        yard.TapSwitch();
        // Handing back is not immediate: the truck stays stopped while the crane winds up, so up
        // to 1800 frames, 30 seconds, are allowed.
        Assert.True(run.Host.RunUntil(() => !truck.StopOperating, 60 * 30), "the truck was handed back once the crane wound up");
        Assert.True(orbit.ActiveSelf);
        Assert.False(options.InCabinView);
        Assert.True(truck.OptionsMenuButt!.ActiveSelf);
    }

    // Level 16's spot lies in a works site across the street's far lane, its roller parked inside the gate.
    [Theory]
    [InlineData("Level15")]
    [InlineData("Level16")]
    public void A_dual_machine_task_is_driven_to_its_spot_switched_to_the_crane_and_its_loads_placed(string levelName)
    {
        using var yard = YardRun.DriveToTheSpot(levelName);
        var (run, task, truck, machine, hook) = (yard.Run, yard.Task, yard.Truck, yard.Machine, yard.Hook);
        var level = LevelCatalogue.Find(levelName)!;
        var prefs = run.Host.Prefs;

        // To the crane: the truck holds still while the outriggers open and the levers show.
        var parked = truck.Transform.Position;
        yard.TapSwitch();
        Assert.True(task.UsingCrane);
        Assert.True(truck.StopOperating);
        Assert.True(machine.Crane.CraneControlsObject!.ActiveSelf);
        // The outriggers take time to open, and the lifting below starts only after that.
        Assert.True(run.Host.RunUntil(() => machine.Crane.CraneSupportScript!.IsOpen, 600), "the outriggers opened");
        Assert.False(run.Scene.FindPath(task.SceneObject.Name + "/Parking Mark")!.ActiveSelf, "the spot's beacon stands over the crane at work");

        var loads = task.LiftObjGuideMark.Select(m => m.Transform.Parent!).ToArray();
        var points = task.PlacementPoints.Select(p => p.Transform).ToArray();
        var crane = new CraneDriver(run, machine, hook);
        int frames = 0;
        int placed = 0;
        while (!task.Finished && frames++ < 60 * 300)
        {
            if (task.PlacedObjectCount < loads.Length)
            {
                crane.Work(loads[task.PlacedObjectCount], points[task.PlacedObjectCount]);
            }

            run.Host.Frame();
            // At most one load may be counted in a frame. The line after it renews placed, so the
            // loop over later loads starts just past the one whose turn it is.
            Assert.True(task.PlacedObjectCount <= placed + 1);
            placed = task.PlacedObjectCount;
            for (int i = placed + 1; i < loads.Length; i++)
            {
                Assert.False(task.LiftObjGuideMark[i].ActiveSelf, "a later load shows its guide mark before its turn");
            }

            // Compared with the place where the truck was parked before the switch, so small
            // shifts over the whole lift add up against the limit.
            Assert.True(Vector3.Distance(parked, truck.Transform.Position) < 0.35f, "the truck crane stays parked while it lifts");
        }

        Assert.True(task.Finished, $"the dual task was not finished: {task.PlacedObjectCount} placed");
        for (int i = 0; i < loads.Length; i++)
        {
            Assert.True(Vector3.Distance(loads[i].Position, points[i].Position) < 0.01f, $"load {i + 1} is not on its point");
        }

        Assert.False(yard.Button.ActiveSelf);
        Assert.True(run.Scene.Find("Task Complete Menu")!.ActiveInHierarchy);
        Assert.Equal(StartMoney + level.Tasks[0].Money, prefs.GetInt(PrefKeys.Money));
        run.Host.Step(120);
        Assert.Equal(StartMoney + level.Tasks[0].Money, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(1, prefs.GetInt(level.SceneName));

        // The crane task after it opens while the crane still stows: the hook stays put away until the crane is
        // closed (out early, it would come down with the boom and heave the truck crane off its place); then it
        // works the same crane where it stands, to the task's end.
        if (level.Tasks[1].Kind == LevelTaskKind.Crane)
        {
            // Taken without waiting for the crane to close, since the overlap of the new task with
            // the stowing crane is what the loop below examines.
            var next = run.Scene.Find("Task 2")!.GetComponent<CraneTask6>()!;
            bool waited = false;
            for (int f = 0; f < 60 * 30 && machine.Crane.WindingUp; f++)
            {
                run.Host.Frame();
                // Remembers whether the next task ran in any of these frames. Without it the check
                // on the hook would prove nothing if the task opened only after the crane had
                // closed.
                waited |= next.Running;
                Assert.False(hook.SceneObject.ActiveSelf && machine.Crane.WindingUp, "the hook came out while the crane was still stowing");
                Assert.True(Vector3.Distance(parked, truck.Transform.Position) < 0.15f, $"the stowing crane moved the truck to {truck.Transform.Position} from {parked}");
            }

            Assert.True(waited, "the crane task did not open while the crane was still stowing");
            Assert.False(machine.Crane.WindingUp, "the crane never finished stowing");
            // One second for the hook to come out after closing; the truck is then checked again,
            // since the hook's return is a moment at which it could be pushed.
            run.Host.Step(60);
            Assert.True(hook.SceneObject.ActiveSelf, "the hook came out once the crane was closed");
            Assert.True(Vector3.Distance(parked, truck.Transform.Position) < 0.15f, $"the crane task moved the truck to {truck.Transform.Position} from {parked}");

            PlayCraneTask(run, new LevelDriver(run), next, 1);
            run.Host.Step(2);
            // Both rewards are expected together: the dual task's, checked above, and the crane
            // task's just played.
            Assert.Equal(StartMoney + level.Tasks[0].Money + level.Tasks[1].Money, prefs.GetInt(PrefKeys.Money));
        }
    }

    [Fact]
    public void A_switch_back_with_a_load_on_the_hook_returns_it_and_hides_the_switch_until_the_crane_is_closed()
    {
        using var yard = YardRun.DriveToTheSpot();
        var (run, task, truck, machine, hook) = (yard.Run, yard.Task, yard.Truck, yard.Machine, yard.Hook);
        yard.TapSwitch();
        Assert.True(run.Host.RunUntil(() => machine.Crane.CraneSupportScript!.IsOpen, 600), "the outriggers opened");
        var load = task.LiftObjGuideMark[0].Transform.Parent!;
        // Kept for an exact comparison later: switching back must restore the load's very position
        // and rotation, with no tolerance.
        var pickedFrom = load.Position;
        var pickedTurn = load.Rotation;

        // The first load up on the hook, the rope reeled in as far as it goes, then a switch back with it there.
        var crane = new CraneDriver(run, machine, hook);
        var reel = run.Scene.Find("Hook Rope")!.GetComponent<RopeController>()!;
        int frames = 0;
        // Goes on until the load hangs and the rope is at its shortest, for at most two minutes.
        // Work is used only until the load is on the hook; from then on ReelIn takes over, so the
        // load is not carried on to its point.
        while (!(hook.CarriesLoad && reel.AtMinimumLength) && frames++ < 60 * 120)
        {
            if (hook.CarriesLoad)
            {
                crane.ReelIn();
            }
            else
            {
                crane.Work(load, task.PlacementPoints[0].Transform);
            }

            run.Host.Frame();
        }

        Assert.True(hook.CarriesLoad, "the first load was taken up");
        crane.LetGo();
        run.Host.Step(2);
        yard.TapSwitch();
        Assert.False(task.UsingCrane);
        Assert.False(hook.CarriesLoad);
        Assert.Equal(pickedFrom, load.Position);
        Assert.Equal(pickedTurn, load.Rotation);
        Assert.True(task.LiftObjGuideMark[0].ActiveInHierarchy, "the load's guide mark shows again");
        Assert.False(hook.SceneObject.ActiveSelf, "the hook is hidden");
        Assert.True(machine.Crane.WindingUp);

        // Until the crane has wound up and said so, the switch stays hidden (a tap on its place does
        // nothing) and the truck is not handed back. Nor is it shoved: the boom comes down with its
        // rope short and clear of the cab.
        var standing = truck.Transform.Position;
        frames = 0;
        bool handed = false;
        while (frames++ < 60 * 60)
        {
            // Read before the frame runs, so that the frame in which the crane closes can be told
            // from a later one when the switch reappears.
            bool windingBefore = machine.Crane.WindingUp;
            // The count is already 1 in the first pass, so the taps fall on frames 40, 80, 120 and
            // so on. Each one aims at the hidden button, and the checks below require that it
            // changes nothing.
            if (frames % 40 == 0)
            {
                yard.TapSwitchPlace();
            }

            run.Host.Frame();
            // The switch's return ends the wait. In that frame the crane must have stopped winding
            // up and the arm holder must lie at 0 degrees, to two decimals.
            if (yard.Button.ActiveSelf)
            {
                Assert.True(windingBefore || !machine.Crane.WindingUp, "the switch came back before the crane was closed");
                Assert.False(machine.Crane.WindingUp);
                Assert.Equal(0f, machine.Crane.CraneArmHolder!.LocalEulerAngles.X, 2);
                handed = true;
                break;
            }

            Assert.True(Vector3.Distance(standing, truck.Transform.Position) < 0.15f, $"frame {frames}: the wind-up moved the truck to {truck.Transform.Position} from {standing}");
            // The dot product of the truck's up direction with the vertical is the cosine of its
            // tilt, so 0.99 allows about 8 degrees.
            Assert.True(Vector3.Dot(truck.Transform.Up, Vector3.UnitY) > 0.99f, $"frame {frames}: the wind-up tipped the truck");
            Assert.False(task.UsingCrane, "a tap on the hidden switch's place handed over");
            Assert.True(task.StopOperating);
            Assert.True(truck.StopOperating, "the truck was handed back while the crane was still winding up");
        }

        Assert.True(handed, "the crane never reported itself closed");
        Assert.True(run.Scene.FindPath(task.SceneObject.Name + "/Parking Mark")!.ActiveSelf, "back in the truck, the spot shows again");
        Assert.True(reel.AtMinimumLength, $"the rope was left {reel.Length:F2} m long");
        Assert.True(machine.Crane.CraneSupportScript!.IsClosed, "the truck was handed back on its outriggers");
        // The report must be cleared once used, or it would still read as closed the next time the
        // crane is put to work.
        Assert.False(task.CraneIsClosedNow, "the task clears the closed report it acted on");
        Assert.False(truck.StopOperating, "the truck is handed back");
        Assert.False(task.StopOperating);
    }

    /// <summary>
    /// The rows pin the rounding as well as the limit: 0.5 gives 0 and 1.5 gives 2, so halves go to
    /// the even number. Thus 1.4 rounds to 1 and shows the switch, while 1.5 rounds to 2 and hides
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1, true)]
    [InlineData(1.5f, 2, false)]
    [InlineData(1.6f, 2, false)]
    [InlineData(0.5f, 0, true)]
    [InlineData(2.4f, 2, false)]
    [InlineData(3.2f, 3, false)]
    public void The_switch_shows_only_below_rounded_speed_2(float speed, int rounded, bool shown)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level15");
        var task = run.Scene.Find("Task 1")!.GetComponent<DualMachTask6>()!;
        var menus = new LevelDriver(run);
        int frames = 0;
        // Waits for two things, the task running and the truck released to the player, since the
        // first does not ensure the second.
        while ((!task.Running || task.PlayerCarScript!.StopOperating) && frames++ < 600)
        {
            menus.HandleMenus();
            run.Host.Frame();
        }

        // The truck rolls along its heading at exactly this speed as each step begins.
        var body = task.PlayerCarScript!.ThisRigidBody!;
        // The velocity is set again before each of the three steps, so whatever the physics did to
        // it in the step before does not carry over into the speed the task reads.
        for (int i = 0; i < 3; i++)
        {
            body.Velocity = task.PlayerCarScript.Transform.Forward * speed;
            run.Host.Step();
        }

        Assert.Equal(rounded, task.VehicleSpeed);
        Assert.Equal(shown, task.SwitchMachButt!.ActiveSelf);
    }

    /// <summary>A level whose first task is a dual task (Level 15's by default) started from its menus and its truck crane driven with pedals and wheel to its spot.</summary>
    private sealed class YardRun : IDisposable
    {
        /// <summary>
        /// Private because an instance is usable only after DriveToTheSpot has filled in Task,
        /// Machine and Hook; until then they are null despite their types.
        /// </summary>
        private YardRun(HeadlessRun run) => Run = run;

        public string Level { get; private init; } = "Level15";

        public HeadlessRun Run { get; }

        public DualMachTask6 Task { get; private set; } = null!;

        public PlayerCar6 Truck => Task.PlayerCarScript!;

        public CraneTruck Machine { get; private set; } = null!;

        public CraneHookBottom6 Hook { get; private set; } = null!;

        public SceneObject Button => Task.SwitchMachButt!;

        /// <summary>
        /// Returns only once the truck stands at the spot with the switch on offer, so callers can
        /// tap it straight away. The caller owns the result and must dispose it, which ends the
        /// run. The optional wrapBackend is passed on to the run.
        /// </summary>
        public static YardRun DriveToTheSpot(string level = "Level15", Func<HeadlessBackend, IBackend>? wrapBackend = null)
        {
            var yard = new YardRun(new HeadlessRun(GameScenes.Create(), wrapBackend: wrapBackend)) { Level = level };
            var run = yard.Run;
            run.Host.LoadSceneNow(level);
            yard.Task = run.Scene.Find("Task 1")!.GetComponent<DualMachTask6>()!;
            var task = yard.Task;
            yard.Machine = Machine(run, task.MultipleCraneScript!);
            yard.Hook = task.CraneHookBottom!.GetComponent<CraneHookBottom6>()!;
            var menus = new LevelDriver(run);
            int frames = 0;
            while (!task.Running && frames++ < 600)
            {
                menus.HandleMenus();
                run.Host.Frame();
            }

            Assert.True(task.Running, "the dual task never started");
            Assert.Equal(Tags.DualTask, task.SceneObject.Tag);
            // Handed over as one of two machines, the truck is still looked at from above, not along the ground.
            run.Host.Step(90);
            // The height difference alone is checked: a camera looking along the ground would be
            // near the truck's own height.
            float above = run.Scene.Find("Main Camera")!.Transform.Position.Y - yard.Truck.Transform.Position.Y;
            Assert.True(above > 1.5f, $"the camera is {above:F2} m above the truck");

            // Driven with the pedals and the wheel along the roads into the yard, onto the marked spot;
            // all the way the switch is offered exactly while the speed the task read rounds below 2.
            var truck = yard.Truck;
            var spot = task.Transform.Position;
            var route = new RouteAim();
            route.Begin(truck, spot);
            bool seenShown = false, seenHidden = false;
            frames = 0;
            while (frames++ < 60 * 120)
            {
                // A frame spent on a menu is run without driving and without the check on the
                // switch, which applies only to frames of actual play.
                if (menus.HandleMenus())
                {
                    run.Host.Frame();
                    continue;
                }

                var wish = route.Next(truck);
                // Arrival needs both nearness and near standstill; a truck passing the spot at
                // speed keeps driving.
                if (wish.Remaining < 2f && truck.CarSpeed < 0.2f)
                {
                    break;
                }

                menus.DriveTowards(truck, wish);
                run.Host.Frame();
                // Compared as an equality, so a switch that shows too long fails just as one that
                // is missing. VehicleSpeed is the value the task itself read, which keeps the
                // check in step with the task's own decision.
                Assert.Equal(task.VehicleSpeed < DualMachTask6.SwitchSpeedLimit, yard.Button.ActiveSelf);
                seenShown |= yard.Button.ActiveSelf;
                seenHidden |= !yard.Button.ActiveSelf;
            }

            menus.LetGo();
            run.Host.Step(30);
            // Both states must have occurred, otherwise the equality checked on the way could have
            // held without the switch ever changing.
            Assert.True(seenShown && seenHidden, "the drive both offered and withdrew the switch");
            // Height is left out of the distance, because the truck's origin and the spot's need
            // not lie at the same level.
            Assert.True(Vector3.Distance(Flat(truck.Transform.Position), Flat(spot)) < 3f, $"the truck crane stopped at {truck.Transform.Position}, the spot is {spot}");
            Assert.True(yard.Button.ActiveInHierarchy, "at rest the switch is offered");
            return yard;
        }

        /// <summary>
        /// Taps and then runs two frames, so the effects of the switch can be asserted as soon as
        /// this returns.
        /// </summary>
        public void TapSwitch()
        {
            TapSwitchPlace();
            Run.Host.Frame();
            Run.Host.Frame();
        }

        /// <summary>A tap where the switch button is (or would be): the caller runs the frames.</summary>
        public void TapSwitchPlace()
        {
            // The button's world position is projected to the screen through the controls camera.
            // The position can be read while the button is inactive, which lets a test tap where a
            // hidden button would be.
            var controls = Run.Scene.FindCamera(Worksite.Content.Play.PlayRig.ControlsCameraName)!;
            var p = controls.WorldToScreenPoint(Button.Transform.Position);
            Run.Fingers.Tap(9, new Vector2(p.X, p.Y));
        }

        public void Dispose() => Run.Dispose();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// The truck is the PlayerCar6 on the crane's parent object, so the crane must be mounted
    /// directly under its truck.
    /// </summary>
    internal static CraneTruck Machine(HeadlessRun run, CraneMulti6 crane) =>
        new(crane.Transform.Parent!.SceneObject.GetComponent<PlayerCar6>()!, crane);

    // The guide marks of every other task's loads: they wait hidden until their task.
    private static List<SceneObject> OtherGuideMarks(HeadlessRun run, CraneTask6 task)
    {
        var all = new List<SceneObject>();
        run.Scene.CollectObjects(all);
        // Tag and name together pick out the guide marks of loads; those belonging to the given
        // task are then left out.
        return all.Where(o => o.Tag == Tags.LiftObject && o.Name == "Guide Mark" && !task.LiftObjGuideMark.Contains(o)).ToList();
    }
}
