using BenchmarkDotNet.Attributes;
using Worksite.Checks;
using Worksite.Engine.Hosting;

namespace Worksite.Bench;

/// <summary>
/// The engine side of drawing, headless: a RenderCheck frame with its particle pour, visibility
/// checks and press animations. The per-frame path must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderModelBenchmarks
{
    private GameHost host = null!;
    private string data = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("worksite-bench-").FullName;
        host = new GameHost(new HeadlessBackend(), GameScenes.Create(), new HostOptions { DataDirectory = data, EchoLog = false });
        host.LoadSceneNow(RenderCheck.Name);
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(data, true);
    }

    [Benchmark]
    public void RenderCheckFrameHeadless() => host.Frame();

    [Benchmark]
    public void VisibilityCheck() => host.ActiveScene.Rendering.UpdateVisibility();
}
