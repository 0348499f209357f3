using System.Diagnostics;
using Worksite.Bench;
using Worksite.Content.Levels;
using Worksite.Desktop;
using Worksite.Driving;
using Worksite.Engine.Hosting;
using Worksite.Vehicle;

namespace Worksite.RawRender;

/// <summary>
/// The desktop frame of Level1 at 1280x720 while the truck drives its tasks, in the orbit view (the
/// mini-map hidden, then shown) and in the cabin view (mini-map and both mirrors' cameras; then head
/// lights and beacon on too), taking turns by rounds in one window. A round's figure is its 600-frame difference, as in "frame";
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
        var driver = new LevelDriver(host, backend.Fingers);
        var truck = host.ActiveScene.Find(LevelScene.TruckName)!.GetComponent<PlayerCar6>()!;
        var options = truck.OptionMenuScript!;
        var map = truck.MiniMap!;
        for (int f = 0; f < WarmUpFrames; f++)
        {
            driver.Decide();
            host.Frame();
        }

        // Four looks in turn: the orbit view without and with the map, the cabin view with the map, and
        // with the head lights and beacon on as well; each round switches to the next.
        string[] names = ["orbit view, no map", "orbit view with map", "cabin view with map and mirrors", "cabin view with map, mirrors, head lights and beacon"];
        var times = names.Select(_ => new List<double>()).ToArray();
        for (int round = 0; round < names.Length * rounds; round++)
        {
            int look = round % names.Length;
            bool inCabin = look >= 2;
            bool lights = look == 3;
            if (!options.StopOperating)
            {
                if (options.InCabinView != inCabin)
                {
                    options.SwitchCameras();
                }

                if (options.HeadLights!.ActiveSelf != lights)
                {
                    options.OneOfTheButtTouched(options.HeadLights);
                    options.OneOfTheButtTouched(options.BeconLights);
                }
            }

            times[look].Add(Frames(host, driver, map, showMap: look >= 1));
        }

        Console.WriteLine($"Graphics driver: {desktop.RendererName}");
        Console.WriteLine($"Level1 desktop frame at 1280x720 while driving, {rounds} rounds each, taking turns; 600-frame difference, medians");
        for (int i = 0; i < names.Length; i++)
        {
            double m = BenchStats.Median(times[i]);
            Console.WriteLine($"{names[i]}: {m:F2} ms ({1000 / m:F1} fps); rounds {string.Join(", ", times[i].Select(t => t.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}");
        }

        Console.WriteLine($"the cabin view was {(options.InCabinView ? "on" : "off")} at the end; the truck {(truck.StopOperating ? "stood handed back" : "was driven")}");
        return 0;
    }

    private static double Frames(GameHost host, LevelDriver driver, Engine.Objects.SceneObject map, bool showMap)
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
