using System.Diagnostics;
using System.Globalization;
using Worksite.Bench;
using Worksite.Desktop;
using Worksite.Driving;
using Worksite.Engine.Hosting;

namespace Worksite.RawRender;

/// <summary>
/// The desktop frame of a career level at 1280x720 while the test driver plays its tasks to the end, in
/// the orbit view (the mini-map hidden, then shown) and in the cabin view (mini-map and both mirrors'
/// cameras; then head lights and beacon on too), taking turns by rounds in one window; the look is held
/// on whichever vehicle the level's task has handed over. A round is <see cref="FramesPerRound"/>
/// frames with a vehicle under way, the first <see cref="SkippedFrames"/> after the switch left out of
/// its figure; menus and hand-overs between tasks are not timed. Printed: the median frame of each look,
/// and the median draws of its frames (the shadow pass and the cameras, the mirrors' among them).
/// Given several levels, each is driven in turn in the same window.
/// Run: xvfb-run ... dotnet run -c Release --project bench/Worksite.RawRender -- cabin [Level1] [Level3] [rounds=N]
/// (rounds=N stops after N rounds of each look, before the level's end if that comes later).
/// </summary>
internal static class CabinFrames
{
    private const int FramesPerRound = 600;
    private const int SkippedFrames = 100;
    private const int WarmUpFrames = 240;
    private const int MaxFrames = 60 * 60 * 20;

    // Four looks in turn: the orbit view without and with the map, the cabin view with the map, and
    // with the head lights and beacon on as well; each round switches to the next.
    private static readonly string[] Looks = ["orbit view, no map", "orbit view with map", "cabin view with map and mirrors", "cabin view with map, mirrors, head lights and beacon"];

    public static int Run(string[] args)
    {
        int rounds = int.MaxValue;
        var levels = new List<string>();
        foreach (var a in args)
        {
            if (a.StartsWith("rounds=", StringComparison.Ordinal))
            {
                rounds = int.Parse(a["rounds=".Length..], CultureInfo.InvariantCulture);
            }
            else if (a.StartsWith("Level", StringComparison.Ordinal))
            {
                levels.Add(a);
            }
            else
            {
                Console.Error.WriteLine($"Unknown argument '{a}': give level names (Level1) and rounds=N.");
                return 2;
            }
        }

        if (levels.Count == 0)
        {
            levels.Add("Level1");
        }

        var log = new EngineLog { Echo = false };
        using var desktop = new DesktopBackend(new DesktopOptions { Width = 1280, Height = 720 }, log);
        var backend = new DrivenBackend(desktop);
        Console.WriteLine($"Graphics driver: {desktop.RendererName}");
        foreach (var level in levels)
        {
            if (!Drive(level, backend, rounds))
            {
                return 1;
            }
        }

        return 0;
    }

    private static bool Drive(string level, DrivenBackend backend, int rounds)
    {
        var data = Directory.CreateTempSubdirectory("worksite-cabin-").FullName;
        using var host = new GameHost(backend, GameScenes.Create(), new HostOptions { DataDirectory = data, EchoLog = false });
        host.LoadSceneNow(level);
        if (host.ActiveScene.Name != level)
        {
            Console.Error.WriteLine($"There is no level '{level}'; the host loaded '{host.ActiveScene.Name}'.");
            return false;
        }

        var built = host.ActiveScene;
        var driver = new LevelDriver(host, backend.Fingers);
        for (int f = 0; f < WarmUpFrames; f++)
        {
            driver.Decide();
            host.Frame();
        }

        var window = backend.Window;
        var times = Looks.Select(_ => new List<double>()).ToArray();
        var draws = Looks.Select(_ => new List<(int All, int Shadow)>()).ToArray();
        var held = new int[Looks.Length];
        var sw = new Stopwatch();
        int frames = 0, round = 0;
        while (driver.Finished < driver.TaskCount && frames < MaxFrames && round < Looks.Length * (long)rounds)
        {
            int look = round % Looks.Length;
            bool inCabin = look >= 2, lights = look == 3, map = look >= 1;
            double time = 0;
            int driven = 0;
            while (driven < FramesPerRound && driver.Finished < driver.TaskCount && frames++ < MaxFrames)
            {
                sw.Restart();
                driver.Decide();
                CabinLook.Hold(driver.Current?.PlayerCarScript, inCabin, lights, map);
                host.Frame();
                double ms = sw.Elapsed.TotalMilliseconds;
                if (!driver.Driving)
                {
                    continue;
                }

                if (driven++ >= SkippedFrames)
                {
                    time += ms;
                    held[look] += driver.Current?.PlayerCarScript?.OptionMenuScript?.InCabinView == inCabin ? 1 : 0;
                    draws[look].Add((window.DrawCalls, window.ShadowDrawCalls));
                }
            }

            // The level's last, cut-short round is left out.
            if (driven == FramesPerRound)
            {
                times[look].Add(time / (FramesPerRound - SkippedFrames));
            }

            round++;
        }

        if (!ReferenceEquals(built, host.ActiveScene))
        {
            Console.WriteLine($"{level}: the level loaded {host.ActiveScene.Name} during the run; figures left out");
            return false;
        }

        bool ended = driver.Finished == driver.TaskCount;
        if (!ended && rounds == int.MaxValue)
        {
            Console.Error.WriteLine($"{level}: the driver finished {driver.Finished} of {driver.TaskCount} tasks in {frames} frames; figures left out.");
            return false;
        }

        Console.WriteLine($"{level} desktop frame at 1280x720 while driving, taking turns by rounds of {FramesPerRound - SkippedFrames} timed frames; {driver.Finished} of {driver.TaskCount} tasks in {frames} frames; medians");
        for (int i = 0; i < Looks.Length; i++)
        {
            if (times[i].Count == 0)
            {
                Console.WriteLine($"  {Looks[i]}: no whole round");
                continue;
            }

            double m = BenchStats.Median(times[i]);
            double all = BenchStats.Median(draws[i].Select(d => (double)d.All).ToList());
            double shadow = BenchStats.Median(draws[i].Select(d => (double)d.Shadow).ToList());
            Console.WriteLine($"  {Looks[i]}: {m:F2} ms ({1000 / m:F1} fps), draws {all:F0} ({shadow:F0} shadow); {held[i]} of {draws[i].Count} timed frames in that view; {times[i].Count} rounds {string.Join(", ", times[i].Select(t => t.ToString("F2", CultureInfo.InvariantCulture)))}");
        }

        return true;
    }
}
