/*
 * Checks how a body behaves when a script moves one of its child colliders, mostly through a
 * machine whose boom and tip hang from a turning pivot. Most tests build a scene, let it settle,
 * note the body's ShapeVersion, pose or inertia, move the part and compare after further steps. An
 * unchanged ShapeVersion is the sign that the part was moved in place, a higher one that the body
 * was built again. Motion that goes on step after step comes from a PhysicsStepHook or from the
 * test's own loop, and a single change is followed by one step before it is judged. Measured
 * figures go to the test output, so a failure can be read against them.
 */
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

    /// <summary>
    /// With the machine at y = 0.5 its underside is at 0 and the pivot at 2, so the boom spans y
    /// 1.8 to 2.2 and reaches from the pivot's axis out to 4 m, where the tip sits. The body goes
    /// on last, when the colliders it is made from are in place. Without onGround the machine has
    /// no gravity.
    /// </summary>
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

    /// <summary>
    /// Adds to the present turn rather than setting an angle, so calling it each step slews the
    /// boom steadily. Normalizing keeps rounding from building up over hundreds of products. A 90
    /// degree swing takes the boom from the machine's +z to its +x.
    /// </summary>
    private static void Swing(Machine m, float degrees) =>
        m.Pivot.LocalRotation = Quaternion.Normalize(m.Pivot.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));

    /// <summary>
    /// The angle between two rotations: a quarter turn gives a dot of 0.7071, whose arc cosine is
    /// 45 degrees, doubled to 90. Abs is needed because q and -q are the same rotation, and Min
    /// because a dot rounded above 1 would make Acos return NaN.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    /// <summary>
    /// The hook slews the boom from the first step, so by the time the rest pose is noted it has
    /// turned 450 degrees and the machine has settled under a moving boom, not a still one.
    /// </summary>
    [Theory]
    // a solid boom or a trigger one, on a dynamic machine or a kinematic one
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_boom_slewing_on_a_resting_machine_moves_in_place_allocating_nothing_and_the_machine_stays_at_rest(bool solidBoom, bool kinematic)
    {
        Machine m = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            m = BuildMachine(s, new Vector3(0f, 0.5f, 0f), solidBoom);
            m.Body.IsKinematic = kinematic;
            s.Create("Slew").AddComponent<PhysicsStepHook>().Step = () => Swing(m, 3f);
        });
        Rigs.RunSteps(t, 150);
        var scene = t.Scene;
        var restPosition = m.Body.Transform.Position;
        var restRotation = m.Body.Transform.Rotation;
        int shapeVersion = m.Body.ShapeVersion;
        // Held by reference, so that the later Assert.Same can tell a shape that was moved from an
        // equal one made afresh.
        var boomShape = m.Boom.Shapes[0];

        // Calls the scene's step directly, so the count covers the engine's steps and the swing
        // inside them but not the RunSteps helper.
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
        // At 3 degrees a step, 240 steps take the boom twice round, so an upset that shows at only
        // one heading is caught as well.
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
        // Degrees is coarse near zero: a dot one float step below 1 already reads as about 0.04
        // degrees, so this limit sits just above the noise and cannot be made much tighter with
        // the same formula.
        Assert.True(tilt < 0.05f, $"the machine tilted {tilt:F3} degrees");
        Assert.True(speed < 0.01f, $"the machine moved at {speed * 1000f:F1} mm/s");

        // The boom is where the pivot has turned it: a ray down at its drawn middle meets it.
        var middle = m.Boom.Transform.Position;
        // The ray starts at y = 5 and the boom's top is at 2.2. hitTriggers is needed for the case
        // where the boom is a trigger.
        Assert.True(scene.Physics.RayCast(middle + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 5f, out var hit, hitTriggers: true));
        Assert.Same(m.Boom, hit.Collider);
    }

    /// <summary>
    /// With no gravity and no angular drag nothing outside acts on the machine, so a change in its
    /// velocity or spin would have to come from moving the boom. The spin must hold even though the
    /// boom carries its share of the inertia round with it.
    /// </summary>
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
        // One more step passes before the line's start is taken, so the measured stretch begins
        // with the velocities already in effect.
        Rigs.RunSteps(t, 1);
        // The centre of mass is followed rather than the transform: on a spinning body only that
        // point travels in a straight line, while an origin away from it circles round it.
        var start = m.Body.WorldCenterOfMass;
        long startStep = t.Scene.PhysicsStepCount;
        float offLine = 0f;
        float velocityChange = 0f;
        float spinChange = 0f;
        for (int i = 0; i < 200; i++)
        {
            Rigs.RunSteps(t, 1);
            // Time comes from the steps the scene has counted, so the expected point start +
            // velocity * time matches what was simulated. After 200 steps, or 4 s, it lies 12 m
            // along x, 2 m up and 4 m back along z.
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

    /// <summary>
    /// Picks the part that is looked for after the swing. TriggerTip and TriggerBoom build the same
    /// machine, with a trigger boom; only SolidBoom makes the boom solid.
    /// </summary>
    public enum MovedPart
    {
        TriggerTip,
        SolidBoom,
        TriggerBoom,
    }

    /// <summary>
    /// The hazard here is a sleeping body whose parts stay at their old place for queries and
    /// triggers until something else wakes it. A single step after the swing has to be enough.
    /// </summary>
    [Theory]
    [InlineData(MovedPart.TriggerTip)]
    [InlineData(MovedPart.SolidBoom)]
    [InlineData(MovedPart.TriggerBoom)]
    public void A_part_swung_at_once_on_a_sleeping_machine_is_met_where_it_now_is_after_one_step(MovedPart part)
    {
        Machine m = null!;
        ReportLog zone = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            m = BuildMachine(s, new Vector3(0f, 0.5f, 0f), solidBoom: part == MovedPart.SolidBoom);
            var z = s.Create("Zone");
            // The tip starts at (0, 2, 4) and a quarter turn takes it to (4, 2, 0), the middle of
            // this zone.
            z.Transform.Position = new Vector3(4f, 2f, 0f);
            z.AddComponent<BoxCollider>().IsTrigger = true;
            zone = z.AddComponent<ReportLog>();
        });
        Rigs.RunSteps(t, 60);
        // Sleep is forced and then held through one step, so the swing is the only thing that can
        // wake the machine, and the empty log shows the tip had not touched the zone before.
        m.Body.Sleep();
        Rigs.RunSteps(t, 1);
        Assert.True(m.Body.IsSleeping);
        Assert.Empty(zone.Lines);

        // A quarter turn in one go: the tip lands in the zone, the boom's middle at x = 2.
        Swing(m, 90f);
        Rigs.RunSteps(t, 1);
        var physics = t.Scene.Physics;
        if (part == MovedPart.TriggerTip)
        {
            Assert.Contains("enter Tip", zone.Lines);
        }
        else
        {
            bool trigger = part == MovedPart.TriggerBoom;
            Assert.True(physics.RayCast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, 10f, out var hit, hitTriggers: trigger));
            Assert.Same(m.Boom, hit.Collider);
            // The boom's axis is at y = 2 and it is 0.4 m thick, so its top is at 2.2.
            Assert.Equal(2.2f, hit.Point.Y, 2);
            // This ray passes through the place the boom has left. At z = 3 it is beyond the
            // machine's own box, which ends at z = 2, so it must go on to something else below.
            Assert.True(physics.RayCast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, 10f, out var below, hitTriggers: trigger));
            Assert.NotSame(m.Boom, below.Collider);
        }

        Assert.False(m.Body.IsSleeping, "moving a part wakes its body");
    }

    /// <summary>
    /// The crate is followed in the hinge's frame, where riding along properly means standing
    /// still, whatever the bed's angle. The contact log shows whether the touch was ever lost.
    /// </summary>
    [Fact]
    public void A_crate_on_a_tipping_bed_rides_it_up_touching_it_throughout_and_the_truck_stays_put()
    {
        PhysicsBody truck = null!;
        Transform hinge = null!;
        PhysicsBody crate = null!;
        ReportLog crateLog = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            var root = s.Create("Truck");
            root.Transform.Position = new Vector3(0f, 0.5f, 0f);
            root.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1f, 5f);
            var h = s.Create("Bed Hinge", root.Transform);
            // The hinge sits at y = 1.1 by the bed's rear edge, and the bed's top is 0.2 m above
            // it, at 1.3.
            h.Transform.LocalPosition = new Vector3(0f, 0.6f, -2.4f);
            hinge = h.Transform;
            var bed = s.Create("Bed", hinge);
            bed.Transform.LocalPosition = new Vector3(0f, 0.1f, 2.2f);
            bed.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 0.2f, 4.4f);
            truck = root.AddComponent(new PhysicsBody { Mass = 8000f });

            var c = s.Create("Crate");
            // The crate's underside starts at 1.31, a centimetre over the bed, so it drops gently
            // into contact.
            c.Transform.Position = new Vector3(0f, 1.61f, 0.5f);
            c.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            crate = c.AddComponent(new PhysicsBody { Mass = 100f });
            crateLog = c.AddComponent<ReportLog>();
        });
        Rigs.RunSteps(t, 100);
        Assert.Equal(["hit Bed (Untagged)"], crateLog.Lines);
        var truckAt = truck.Transform.Position;
        // Undoes the hinge's position and rotation. A crate resting exactly on the bed would have
        // y = 0.5 here: 0.2 m up to the bed's top plus the crate's half height of 0.3.
        var restOnBed = Vector3.Transform(crate.Transform.Position - hinge.Position, Quaternion.Inverse(hinge.Rotation));

        // Up to 12 degrees over four seconds: well short of where a 0.6 friction lets go.
        float worstOff = 0f;
        float worstTruck = 0f;
        for (int i = 1; i <= 200; i++)
        {
            // The angle is set outright from i, so no error adds up: 0.06 degrees a step, 12 at
            // the end. It is negative because a turn that way about x lifts the +z end. Out at the
            // crate, 2.9 m from the hinge, the bed rises about 3 mm a step.
            hinge.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(i * 0.06f) * MathF.PI / 180f);
            Rigs.RunSteps(t, 1);
            var onBed = Vector3.Transform(crate.Transform.Position - hinge.Position, Quaternion.Inverse(hinge.Rotation));
            // Only the height over the bed counts here; sliding along it is judged apart, from the
            // z at the end.
            worstOff = MathF.Max(worstOff, MathF.Abs(onBed.Y - restOnBed.Y));
            worstTruck = MathF.Max(worstTruck, Vector3.Distance(truckAt, truck.Transform.Position));
        }

        var onBedEnd = Vector3.Transform(crate.Transform.Position - hinge.Position, Quaternion.Inverse(hinge.Rotation));
        output.WriteLine($"crate resting {(0.5f - restOnBed.Y) * 1000f:F1} mm into the bed, then off that by up to {worstOff * 1000f:F2} mm, {(onBedEnd.Z - restOnBed.Z) * 1000f:F1} mm along it; truck moved up to {worstTruck * 1000f:F3} mm; reports {string.Join(", ", crateLog.Lines)}");
        // The bed has no velocity of its own, so the contact lifts the crate by pushing out the overlap each
        // step: at this rate it rides a centimetre or so lower in the bed than at rest, and never leaves it.
        Assert.True(worstOff < 0.02f, $"the crate left its place on the bed's top by {worstOff * 1000f:F1} mm");
        Assert.True(MathF.Abs(onBedEnd.Z - restOnBed.Z) < 0.1f, "the crate should not slide along the bed");
        Assert.True(worstTruck < 0.0005f, $"the truck moved {worstTruck * 1000f:F2} mm");
        // Still the single report from the landing: a contact that broke and was made again would
        // have added to the log.
        Assert.Equal(["hit Bed (Untagged)"], crateLog.Lines);
    }

    /// <summary>
    /// The hook's own collider is a trigger and the blocks turning under it are solid, so their
    /// motion changes a body held only by the rope. A jolt from each move would show as trembling
    /// or as a stretched rope.
    /// </summary>
    [Fact]
    public void A_hook_hung_on_a_rope_keeps_its_end_and_hangs_still_while_a_block_turns_on_it()
    {
        PhysicsBody hook = null!;
        Transform block = null!;
        Rope rope = null!;
        using var t = HeadlessRun.Of(s =>
        {
            var tip = s.Create("Tip");
            tip.Transform.Position = new Vector3(0f, 12f, 0f);
            var h = s.Create("Hook");
            // The hook starts 5.02 m below the tip for a rope of ten 0.5 m links, 5 m in all, so
            // the rope is close to taut from the outset and there is no long drop to settle.
            h.Transform.Position = new Vector3(0f, 6.98f, 0f);
            var reach = h.AddComponent<SphereCollider>();
            reach.IsTrigger = true;
            var turn = s.Create("Turn", h.Transform);
            // Two sheave blocks either side of the hook's axis: turning, they keep its centre of mass on it.
            foreach (float x in (ReadOnlySpan<float>)[-0.3f, 0.3f])
            {
                var b = s.Create("Block", turn.Transform);
                b.Transform.LocalPosition = new Vector3(x, -0.3f, 0f);
                b.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            }

            block = turn.Transform;
            hook = h.AddComponent(new PhysicsBody { Mass = 100f, Drag = 0.05f, AngularDrag = 0.5f });
            rope = tip.AddComponent(new Rope { InitialLinkCount = 10, MinLinkCount = 3, MaxLinkCount = 12, LinkLength = 0.5f, End = hook });
        });
        t.Scene.Physics.Substeps = 4;
        // The hook hangs for 8 s with its blocks still, so the swaying of the start has time to
        // die down before the turning begins.
        Rigs.RunSteps(t, 400);
        int shapeVersion = hook.ShapeVersion;
        var scene = t.Scene;
        s_turnHook(scene, block);
        // These steps take in the newly added hook object and its first turns, which keeps
        // start-up costs out of the allocation count.
        Rigs.RunSteps(t, 10);
        long bytes = SteadyAllocation.Fewest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                scene.RunOnePhysicsStep();
            }
        });

        float worstStep = 0f;
        var last = hook.Transform.Position;
        for (int i = 0; i < 200; i++)
        {
            scene.RunOnePhysicsStep();
            // Measured from one step to the next, not from a fixed point, so it catches shaking
            // and lets a slow drift pass. The limit of 2 mm a step equals 0.1 m/s.
            worstStep = MathF.Max(worstStep, Vector3.Distance(last, hook.Transform.Position));
            last = hook.Transform.Position;
        }

        float span = Vector3.Distance(rope.AnchorPoint, rope.EndPoint);
        output.WriteLine($"{bytes} bytes over 50 steps; worst step {worstStep * 1000f:F3} mm; span {span:F3} of {rope.Length:F3}; shape version {shapeVersion} -> {hook.ShapeVersion}");
        Assert.Equal(shapeVersion, hook.ShapeVersion);
        Assert.Equal(0, bytes);
        Assert.True(worstStep < 0.002f, $"the hook trembles {worstStep * 1000f:F2} mm a step");
        // A straight span shorter than the rope passes, since only stretch is judged here: at most
        // 1 % over its length.
        Assert.True(span <= rope.Length * 1.01f, $"the rope stretched to {span / rope.Length:P1}");
    }

    /// <summary>
    /// Adds the turning while the scene is already running, so the hook can settle first. At 2
    /// degrees a step the blocks go once round in 180 steps.
    /// </summary>
    private static void s_turnHook(Scene scene, Transform block) =>
        scene.Create("Turner").AddComponent<PhysicsStepHook>().Step = () =>
            block.LocalRotation = Quaternion.Normalize(block.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI / 180f));

    /// <summary>
    /// Changes to the boom that moving it in place cannot cover. ScaleWhileSwung pairs one with a
    /// swing that would go in place by itself, to show that the rebuild wins and still uses the new
    /// pose.
    /// </summary>
    public enum Rebuild
    {
        Size,
        TriggerFlag,
        Scale,
        ScaleWhileSwung,
        NewParent,
    }

    /// <summary>
    /// The boom's centre is at y = 2. A height of 1 m, set as Size or as 0.4 scaled by 2.5, puts
    /// its top at 2.5; moved to the other body unchanged, the top stays at 2.2. A trigger boom is
    /// not met, because this ray does not ask for triggers.
    /// </summary>
    [Theory]
    // what changes on the boom, then where a ray down at the boom's middle meets the boom's top (0 when it does not meet it)
    [InlineData(Rebuild.Size, 2.5f)]
    [InlineData(Rebuild.TriggerFlag, 0f)]
    [InlineData(Rebuild.Scale, 2.5f)]
    [InlineData(Rebuild.ScaleWhileSwung, 2.5f)]
    [InlineData(Rebuild.NewParent, 2.2f)]
    public void A_part_resized_made_a_trigger_or_given_to_another_body_still_has_the_body_built_again(Rebuild change, float topAfter)
    {
        Machine m = null!;
        PhysicsBody other = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            m = BuildMachine(s, new Vector3(0f, 0.5f, 0f), solidBoom: true);
            var o = s.Create("Other");
            o.Transform.Position = new Vector3(0f, 0.5f, 20f);
            o.AddComponent<BoxCollider>();
            other = o.AddComponent(new PhysicsBody { Mass = 500f, IsKinematic = true });
        });
        Rigs.RunSteps(t, 30);
        int versionBefore = m.Body.ShapeVersion;
        int otherBefore = other.ShapeVersion;
        var boom = m.Boom.Transform;
        switch (change)
        {
            case Rebuild.Size:
                ((BoxCollider)m.Boom).Size = new Vector3(0.4f, 1f, 4f);
                break;
            case Rebuild.TriggerFlag:
                m.Boom.IsTrigger = true;
                break;
            case Rebuild.Scale:
                boom.LocalScale = new Vector3(1f, 2.5f, 1f);
                break;
            case Rebuild.ScaleWhileSwung:
                boom.LocalScale = new Vector3(1f, 2.5f, 1f);
                Swing(m, 90f);
                break;
            case Rebuild.NewParent:
                boom.SetParent(other.Transform, true);
                break;
        }

        Rigs.RunSteps(t, 1);
        // This holds for NewParent too: the machine has lost a collider and must be built again
        // without it.
        Assert.True(m.Body.ShapeVersion > versionBefore, "the machine's body is built again");
        Assert.Equal(change == Rebuild.NewParent ? other : m.Body, m.Boom.AttachedBody);
        // The other body must be rebuilt when it gains the boom, and must be left alone in the
        // remaining cases.
        Assert.Equal(change == Rebuild.NewParent, other.ShapeVersion > otherBefore);

        var middle = boom.Position;
        // A ray that meets a different collider counts as not meeting the boom, just like one that
        // meets nothing.
        bool met = t.Scene.Physics.RayCast(middle + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit) && ReferenceEquals(hit.Collider, m.Boom);
        Assert.Equal(topAfter > 0f, met);
        if (met)
        {
            Assert.Equal(topAfter, hit.Point.Y, 2);
        }

        // A part moved after the rebuild moves in place again.
        int rebuilt = m.Boom.AttachedBody!.ShapeVersion;
        boom.LocalPosition += new Vector3(0f, 0.5f, 0f);
        Rigs.RunSteps(t, 1);
        Assert.Equal(rebuilt, m.Boom.AttachedBody!.ShapeVersion);
    }

    /// <summary>
    /// Moving a solid part in place updates the inertia but keeps the centre of mass, while a
    /// rebuild works out both unless a script has fixed the centre. The two ways therefore agree
    /// only in the first case.
    /// </summary>
    [Theory]
    // whether a script set the centre of mass, or the colliders give it
    [InlineData(true)]
    [InlineData(false)]
    public void A_solid_part_moved_in_place_takes_its_share_of_the_inertia_along_and_leaves_the_centre_of_mass_where_it_was(bool centreSet)
    {
        Machine m = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            m = BuildMachine(s, new Vector3(0f, 0.5f, 0f), solidBoom: true);
            if (centreSet)
            {
                m.Body.CenterOfMass = new Vector3(0f, -0.3f, 0.2f);
            }
        });
        Rigs.RunSteps(t, 30);
        var centre = m.Body.CenterOfMass;
        var before = Inertia(m.Body);
        // Together the two moves take the boom's middle from (0, 1.5, 2) to (2, 2.1, 0) in the
        // machine's axes, far enough to shift the inertia plainly between x and z.
        Swing(m, 90f);
        m.Boom.Transform.LocalPosition += new Vector3(0f, 0.6f, 0f);
        Rigs.RunSteps(t, 1);
        var inPlace = Inertia(m.Body);
        Assert.Equal(centre, m.Body.CenterOfMass);

        // Built again where the boom now is, the body has the same inertia about the same centre when
        // its script set the centre; otherwise the centre moves toward the boom and the inertia with it.
        m.Body.RebuildShapes();
        var built = Inertia(m.Body);
        output.WriteLine($"inertia before {before}, in place {inPlace}, built again {built}, centre {centre} -> {m.Body.CenterOfMass}");
        Assert.True(Vector3.Distance(before, inPlace) > 0.05f * before.Length(), "a boom swung round changes the machine's inertia");
        if (centreSet)
        {
            // The centre is the same both ways, so the two results can be compared directly, to
            // one part in a thousand.
            Assert.True(Vector3.Distance(built, inPlace) < 1e-3f * built.Length(), $"in place {inPlace}, built again {built}");
        }
        else
        {
            // The colliders give the centre here, so the rebuild moves it and the two inertias,
            // taken about different points, are not compared.
            Assert.NotEqual(centre, m.Body.CenterOfMass);
        }
    }

    /// <summary>The diagonal of a body's inertia tensor about its centre of mass, in its own axes.</summary>
    private static Vector3 Inertia(PhysicsBody body)
    {
        var i = body.Native!.InverseInertia;
        // The inverse is symmetric, so its upper half is mirrored into the lower. The 1 in the
        // corner makes the 4 x 4 matrix invertible without touching the 3 x 3 block, whose inverse
        // is the inertia itself.
        var inverse = new Matrix4x4(i.M11, i.M12, i.M13, 0f, i.M12, i.M22, i.M23, 0f, i.M13, i.M23, i.M33, 0f, 0f, 0f, 0f, 1f);
        // Fails the test for a body whose inverse inertia is singular, such as all zero, where no
        // finite inertia exists.
        Assert.True(Matrix4x4.Invert(inverse, out var inertia));
        return new Vector3(inertia.M11, inertia.M22, inertia.M33);
    }
}
