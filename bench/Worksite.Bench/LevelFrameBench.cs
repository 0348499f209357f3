using System.Diagnostics;
using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Engine.Hosting;

namespace Worksite.Bench;

/// <summary>
/// Headless frames of Level1 while the truck drives the whole level through the town: from the yard
/// to the depot, the market and back, steered by fingers along the town router's routes, never put
/// back. Only frames with the truck under way on a task are timed, in rounds of
/// <see cref="FramesPerRound"/>; the median of the rounds' mean frame is the figure. The whole level
/// is driven twice, the first time unmeasured, so the JIT has finished before the timing starts.
/// With "cabin" (<c>-- level cabin</c>) the drives take turns between the orbit view and the cabin view
/// (its mirrors' cameras, the mini-map, head lights and beacon on), two of each, in one process.
/// With <c>cycle</c> the day and night cycle runs from late afternoon, so the sun sets and the night's
/// lights come on during the drive.
/// Run: dotnet run -c Release --project bench/Worksite.Bench -- level [cabin] [cycle]
/// </summary>
internal static class LevelFrameBench
{
    private const int FramesPerRound = 300;
    private const int MaxFrames = 60 * 60 * 8;

    public static void Run(bool cabin = false, bool cycle = false)
    {
        Drive(report: false, cabin, cycle);
        Drive(report: true, inCabin: false, cycle);
        if (!cabin)
        {
            return;
        }

        Drive(report: true, inCabin: true, cycle);
        Drive(report: true, inCabin: false, cycle);
        Drive(report: true, inCabin: true, cycle);
    }

    private static void Drive(bool report, bool inCabin, bool cycle)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        if (cycle)
        {
            run.Host.Prefs.SetInt(Core.PrefKeys.TimeSettings, 2);
            run.Host.Prefs.SetFloat(Core.PrefKeys.CurrDayTime, 0.47f);
        }

        run.Host.LoadSceneNow("Level1");
        var driver = new TownRouteDriver(run.Scene, run.Fingers);
        var truck = run.Scene.Find(LevelScene.TruckName)!.Transform;
        var options = truck.SceneObject.GetComponent<Vehicle.PlayerCarOptions6>()!;
        var rounds = new List<double>();
        var sw = new Stopwatch();
        double roundTime = 0;
        int roundFrames = 0, driven = 0, frames = 0;
        float metres = 0f;
        var last = truck.Position;
        long allocated = 0;
        int allocatingFrames = 0;
        while (driver.Finished < driver.TaskCount && frames++ < MaxFrames)
        {
            driver.Decide();
            if (inCabin && !options.StopOperating && !options.InCabinView)
            {
                options.SwitchCameras();
                if (!options.HeadLights!.ActiveSelf)
                {
                    options.OneOfTheButtTouched(options.HeadLights);
                    options.OneOfTheButtTouched(options.BeconLights);
                }
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            run.Host.Frame();
            double ms = sw.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!driver.Driving)
            {
                continue;
            }

            driven++;
            allocated += bytes;
            allocatingFrames += bytes > 0 ? 1 : 0;
            metres += Vector3.Distance(Flat(last), Flat(truck.Position));
            last = truck.Position;
            roundTime += ms;
            if (++roundFrames == FramesPerRound)
            {
                rounds.Add(roundTime / FramesPerRound);
                roundTime = 0;
                roundFrames = 0;
            }
        }

        if (driver.Finished < driver.TaskCount)
        {
            throw new InvalidOperationException($"The truck finished {driver.Finished} of {driver.TaskCount} tasks in {MaxFrames} frames; it is at {truck.Position}.");
        }

        if (report)
        {
            double median = BenchStats.Median(rounds);
            Console.WriteLine($"Level1 headless frame while driving the level through the town{(inCabin ? " in the cabin view" : string.Empty)}{(cycle ? " in the day and night cycle" : string.Empty)}: {median * 1000:F1} us (median of {rounds.Count} rounds of {FramesPerRound} frames; min {rounds.Min() * 1000:F1}, max {rounds.Max() * 1000:F1})");
            if (cycle)
            {
                var time = run.Scene.Find("Task Organizer")!.GetComponent<World.DayNightController6>()!;
                Console.WriteLine($"  the time of day ran from 0.47 to {time.currentTimeOfDay:F3}, night {(time.NightActive ? "on" : "not yet on")}");
            }

            Console.WriteLine($"  {driver.Finished} tasks, {driven} driving frames of {frames}, {metres:F0} m driven, {allocated} bytes allocated in {allocatingFrames} of the driving frames (a task starting or finishing writes its save)");
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
