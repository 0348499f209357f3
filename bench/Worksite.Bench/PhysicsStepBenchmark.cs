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

        // One frame gives the driver script its start call; steps alone never start scripts.
        host.Step(1);
        for (int i = 0; i < PhysicsStressScene.WarmUpSteps; i++)
        {
            scene.RunOnePhysicsStep();
        }

        raw = new RawPhysicsStressWorld();
        for (int i = 0; i < PhysicsStressScene.WarmUpSteps; i++)
        {
            raw.Step();
        }

        // Both versions must be simulating the same thing, or the ratio means nothing.
        float speed = 0f;
        foreach (var truck in scene.Find("Driver")!.GetComponent<PhysicsBenchDriver>()!.Trucks)
        {
            speed += truck.Velocity.Length();
        }

        string engine = Summary(scene.Physics.Native, speed / PhysicsStressScene.Trucks);
        string baseline = raw.Describe();
        Console.WriteLine($"// engine layer: {engine}");
        Console.WriteLine($"// raw Jitter2:  {baseline}");
        if (engine != baseline)
        {
            throw new InvalidOperationException($"The two stress scenes differ: engine {engine}, raw {baseline}.");
        }
    }

    internal static string Summary(Jitter2.World world, float meanTruckSpeed)
    {
        var data = world.RawData;
        return $"bodies {data.RigidBodies.Length} (active {data.ActiveRigidBodies.Length}), contacts {data.Contacts.Length} (active {data.ActiveContacts.Length}), constraints {world.RawData.Constraints.Length + world.RawData.SmallConstraints.Length}, truck speed {meanTruckSpeed:F1}";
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
