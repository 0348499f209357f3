using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Tasks;

namespace Worksite.Tests.Levels;

/// <summary>
/// A lifting task acts on a placement or a finish only while it runs: a broadcast before its start or
/// after its end (a late placement, a second trigger) neither moves it on nor pays it twice.
/// </summary>
public sealed class LiftTaskGuardTests
{
    private const int StartMoney = 50000;

    [Theory]
    [InlineData("Level8", 3000)]
    [InlineData("Level15", 4000)]
    public void JobDone_and_EnableNextGuideMark_act_only_while_their_task_runs(string level, int pays)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(level);
        var point = run.Scene.Find("Task 1")!;
        var taskComp = run.Scene.Find("Task Complete Menu")!;
        var prefs = run.Host.Prefs;
        var menus = new LevelDriver(run);

        // Before its start: the task point is closed, and a message sent to it changes nothing.
        Assert.False(point.ActiveSelf);
        Send(point, "EnableNextGuideMark");
        Send(point, "JobDone");
        Assert.Equal(0, Placed(point));
        Assert.False(taskComp.ActiveSelf);

        int frames = 0;
        while (!Running(point) && frames++ < 600)
        {
            menus.HandleMenus();
            run.Host.Frame();
        }

        Assert.True(Running(point));
        int total = Total(point);
        Assert.True(total > 0);
        for (int i = 0; i < total; i++)
        {
            Assert.False(taskComp.ActiveSelf, $"finished after {i} of {total} loads");
            Send(point, "EnableNextGuideMark");
            Assert.Equal(i + 1, Placed(point));
        }

        Assert.True(taskComp.ActiveSelf);
        Assert.Equal(StartMoney + pays, prefs.GetInt(PrefKeys.Money));

        // After its end: neither a late placement nor a second finish does anything more.
        Send(point, "EnableNextGuideMark");
        Send(point, "JobDone");
        run.Host.Step(10);
        Assert.Equal(total, Placed(point));
        Assert.Equal(StartMoney + pays, prefs.GetInt(PrefKeys.Money));
    }

    private static void Send(SceneObject point, string message)
    {
        if (point.GetComponent<CraneTask6>() is { } crane)
        {
            if (message == "JobDone")
            {
                crane.JobDone();
            }
            else
            {
                crane.EnableNextGuideMark();
            }
        }
        else
        {
            var dual = point.GetComponent<DualMachTask6>()!;
            if (message == "JobDone")
            {
                dual.JobDone();
            }
            else
            {
                dual.EnableNextGuideMark();
            }
        }
    }

    private static bool Running(SceneObject point) => point.GetComponent<CraneTask6>()?.Running ?? point.GetComponent<DualMachTask6>()!.Running;

    private static int Placed(SceneObject point) => point.GetComponent<CraneTask6>()?.PlacedObjectCount ?? point.GetComponent<DualMachTask6>()!.PlacedObjectCount;

    private static int Total(SceneObject point) => point.GetComponent<CraneTask6>()?.TotalObjectsToPlace ?? point.GetComponent<DualMachTask6>()!.TotalObjectsToPlace;
}
