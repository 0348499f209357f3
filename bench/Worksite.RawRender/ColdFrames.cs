/*
 * Measures how much slower a level runs just after the process starts than once it has settled.
 * Run opens the window and host, loads Level1, then lets a LevelDriver steer for 420 frames and
 * times each host frame. One stopwatch is restarted for each reading, so the order of the
 * statements decides what a figure covers. The results go to the console and the method returns 0.
 */
using System.Diagnostics;
using System.Globalization;
using Worksite.Bench;
using Worksite.Desktop;
using Worksite.Driving;
using Worksite.Engine.Hosting;

namespace Worksite.RawRender;

/// <summary>
/// The first 60 desktop frames of Level1 in a fresh process, beside frames 300 to 420 of the same
/// drive: the cold start a player sees. Run each figure as its own process.
/// </summary>
internal static class ColdFrames
{
    private const int FirstFrames = 60;
    /// <summary>
    /// Frames 60 to 299 are played but go into neither figure, so the warm sample starts well after
    /// the cold one ends.
    /// </summary>
    private const int WarmFrom = 300;
    private const int WarmFrames = 120;

    public static int Run()
    {
        var sw = Stopwatch.StartNew();
        using var desktop = new DesktopBackend(new DesktopOptions { Width = 1280, Height = 720 }, new EngineLog { Echo = false });
        var backend = new DrivenBackend(desktop);
        var data = Directory.CreateTempSubdirectory("worksite-cold-").FullName;
        using var host = new GameHost(backend, GameScenes.Create(), new HostOptions { DataDirectory = data, EchoLog = false });
        double window = sw.Elapsed.TotalMilliseconds;
        // CollectionCount is a running total for the process, so the count from before the load is
        // subtracted afterwards.
        int gen2 = GC.CollectionCount(2);
        sw.Restart();
        host.LoadSceneNow("Level1");
        double load = sw.Elapsed.TotalMilliseconds;
        gen2 = GC.CollectionCount(2) - gen2;
        var driver = new LevelDriver(host, backend.Fingers);
        var first = new double[FirstFrames];
        var warm = new List<double>();
        for (int f = 0; f < WarmFrom + WarmFrames; f++)
        {
            driver.Decide();
            // Restarted after Decide, so the driver's own work stays out of the frame time.
            sw.Restart();
            host.Frame();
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

        double warmMedian = BenchStats.Median(warm);
        Console.WriteLine($"Level1 desktop, fresh process: window {window:F0} ms, load {load:F0} ms ({gen2} gen-2 collections), first {FirstFrames} frames {first.Sum():F0} ms");
        Console.WriteLine($"  first {FirstFrames}: mean {first.Average():F2} ms, median {BenchStats.Median(first):F2} ms, frame 1 {first[0]:F1} ms; warm (frames {WarmFrom}-{WarmFrom + WarmFrames}) median {warmMedian:F2} ms; first-60 mean / warm {first.Average() / warmMedian:F2}x");
        // Six sums of ten frames each; the first covers frames 0 to 9.
        Console.WriteLine($"  by tens (ms): {string.Join(" ", Enumerable.Range(0, FirstFrames / 10).Select(i => first.Skip(i * 10).Take(10).Sum().ToString("F0", CultureInfo.InvariantCulture)))}");
        return 0;
    }
}
