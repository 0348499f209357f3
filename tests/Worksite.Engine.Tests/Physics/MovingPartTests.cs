using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Xunit.Abstractions;

namespace Worksite.Engine.Tests.Physics;

/// <summary>
/// Parts that a script moves or turns on a body (a boom slewing on its machine, a bed tipping on a
/// dumper): each takes its new place on the body where it stands, without the body being built
/// again, so nothing is allocated, the body is not jolted and what touches the part keeps touching.
/// </summary>
public class MovingPartTests(ITestOutputHelper output)
{
    /// <summary>A 3,000 kg machine, 2 x 1 x 4 m, on the ground, its own centre of mass worked out from its colliders.</summary>
    private sealed class Machine
    {
        public required PhysicsBody Body { get; init; }

        /// <summary>Turns about the machine's y, 1.5 m above its origin; the boom and its tip ride on it.</summary>
        public required Transform Pivot { get; init; }

        /// <summary>A 0.4 x 0.4 x 4 m box along the pivot's z.</summary>
        public required Collider Boom { get; init; }

        /// <summary>A trigger sphere at the boom's far end.</summary>
        public required SphereCollider Tip { get; init; }
    }

    private static Machine BuildMachine(Scene s, Vector3 at, bool solidBoom, bool onGround = true)
    {
        var root = s.Create("Machine");
        root.Transform.Position = at;
        root.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var pivot = s.Create("Pivot", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var boomObject = s.Create("Boom", pivot.Transform);
        boomObject.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        var boom = boomObject.AddComponent<BoxCollider>();
        boom.Size = new Vector3(0.4f, 0.4f, 4f);
        boom.IsTrigger = !solidBoom;
        var tipObject = s.Create("Tip", pivot.Transform);
        tipObject.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        var tip = tipObject.AddComponent<SphereCollider>();
        tip.Radius = 0.3f;
        tip.IsTrigger = true;
        var body = root.AddComponent(new PhysicsBody { Mass = 3000f, UseGravity = onGround });
        return new Machine { Body = body, Pivot = pivot.Transform, Boom = boom, Tip = tip };
    }

    private static void Swing(Machine m, float degrees) =>
        m.Pivot.LocalRotation = Quaternion.Normalize(m.Pivot.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));

    private static float Degrees(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boom_slewing_on_a_resting_machine_moves_in_place_allocating_nothing_and_the_machine_stays_at_rest(bool solidBoom)
    {
        Machine m = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            m = BuildMachine(s, new Vector3(0f, 0.5f, 0f), solidBoom);
            s.Create("Slew").AddComponent<PhysicsStepHook>().Step = () => Swing(m, 3f);
        });
        Rigs.RunSteps(t, 150);
        var scene = t.Scene;
        var restPosition = m.Body.Transform.Position;
        var restRotation = m.Body.Transform.Rotation;
        int shapeVersion = m.Body.ShapeVersion;
        var boomShape = m.Boom.Shapes[0];

        long bytes = SteadyAllocation.Fewest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                scene.RunOnePhysicsStep();
            }
        });

        float drift = 0f;
        float tilt = 0f;
        float speed = 0f;
        for (int i = 0; i < 240; i++)
        {
            scene.RunOnePhysicsStep();
            drift = MathF.Max(drift, Vector3.Distance(restPosition, m.Body.Transform.Position));
            tilt = MathF.Max(tilt, Degrees(restRotation, m.Body.Transform.Rotation));
            speed = MathF.Max(speed, m.Body.Velocity.Length());
        }

        output.WriteLine($"{bytes} bytes over 50 steps; drift {drift * 1000f:F3} mm, tilt {tilt:F4} degrees, top speed {speed * 1000f:F3} mm/s, shape version {shapeVersion} -> {m.Body.ShapeVersion}");
        Assert.Equal(0, bytes);
        Assert.False(m.Body.IsSleeping, "a machine whose boom moves is awake to what the boom meets");
        Assert.Equal(shapeVersion, m.Body.ShapeVersion);
        Assert.Same(boomShape, m.Boom.Shapes[0]);
        Assert.True(drift < 0.001f, $"the machine drifted {drift * 1000f:F2} mm");
        Assert.True(tilt < 0.05f, $"the machine tilted {tilt:F3} degrees");
        Assert.True(speed < 0.01f, $"the machine moved at {speed * 1000f:F1} mm/s");

        // The boom is where the pivot has turned it: a ray down at its drawn middle meets it.
        var middle = m.Boom.Transform.Position;
        Assert.True(scene.Physics.RayCast(middle + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 5f, out var hit, hitTriggers: true));
        Assert.Same(m.Boom, hit.Collider);
    }

    [Fact]
    public void A_machine_spinning_through_the_air_keeps_its_velocity_spin_and_line_while_its_boom_slews()
    {
        Machine m = null!;
        var velocity = new Vector3(3f, 0.5f, -1f);
        var spin = new Vector3(0f, 1.5f, 0f);
        using var t = HeadlessRun.Of(s =>
        {
            m = BuildMachine(s, new Vector3(0f, 20f, 0f), solidBoom: true, onGround: false);
            m.Body.AngularDrag = 0f;
            s.Create("Slew").AddComponent<PhysicsStepHook>().Step = () => Swing(m, 4f);
        });
        Rigs.RunSteps(t, 1);
        m.Body.Velocity = velocity;
        m.Body.AngularVelocity = spin;
        Rigs.RunSteps(t, 1);
        var start = m.Body.WorldCenterOfMass;
        long startStep = t.Scene.PhysicsStepCount;
        float offLine = 0f;
        float velocityChange = 0f;
        float spinChange = 0f;
        for (int i = 0; i < 200; i++)
        {
            Rigs.RunSteps(t, 1);
            float time = (t.Scene.PhysicsStepCount - startStep) * Engine.Timing.FrameClock.PhysicsStep;
            offLine = MathF.Max(offLine, Vector3.Distance(start + (velocity * time), m.Body.WorldCenterOfMass));
            velocityChange = MathF.Max(velocityChange, Vector3.Distance(velocity, m.Body.Velocity));
            spinChange = MathF.Max(spinChange, Vector3.Distance(spin, m.Body.AngularVelocity));
        }

        output.WriteLine($"centre of mass off its line by {offLine * 1000f:F3} mm, velocity off by {velocityChange * 1000f:F3} mm/s, spin off by {spinChange:F5} rad/s");
        Assert.True(offLine < 0.002f, $"the machine's centre of mass left its line by {offLine * 1000f:F2} mm");
        Assert.True(velocityChange < 0.001f, $"the machine's velocity changed by {velocityChange * 1000f:F2} mm/s");
        Assert.True(spinChange < 0.001f, $"the machine's spin changed by {spinChange:F4} rad/s");
    }
}
