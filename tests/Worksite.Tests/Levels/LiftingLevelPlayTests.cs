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
    private const int StartMoney = 50000;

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
        while (!task.Running && frames++ < 600)
        {
            menus.HandleMenus();
            run.Host.Frame();
        }

        Assert.True(task.Running, "the first task never started");
        Assert.Equal(0, prefs.GetInt(level.SceneName, -1));
        Assert.Equal(3, task.TotalObjectsToPlace);
        var loads = task.LiftObjGuideMark.Select(m => m.Transform.Parent!).ToArray();
        var points = task.PlacementPoints.Select(p => p.Transform).ToArray();
        var others = OtherGuideMarks(run, task);

        var truck = machine.Truck.Transform;
        var standing = truck.Position;
        var was = loads.Select(l => l.Position).ToArray();
        var hookWas = hook.Transform.Position;
        int placed = 0;
        bool carried = false;
        frames = 0;
        while (!task.Finished && frames++ < 60 * 400)
        {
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
            int takenUp = hook.CarriesLoad && !carried ? current : -1;
            carried = hook.CarriesLoad;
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
            Assert.True(Vector3.Distance(hookWas, hook.Transform.Position) < 0.3f, $"the hook jumped from {hookWas} to {hook.Transform.Position}");
            hookWas = hook.Transform.Position;
            for (int i = 0; i < loads.Length; i++)
            {
                float limit = i == setDown ? PlacementPoint.TriggerHeight + 1f : i == takenUp ? HookRig.HookReach + (LiftLoads.GuideMarkSize.Length() * 0.5f) : 0.3f;
                Assert.True(Vector3.Distance(was[i], loads[i].Position) < limit, $"load {i + 1} jumped from {was[i]} to {loads[i].Position}");
                was[i] = loads[i].Position;
            }
        }

        Assert.True(task.Finished, $"the task was not finished in 400 s: {task.PlacedObjectCount} placed, the hook at {hook.Transform.Position}");
        Assert.True(crane.LeverFrames > 60, "the levers did the work");
        Assert.True(run.Scene.Find("Task Complete Menu")!.ActiveInHierarchy);
        Assert.Equal(StartMoney + level.Tasks[0].Money, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(1, prefs.GetInt(level.SceneName));
        run.Host.Step(120);
        Assert.Equal(StartMoney + level.Tasks[0].Money, prefs.GetInt(PrefKeys.Money));
        for (int i = 0; i < loads.Length; i++)
        {
            Assert.True(Vector3.Distance(loads[i].Position, points[i].Position) < 0.01f, $"load {i + 1} left its point");
        }
    }

    internal static CraneTruck Machine(HeadlessRun run, CraneMulti6 crane) =>
        new(crane.Transform.Parent!.SceneObject.GetComponent<PlayerCar6>()!, crane);

    // The guide marks of every other task's loads: they wait hidden until their task.
    private static List<SceneObject> OtherGuideMarks(HeadlessRun run, CraneTask6 task)
    {
        var all = new List<SceneObject>();
        run.Scene.CollectObjects(all);
        return all.Where(o => o.Tag == Tags.LiftObject && o.Name == "Guide Mark" && !task.LiftObjGuideMark.Contains(o)).ToList();
    }
}
