using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Vehicle;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// A wide test ground, flat or sloped, with one tractor and trailer on it, driven by fingers on the
/// on-screen pedals through the controls camera.
/// </summary>
internal sealed class RigYard : IDisposable
{
    private RigYard(HeadlessRun run) => Run = run;

    public HeadlessRun Run { get; }

    public PlayRig Rig { get; private set; } = null!;

    public TrailerRig Pair { get; private set; } = null!;

    public GameHost Host => Run.Host;

    public PlayerCar6 Truck => Pair.Truck;

    public Trailer6 Trailer => Pair.Trailer;

    public PhysicsBody TrailerBody => Trailer.GetComponent<PhysicsBody>()!;

    /// <summary>Forward speed along the tractor's heading, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Truck.ThisRigidBody!.Velocity, Truck.Transform.Forward);

    /// <summary>A rig parked on ground that rises <paramref name="slopeDegrees"/> ahead of it (0: flat), started when <paramref name="start"/>.</summary>
    public static RigYard Of(TrailerKind kind, bool start = true, float slopeDegrees = 0f, string name = "Flatbed Rig", Action<Worksite.Engine.Scenes.Scene>? extra = null)
    {
        PlayRig? rig = null;
        TrailerRig? pair = null;
        var run = HeadlessRun.Of(scene =>
        {
            rig = PlayRig.Build(scene);
            var ground = scene.Create("Ground");
            ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * (MathF.PI / 180f));
            var gc = ground.AddComponent<BoxCollider>();
            gc.Center = new Vector3(0f, -1f, 0f);
            gc.Size = new Vector3(600f, 2f, 600f);
            var controls = DriveControls.Build(scene, rig);
            pair = VehicleBuilder.BuildRig(scene, rig, controls, rig.OrbitCamera, name, Vector3.Zero, 0f, kind);

            // On a slope the whole rig is tilted with the ground about the rig's middle, where it was built.
            foreach (var t in (ReadOnlySpan<Transform>)[pair.Truck.Transform, pair.Trailer.Transform])
            {
                t.SetPositionAndRotation(Vector3.Transform(t.Position, ground.Transform.Rotation), ground.Transform.Rotation * t.Rotation);
            }

            extra?.Invoke(scene);
        });
        var made = new RigYard(run) { Rig = rig!, Pair = pair! };
        run.Host.Step(30);
        if (start)
        {
            made.Truck.StartTheTask(made.Truck.Transform, false);
            run.Host.Step(2);
        }

        return made;
    }

    public Vector2 ScreenOf(Transform t)
    {
        var p = Rig.ControlsCamera.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    public void Press(int finger, Transform control) => Run.Fingers.Begin(finger, ScreenOf(control));

    public void Release(int finger) => Run.Fingers.End(finger);

    public void Dispose() => Run.Dispose();
}
