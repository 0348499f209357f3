using System.Numerics;
using BenchmarkDotNet.Attributes;
using Worksite.Checks;
using Worksite.Content.Town;
using Worksite.Engine.Hosting;

namespace Worksite.Bench;

/// <summary>The town's cost: one headless frame of the town check scene, and planning one drive across town (into a new list, and into a kept one).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class TownBench
{
    private HeadlessRun run = null!;
    private TownLayout layout = null!;
    private readonly List<Vector3> points = new(256);
    private TownPose from;
    private Vector3 to;

    [GlobalSetup]
    public void Setup()
    {
        run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(TownCheck.Name);
        run.Host.Step(10);
        TownLayout? built = null;
        using (var scratch = HeadlessRun.Of(scene => built = TownBuilder.Build(scene)))
        {
            layout = built!;
        }

        from = layout.Place(TownPlaces.TruckStart);
        to = layout.Place(TownPlaces.BayStation).Position;
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark]
    public void HeadlessTownFrame() => run.Host.Frame();

    [Benchmark]
    public int RouteAcrossTown() => layout.Route(from, to).Count;

    /// <summary>The same plan into a list a driver keeps: no allocation.</summary>
    [Benchmark]
    public int RouteAcrossTownIntoList()
    {
        TownRouter.Route(from.Position, to, points, from.Forward);
        return points.Count;
    }
}
