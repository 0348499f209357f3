using System.Diagnostics;
using System.Numerics;
using Worksite.Driving;
using Worksite.Engine.Hosting;
using Worksite.Vehicle;

namespace Worksite.Bench;

/// <summary>
/// Headless frames of a career level while the test driver plays all its tasks through the town, with
/// fingers only, never put back: along the town router's routes, waiting at red signals and behind
/// traffic, each task's own vehicle. Only frames with a vehicle under way on a task are timed, in
/// rounds of <see cref="FramesPerRound"/>; the median of the rounds' mean frame is the figure. The
/// allocations counted are the driver's choice of fingers and the frame together. Each level is driven
/// once unmeasured first, so the JIT has finished before the timing starts; given several levels
/// (<c>-- level Level1 Level3</c>) they take turns, drive by drive, in one process.
/// With "cabin" (<c>-- level cabin</c>) the drives take turns between the orbit view and the cabin view
/// (its mirrors' cameras, the mini-map, head lights and beacon on), two of each.
/// With <c>cycle</c> the day and night cycle runs from late afternoon, so the sun sets and the night's
/// lights come on during the drive.
/// Run: dotnet run -c Release --project bench/Worksite.Bench -- level [Level1] [Level3] [cabin] [cycle]
/// </summary>
internal static class LevelFrameBench
{
    private const int FramesPerRound = 300;
    private const int MaxFramesPerTask = 60 * 60 * 4;

    public static void Run(IReadOnlyList<string> levels, bool cabin = false, bool cycle = false)
    {
        foreach (var level in levels)
        {
            Drive(level, report: false, cabin, cycle);
        }

        bool[] looks = cabin ? [false, true, false, true] : [false];
        foreach (bool inCabin in looks)
        {
            foreach (var level in levels)
            {
                Drive(level, report: true, inCabin, cycle);
            }
        }
    }

    private static void Drive(string level, bool report, bool inCabin, bool cycle)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        if (cycle)
        {
            run.Host.Prefs.SetInt(Core.PrefKeys.TimeSettings, 2);
            run.Host.Prefs.SetFloat(Core.PrefKeys.CurrDayTime, 0.47f);
        }

        run.Host.LoadSceneNow(level);
        if (run.Scene.Name != level)
        {
            throw new ArgumentException($"There is no level \"{level}\"; the host loaded \"{run.Scene.Name}\".", nameof(level));
        }

        var driver = new LevelDriver(run);
        var car = driver.FirstVehicle ?? throw new InvalidOperationException($"{level} has no task with a vehicle to drive.");
        int maxFrames = MaxFramesPerTask * driver.TaskCount;
        var rounds = new List<double>();
        var sw = new Stopwatch();
        double roundTime = 0;
        int roundFrames = 0, driven = 0, frames = 0, vehicles = 1, cabinFrames = 0;
        float metres = 0f;
        var last = car.Transform.Position;
        long allocated = 0;
        int allocatingFrames = 0;
        while (driver.Finished < driver.TaskCount && frames++ < maxFrames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            driver.Decide();
            if (inCabin)
            {
                CabinLook.Hold(driver.Current?.PlayerCarScript, inCabin: true, lights: true);
            }

            sw.Restart();
            run.Host.Frame();
            double ms = sw.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!driver.Driving || driver.Current?.PlayerCarScript is not PlayerCar6 now)
            {
                continue;
            }

            if (!ReferenceEquals(now, car))
            {
                car = now;
                last = car.Transform.Position;
                vehicles++;
            }

            driven++;
            cabinFrames += car.OptionMenuScript?.InCabinView == true ? 1 : 0;
            allocated += bytes;
            allocatingFrames += bytes > 0 ? 1 : 0;
            metres += Vector3.Distance(Flat(last), Flat(car.Transform.Position));
            last = car.Transform.Position;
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
            throw new InvalidOperationException($"The driver finished {driver.Finished} of {level}'s {driver.TaskCount} tasks in {maxFrames} frames; the {car.Name} is at {car.Transform.Position}.");
        }

        if (report)
        {
            double median = BenchStats.Median(rounds);
            Console.WriteLine($"{level} headless frame while driving the level through the town{(inCabin ? " in the cabin view" : " in the orbit view")}{(cycle ? " in the day and night cycle" : string.Empty)}: {median * 1000:F1} us (median of {rounds.Count} rounds of {FramesPerRound} frames; min {rounds.Min() * 1000:F1}, max {rounds.Max() * 1000:F1})");
            if (cycle)
            {
                var time = run.Scene.Find("Task Organizer")!.GetComponent<World.DayNightController6>()!;
                Console.WriteLine($"  the time of day ran from 0.47 to {time.currentTimeOfDay:F3}, night {(time.NightActive ? "on" : "not yet on")}");
            }

            Console.WriteLine($"  {driver.Finished} tasks in {vehicles} vehicles, {driven} driving frames of {frames} ({cabinFrames} in the cabin view), {metres:F0} m driven, {allocated} bytes allocated ({(double)allocated / driven:F1} a frame) in {allocatingFrames} of the driving frames (among them a task starting, which plans its route, and finishing, which writes its save)");
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
