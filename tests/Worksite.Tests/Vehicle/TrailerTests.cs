/*
 * Checks that a tractor and its trailer behave as one rig when braking, parking, towing, being
 * reset and passing a barrier, and that the trailer's wheels follow the tractor. Most tests build
 * a RigYard, press pedals with fingers, step the host and then read the physics state. Input and
 * torque need steps to reach the trailer, so a few steps stand between an action and its check.
 * The trailer with too few wheels is built by hand in a bare scene instead, and the draw count is
 * measured against a lone truck.
 */
using System.Numerics;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Vehicle;

namespace Worksite.Tests.Vehicle;

public class TrailerTests
{
    /// <summary>
    /// Press and Release are matched by finger id, so a pedal is lifted only with the id that
    /// pressed it.
    /// </summary>
    private const int GasFinger = 2;
    private const int BrakeFinger = 3;

    [Theory]
    [InlineData(TrailerKind.Flatbed)]
    [InlineData(TrailerKind.LowLoader)]
    public void A_rig_braking_hard_from_8_m_s_stops_straight_with_its_hitch_within_5_degrees(TrailerKind kind)
    {
        using var y = RigYard.Of(kind);
        y.Press(GasFinger, y.Truck.GasPedalT!);
        // RunUntil gives up after 1800 frames, half a minute, so a rig that cannot pull fails here
        // rather than in the braking checks.
        Assert.True(y.Host.RunUntil(() => y.ForwardSpeed >= 8f, 60 * 30), "the rig never reached 8 m/s");
        y.Release(GasFinger);
        y.Press(BrakeFinger, y.Truck.BrakePedalT!);
        float maxBend = 0f;
        // Gives the brake press time to pass from the finger to the tractor and on to the
        // trailer's wheels before the torques are compared.
        y.Host.Step(3);

        // The trailer brakes with the tractor, at the pedal's torque, so it does not shove the tractor round.
        Assert.All(y.Trailer.ColliderWheels, w => Assert.Equal(y.Truck.BrakePedalTorque, w.BrakeTorque));
        int frames = 0;
        // If the rig never slows to 0.05 m/s, the last test of the count leaves it at 601, and the
        // assertion below fails.
        while (y.Truck.CarSpeed > 0.05f && frames++ < 60 * 10)
        {
            y.Host.Step(1);
            // Keeps the worst bend of the whole stop, so a rig that swings out and straightens
            // again still fails.
            maxBend = MathF.Max(maxBend, y.Pair.Hitch.Angle);
        }

        Assert.True(frames < 60 * 10, "the rig did not stop in ten seconds");
        Assert.True(maxBend < 5f, $"the hitch bent {maxBend:F1} degrees");
        Assert.True(y.Pair.Hitch.Gap < 0.05f, $"the coupling opened {y.Pair.Hitch.Gap:F3} m");
    }

    [Theory]
    [InlineData(TrailerKind.Flatbed, false)]
    [InlineData(TrailerKind.LowLoader, false)]
    [InlineData(TrailerKind.Flatbed, true)]
    public void A_rig_parked_on_a_10_degree_slope_moves_under_a_centimetre_in_60_seconds(TrailerKind kind, bool stoppedAfterADrive)
    {
        // The first two cases are never started and must hold from the build on; the third is
        // driven first and has to be parked by StopTheTask.
        using var y = RigYard.Of(kind, start: stoppedAfterADrive, slopeDegrees: 10f);
        if (stoppedAfterADrive)
        {
            // Up the slope a little way, then handed back: the stop parks the tractor, and its trailer with it.
            y.Press(GasFinger, y.Truck.GasPedalT!);
            y.Host.RunSeconds(3f);
            y.Release(GasFinger);
            y.Truck.StopTheTask();
        }

        // The rig settles on its wheels before its place is noted, so that this movement is not
        // counted as creeping.
        y.Host.RunSeconds(3f);
        Assert.All(y.Trailer.ColliderWheels, w => Assert.Equal(PlayerCar6.ParkedBrakeTorque, w.BrakeTorque));
        // A trailer lying on its body could stay still without its brakes, so the wheels must be
        // touching the slope.
        Assert.All(y.Trailer.ColliderWheels, w => Assert.True(w.IsGrounded, $"{w.SceneObject.Path} is off the slope"));
        var truckAt = y.Truck.Transform.Position;
        var trailerAt = y.Trailer.Transform.Position;
        y.Host.RunSeconds(60f);
        float truckMoved = Vector3.Distance(truckAt, y.Truck.Transform.Position);
        float trailerMoved = Vector3.Distance(trailerAt, y.Trailer.Transform.Position);
        Assert.True(truckMoved < 0.01f && trailerMoved < 0.01f, $"the tractor moved {truckMoved:F4} m, the trailer {trailerMoved:F4} m");
    }

