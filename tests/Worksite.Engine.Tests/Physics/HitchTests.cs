/*
 * Drives, parks, places and rebuilds a tractor and trailer joined by a Hitch, and checks that the
 * coupling stays closed, the bend keeps to its limit and nothing jolts or creeps. Build makes the
 * rig and returns it as a Rig, whose Host the test must dispose. Tests then set motor, steer and
 * brake through Rigs.SetWheels, advance with Rigs.RunSteps and read the hitch's Angle (degrees)
 * and Gap (metres). A step is 0.02 s, so 50 steps are one second. Peaks are sampled after each
 * step, because a reading at the end would miss a short opening or overshoot.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Xunit.Abstractions;

namespace Worksite.Engine.Tests.Physics;

public class HitchTests(ITestOutputHelper output)
{
    // The coupling sits over the tractor's rear axle, so the trailer's nose lies over the tractor's chassis.
    private static readonly Vector3 Coupling = new(0f, 1.2f, -1.2f);

    /// <summary>
    /// The parts of one built rig, filled in by Build. Host owns the running scene, so the bodies
    /// and the hitch are of use only until the test disposes it.
    /// </summary>
    private sealed class Rig
    {
        public HeadlessRun Host { get; init; } = null!;

        public PhysicsBody Tractor { get; init; } = null!;

        public PhysicsBody Trailer { get; init; } = null!;

        public Hitch Hitch { get; init; } = null!;

        public BumpLog Bumps { get; init; } = null!;

        public float TrailerNoseAhead()
        {
            // How far the trailer's nose reaches forward of the tractor's cab back wall (positive: into the cab).
            var nose = Trailer.Position + Vector3.Transform(new Vector3(0f, 1.2f, 4.2f), Trailer.Rotation);
            // Both points are turned into world space by their own body's rotation, and the
            // difference is measured along the tractor's forward axis. The result therefore holds
            // while the rig is bent, and sideways swing does not count as reaching into the cab.
            var cabBack = Tractor.Position + Vector3.Transform(new Vector3(0f, 1.2f, 0.4f), Tractor.Rotation);
            return Vector3.Dot(nose - cabBack, Tractor.Transform.Forward);
        }
    }

    /// <summary>Logs solid contacts with one particular object.</summary>
    private sealed class BumpLog : Script
    {
        /// <summary>
        /// Must be set before the first contact, since the handler uses it without a null check;
        /// Build sets it in the initializer.
        /// </summary>
        public SceneObject? Watched { get; set; }

        public int Count { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Contacts with other things, such as the ground, are left out, so a count of zero
            // means that the trailer and tractor never touched.
            if (collision.SceneObject.Transform.IsChildOf(Watched!.Transform))
            {
                Count++;
            }
        }
    }

    /// <summary>
    /// A truck towing a 2,000 kg trailer on one axle; the trailer's nose overlaps the tractor's chassis
    /// as a semi-trailer's does. With <paramref name="coupled"/> false the hitch is left open.
    /// </summary>
    private static Rig Build(float swing = 80f, bool kinematicTractor = false, bool coupled = true, float slope = 0f)
    {
        // The scene callback has run by the time HeadlessRun.Of returns, which is why these can
        // start as null and be read straight afterwards.
        PhysicsBody tractor = null!;
        PhysicsBody trailer = null!;
        Hitch hitch = null!;
        BumpLog bumps = null!;
        var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s, slope);
            // Turns the rig to match the sloping ground. The start position is turned too, so the
            // truck stands 0.6 m off the surface along its normal. The negative angle raises the
            // +Z end, so the rig faces uphill.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope * MathF.PI / 180f);
            tractor = Rigs.Truck(s, Vector3.Transform(new Vector3(0f, 0.6f, 0f), tilt), 0f, tilt);
            tractor.IsKinematic = kinematicTractor;
            // Passing null leaves the hitch open but builds the trailer in the same overlapping
            // place, so coupled and open rigs differ in the joint alone. The swing is the bend
            // limit in degrees.
            hitch = Rigs.Trailer(s, coupled ? tractor : null, tilt, swing, twist: 10f, centerOfMass: new Vector3(0f, 0.9f, 0f));
            var root = hitch.SceneObject;
            trailer = root.GetComponent<PhysicsBody>()!;
            // The log sits on the trailer and watches the tractor, so it hears the trailer's side
            // of a contact between them.
            bumps = root.AddComponent(new BumpLog { Watched = tractor.SceneObject });
        });
        return new Rig { Host = t, Tractor = tractor, Trailer = trailer, Hitch = hitch, Bumps = bumps };
    }

    /// <summary>
    /// Each row holds a label, the hitch's bend limit and the wheels' steering angle, both in
    /// degrees. The two 35s in the second row are separate settings that happen to match.
    /// </summary>
    public static TheoryData<string, float, float> Curves => new()
    {
        // A wide curve stays well inside the limit; a tight circle at full lock would fold the rig past it.
        { "wide curve", 80f, 12f },
        { "tight circle against a 35 degree limit", 35f, 35f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_trailer_pulled_round_a_curve_follows_inside_its_limit_without_touching_the_tractor(string name, float swing, float steer)
    {
        var rig = Build(swing);
        using var t = rig.Host;
        // One second for the rig to sink onto its springs before anything is measured.
        Rigs.RunSteps(t, 50);
        float maxAngle = 0f;
        float maxGap = 0f;
        // Starts at the lowest float because the readings are expected to be negative. Starting at
        // 0 would make the check for a nose short of the cab fail on a good run.
        float deepestNose = float.MinValue;
        var start = rig.Trailer.Position;
        float travelled = 0f;
        var last = start;
        for (int i = 0; i < 900; i++)
        {
            float speed = Rigs.ForwardSpeed(rig.Tractor);
            // Cutting the motor at 3 m/s holds a steady towing speed. Steering waits until i is
            // 101, about 2 s in, so the rig is already rolling straight when the curve begins.
            Rigs.SetWheels(rig.Tractor, motor: speed < 3f ? 2500f : 0f, steer: i > 100 ? steer : 0f);
            Rigs.RunSteps(t, 1);
            maxAngle = MathF.Max(maxAngle, rig.Hitch.Angle);
            maxGap = MathF.Max(maxGap, rig.Hitch.Gap);
            deepestNose = MathF.Max(deepestNose, rig.TrailerNoseAhead());
            // Adds up the path step by step, since a trailer going round a circle may end close to
            // where it began.
            travelled += Vector3.Distance(last, rig.Trailer.Position);
            last = rig.Trailer.Position;
            Assert.True(Rigs.IsFinite(rig.Trailer.Position), $"{name}: trailer at {rig.Trailer.Position}");
        }

        // Written before the checks, so the measurements are in the test output when one of them
        // fails.
        output.WriteLine($"{name}: max angle {maxAngle:F1}, max gap {maxGap:F3} m, nose {deepestNose:F2} m, travelled {travelled:F1} m, bumps {rig.Bumps.Count}");
        Assert.True(travelled > 25f, $"{name}: the trailer only travelled {travelled:F1} m");
        // The limit may give by up to 2 degrees under load: a 35 degree limit passes up to 37.
        Assert.True(maxAngle < swing + 2f, $"{name}: bent {maxAngle:F1} degrees past a {swing} degree limit");
        Assert.True(maxGap < 0.05f, $"{name}: the coupling opened {maxGap:F3} m");
        Assert.True(deepestNose < 0f, $"{name}: the trailer's nose went {deepestNose:F2} m into the cab");
        Assert.Equal(0, rig.Bumps.Count);
        // An up vector with Y of 0.97 is a lean of about 14 degrees.
        Assert.True(rig.Trailer.Transform.Up.Y > 0.97f, $"{name}: the trailer rolled to up {rig.Trailer.Transform.Up}");
    }

    [Fact]
    public void An_open_hitch_leaves_the_overlapping_bodies_to_collide()
    {
        // The same rig uncoupled: the nose over the chassis is a real contact, so the coupled test's quiet is the filter's doing.
        var rig = Build(coupled: false);
        using var t = rig.Host;
        Rigs.RunSteps(t, 30);
        Assert.False(rig.Hitch.IsConnected);
        Assert.True(rig.Bumps.Count > 0, "the overlapping bodies never touched");
    }

    [Fact]
    public void A_kinematic_tractor_tows_a_sleeping_trailer_awake_and_along()
    {
        var rig = Build(kinematicTractor: true);
        using var t = rig.Host;
        Rigs.RunSteps(t, 200);
        Assert.True(rig.Trailer.IsSleeping, "the parked trailer should have gone to sleep");
        var before = rig.Trailer.Position;
        // Only the tractor is set moving, so the sleeping trailer has to be woken through the
        // hitch. At 2 m/s for 100 steps the tractor covers 4 m, and the trailer must match that to
        // within 0.4 m.
        rig.Tractor.Velocity = new Vector3(0f, 0f, 2f);
        Rigs.RunSteps(t, 100);
        float moved = Vector3.Distance(before, rig.Trailer.Position);
        output.WriteLine($"moved {moved:F2} m, gap {rig.Hitch.Gap:F3}");
        Assert.InRange(moved, 3.6f, 4.4f);
        Assert.True(rig.Hitch.Gap < 0.05f, $"coupling opened {rig.Hitch.Gap:F3} m");
    }

    /// <summary>
    /// These labels also choose the action: the test compares with the first one exactly, and any
    /// other label means the push.
    /// </summary>
    public static TheoryData<string> Wakers => new() { "throttle on the tractor", "a push on the trailer" };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void Waking_either_body_of_a_sleeping_rig_wakes_both(string how)
    {
        var rig = Build();
        using var t = rig.Host;
        // Five seconds standing still, and both bodies must be asleep, or the test would not show
        // that anything woke them.
        Rigs.RunSteps(t, 250);
        Assert.True(rig.Tractor.IsSleeping && rig.Trailer.IsSleeping, "the parked rig should sleep");
        var tractorBefore = rig.Tractor.Position;
        var trailerBefore = rig.Trailer.Position;
        for (int i = 0; i < 150; i++)
        {
            // Throttle is applied on each step, while the push is a single velocity given at the
            // first step, after which the trailer must carry the tractor along by itself.
            if (how == "throttle on the tractor")
            {
                Rigs.SetWheels(rig.Tractor, motor: 2500f);
            }
            else if (i == 0)
            {
                rig.Trailer.Velocity = new Vector3(0f, 0f, 2f);
            }

            Rigs.RunSteps(t, 1);
        }

        float tractorMoved = Vector3.Distance(tractorBefore, rig.Tractor.Position);
        float trailerMoved = Vector3.Distance(trailerBefore, rig.Trailer.Position);
        output.WriteLine($"{how}: tractor {tractorMoved:F2} m, trailer {trailerMoved:F2} m");
        Assert.True(tractorMoved > 0.3f && trailerMoved > 0.3f, $"{how}: tractor moved {tractorMoved:F2} m, trailer {trailerMoved:F2} m");
        // Joined bodies cover nearly the same distance, so a difference of 0.2 m or more means
        // that one left the other behind.
        Assert.True(MathF.Abs(tractorMoved - trailerMoved) < 0.2f, $"{how}: the rig came apart");
    }

    /// <summary>
    /// The number is the bend asked for, and the flag says whether the tractor is placed at its
    /// settled attitude. The test's limit is 60 degrees and a larger request is expected to come
    /// out at 59, so asking for 170 must give between 56.5 and 61.5.
    /// </summary>
    public static TheoryData<string, float, bool> Placements => new()
    {
        // Level, as a start point's heading gives it, the rig only sinks onto its springs; at the attitude
        // it settled to (a start pose taken from a parked rig) it keeps within a centimetre.
        { "straight, level", 0f, false },
        { "bent 25 degrees, level", 25f, false },
        { "asked past the limit, level", 170f, false },
        { "straight, settled", 0f, true },
        { "bent 25 degrees, settled", 25f, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_rig_reset_after_a_drive_starts_at_rest_without_a_jolt(string name, float yaw, bool settled)
    {
        var rig = Build(swing: 60f);
        using var t = rig.Host;
        Rigs.RunSteps(t, 150);
        // Read after 3 s at rest, so the springs already carry the weight. All placements use this
        // height, and the settled ones use the attitude as well.
        var settledHeight = rig.Tractor.Position.Y;
        var settledAttitude = rig.Tractor.Rotation;

        // Hard driving first, so the joint and the wheels carry a large remembered push and spin into the placement.
        for (int i = 0; i < 300; i++)
        {
            Rigs.SetWheels(rig.Tractor, motor: Rigs.ForwardSpeed(rig.Tractor) < 6f ? 4000f : 0f, steer: 15f);
            Rigs.RunSteps(t, 1);
        }

        var at = new Vector3(40f, settledHeight, 25f);
        // The heading is the left factor, so it is applied after the settled attitude and the
        // small spring tilt turns with the rig.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f) * (settled ? settledAttitude : Quaternion.Identity);
        // Wheel settings last until they are set again, so without this the motor and steering
        // from the drive would push the placed rig away.
        Rigs.SetWheels(rig.Tractor);
        rig.Hitch.PlaceAtRest(at, facing, yaw);
        // Movement is measured from the end of this first step. What the step itself did is
        // covered by the check on the tractor's place, which ignores height because a level rig is
        // still sinking.
        Rigs.RunSteps(t, 1);
        var tractorAt = rig.Tractor.Position;
        var trailerAt = rig.Trailer.Position;
        float bend = rig.Hitch.Angle;
        float fastest = 0f;
        for (int i = 0; i < 50; i++)
        {
            Rigs.RunSteps(t, 1);
            fastest = MathF.Max(fastest, MathF.Max(rig.Tractor.Velocity.Length(), rig.Trailer.Velocity.Length()));
        }

        float tractorMoved = Vector3.Distance(tractorAt, rig.Tractor.Position);
        float trailerMoved = Vector3.Distance(trailerAt, rig.Trailer.Position);
        output.WriteLine($"{name}: bend {bend:F1}, tractor {tractorMoved * 100f:F2} cm, trailer {trailerMoved * 100f:F2} cm, gap {rig.Hitch.Gap:F4}");
        Assert.True(Vector3.Distance(tractorAt with { Y = at.Y }, at) < 0.01f, $"{name}: tractor at {tractorAt}");

        // The bend counts the trailer's sag on its springs too, a couple of degrees nose-down from the built rig.
        Assert.InRange(bend, Math.Min(yaw, 59f) - 2.5f, Math.Min(yaw, 59f) + 2.5f);

        // A rig placed level still has to sink onto its springs and may move 5 cm; one placed as
        // it had settled may move 1 cm.
        float allowed = settled ? 0.01f : 0.05f;
        Assert.True(fastest < 0.15f, $"{name}: jolted to {fastest:F2} m/s");
        Assert.True(tractorMoved < allowed && trailerMoved < allowed, $"{name}: tractor moved {tractorMoved:F4} m, trailer {trailerMoved:F4} m in its first second");
    }

    [Fact]
    public void A_bent_rig_resumed_from_its_stored_poses_stays_where_it_was_and_keeps_its_limit()
    {
        // One run bends the rig and parks it; a fresh scene puts both bodies at those poses, as a resumed game does.
        Vector3 tractorPos, trailerPos;
        Quaternion tractorRot, trailerRot;
        float parkedBend;
        {
            // The inner block disposes the first scene before the second is built, so just the
            // copied poses and the bend pass from one to the other.
            var first = Build(swing: 60f);
            using var t = first.Host;
            for (int i = 0; i < 400; i++)
            {
                Rigs.SetWheels(first.Tractor, motor: Rigs.ForwardSpeed(first.Tractor) < 2f ? 2500f : 0f, steer: 30f);
                Rigs.RunSteps(t, 1);
            }

            // Braking for 4 s brings the rig to rest while it is still bent. Poses taken on the
            // move would not be ones it could hold.
            Rigs.SetWheels(first.Tractor, brake: 8000f);
            Rigs.RunSteps(t, 200);
            (tractorPos, tractorRot, trailerPos, trailerRot) = (first.Tractor.Position, first.Tractor.Rotation, first.Trailer.Position, first.Trailer.Rotation);
            parkedBend = first.Hitch.Angle;
        }

        var rig = Build(swing: 60f);
        using var host = rig.Host;
        // The hitch joins in the straight built layout during these steps, before the stored poses
        // are written, so the bend that follows is counted from straight.
        Rigs.RunSteps(host, 2);
        // Each body is placed by itself, without the hitch's own placement, so the stored poses
        // have to meet at the coupling as they are.
        rig.Tractor.PlaceAtRest(tractorPos, tractorRot);
        rig.Trailer.PlaceAtRest(trailerPos, trailerRot);
        Rigs.RunSteps(host, 50);
        float tractorMoved = Vector3.Distance(tractorPos, rig.Tractor.Position);
        float trailerMoved = Vector3.Distance(trailerPos, rig.Trailer.Position);
        output.WriteLine($"parked bend {parkedBend:F1}, resumed {rig.Hitch.Angle:F1}; tractor {tractorMoved * 100f:F2} cm, trailer {trailerMoved * 100f:F2} cm");
        Assert.True(parkedBend > 10f, $"the rig was hardly bent ({parkedBend:F1} degrees)");
        Assert.True(MathF.Abs(rig.Hitch.Angle - parkedBend) < 0.5f, $"resumed bend {rig.Hitch.Angle:F1}, parked {parkedBend:F1}");
        Assert.True(tractorMoved < 0.01f && trailerMoved < 0.01f, $"tractor moved {tractorMoved:F4} m, trailer {trailerMoved:F4} m");

        // Bent already, it still folds no further than its limit when driven in a tight circle.
        float maxAngle = 0f;
        // Were the limit counted from the resumed pose, a rig resumed at 20 degrees could fold to
        // 80. Twelve seconds at a steering angle of 35 degrees would show that.
        for (int i = 0; i < 600; i++)
        {
            Rigs.SetWheels(rig.Tractor, motor: Rigs.ForwardSpeed(rig.Tractor) < 3f ? 2500f : 0f, steer: 35f);
            Rigs.RunSteps(host, 1);
            maxAngle = MathF.Max(maxAngle, rig.Hitch.Angle);
        }

        Assert.True(maxAngle < 62f, $"bent {maxAngle:F1} degrees past a 60 degree limit");
    }

    [Fact]
    public void A_rig_parked_on_a_slope_with_the_brake_on_holds_still()
    {
        var rig = Build(slope: 10f);
        using var t = rig.Host;
        // Both bodies are braked, so the trailer holds its own weight on the slope and does not
        // hang on the coupling.
        Rigs.SetWheels(rig.Tractor, brake: 20000f);
        Rigs.SetWheels(rig.Trailer, brake: 20000f);
        Rigs.RunSteps(t, 100);
        var tractorAt = rig.Tractor.Position;
        var trailerAt = rig.Trailer.Position;
        // 3000 steps are a full minute. A creep of a few thousandths of a millimetre per step
        // would pass a short run but adds up to more than the 1 cm allowed here.
        Rigs.RunSteps(t, 3000);
        float tractorMoved = Vector3.Distance(tractorAt, rig.Tractor.Position);
        float trailerMoved = Vector3.Distance(trailerAt, rig.Trailer.Position);
        output.WriteLine($"tractor {tractorMoved * 100f:F2} cm, trailer {trailerMoved * 100f:F2} cm in 60 s");
        Assert.True(tractorMoved < 0.01f && trailerMoved < 0.01f, $"tractor crept {tractorMoved:F4} m, trailer {trailerMoved:F4} m");
    }

    [Fact]
    public void A_hitch_without_a_body_on_its_object_says_so_once_and_holds_nothing()
    {
        Hitch hitch = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            var tractor = Rigs.Truck(s, new Vector3(0f, 0.6f, 0f));
            // The object gets a hitch and a valid ConnectedBody but no PhysicsBody of its own, so
            // there is nothing on this side to join.
            hitch = s.Create("Loose").AddComponent(new Hitch { ConnectedBody = tractor });
        });
        Rigs.RunSteps(t, 10);
        Assert.False(hitch.IsConnected);
        Assert.Equal(0f, hitch.Angle);
        // Assert.Single wants exactly one matching line, so a warning repeated on each of the ten
        // steps would fail as surely as a missing one.
        Assert.Single(t.Host.Log.Lines, l => l.Contains("'Loose'", StringComparison.Ordinal) && l.Contains("hitch", StringComparison.Ordinal));
    }

    [Fact]
    public void Stepping_a_rig_round_a_curve_and_reading_its_bend_allocates_nothing()
    {
        var rig = Build();
        using var t = rig.Host;
        Rigs.SetWheels(rig.Tractor, motor: 2000f, steer: 20f);
        // Brings the rig up to speed and into its bend first, so that start-up work is not counted
        // as part of a steady step.
        Rigs.RunSteps(t, 100);
        var scene = t.Scene;
        float bend = 0f;
        long allocated = SteadyAllocation.Fewest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                scene.RunOnePhysicsStep();
                // Reading Angle and Gap inside the measured code puts their cost under the zero
                // limit too. The peak then shows that the rig was really bending, as a straight
                // one would prove little.
                bend = MathF.Max(bend, rig.Hitch.Angle + rig.Hitch.Gap);
            }
        });
        Assert.True(bend > 1f, $"the rig hardly bent ({bend:F1})");
        Assert.Equal(0, allocated);
    }

    public static TheoryData<string> Rebuilds => new() { "a crate collider added to the trailer", "the tractor's body off and on again" };

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void A_rig_rebuilt_while_bent_keeps_its_bend_and_its_limit(string how)
    {
        var rig = Build(swing: 40f);
        using var t = rig.Host;
        for (int i = 0; i < 250; i++)
        {
            Rigs.SetWheels(rig.Tractor, motor: Rigs.ForwardSpeed(rig.Tractor) < 2f ? 2500f : 0f, steer: 30f);
            Rigs.RunSteps(t, 1);
        }

        // Taken just before the rebuild and compared with the bend one step after it, so ordinary
        // driving has little time to change the angle.
        float before = rig.Hitch.Angle;
        if (how.StartsWith("a crate", StringComparison.Ordinal))
        {
            // The crate has a collider but no body, so as a child of the trailer it becomes part
            // of the trailer's shape.
            var crate = t.Scene.Create("Crate", rig.Trailer.Transform);
            crate.Transform.LocalPosition = new Vector3(0f, 2f, -1f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        }
        else
        {
            // Off and on again with no step between, so the rig has no time to drift apart before
            // the hitch must hold it again.
            rig.Tractor.Enabled = false;
            rig.Tractor.Enabled = true;
        }

        Rigs.RunSteps(t, 1);
        float after = rig.Hitch.Angle;
        float most = 0f;
        // Ten more seconds at a tighter angle test the limit after the rebuild. If the bend at
        // that moment had become the new zero, a rig bent by 20 degrees could reach 60, well over
        // the 42 allowed.
        for (int i = 0; i < 500; i++)
        {
            Rigs.SetWheels(rig.Tractor, motor: Rigs.ForwardSpeed(rig.Tractor) < 3f ? 2500f : 0f, steer: 35f);
            Rigs.RunSteps(t, 1);
            most = MathF.Max(most, rig.Hitch.Angle);
            Assert.True(rig.Hitch.Gap < 0.05f, $"{how}: the coupling opened {rig.Hitch.Gap:F3} m");
        }

        output.WriteLine($"{how}: bend {before:F1} before, {after:F1} after, most {most:F1}");
        Assert.True(before > 15f, $"{how}: the rig was hardly bent ({before:F1})");
        Assert.True(rig.Hitch.IsConnected, $"{how}: the hitch let go");
        Assert.True(MathF.Abs(after - before) < 2f, $"{how}: the bend jumped from {before:F1} to {after:F1}");
        Assert.True(most < 42f, $"{how}: bent to {most:F1} past a 40 degree limit");
    }
}
