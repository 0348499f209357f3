/*
 * Setup builds the crowd in code, loads it and keeps it running in one HeadlessRun, which each
 * benchmark call advances by a frame until Cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;

namespace Worksite.Bench;

/// <summary>One headless frame of a scene with 2,000 active objects, each with one script that moves its object.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBench
{
    private HeadlessRun run = null!;

    [Params(2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneList().Add(0, "Crowd", scene =>
        {
            for (int i = 0; i < Objects; i++)
            {
                // Object 0 is a root and 1 to 9 its children, 10 the next root: 2,000 objects make
                // 200 roots.
                var parent = i % 10 == 0 ? null : scene.Roots[^1].Transform;
                scene.Create("Object" + i, parent).AddComponent<SpinScript>();
            }
        });
        run = new HeadlessRun(scenes);
        run.Host.LoadSceneNow("Crowd");
        run.Host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark]
    public void HeadlessFrame() => run.Host.Frame();
}
