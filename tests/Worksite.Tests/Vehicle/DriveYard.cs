/*
 * Builds a small headless scene for driving tests and hands back the objects in it. Truck and Car4
 * both go through Make, which fills the scene, lets it run for a moment and, unless told
 * otherwise, starts the vehicle's task. Tests then touch controls through Press, Release and Tap,
 * which turn a control's transform into pixels for the run's fingers. The yard owns its
 * HeadlessRun, so disposing the yard ends the run.
 */
using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// A flat test ground with a few static boxes, the play rig, the drive controls and one vehicle,
/// driven only by fingers on the on-screen controls through the controls camera.
/// </summary>
internal sealed class DriveYard : IDisposable
{
    private DriveYard(HeadlessRun run) => Run = run;

    public HeadlessRun Run { get; }

    public PlayRig Rig { get; private set; } = null!;

    public DriveControls Controls { get; private set; } = null!;

    public PlayerCar6 Car { get; private set; } = null!;

    public GameHost Host => Run.Host;

    public MainCamera6 Orbit => Rig.OrbitCamera;

    public Vector3 Position => Car.Transform.Position;

    /// <summary>Forward speed along the vehicle's heading, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Car.ThisRigidBody!.Velocity, Car.Transform.Forward);

    public static DriveYard Truck(bool start = true) => Make(start, car: false);

    public static DriveYard Car4(bool start = true) => Make(start, car: true);

    private static DriveYard Make(bool start, bool car)
    {
        // Filled in by the scene callback below and read straight after Of returns, so the
        // callback has to have run by then.
        PlayRig? rig = null;
        DriveControls? controls = null;
        PlayerCar6? vehicle = null;
        var run = HeadlessRun.Of(scene =>
        {
            rig = PlayRig.Build(scene);
            var ground = scene.Create("Ground");
            var gc = ground.AddComponent<BoxCollider>();
            // Centred at -1 and 2 high, the box has its top face at height 0, where the vehicle is
            // placed.
            gc.Center = new Vector3(0f, -1f, 0f);
            gc.Size = new Vector3(600f, 2f, 600f);
            for (int i = 0; i < 3; i++)
            {
                var b = scene.Create("Block");
                // Blocks stand at x = -40, 0 and 40, so the middle one is straight ahead of the
                // vehicle, 120 along z.
                b.Transform.Position = new Vector3(-40f + (i * 40f), 1f, 120f);
                b.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            }

            controls = DriveControls.Build(scene, rig);
            vehicle = car
                ? VehicleBuilder.BuildCar(scene, rig, controls, rig.OrbitCamera, "ChevyCar", Vector3.Zero, 0f)
                : VehicleBuilder.BuildTruck(scene, rig, controls, rig.OrbitCamera, "Truck", Vector3.Zero, 0f);
        });
        var made = new DriveYard(run) { Rig = rig!, Controls = controls!, Car = vehicle! };
        // Thirty steps pass before the task starts, so even a yard made with start false has
        // already run.
        run.Host.Step(30);
        if (start)
        {
            made.Car.StartTheTask(made.Car.Transform, false);
            run.Host.Step(2);
        }

        return made;
    }

    /// <summary>Where the controls camera shows <paramref name="t"/>, in pixels.</summary>
    public Vector2 ScreenOf(Transform t)
    {
        var p = Rig.ControlsCamera.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    public void Press(int finger, Transform control) => Run.Fingers.Begin(finger, ScreenOf(control));

    public void Release(int finger) => Run.Fingers.End(finger);

    public void Tap(int finger, Transform control) => Run.Fingers.Tap(finger, ScreenOf(control));

    public void Dispose() => Run.Dispose();
}