    [Fact]
    public void The_trailer_s_first_axle_pushes_with_the_engine_while_the_gas_is_held_and_not_a_newton_once_the_truck_is_stopped()
    {
        using var y = RigYard.Of(TrailerKind.Flatbed);
        y.Press(GasFinger, y.Truck.GasPedalT!);
        y.Host.RunSeconds(1f);
        Assert.True(y.Truck.EnginePower > 0f);
        // Wheels 0 and 1 are the first axle, and each gets the full engine power rather than half
        // of it. The flatbed's other four roll free.
        Assert.Equal(y.Truck.EnginePower, y.Trailer.ColliderWheels[0].MotorTorque);
        Assert.Equal(y.Truck.EnginePower, y.Trailer.ColliderWheels[1].MotorTorque);
        Assert.All(y.Trailer.ColliderWheels.Skip(2), w => Assert.Equal(0f, w.MotorTorque));
        Assert.All(y.Trailer.ColliderWheels, w => Assert.Equal(0f, w.BrakeTorque));

        // Stopped with the gas still held: the engine's power is gone, so nothing pushes the parked rig on.
        y.Truck.StopTheVehicle(true);
        y.Host.Step(3);
        Assert.Equal(0f, y.Truck.EnginePower);
        Assert.All(y.Trailer.ColliderWheels, w => Assert.Equal(0f, w.MotorTorque));
        Assert.All(y.Trailer.ColliderWheels, w => Assert.Equal(PlayerCar6.ParkedBrakeTorque, w.BrakeTorque));
    }

    [Fact]
    public void Every_visible_trailer_wheel_turns_with_the_first_physics_wheel_and_keeps_its_place()
    {
        using var y = RigYard.Of(TrailerKind.Flatbed);
        // ToArray takes the places now. A lazy query would read them after the drive and compare
        // the wheels with themselves.
        var places = y.Trailer.VisualWheels.Select(w => w.LocalPosition).ToArray();
        y.Press(GasFinger, y.Truck.GasPedalT!);
        // A second and a half in the wheels are half a turn round (two seconds would bring them full circle).
        y.Host.RunSeconds(1.5f);
        // The wheels were turned before the last step; the physics wheel has spun a step on since.
        y.Trailer.ColliderWheels[0].GetWorldPose(out _, out var spin);
        // Makes sure the physics wheel is really rolling, or the rotation checks below would mean
        // little.
        Assert.True(y.Trailer.ColliderWheels[0].Rpm > 10f);
        var first = y.Trailer.VisualWheels[0].Rotation;
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.98 allows about 23 degrees, room for the extra step of spin. The absolute value is
        // needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(spin, first)) > 0.98f, "the visible wheels do not turn with the first physics wheel");
        // The same measure the other way round: the wheels must be more than about 23 degrees away
        // from the body's own rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(y.TrailerBody.Rotation, first)) < 0.98f, $"the visible wheels do not turn at all: {first} on a body at {y.TrailerBody.Rotation}, rpm {y.Trailer.ColliderWheels[0].Rpm}");
        for (int i = 0; i < y.Trailer.VisualWheels.Length; i++)
        {
            var w = y.Trailer.VisualWheels[i];
            Assert.Equal(first, w.Rotation);
            Assert.Equal(places[i], w.LocalPosition);
        }

        Assert.Equal(y.Trailer.VisualWheels.Length, y.Trailer.ArrayLength);
        Assert.Same(y.TrailerBody, y.Truck.ConnTrailerRB);
    }

    [Theory]
    [InlineData("Tow Rig", true)]
    [InlineData("Flatbed Rig", false)]
    public void A_tow_truck_s_trailer_is_kinematic_outside_its_task_and_towed_in_it(string name, bool tow)
    {
        // The fixture: a trailer the scene keeps kinematic until its truck is handed over, as a towed part is.
        using var y = RigYard.Of(TrailerKind.Flatbed, start: false, name: name);
        // Set before the task starts, so that StartTheTask has a kinematic trailer to free in the
        // tow case. StopTheTask must then make it kinematic again there, and leave the flatbed's
        // trailer dynamic.
        y.TrailerBody.IsKinematic = tow;
        y.Host.Step(5);
        var parkedAt = y.Trailer.Transform.Position;
        y.Truck.StartTheTask(y.Truck.Transform, false);
        y.Host.Step(2);
        Assert.False(y.TrailerBody.IsKinematic);
        y.Press(GasFinger, y.Truck.GasPedalT!);
        y.Host.RunSeconds(3f);
        Assert.True(Vector3.Distance(parkedAt, y.Trailer.Transform.Position) > 2f, "the trailer was not towed");
        y.Release(GasFinger);
        y.Truck.StopTheTask();
        Assert.Equal(tow, y.TrailerBody.IsKinematic);
        // The coupling has to stay closed only for the ordinary rig; the tow case passes whatever
        // the gap.
        Assert.True(y.Pair.Hitch.Gap < 0.05f || tow, $"the coupling opened {y.Pair.Hitch.Gap:F3} m");
    }

