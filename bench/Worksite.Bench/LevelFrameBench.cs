using System.Numerics;
using BenchmarkDotNet.Attributes;
using Worksite.Content.Levels;
using Worksite.Content.Play;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Bench;

/// <summary>
/// One headless frame of Level1 while the truck drives its first task: the town, the truck's
/// physics and scripts, the controls and the menus' button picks, with the gas held by a finger.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelFrameBench
{
    private HeadlessRun run = null!;
    private PlayerCar6 truck = null!;
    private Vector3 start;
    private Quaternion startRotation;

    [GlobalSetup]
    public void Setup()
    {
        run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        var controls = run.Scene.FindCamera(PlayRig.ControlsCameraName)!;
        Vector2 Screen(Transform t)
        {
            var p = controls.WorldToScreenPoint(t.Position);
            return new Vector2(p.X, p.Y);
        }

        run.Host.Step(2);
        var levelStart = Find<LevelStartMenu6>();
        run.Fingers.Tap(4, Screen(levelStart.PlayButtonColl!.Transform));
        run.Host.Step(10);
        var taskMenu = Find<TaskStartMenu6>(activeOnly: true);
        run.Fingers.Tap(4, Screen(taskMenu.CloseButtColl!.Transform));
        run.Host.Step(60);
        truck = run.Scene.Find(LevelScene.TruckName)!.GetComponent<PlayerCar6>()!;
        start = truck.Transform.Position;
        startRotation = truck.Transform.Rotation;
        run.Fingers.Begin(2, Screen(truck.GasPedalT!));
        run.Host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [IterationSetup]
    public void BackToTheStart()
    {
        // Each iteration drives from the yard again, so every measured frame is a frame of driving.
        var body = truck.GetComponent<Engine.Physics.PhysicsBody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        truck.Transform.SetPositionAndRotation(start, startRotation);
    }

    [Benchmark(OperationsPerInvoke = 300)]
    public void HeadlessFrameWhileDriving()
    {
        for (int i = 0; i < 300; i++)
        {
            run.Host.Frame();
        }
    }

    private T Find<T>(bool activeOnly = false) where T : class
    {
        var all = new List<SceneObject>();
        run.Scene.CollectObjects(all);
        foreach (var o in all)
        {
            if ((!activeOnly || o.ActiveInHierarchy) && o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"Level1 has no {typeof(T).Name}.");
    }
}
