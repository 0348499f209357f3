using System.Diagnostics;
using Worksite.Bench;
using Worksite.Checks;
using Worksite.Desktop;
using Worksite.Engine.Hosting;

namespace Worksite.RawRender;

/// <summary>
/// Our desktop frame of RenderCheck against the fair raw baseline: the same meshes, textures,
/// surfaces, particles and labels drawn with plain raylib, in one process and one window, in
/// alternating rounds. Shadows off on both sides.
/// </summary>
internal static class RenderCheckComparison
{
    private const int Rounds = 6;
    private const int FramesPerRound = 60;

    /// <param name="screenshot">Where to write one raw frame as a PNG, to compare with the game's own screenshot.</param>
    public static int Run(string? screenshot)
    {
        var log = new EngineLog { Echo = false };
        var backend = new DesktopBackend(new DesktopOptions { Width = 1280, Height = 720 }, log);
        var data = Directory.CreateTempSubdirectory("worksite-raw-").FullName;
        using var host = new GameHost(backend, GameScenes.Create(), new HostOptions { DataDirectory = data, EchoLog = false });
        host.LoadSceneNow(RenderCheck.Name + ":noshadows");
        host.Step(30);
        using var gl = new RawGl();
        var raw = new RawScene(host.ActiveScene, gl);
        for (int f = 0; f < FramesPerRound; f++)
        {
            raw.Frame();
        }

        var ours = new List<double>();
        var rawTimes = new List<double>();
        var sw = new Stopwatch();
        for (int round = 0; round < Rounds; round++)
        {
            for (int f = 0; f < FramesPerRound; f++)
            {
                sw.Restart();
                host.Frame();
                ours.Add(sw.Elapsed.TotalMilliseconds);
            }

            for (int f = 0; f < FramesPerRound; f++)
            {
                sw.Restart();
                raw.Frame();
                rawTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        if (screenshot is not null)
        {
            raw.Frame(screenshot);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(FramesPerRound);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double oursMedian = BenchStats.Median(ours), rawMedian = BenchStats.Median(rawTimes);
        Console.WriteLine($"Graphics driver: {backend.RendererName}; multisampled: {(backend.Multisampled ? "yes" : "no")}");
        Console.WriteLine($"Managed allocation over {FramesPerRound} desktop frames: {allocated} bytes");
        Console.WriteLine($"RenderCheck desktop frame, median of {ours.Count} frames: {oursMedian:F2} ms ({1000 / oursMedian:F1} fps), {backend.DrawCalls} mesh draws");
        Console.WriteLine($"Raw raylib, same meshes, textures, surfaces, particles and labels, median of {rawTimes.Count} frames: {rawMedian:F2} ms ({1000 / rawMedian:F1} fps), {raw.DrawCount} mesh draws");
        Console.WriteLine($"Frame-rate ratio ours/raw: {rawMedian / oursMedian:F3}");
        return 0;
    }
}
