using System.Diagnostics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;

namespace Worksite.Bench;

/// <summary>
/// One physics step of the stress scene through the engine's layer (scripts' step calls, transform
/// sync, wheels, ropes, the Jitter2 step, trigger and contact reports) beside the same bodies and
/// forces stepped in raw Jitter2, at 1x, 2x and 4x the trucks. Both run in this one process and take
/// turns, round after round, so that whatever the machine is doing meanwhile falls on both alike:
/// run apart, in separate processes, the same code swings by a quarter. The ratio is taken from the
/// medians of the rounds. Run: dotnet run -c Release --project bench/Worksite.Bench -- physics
/// </summary>
internal static class PhysicsStepBenchmark
{
    private const int Rounds = 21;
    private const int StepsPerRound = 50;
    private static readonly int[] Multiples = [1, 2, 4];

    public static void Run()
    {
        Console.WriteLine($"Physics step, engine layer against raw Jitter2: {Rounds} rounds of {StepsPerRound} steps each, taking turns, medians");
        // A first pass, not reported, lets the JIT finish tiering both versions up; otherwise the
        // first size measured pays for it.
        Compare(PhysicsStressScene.Trucks, report: false);
        Console.WriteLine("trucks | engine ms/step | raw ms/step | engine/raw | median of per-round ratios | scene");
        foreach (int multiple in Multiples)
        {
            Compare(PhysicsStressScene.Trucks * multiple, report: true);
        }
    }

    internal static string Summary(Jitter2.World world, float meanTruckSpeed)
    {
        var data = world.RawData;
        return $"bodies {data.RigidBodies.Length} (active {data.ActiveRigidBodies.Length}), contacts {data.Contacts.Length} (active {data.ActiveContacts.Length}), constraints {world.RawData.Constraints.Length + world.RawData.SmallConstraints.Length}, truck speed {meanTruckSpeed:F1}";
    }

    private static void Compare(int trucks, bool report)
    {
        string folder = Directory.CreateTempSubdirectory("worksite-bench-").FullName;
        try
        {
            var scenes = new SceneList().Add(0, "Stress", s => EnginePhysicsStressBuilder.Build(s, trucks));
            using var host = new GameHost(new HeadlessBackend(), scenes, new HostOptions { DataDirectory = folder, EchoLog = false });
            host.LoadSceneNow("Stress");
            var scene = host.ActiveScene;

            // One frame gives the driver script its start call; steps alone never start scripts.
            host.Step(1);
            using var raw = new RawPhysicsStressWorld(trucks);
            for (int i = 0; i < PhysicsStressScene.WarmUpSteps; i++)
            {
                scene.RunOnePhysicsStep();
                raw.Step();
            }

            CheckSame(scene, raw, trucks);
            var engineTimes = new List<double>();
            var rawTimes = new List<double>();
            var ratios = new List<double>();
            var sw = new Stopwatch();
            for (int round = 0; round < Rounds; round++)
            {
                // Who goes first alternates, so neither always runs on the other's warm caches.
                double e = 0, r = 0;
                for (int turn = 0; turn < 2; turn++)
                {
                    bool engineTurn = (turn == 0) == (round % 2 == 0);
                    sw.Restart();
                    for (int i = 0; i < StepsPerRound; i++)
                    {
                        if (engineTurn)
                        {
                            scene.RunOnePhysicsStep();
                        }
                        else
                        {
                            raw.Step();
                        }
                    }

                    double ms = sw.Elapsed.TotalMilliseconds / StepsPerRound;
                    if (engineTurn)
                    {
                        e = ms;
                    }
                    else
                    {
                        r = ms;
                    }
                }

                engineTimes.Add(e);
                rawTimes.Add(r);
                ratios.Add(e / r);
            }

            string described = CheckSame(scene, raw, trucks);
            double engine = BenchStats.Median(engineTimes), baseline = BenchStats.Median(rawTimes);
            if (report)
            {
                Console.WriteLine($"{trucks,6} | {engine,14:F3} | {baseline,11:F3} | {engine / baseline,10:F3} | {BenchStats.Median(ratios),26:F3} | {described}");
            }
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    // Both versions must be simulating the same thing, or the ratio means nothing.
    private static string CheckSame(Scene scene, RawPhysicsStressWorld raw, int trucks)
    {
        float speed = 0f;
        foreach (var truck in scene.Find("Driver")!.GetComponent<PhysicsBenchDriver>()!.Trucks)
        {
            speed += truck.Velocity.Length();
        }

        string engine = Summary(scene.Physics.Native, speed / trucks);
        string baseline = raw.Describe();
        if (engine != baseline)
        {
            throw new InvalidOperationException($"The two stress scenes differ at {trucks} trucks: engine {engine}, raw {baseline}.");
        }

        return engine;
    }
}
