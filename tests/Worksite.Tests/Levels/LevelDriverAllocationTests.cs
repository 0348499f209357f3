using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Tasks;

namespace Worksite.Tests.Levels;

/// <summary>The benchmarks count a level frame's allocations with the level driver's choice of fingers in them.</summary>
public sealed class LevelDriverAllocationTests
{
    [Fact]
    public void Choosing_the_fingers_through_Level3_allocates_nothing_once_each_task_is_under_way()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level3");
        var driver = new LevelDriver(run);
        Assert.Equal(Worksite.Content.Levels.LevelScene.FlatbedRigName, driver.FirstVehicle!.Name);

        // The first task is driven unmeasured: the fingers are new to the touch screen until each has been down once.
        CarTask6? task = null;
        int frames = 0, driving = 0, allocating = 0, stood = 0, tasks = 0;
        long bytes = 0;
        float moved = 0f;
        var start = Vector3.Zero;
        while (driver.Finished < driver.TaskCount && frames++ < 60 * 60 * 12)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            driver.Decide();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            run.Host.Frame();
            if (!driver.Driving || driver.Current is not { } now)
            {
                continue;
            }

            // A task's first frame plans its route and measures its vehicle once.
            if (!ReferenceEquals(now, task))
            {
                task = now;
                tasks++;
                start = now.PlayerCarScript!.Transform.Position;
                moved = 0f;
                continue;
            }

            if (driver.Finished == 0)
            {
                continue;
            }

            var car = now.PlayerCarScript!;
            driving++;
            bytes += spent;
            allocating += spent > 0 ? 1 : 0;
            moved = MathF.Max(moved, Vector3.Distance(start, car.Transform.Position));
            stood += moved > 10f && MathF.Abs(car.CarSpeed) < 0.05f ? 1 : 0;
        }

        Assert.True(driver.Finished == driver.TaskCount, $"the driver finished {driver.Finished} of {driver.TaskCount} tasks in {frames} frames");
        Assert.Equal(3, tasks);
        // On their way the vehicles wait, at a signal or behind traffic: the rules that watch them ran each frame.
        Assert.True(stood > 30, $"no vehicle stood on its way ({stood} frames)");
        Assert.True(bytes == 0, $"{bytes} bytes in {allocating} of {driving} frames");
    }
}
