/*
 * Drives a truck with sprung wheels through a headless run of the engine and checks its behaviour
 * against rough hand calculations. A scene callback builds the ground and the truck, Rigs.RunSteps
 * advances the simulation, and Rigs.SetWheels applies motor, brake and steer, either once or from
 * a hook called on the physics step. Time is counted in physics steps, so a result does not depend
 * on how fast the machine is. Where a test measures from rest, it first runs two seconds so that
 * the drop onto the suspension is over.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
using Xunit.Abstractions;

namespace Worksite.Engine.Tests.Physics;

public class VehicleTests(ITestOutputHelper output)
{
    /// <summary>
    /// Turns seconds into step counts, so 2 * StepsPerSecond is 100 steps of 0.02 s. It has to
    /// agree with the engine's fixed step, or the time limits and expected speeds below no longer
    /// hold.
    /// </summary>
    private const int StepsPerSecond = 50;

    [Fact]
    public void Truck_settles_at_ride_height_and_accelerates_under_motor_torque()
    {
        // Assigned inside the scene callback, which has run by the time HeadlessRun.Of returns.
        // The null! only satisfies the compiler until then.
        PhysicsBody truck = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            truck = Rigs.Truck(s, new Vector3(0f, 0.7f, 0f));
        });
        Rigs.RunSteps(t, 2 * StepsPerSecond);
        float rideHeight = truck.Transform.Position.Y;
        output.WriteLine($"ride height {rideHeight:F3}, compression {truck.Wheels[0].Compression:F3}");
        Assert.InRange(rideHeight, 0.5f, 0.75f);
        // Checked before any torque is applied, because a wheel in the air would spin up without
        // pushing the truck.
        Assert.All(truck.Wheels, w => Assert.True(w.IsGrounded));

        Rigs.SetWheels(truck, motor: 1500f);
        Rigs.RunSteps(t, 3 * StepsPerSecond);
        float speed = Rigs.ForwardSpeed(truck);
        output.WriteLine($"speed after 3 s {speed:F2} m/s, rpm {truck.Wheels[0].Rpm:F0}, x drift {truck.Transform.Position.X:F3}");

        // 4 x 1500 N m / 0.5 m on 3,000 kg is 4 m/s²; rolling resistance takes a little.
        Assert.InRange(speed, 9f, 12.5f);
        // The truck starts facing +Z with no steer, so the distance must show up in Z while X
        // stays within 5 cm of zero.
        Assert.True(truck.Transform.Position.Z > 10f);
        Assert.InRange(truck.Transform.Position.X, -0.05f, 0.05f);
        // Rolling without slip means rpm = speed / radius * 60 / 2π. At 11 m/s on a 0.5 m wheel
        // that is 22 rad/s, about 210 rpm, and 5 % either way allows for tyre slip.
        Assert.InRange(truck.Wheels[0].Rpm, speed / 0.5f * 60f / (2f * MathF.PI) * 0.95f, speed / 0.5f * 60f / (2f * MathF.PI) * 1.05f);
    }

    [Fact]
    public void Truck_holds_a_steady_circle_at_a_fixed_steer_angle()
    {
        PhysicsBody truck = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            truck = Rigs.Truck(s, new Vector3(0f, 0.7f, 0f));
            // A simple speed governor, recomputed on the physics step: full torque of 3000 up to
            // 3.5 m/s, 1000 at 4.5 m/s, none from 5 m/s. Without a steady speed the turn radius
            // would keep changing and the circle could not be judged.
            s.Create("Driver").AddComponent<PhysicsStepHook>().Step = () =>
                Rigs.SetWheels(truck, motor: Math.Clamp(2000f * (5f - Rigs.ForwardSpeed(truck)), 0f, 3000f), steer: 15f);
        });
        // Eight seconds let the speed and the turn settle before sampling starts, since the
        // spin-up part of the path is not yet a circle.
        Rigs.RunSteps(t, 8 * StepsPerSecond);
        var points = new List<Vector3>();
        var rights = new List<Vector3>();
        var speeds = new List<float>();
        var yawRates = new List<float>();
        for (int i = 0; i < 10 * StepsPerSecond; i++)
        {
            Rigs.RunSteps(t, 1);
            points.Add(truck.Transform.Position);
            // UnitY x velocity points right of travel here: for a velocity along +Z it gives +X.
            rights.Add(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, truck.Velocity)));
            speeds.Add(truck.Velocity.Length());
            yawRates.Add(truck.AngularVelocity.Y);
        }

        // Each sample's centre of turn: the radius v / yaw rate off to the right of the velocity. A steady circle keeps it in one place.
        var centres = new List<Vector3>();
        var radii = new List<float>();
        for (int i = 0; i < points.Count; i++)
        {
            // Signed radius: 5 m/s at a yaw rate of 0.5 rad/s gives 10 m to the right. A left turn
            // would give a negative radius and fail the range check on the mean.
            radii.Add(speeds[i] / yawRates[i]);
            centres.Add(points[i] + (rights[i] * radii[i]));
        }

        // The mean of the sampled centres is the reference point, and drift is the farthest any
        // sample lies from it.
        var centre = centres.Aggregate(Vector3.Zero, (a, p) => a + p) / centres.Count;
        float drift = centres.Max(c => Vector3.Distance(c, centre));
        float mean = radii.Average();
        float spread = radii.Max() - radii.Min();
        output.WriteLine($"circle radius {mean:F2} m, spread {spread:F3} m, centre drift {drift:F3} m, speed {Rigs.ForwardSpeed(truck):F2}");
        Assert.InRange(mean, 6f, 20f);
        // Both limits scale with the radius: for a mean of 10 m the radius may vary by 0.5 m and
        // the centre may wander by 1 m.
        Assert.True(spread < 0.05f * mean, $"radius varies by {spread:F2} m around {mean:F2} m");
        Assert.True(drift < 0.1f * mean, $"the circle's centre wanders by {drift:F2} m");
        Assert.True(truck.AngularVelocity.Y > 0f, "a positive steer angle turns right (yaw grows)");
    }

    [Fact]
    public void Brake_torque_of_10000_stops_the_truck_from_10_m_s_within_a_short_distance()
    {
        PhysicsBody truck = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            truck = Rigs.Truck(s, new Vector3(0f, 0.7f, 0f));
        });
        Rigs.RunSteps(t, 2 * StepsPerSecond);
        // The speed is written straight into the body, so braking starts from a known 10 m/s and
        // not from whatever a run-up would have reached. The truck has settled first, so its
        // wheels already carry load.
        truck.Velocity = truck.Transform.Forward * 10f;
        var start = truck.Transform.Position;
        Rigs.SetWheels(truck, brake: 10000f);
        int steps = 0;
        // The cap of 500 steps ends the loop if the truck never stops; the assertion below then
        // fails on the 250-step limit instead of the test hanging.
        while (truck.Velocity.Length() > 0.05f && steps < 10 * StepsPerSecond)
        {
            Rigs.RunSteps(t, 1);
            steps++;
        }

        float distance = Vector3.Distance(start, truck.Transform.Position);
        output.WriteLine($"stopped in {steps / (float)StepsPerSecond:F2} s over {distance:F2} m");
        Assert.True(steps < 5 * StepsPerSecond, "the truck did not stop within 5 s");
        // Stopping from 10 m/s takes v² / 2a, so 2 m means an average of 25 m/s² and 8 m means
        // 6.25 m/s². The lower bound catches a truck that halts unnaturally fast.
        Assert.InRange(distance, 2f, 8f);
    }

    [Fact]
    public void Truck_parked_on_a_10_degree_slope_with_the_brakes_on_stays_put()
    {
        PhysicsBody truck = null!;
        // Turning by -10 degrees about X lifts the +Z end, which lays the truck parallel to the
        // slope so that it does not land on one axle.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f);
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s, slopeDegrees: 10f);
            truck = Rigs.Truck(s, new Vector3(0f, 0.75f, 0f), tilt: tilt);
        });
        // The brakes go on before the first step, so the truck cannot roll while its suspension
        // settles.
        Rigs.SetWheels(truck, brake: 10000f);
        Rigs.RunSteps(t, 2 * StepsPerSecond);
        var parked = truck.Transform.Position;
        float maxSpeed = 0f;
        for (int i = 0; i < 20 * StepsPerSecond; i++)
        {
            Rigs.RunSteps(t, 1);
            maxSpeed = MathF.Max(maxSpeed, truck.Velocity.Length());
            // Checked after each step so that a NaN or infinity is reported when it first appears,
            // not 20 seconds later.
            Assert.True(Rigs.IsFinite(truck.Transform.Position));
        }

        float creep = Vector3.Distance(parked, truck.Transform.Position);
        output.WriteLine($"creep over 20 s {creep * 1000:F2} mm, max speed {maxSpeed:F4}, asleep {truck.IsSleeping}");
        Assert.True(creep < 0.01f, $"crept {creep * 1000:F1} mm");
    }

    [Fact]
    public void Truck_at_rest_for_60_s_moves_less_than_1_cm_and_falls_asleep()
    {
        PhysicsBody truck = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            truck = Rigs.Truck(s, new Vector3(0f, 0.7f, 0f));
        });
        Rigs.RunSteps(t, 2 * StepsPerSecond);
        var rest = truck.Transform.Position;
        Rigs.RunSteps(t, 60 * StepsPerSecond);
        float moved = Vector3.Distance(rest, truck.Transform.Position);
        output.WriteLine($"moved {moved * 1000:F3} mm, asleep {truck.IsSleeping}");
        Assert.True(moved < 0.01f);
        Assert.True(truck.IsSleeping);

        // Throttle wakes it again.
        Rigs.SetWheels(truck, motor: 1500f);
        Rigs.RunSteps(t, StepsPerSecond);
        Assert.False(truck.IsSleeping);
        Assert.True(Rigs.ForwardSpeed(truck) > 1f);
    }

    [Fact]
    public void Truck_drives_over_a_grid_mesh_whose_edges_lie_under_the_wheels()
    {
        PhysicsBody truck = null!;
        using var t = HeadlessRun.Of(s =>
        {
            // Wheels at x = ±1 and z = ±1.6 sit on the 1 m grid lines: the edge fallback has to find the ground.
            Rigs.MeshGround(s, 40, 1f);
            // With axles 1.6 m from the middle, the 0.4 m offset puts the front one at z = 2.0, on
            // a cross line, and the rear one at z = -1.2. The wheels at x = ±1 keep to the
            // lengthwise lines while the truck drives straight.
            truck = Rigs.Truck(s, new Vector3(0f, 0.7f, 0.4f));
        });
        Rigs.RunSteps(t, 2 * StepsPerSecond);
        Assert.All(truck.Wheels, w => Assert.True(w.IsGrounded));
        Rigs.SetWheels(truck, motor: 1000f);
        // The minimum over the whole drive is kept because a wheel that loses the ground for a few
        // steps could recover before the end.
        float lowest = float.MaxValue;
        for (int i = 0; i < 3 * StepsPerSecond; i++)
        {
            Rigs.RunSteps(t, 1);
            lowest = MathF.Min(lowest, truck.Transform.Position.Y);
        }

        Assert.InRange(lowest, 0.45f, 0.75f);
        Assert.True(truck.Transform.Position.Z > 5f);
    }

    /// <summary>
    /// At 50 steps per second a 30 fps frame is longer than a step and a 144 fps frame much
    /// shorter, so the two cases cover frames with several steps and frames with none.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void Truck_reaches_the_same_place_whatever_the_frame_rate(float framesPerSecond)
    {
        var reference = DriveFixedRoute(60f);
        var other = DriveFixedRoute(framesPerSecond);
        output.WriteLine($"60 fps {reference}, {framesPerSecond} fps {other}");
        Assert.True(Vector3.Distance(reference, other) < 0.01f);
    }

    [Fact]
    public void Stepping_the_same_scene_twice_gives_the_same_positions_bit_for_bit()
    {
        var a = DriveFixedRoute(60f);
        var b = DriveFixedRoute(60f);
        // Compared without a tolerance, as two separate runs with the same inputs must not differ
        // even in rounding.
        Assert.Equal(a, b);
    }

    /// <summary>
    /// Drives a route whose inputs depend on the step number alone, and returns the place reached
    /// after 350 steps. Frame rate can therefore alter the result only through the engine's
    /// stepping.
    /// </summary>
    private static Vector3 DriveFixedRoute(float framesPerSecond)
    {
        PhysicsBody truck = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            truck = Rigs.Truck(s, new Vector3(0f, 0.7f, 0f), yawDegrees: 30f);
            long step = 0;
            s.Create("Driver").AddComponent<PhysicsStepHook>().Step = () =>
            {
                step++;
                // The counter is 1 on the first call: throttle on steps 1 to 149, steer on 101 to
                // 199, coasting from 150 and brakes from 250 on.
                Rigs.SetWheels(truck, motor: step < 150 ? 1500f : 0f, brake: step >= 250 ? 3000f : 0f, steer: step is > 100 and < 200 ? 10f : 0f);
            };
        });
        t.Backend.FrameTime = 1f / framesPerSecond;
        Rigs.RunSteps(t, 350);
        Assert.True(Rigs.IsFinite(truck.Transform.Position));
        return truck.Transform.Position;
    }

    [Fact]
    public void A_truck_kept_across_a_scene_load_keeps_its_four_wheels_and_drives_on()
    {
        var scenes = new Worksite.Engine.Scenes.SceneList()
            .Add(0, "Yard", s =>
            {
                Rigs.Ground(s);
                // The truck is made by the first scene alone, so one found driving in "Road" must
                // be the kept one. Each scene brings its own ground.
                Rigs.Truck(s, new Vector3(0f, 0.7f, 0f)).SceneObject.KeepAcrossSceneLoads();
            })
            .Add(1, "Road", s => Rigs.Ground(s));
        using var t = new HeadlessRun(scenes);
        t.Host.LoadSceneNow("Yard");
        Rigs.RunSteps(t, 50);
        var truck = t.Scene.Find("Truck")!.GetComponent<PhysicsBody>()!;
        t.Host.LoadSceneNow("Road");
        Assert.Equal(4, truck.Wheels.Count);
        Rigs.SetWheels(truck, motor: 1500f);
        Rigs.RunSteps(t, 100);
        // At about 4 m/s² the 100 steps would give 8 m/s, so 5 leaves room for settling on the new
        // ground.
        Assert.True(Rigs.ForwardSpeed(truck) > 5f);
        Assert.InRange(truck.Transform.Position.Y, 0.5f, 0.75f);
    }
}
