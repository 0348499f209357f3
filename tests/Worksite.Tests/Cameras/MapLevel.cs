using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Levels;
using Worksite.Content.Play;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Tests.Cameras;

/// <summary>
/// Level1 with its first task started by taps (play, then GO), so the map follows the truck; the
/// truck can be put anywhere, at rest, to look at the map from there.
/// </summary>
internal sealed class MapLevel : IDisposable
{
    public MapLevel()
    {
        Run = new HeadlessRun(GameScenes.Create());
        Run.Host.LoadSceneNow("Level1");
        Controls = Run.Scene.FindCamera(PlayRig.ControlsCameraName)!;
        Run.Host.Step(2);
        Tap(Find<LevelStartMenu6>().PlayButtonColl!.Transform);
        Run.Host.Step(10);
        Tap(Find<TaskStartMenu6>(activeOnly: true).CloseButtColl!.Transform);
        Run.Host.Step(30);
        Truck = Run.Scene.Find(LevelScene.TruckName)!.GetComponent<PlayerCar6>()!;
        Map = Truck.MiniMapScript!;
        Assert.Same(Truck.Transform, Map.PlayerCar);
    }

    public HeadlessRun Run { get; }

    public Camera Controls { get; }

    public PlayerCar6 Truck { get; }

    public MiniMap6 Map { get; }

    public Camera MapCamera => Map.MiniCam!;

    public int TaskSlot => Map.ChangeableIconArrayIndex;

    public Transform TaskMarker => Map.InCarIconChilds[TaskSlot]!;

    public Transform TaskTarget => Map.TargetIconsT[TaskSlot]!;

    /// <summary>Puts the truck at rest at a place and heading, then lets the map and the visibility checks catch up.</summary>
    public void Place(Vector3 at, float heading)
    {
        var body = Truck.GetComponent<PhysicsBody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Truck.Transform.SetPositionAndRotation(at, Euler.ToQuaternion(0f, heading, 0f));
        Run.Host.Step(4);
    }

    /// <summary>Where a world point falls on the screen through the map camera, in pixels.</summary>
    public Vector2 OnMap(Vector3 world)
    {
        var p = MapCamera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Tap(Transform button)
    {
        var p = Controls.WorldToScreenPoint(button.Position);
        Run.Fingers.Tap(4, new Vector2(p.X, p.Y));
    }

    public T Find<T>(bool activeOnly = false) where T : class
    {
        var all = new List<SceneObject>();
        Run.Scene.CollectObjects(all);
        foreach (var o in all)
        {
            if ((!activeOnly || o.ActiveInHierarchy) && o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"Level1 has no {typeof(T).Name}.");
    }

    public void Dispose() => Run.Dispose();
}
