using System.Numerics;
using BenchmarkDotNet.Attributes;
using Worksite.Checks;
using Worksite.Content.Play;
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;
using Worksite.Machines;

namespace Worksite.Bench;

/// <summary>
/// One headless frame of the vehicle check yard's truck crane at work with a pallet on its hook: the
/// joystick held pushed right and up and the boom-sections lever held up, by fingers on the levers,
/// so the load swings as the boom slews and runs out.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CraneFrameBench
{
    private HeadlessRun run = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(VehiclesCheck.Name + SceneList.VariantSeparator + "crane");
        run.Host.Step(5);
        var scene = run.Host.ActiveScene;

        // The yard's pallet on the hook, as if just attached: slewing and running out swing it.
        var hook = scene.Find("Crane Hook")!.GetComponent<CraneHookBottom6>()!;
        var pallet = scene.Find("Pallet")!.Transform;
        pallet.Position = hook.Transform.Position;
        hook.ReadyToLiftObject(pallet, pallet.GetChild(0).SceneObject);
        hook.LiftTheObject();
        run.Host.Step(5);
        var cam = scene.FindCamera(PlayRig.ControlsCameraName)!;
        Hold(cam, scene.Find("FourBL Slew And Boom")!.Transform.Position, 1, new Vector2(70f, 30f));
        Hold(cam, scene.Find("VertBR Telescope")!.Transform.Position, 2, new Vector2(0f, 80f));
        run.Host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark]
    public void CraneFrame() => run.Host.Frame();

    /// <summary>
    /// The same frame timed one by one while the load really swings: each round starts the yard
    /// afresh, so the boom is still slewing and running out (the benchmark above soon meets the
    /// limits, where the load comes to rest and its bodies may sleep). Prints the median frame, the
    /// bytes each frame allocates and how fast the load moved, round by round.
    /// </summary>
    public static void RunSwinging(int rounds = 5, int frames = 300)
    {
        for (int r = 0; r < rounds; r++)
        {
            var bench = new CraneFrameBench();
            bench.Setup();
            var host = bench.run.Host;
            var load = host.ActiveScene.Find("Pallet")!.Transform;
            var times = new double[frames];
            float fastest = 0f;
            var last = load.Position;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                host.Frame();
                times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                var now = load.Position;
                fastest = MathF.Max(fastest, Vector3.Distance(now, last) * 60f);
                last = now;
            }

            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"round {r + 1}: median frame {BenchStats.Median(times):F1} us, {bytes / (double)frames:F1} bytes a frame, load up to {fastest:F2} m/s");
            bench.Cleanup();
        }
    }

    private void Hold(Engine.Rendering.Camera cam, Vector3 lever, int finger, Vector2 push)
    {
        var p = cam.WorldToScreenPoint(lever);
        var at = new Vector2(p.X, p.Y);
        run.Fingers.Begin(finger, at);
        run.Host.Step();
        for (int i = 1; i <= 8; i++)
        {
            run.Fingers.Move(finger, at + (push * (i / 8f)));
            run.Host.Step();
        }
    }
}
