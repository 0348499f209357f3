using System.Diagnostics;
using Worksite.Driving;
using Worksite.Engine.Hosting;

namespace Worksite.Bench;

/// <summary>
/// The first frames of a level in a fresh process, beside the same process's frames once warm: how
/// much of a cold start the player feels. Load, the first 60 frames one by one (the start menu is
/// tapped away and the truck pulls out), then frames 1,200 to 1,500 of the drive. Run it as its own
/// process each time, since only the first run in a process is cold:
///   dotnet run -c Release --project bench/Worksite.Bench -- cold [loh]
/// </summary>
internal static class ColdStartBench
{
    private const int FirstFrames = 60;
    private const int WarmFrom = 1200;
    private const int WarmFrames = 300;

    /// <param name="traceLargeObjects">Also print what the load puts on the large object heap.</param>
    public static void Run(bool traceLargeObjects)
    {
        var sw = Stopwatch.StartNew();
        using var run = new HeadlessRun(GameScenes.Create());
        using var trace = traceLargeObjects ? new LohTrace() : null;
        int gen2 = GC.CollectionCount(2);
        run.Host.LoadSceneNow("Level1");
        double load = sw.Elapsed.TotalMilliseconds;
        gen2 = GC.CollectionCount(2) - gen2;
        var driver = new LevelDriver(run);
        var first = new double[FirstFrames];
        var warm = new List<double>();
        for (int f = 0; f < WarmFrom + WarmFrames; f++)
        {
            driver.Decide();
            sw.Restart();
            run.Host.Frame();
            double ms = sw.Elapsed.TotalMilliseconds;
            if (f < FirstFrames)
            {
                first[f] = ms;
            }
            else if (f >= WarmFrom)
            {
                warm.Add(ms);
            }
        }

        double warmMean = warm.Average();
        Console.WriteLine($"Level1 headless, fresh process: load {load:F0} ms ({gen2} gen-2 collections), first {FirstFrames} frames {first.Sum():F1} ms in all");
        Console.WriteLine($"  first {FirstFrames}: mean {first.Average():F3} ms, median {BenchStats.Median(first):F3} ms, frame 1 {first[0]:F1} ms; warm (frames {WarmFrom}-{WarmFrom + WarmFrames}): mean {warmMean:F3} ms; cold/warm {first.Average() / warmMean:F1}x");
        Console.WriteLine($"  first 60 frames by tens (ms): {string.Join(" ", Enumerable.Range(0, FirstFrames / 10).Select(i => first.Skip(i * 10).Take(10).Sum().ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))}");
    }
}
