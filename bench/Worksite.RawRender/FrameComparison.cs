using System.Diagnostics;
using System.Globalization;
using Worksite.Bench;
using Worksite.Content.Levels;
using Worksite.Desktop;
using Worksite.Driving;
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;

namespace Worksite.RawRender;

/// <summary>
/// The desktop frame of Level1 and of the busiest level (Level2: the truck and the car) while the
/// vehicle drives its tasks, with 0, 20, 40 and 80 extra traffic cars parked in the lanes, drawn by
/// our renderer and by the naive raw baseline in alternating rounds in one window. A round's frame
/// time is the 600-frame difference: the time of 600 frames less that of the first 100, over 500,
/// so the round's start (a menu closing, a first upload) does not count; the figure is the median
/// of the rounds. Draw counts come from the backend's counters.
/// </summary>
internal static class FrameComparison
{
    private const int FramesPerRound = 600;
    private const int SkippedFrames = 100;
    private const int WarmUpFrames = 120;
    private const int DrivingOffFrames = 300;

    public static int Run(string[] args)
    {
        int rounds = 3;
        var levels = new List<string>();
        int[] carCounts = [0, 20, 40, 80];
        string? shots = null;
        int? timeOfDay = null;
        foreach (var a in args)
        {
            if (a.StartsWith("time=", StringComparison.Ordinal))
            {
                // As the settings menu stores it: 0 day, 1 night, 2 the cycle.
                timeOfDay = int.Parse(a["time=".Length..], CultureInfo.InvariantCulture);
                continue;
            }

            if (a.StartsWith("shots=", StringComparison.Ordinal))
            {
                shots = a["shots=".Length..];
                Directory.CreateDirectory(shots);
                continue;
            }

            if (a.StartsWith("rounds=", StringComparison.Ordinal))
            {
                rounds = int.Parse(a["rounds=".Length..], CultureInfo.InvariantCulture);
            }
            else if (a.StartsWith("cars=", StringComparison.Ordinal))
            {
                carCounts = [.. a["cars=".Length..].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
            }
            else
            {
                levels.Add(a);
            }
        }

        if (levels.Count == 0)
        {
            levels.AddRange(["Level1", "Level2"]);
        }

        var scenes = GameScenes.Create();
        foreach (var level in levels)
        {
            var def = LevelCatalogue.Find(level) ?? throw new ArgumentException($"No level named {level}.");
            foreach (int cars in carCounts)
            {
                scenes.AddVariant(level, "cars" + cars, s =>
                {
                    LevelScene.Build(s, def);
                    ParkedCars.Add(s, cars);
                });
            }
        }

        var log = new EngineLog { Echo = false };
        using var desktop = new DesktopBackend(new DesktopOptions { Width = 1280, Height = 720 }, log);
        var backend = new DrivenBackend(desktop);
        using var gl = new RawGl();
        var naive = new NaiveRawScene(gl);
        Console.WriteLine($"Graphics driver: {desktop.RendererName}; multisampled: {(desktop.Multisampled ? "yes" : "no")}");
        Console.WriteLine($"Desktop frame at 1280x720 while driving; {rounds} rounds each of ours and the naive raw baseline, taking turns; 600-frame difference, medians");
        Console.WriteLine("scene | extra cars | renderers: start view, driving | ours ms (fps) | draws while driving: all, shadow pass, cameras (at the start view: all, shadow, cameras; the first 5 s of driving off: all) | naive raw ms (fps) | raw draws | raw/ours frame time");
        foreach (var level in levels)
        {
            foreach (int cars in carCounts)
            {
                // Fresh saves for each, so every count drives the level from its first task.
                var data = Directory.CreateTempSubdirectory("worksite-frame-").FullName;
                using var host = new GameHost(backend, scenes, new HostOptions { DataDirectory = data, EchoLog = false });
                if (timeOfDay is { } time)
                {
                    host.Prefs.SetInt(Core.PrefKeys.TimeSettings, time);
                }

                host.LoadSceneNow(level + SceneList.VariantSeparator + "cars" + cars);
                // A builder that throws leaves the scene half built and only logs it: check the cars are there.
                int parked = host.ActiveScene.Find("Parked Cars")?.Transform.ChildCount ?? 0;
                if (parked != cars)
                {
                    Console.WriteLine($"{level} | {cars} | only {parked} cars could be parked clear of the level's routes; left out");
                    continue;
                }

                var driver = new LevelDriver(host, backend.Fingers);
                var window = backend.Window;
                Frames(host, driver, null, 1);
                int startDraws = window.DrawCalls, startShadow = window.ShadowDrawCalls;
                int startRenderers = host.ActiveScene.Rendering.Renderers.Count;
                var built = host.ActiveScene;
                Frames(host, driver, null, WarmUpFrames);
                backend.Naive = naive;
                Frames(host, driver, null, WarmUpFrames);
                backend.Naive = null;
                var ours = new List<double>();
                var raw = new List<double>();
                var drawSamples = new List<(int All, int Shadow)>();
                var rawDraws = new List<double>();
                for (int round = 0; round < rounds; round++)
                {
                    for (int turn = 0; turn < 2; turn++)
                    {
                        bool naiveTurn = (turn == 1) == (round % 2 == 0);
                        backend.Naive = naiveTurn ? naive : null;
                        double ms = Frames(host, driver, naiveTurn ? null : drawSamples, FramesPerRound, window);
                        (naiveTurn ? raw : ours).Add(ms);
                        if (naiveTurn)
                        {
                            rawDraws.Add(gl.Draws);
                        }
                    }
                }

                if (shots is not null)
                {
                    backend.Naive = naive;
                    backend.NaiveScreenshot = Path.Combine(shots, $"{level}-cars{cars}-naive-raw.png");
                    Frames(host, driver, null, 1);
                }

                backend.Naive = null;
                double o = BenchStats.Median(ours), r = BenchStats.Median(raw);
                double all = BenchStats.Median(drawSamples.Select(d => (double)d.All).ToList());
                double shadow = BenchStats.Median(drawSamples.Select(d => (double)d.Shadow).ToList());
                // The first round begins as the vehicle pulls away from the start view.
                double off = BenchStats.Median(drawSamples.Take(DrivingOffFrames).Select(d => (double)d.All).ToList());
                // A level that loads another scene mid-run (its end menu) would measure something else.
                if (!ReferenceEquals(built, host.ActiveScene))
                {
                    Console.WriteLine($"{level} | {cars} | the level loaded {host.ActiveScene.Name} during the run; figures left out");
                    continue;
                }

                int renderers = host.ActiveScene.Rendering.Renderers.Count;
                Console.WriteLine($"{level} | {cars} | {startRenderers}, {renderers} | {o:F2} ({1000 / o:F1}) | {all:F0}, {shadow:F0}, {all - shadow:F0} (start view {startDraws}, {startShadow}, {startDraws - startShadow}; driving off {off:F0}) | {r:F2} ({1000 / r:F1}) | {BenchStats.Median(rawDraws):F0} | {r / o:F2}");
            }
        }

        return 0;
    }

    /// <summary>Runs frames; with <paramref name="draws"/>, samples our draw counters each frame; returns the 600-frame difference.</summary>
    private static double Frames(GameHost host, LevelDriver driver, List<(int, int)>? draws, int count, DesktopBackend? window = null)
    {
        var sw = Stopwatch.StartNew();
        double skipped = 0;
        for (int f = 0; f < count; f++)
        {
            if (f == SkippedFrames)
            {
                skipped = sw.Elapsed.TotalMilliseconds;
            }

            driver.Decide();
            host.Frame();
            if (draws is not null && window is not null)
            {
                draws.Add((window.DrawCalls, window.ShadowDrawCalls));
            }
        }

        return count > SkippedFrames ? (sw.Elapsed.TotalMilliseconds - skipped) / (count - SkippedFrames) : sw.Elapsed.TotalMilliseconds / count;
    }
}
