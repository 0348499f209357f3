using System.Numerics;
using BenchmarkDotNet.Attributes;
using Worksite.Checks;
using Worksite.Content.Play;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;

namespace Worksite.Bench;

/// <summary>
/// One headless frame of the vehicle check yard while the truck drives in circles: gas held and
/// the steering wheel held turned, by fingers on the on-screen controls.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VehicleFrameBench
{
    private HeadlessRun run = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(VehiclesCheck.Name);
        run.Host.Step(5);
        var scene = run.Host.ActiveScene;
        var cam = scene.FindCamera(PlayRig.ControlsCameraName)!;
        var gas = scene.Find("Gas Pedal")!.Transform.Position;
        var wheel = scene.Find("Steer Wheel")!.GetComponent<Worksite.Controls.SteerWheel6>()!;
        var g = cam.WorldToScreenPoint(gas);
        run.Fingers.Begin(1, new Vector2(g.X, g.Y));
        run.Fingers.Begin(2, wheel.PivotPoint + new Vector2(0f, 80f));
        run.Host.Step();
        run.Fingers.Move(2, wheel.PivotPoint + new Vector2(80f, 0f));
        run.Host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark]
    public void DrivingFrame() => run.Host.Frame();
}
