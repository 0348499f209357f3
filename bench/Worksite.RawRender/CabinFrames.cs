using System.Diagnostics;
using Worksite.Bench;
using Worksite.Content.Levels;
using Worksite.Desktop;
using Worksite.Engine.Hosting;
using Worksite.Vehicle;

namespace Worksite.RawRender;

/// <summary>
/// The desktop frame of Level1 at 1280x720 while the truck drives its tasks, in the orbit view (the
/// mini-map hidden) and in the cabin view (mini-map, both mirrors' cameras, head lights and beacon on),
/// taking turns by rounds in one window. A round's figure is its 600-frame difference, as in "frame";
/// the medians are printed. Run: xvfb-run ... dotnet run -c Release --project bench/Worksite.RawRender -- cabin [rounds=N]
/// </summary>
internal static class CabinFrames
{
    private const int FramesPerRound = 600;
    private const int SkippedFrames = 100;
    private const int WarmUpFrames = 240;

    public static int Run(string[] args)
    {
        int rounds = 4;
        foreach (var a in args)
        {
            if (a.StartsWith("rounds=", StringComparison.Ordinal))
            {
                rounds = int.Parse(a["rounds=".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        var log = new EngineLog { Echo = false };
        using var desktop = new DesktopBackend(new DesktopOptions { Width = 1280, Height = 720 }, log);
        var backend = new DrivenBackend(desktop);
        var data = Directory.CreateTempSubdirectory("worksite-cabin-").FullName;
        using var host = new GameHost(backend, GameScenes.Create(), new HostOptions { DataDirectory = data, EchoLog = false });
        host.LoadSceneNow("Level1");
        var driver = new TownRouteDriver(host.ActiveScene, backend.Fingers);
        var truck = host.ActiveScene.Find(LevelScene.TruckName)!.GetComponent<PlayerCar6>()!;
        var options = truck.OptionMenuScript!;
        var map = truck.MiniMap!;
        for (int f = 0; f < WarmUpFrames; f++)
        {
            driver.Decide();
            host.Frame();
        }

        var orbit = new List<double>();
        var cabin = new List<double>();
        for (int round = 0; round < 2 * rounds; round++)
        {
            bool inCabin = round % 2 == 1;
            if (options.InCabinView != inCabin && !options.StopOperating)
            {
                options.SwitchCameras();
                if (inCabin && !options.HeadLights!.ActiveSelf)
                {
                    options.OneOfTheButtTouched(options.HeadLights);
                    options.OneOfTheButtTouched(options.BeconLights);
                }
            }

            (inCabin ? cabin : orbit).Add(Frames(host, driver, map, showMap: inCabin));
        }

        Console.WriteLine($"Graphics driver: {desktop.RendererName}");
        Console.WriteLine($"Level1 desktop frame at 1280x720 while driving, {rounds} rounds each, taking turns; 600-frame difference, medians");
        Console.WriteLine($"orbit view, no map: {BenchStats.Median(orbit):F2} ms ({1000 / BenchStats.Median(orbit):F1} fps); rounds {string.Join(", ", orbit.Select(m => m.ToString("F2")))}");
        Console.WriteLine($"cabin view with map, mirrors, lights: {BenchStats.Median(cabin):F2} ms ({1000 / BenchStats.Median(cabin):F1} fps); rounds {string.Join(", ", cabin.Select(m => m.ToString("F2")))}");
        Console.WriteLine($"the cabin view was {(options.InCabinView ? "on" : "off")} at the end; the truck {(truck.StopOperating ? "stood handed back" : "was driven")}");
        return 0;
    }

    private static double Frames(GameHost host, TownRouteDriver driver, Engine.Objects.SceneObject map, bool showMap)
    {
        var sw = Stopwatch.StartNew();
        double skipped = 0;
        for (int f = 0; f < FramesPerRound; f++)
        {
            if (f == SkippedFrames)
            {
                skipped = sw.Elapsed.TotalMilliseconds;
            }

            // The map is the task's own; held hidden for the orbit rounds, as the figure asks.
            if (map.ActiveSelf != showMap && host.ActiveScene.Find(LevelScene.TruckName) is not null)
            {
                map.SetActive(showMap);
            }

            driver.Decide();
            host.Frame();
        }

        return (sw.Elapsed.TotalMilliseconds - skipped) / (FramesPerRound - SkippedFrames);
    }
}
