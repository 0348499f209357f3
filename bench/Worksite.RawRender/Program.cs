using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Worksite.Checks;
using Worksite.Desktop;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;

namespace Worksite.RawRender;

// Frame rate of our desktop frame of RenderCheck against raw raylib drawing the same meshes with
// the same shader, in one process and one window, in alternating rounds. Run under Xvfb:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Worksite.RawRender
public static class Program
{
    private const int Rounds = 6;
    private const int FramesPerRound = 60;

    public static int Main()
    {
        if (!DisplayCheck.HasDisplay(out string message))
        {
            Console.Error.WriteLine(message);
            return 2;
        }

        // Shadows off on both sides: the raw side draws one pass per camera with the day shader.
        var log = new EngineLog { Echo = false };
        var backend = new DesktopBackend(new DesktopOptions { Width = 1280, Height = 720 }, log);
        var data = Directory.CreateTempSubdirectory("worksite-raw-").FullName;
        using var host = new GameHost(backend, GameScenes.Create(), new HostOptions { DataDirectory = data, EchoLog = false });
        host.LoadSceneNow(RenderCheck.Name + ":noshadows");
        host.Step(30);
        using var raw = new RawScene(host.ActiveScene);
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

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(FramesPerRound);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double oursMedian = Median(ours), rawMedian = Median(rawTimes);
        Console.WriteLine($"Managed allocation over {FramesPerRound} desktop frames: {allocated} bytes");
        Console.WriteLine($"RenderCheck desktop frame, median of {ours.Count} frames: {oursMedian:F2} ms ({1000 / oursMedian:F1} fps), {backend.DrawCalls} mesh draws");
        Console.WriteLine($"Raw raylib, same meshes and shader, median of {rawTimes.Count} frames: {rawMedian:F2} ms ({1000 / rawMedian:F1} fps), {raw.DrawCount} mesh draws");
        Console.WriteLine($"Frame-rate ratio ours/raw: {rawMedian / oursMedian:F3}");
        return 0;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[(s.Length / 2) - 1] + s[s.Length / 2]) * 0.5;
    }
}