    [Fact]
    public void A_trailer_without_its_truck_pushes_nothing_but_still_turns_its_wheels()
    {
        using var y = RigYard.Of(TrailerKind.Flatbed, start: false);
        y.Trailer.MainTruckScript = null;
        y.Host.Step(2);
        y.Trailer.ColliderWheels[0].GetWorldPose(out _, out var spin);
        Assert.All(y.Trailer.ColliderWheels, w => Assert.Equal(0f, w.MotorTorque));
        // 0.9999 allows under two degrees, far tighter than in the driven test, because this rig
        // is standing and a step of spin hardly shows.
        Assert.All(y.Trailer.VisualWheels, w => Assert.True(MathF.Abs(Quaternion.Dot(spin, w.Rotation)) > 0.9999f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_trailer_under_fewer_than_two_physics_wheels_says_so_once_and_does_nothing(int wheels)
    {
        PhysicsWheel[] kept = [];
        Trailer6? trailer = null;
        using var run = HeadlessRun.Of(scene =>
        {
            var ground = scene.Create("Ground");
            var gc = ground.AddComponent<BoxCollider>();
            gc.Center = new Vector3(0f, -1f, 0f);
            gc.Size = new Vector3(100f, 2f, 100f);
            var o = scene.Create("Odd Trailer");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.4f, 6f);
            o.AddComponent(new PhysicsBody { Mass = 1000f });
            // With a count of 0 this gives an empty array, not null, so both cases reach the
            // trailer's own wheel count check.
            kept = [.. Enumerable.Range(0, wheels).Select(i => scene.Create("W" + i, o.Transform).AddComponent(new PhysicsWheel { Radius = 0.5f }))];
            var wheel = scene.Create("Wheel", o.Transform).Transform;
            trailer = o.AddComponent(new Trailer6 { ColliderWheels = kept, VisualWheels = [wheel] });
        });
        run.Host.RunSeconds(1f);
        // A second is some sixty frames, so a message written each frame would be counted dozens
        // of times. Matching the object's name too shows that the message says which trailer is at
        // fault.
        int lines = run.Host.Log.Lines.Count(l => l.Contains("a trailer needs at least two physics wheels", StringComparison.Ordinal) && l.Contains("Odd Trailer", StringComparison.Ordinal));
        Assert.Equal(1, lines);
        // The lone visible wheel must keep the rotation it was created with, as there is no pair
        // of physics wheels to follow.
        Assert.Equal(Quaternion.Identity, trailer!.VisualWheels[0].LocalRotation);
        Assert.True(float.IsFinite(trailer.Transform.Position.Y));
    }

    [Fact]
    public void A_rig_put_back_at_rest_somewhere_else_starts_there_without_a_jolt()
    {
        using var y = RigYard.Of(TrailerKind.Flatbed);
        y.Press(GasFinger, y.Truck.GasPedalT!);
        y.Host.RunSeconds(4f);
        y.Release(GasFinger);
        y.Truck.StopTheTask();
        y.Host.RunSeconds(4f);
        // Taken once the rig has settled: its height is reused for the new pose, so the tractor is
        // not set down above or inside the ground.
        var rest = y.Truck.ThisRigidBody!.Position;

        // Reset as free mode's RESET POSITION does: the tractor at a pose, the trailer behind it.
        var at = new Vector3(30f, rest.Y, -40f);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f);
        y.Pair.Hitch.PlaceAtRest(at, facing);
        y.Host.Step(2);
        var truckAt = y.Truck.Transform.Position;
        var trailerAt = y.Trailer.Transform.Position;
        float fastest = 0f;
        for (int i = 0; i < 120; i++)
        {
            y.Host.Step(1);
            // Keeps the highest speed of either body over two seconds, so a short kick that dies
            // away is still caught.
            fastest = MathF.Max(fastest, MathF.Max(y.Truck.ThisRigidBody.Velocity.Length(), y.TrailerBody.Velocity.Length()));
        }

        // Height is set to zero on both sides: only the place on the ground is compared, and the
        // suspension may settle.
        Assert.True(Vector3.Distance(at with { Y = 0f }, truckAt with { Y = 0f }) < 0.02f, $"the tractor stands at {truckAt}");
        Assert.True(y.Pair.Hitch.Angle < 3f);
        Assert.True(fastest < 0.2f, $"jolted to {fastest:F3} m/s");
        float truckMoved = Vector3.Distance(truckAt, y.Truck.Transform.Position);
        float trailerMoved = Vector3.Distance(trailerAt, y.Trailer.Transform.Position);
        Assert.True(truckMoved < 0.01f && trailerMoved < 0.01f, $"the tractor moved {truckMoved:F4} m, the trailer {trailerMoved:F4} m after the reset");
    }

    [Fact]
    public void A_rig_driven_through_a_barrier_opens_it_once_and_it_closes_only_after_the_trailer_has_left()
    {
        Worksite.World.BarriersUpDown6 barrier = null!;
        using var y = RigYard.Of(TrailerKind.Flatbed, extra: scene =>
        {
            var volume = scene.Create("Barrier Volume");
            // Centred on z = 30 and 6 deep, the volume reaches from 27 to 33, the bounds used for
            // the tail below.
            volume.Transform.Position = new Vector3(0f, 2f, 30f);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(8f, 4f, 6f);
            barrier = volume.AddComponent<Worksite.World.BarriersUpDown6>();
            barrier.barrier = scene.Create("Boom").Transform;
            barrier.direction = new Vector3(0f, 0f, 80f);
        });

        // The tractor's own colliders carry the player-vehicle tag, as every driven vehicle's do.
        y.Truck.Transform.GetChild(0).SceneObject.Tag = Worksite.Core.Tags.Vehicle;
        y.Press(GasFinger, y.Truck.GasPedalT!);
        bool openedBeforeTrailer = false, closedWhileTrailerIn = false;
        int frames = 0;
        // At z = 52 the tail is at 45.8, nearly 13 m past the volume, which leaves the barrier
        // time to begin closing.
        while (y.Trailer.Transform.Position.Z < 52f && frames++ < 60 * 30)
        {
            y.Host.Step(1);
            var truckZ = y.Truck.Transform.Position.Z;
            float tail = y.Trailer.Transform.Position.Z - 6.2f;
            // Counts only while the tail is still short of the near edge at 27, so it was the
            // front of the rig that opened the barrier.
            openedBeforeTrailer |= barrier.opening && tail < 27f;
            // The tail has not passed the far edge at 33. The tractor must be beyond 22, so a
            // barrier that is closing before the rig arrives does not count.
            closedWhileTrailerIn |= barrier.closing && tail < 33f && truckZ > 22f;
        }

        Assert.True(openedBeforeTrailer, "the barrier did not open for the tractor");
        Assert.False(closedWhileTrailerIn, "the barrier closed on the trailer");
        Assert.True(barrier.closing, "the barrier stayed open after the whole rig had left");
        // Several colliders cross the volume, and each entry needs its exit; a missed one would
        // leave the counts apart.
        Assert.Equal(barrier.EnterCount, barrier.ExitCount);
        Assert.True(barrier.EnterCount >= 2, $"{barrier.EnterCount} colliders came in");
    }

    [Theory]
    [InlineData(TrailerKind.Flatbed, 6)]
    [InlineData(TrailerKind.LowLoader, 4)]
    public void A_rig_is_drawn_in_no_more_draws_a_part_than_the_truck_with_every_wheel_visible(TrailerKind kind, int wheels)
    {
        using var y = RigYard.Of(kind);
        using var truck = DriveYard.Truck(start: false);
        Assert.Equal(wheels, y.Trailer.ColliderWheels.Length);
        Assert.Equal(wheels, y.Trailer.VisualWheels.Length);
        Assert.Equal(6, y.Truck.ColliderWheels.Length);
        int truckDraws = Draws(truck.Run, truck.Car.Transform);
        // The lower bound of 1 stops a part that is not drawn at all from passing. Tractor and
        // trailer are each held to the lone truck's count, not their sum.
        Assert.InRange(Draws(y.Run, y.Truck.Transform), 1, truckDraws);
        Assert.InRange(Draws(y.Run, y.Trailer.Transform), 1, truckDraws);
    }

    /// <summary>
    /// Counts the enabled renderers under the root whose layer the main camera draws, so hidden
    /// parts and layers left to other cameras add nothing.
    /// </summary>
    private static int Draws(HeadlessRun run, Transform root)
    {
        var cam = run.Scene.Find("Main Camera")!.GetComponent<Worksite.Engine.Rendering.Camera>()!;
        return run.Scene.Rendering.Renderers.Count(r => r.IsActiveAndEnabled && cam.DrawsLayer(r.SceneObject.Layer) && r.Transform.IsChildOf(root));
    }
}
