using BenchmarkDotNet.Attributes;
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;

namespace Worksite.Bench;

/// <summary>
/// One physics step of the stress scene through the engine's layer (scripts' step calls, transform
/// sync, wheels, ropes, the Jitter2 step, trigger and contact reports) beside the same bodies and
/// forces stepped in raw Jitter2. Run: dotnet run -c Release --project bench/Worksite.Bench -- --filter '*PhysicsStep*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private GameHost host = null!;
    private Scene scene = null!;
    private RawPhysicsStressWorld raw = null!;
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("worksite-bench-").FullName;
        var scenes = new SceneList().Add(0, "Stress", EnginePhysicsStressBuilder.Build);
        host = new GameHost(new HeadlessBackend(), scenes, new HostOptions { DataDirectory = folder, EchoLog = false });
        host.LoadSceneNow("Stress");
        scene = host.ActiveScene;
        for (int i = 0; i < PhysicsStressScene.WarmUpSteps; i++)
        {
            scene.RunOnePhysicsStep();
        }

        raw = new RawPhysicsStressWorld();
        for (int i = 0; i < PhysicsStressScene.WarmUpSteps; i++)
        {
            raw.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        raw.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public void RawJitter2() => raw.Step();

    [Benchmark]
    public void EngineLayer() => scene.RunOnePhysicsStep();
}
