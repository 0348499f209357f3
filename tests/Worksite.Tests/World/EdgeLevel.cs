/*
 * Boots a level headless and taps through its opening menus until a car can be driven, which gives
 * world-edge tests a common starting point. Start is the way in: it runs frames, looks for the car
 * and the guard, and passes them with the run to the private constructor. A test then uses Place,
 * HoldGas and ReleaseGas and steps Run itself in between. Dispose ends the run.
 */
using System.Numerics;
using Worksite.Content.Play;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Tasks;
using Worksite.Vehicle;
using Worksite.World;

namespace Worksite.Tests.World;

/// <summary>
/// A real career level, played with fingers to the point where its first task has handed a
/// vehicle to the player; then the vehicle can be put anywhere and driven with the gas pedal.
/// </summary>
internal sealed class EdgeLevel : IDisposable
{
    /// <summary>
    /// The pedal and the menus use different fingers, so a menu tap and a held pedal stay separate
    /// touches.
    /// </summary>
    private const int GasFinger = 2;
    private const int MenuFinger = 4;

    private EdgeLevel(HeadlessRun run, PlayerCar6 vehicle, WorldEdgeGuard guard)
    {
        Run = run;
        Vehicle = vehicle;
        Guard = guard;
    }

    public HeadlessRun Run { get; }

    public PlayerCar6 Vehicle { get; }

    public PhysicsBody Body => Vehicle.ThisRigidBody!;

    public WorldEdgeGuard Guard { get; }

    public Vector3 Position => Vehicle.Transform.Position;

    /// <summary>How far the vehicle's origin stands from the land's centre, across the ground.</summary>
    public float Radius => Vector2.Distance(new Vector2(Position.X, Position.Z), new Vector2(Guard.Centre.X, Guard.Centre.Z));

    /// <summary>The log lines the guard has written.</summary>
    public int EdgeLines => Run.Host.Log.Lines.Count(l => l.Contains("edge:", StringComparison.Ordinal));

    /// <summary>
    /// Fails the test if no car is handed over within 1200 frames or the scene has no "World Edge"
    /// guard. The caller owns the result and must dispose it to end the run.
    /// </summary>
    public static EdgeLevel Start(string level, Func<HeadlessBackend, IBackend>? wrapBackend = null)
    {
        var run = new HeadlessRun(GameScenes.Create(), wrapBackend: wrapBackend);
        run.Host.Log.Echo = false;
        run.Host.LoadSceneNow(level);
        var controls = run.Scene.FindCamera(PlayRig.ControlsCameraName)!;
        var vehicle = Driven(run);
        for (int frame = 0; frame < 1200 && vehicle is null; frame++)
        {
            // Taps on frames 0, 20, 40 and so on, at most 60 times, which leaves a menu frames to
            // react. The button is looked up afresh each time, as one menu may follow another.
            if (frame % 20 == 0 && OpenButton(run) is { } button)
            {
                var p = controls.WorldToScreenPoint(button.Transform.Position);
                run.Fingers.Tap(MenuFinger, new Vector2(p.X, p.Y));
            }

            run.Host.Frame();
            vehicle = Driven(run);
        }

        Assert.True(vehicle is not null, $"{level}: no vehicle was handed over");
        var guard = run.Scene.Find("World Edge")?.GetComponent<WorldEdgeGuard>();
        Assert.True(guard is not null, $"{level} has no world edge guard");
        return new EdgeLevel(run, vehicle!, guard!);
    }

    /// <summary>Puts the vehicle at rest at <paramref name="at"/> facing <paramref name="heading"/> degrees, and lets it settle.</summary>
    public void Place(Vector3 at, float heading)
    {
        // The heading turns about the upward Y axis: 0 leaves the vehicle facing along +Z, and 90
        // turns +Z to +X.
        Body.PlaceAtRest(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * (MathF.PI / 180f)));
        Run.Host.Step(30);
    }

    public void HoldGas()
    {
        // The pedal's screen point is taken once, at the press; the finger then stays down there
        // until ReleaseGas.
        var p = Run.Scene.FindCamera(PlayRig.ControlsCameraName)!.WorldToScreenPoint(Vehicle.GasPedalT!.Position);
        Run.Fingers.Begin(GasFinger, new Vector2(p.X, p.Y));
    }

    public void ReleaseGas() => Run.Fingers.End(GasFinger);

    public void Dispose() => Run.Dispose();

    /// <summary>
    /// Looks at root objects only, and passes over a car whose StopOperating is still true, so null
    /// means that nothing can be driven yet.
    /// </summary>
    private static PlayerCar6? Driven(HeadlessRun run)
    {
        foreach (var o in run.Scene.Roots)
        {
            if (o.GetComponent<PlayerCar6>() is { StopOperating: false } car)
            {
                return car;
            }
        }

        return null;
    }

    private static Collider? OpenButton(HeadlessRun run)
    {
        foreach (var o in run.Scene.Roots)
        {
            if (o.GetComponentInChildren<LevelStartMenu6>() is { } level && level.SceneObject.ActiveInHierarchy && level.PlayButtonColl is { } play)
            {
                return play;
            }

            // The close button must itself be active, not just its menu; otherwise the search goes
            // on to the next root.
            if (o.GetComponentInChildren<TaskStartMenu6>() is { } task && task.SceneObject.ActiveInHierarchy && task.CloseButtColl is { } close && close.SceneObject.ActiveInHierarchy)
            {
                return close;
            }
        }

        return null;
    }
}
