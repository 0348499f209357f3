using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
using Xunit.Abstractions;

namespace Worksite.Engine.Tests.Physics;

/// <summary>The test truck's tyres at and past their grip: braking, locking, cornering too fast, parking on a slope.</summary>
public class TyreTests(ITestOutputHelper output)
{
    private const int StepsPerSecond = 50;
    private const float G = 9.81f;

    private static void SetGrip(PhysicsBody truck, float friction, float slideFriction)
    {
        foreach (var w in truck.Wheels)
        {
            w.Friction = friction;
            w.SlideFriction = slideFriction;
        }
    }

    /// <summary>Drives the truck straight up to <paramref name="speed"/> on its own wheels, so they are turning when the test starts.</summary>
    private static void DriveUpTo(HeadlessRun t, PhysicsBody truck, float speed)
    {
        Rigs.SetWheels(truck, motor: 1500f);
        t.Host.RunUntil(() => Rigs.ForwardSpeed(truck) >= speed, 20 * 60);
        Rigs.SetWheels(truck);
    }

    // Brake torque per wheel, peak and sliding grip. A brake below what the tyre can carry stops the
    // truck at the brake's own rate, 4 T / r over the mass plus rolling resistance; one beyond it
    // locks the wheels, and the truck slides to a stop at the sliding grip, not the peak. (The rear
    // wheels carry less under the brake: 2,000 N m stays below even their sliding grip.)
    [Theory]
    [InlineData(1500f, 1.1f, 0.8f, false)]
    [InlineData(2000f, 1.1f, 0.8f, false)]
    [InlineData(10000f, 1.1f, 0.8f, true)]
    [InlineData(10000f, 0.9f, 0.5f, true)]
    [InlineData(4000f, 0.6f, 0.4f, true)]
    public void Braking_from_10_m_s_stops_within_the_distance_the_brake_and_the_grip_allow(float brake, float friction, float slideFriction, bool locks)
    {
        PhysicsBody truck = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            truck = Rigs.Truck(s, new Vector3(0f, 0.7f, 0f));
        });
        SetGrip(truck, friction, slideFriction);
        Rigs.RunSteps(t, StepsPerSecond);
        DriveUpTo(t, truck, 10f);
        float v0 = Rigs.ForwardSpeed(truck);
        var start = truck.Transform.Position;
        Rigs.SetWheels(truck, brake: brake);
        int steps = 0;
        float slowestWheel = float.MaxValue;
        float fastestWheel = 0f;
        while (truck.Velocity.Length() > 0.05f && steps < 10 * StepsPerSecond)
        {
            Rigs.RunSteps(t, 1);
            steps++;
            if (Rigs.ForwardSpeed(truck) > 3f && steps > 10)
            {
                foreach (var w in truck.Wheels)
                {
                    slowestWheel = MathF.Min(slowestWheel, MathF.Abs(w.Rpm));
                    fastestWheel = MathF.Max(fastestWheel, MathF.Abs(w.Rpm));
                }
            }
        }

        float distance = Vector3.Distance(start, truck.Transform.Position);
        float rolling = v0 * v0 / (2f * ((4f * brake / 0.5f / Rigs.TruckMass) + (TyreModel.RollingResistance * G)));
        float sliding = v0 * v0 / (2f * slideFriction * G);
        float peak = v0 * v0 / (2f * friction * G);
        output.WriteLine($"from {v0:F2} m/s: {distance:F2} m in {steps / (float)StepsPerSecond:F2} s; brake-limited {rolling:F2} m, slide {sliding:F2} m, peak {peak:F2} m; wheels at speed {slowestWheel:F1} to {fastestWheel:F1} rpm");
        Assert.True(steps < 10 * StepsPerSecond, "the truck did not stop");
        Assert.True(distance > peak, $"stopped in {distance:F2} m, shorter than even the peak grip allows ({peak:F2} m)");
        if (locks)
        {
            Assert.InRange(distance, sliding * 0.95f, sliding * 1.15f);
            Assert.True(fastestWheel < 1f, $"a wheel still turned at {fastestWheel:F1} rpm");
        }
        else
        {
            Assert.InRange(distance, rolling * 0.95f, rolling * 1.1f);
            Assert.True(slowestWheel > 10f, "the wheels locked under a brake the tyres can carry");
        }
    }

    // Which wheels get a brake beyond the tyre's grip. A locked wheel stops turning while the body
    // goes on, its slip ratio -1; the truck slows at the sliding grip of the locked wheels' share.
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 2, 3 })]
    [InlineData(new[] { 0 })]
    public void A_wheel_braked_beyond_its_grip_locks_and_slides_while_the_truck_moves_on(int[] locked)
    {
        PhysicsBody truck = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            truck = Rigs.Truck(s, new Vector3(0f, 0.7f, 0f));
        });
        Rigs.RunSteps(t, StepsPerSecond);
        DriveUpTo(t, truck, 10f);
        foreach (int i in locked)
        {
            truck.Wheels[i].BrakeTorque = 20000f;
        }

        Rigs.RunSteps(t, 10);
        float v0 = Rigs.ForwardSpeed(truck);
        float lockedLoad = 0f;
        const int window = StepsPerSecond / 2;
        for (int i = 0; i < window; i++)
        {
            Rigs.RunSteps(t, 1);
            foreach (int k in locked)
            {
                lockedLoad += truck.Wheels[k].Load / window;
            }
        }

        float v1 = Rigs.ForwardSpeed(truck);
        float decel = (v0 - v1) / (window / (float)StepsPerSecond);
        float slide = 0.8f * lockedLoad / Rigs.TruckMass;
        float peak = 1.1f * lockedLoad / Rigs.TruckMass;
        output.WriteLine($"speed {v0:F2} -> {v1:F2} m/s, deceleration {decel:F2} m/s² (the locked wheels' load at slide grip {slide:F2}, at peak {peak:F2})");
        for (int i = 0; i < 4; i++)
        {
            var w = truck.Wheels[i];
            output.WriteLine($"wheel {i}: {w.Rpm:F2} rpm, slip {w.SlipRatio:F3}, load {w.Load:F0} N");
            if (locked.Contains(i))
            {
                Assert.InRange(w.Rpm, -0.5f, 0.5f);
                Assert.InRange(w.SlipRatio, -1.001f, -0.99f);
            }
            else
            {
                Assert.True(w.Rpm > 0.8f * v1 / 0.5f * 30f / MathF.PI, $"free wheel {i} turns at {w.Rpm:F0} rpm");
            }
        }

        Assert.True(v1 > 3f, "the truck should still be moving");
        Assert.InRange(decel, slide * 0.9f, slide * 1.1f);
    }

    // Steer angle and speed. The slow circle is set by the steering alone; once v² / R asks for more
    // than the tyres' grip can give, the path opens out to at least v² / (mu g).
    [Theory]
    [InlineData(15f, 7f, false)]
    [InlineData(15f, 9f, false)]
    [InlineData(15f, 13f, true)]
    [InlineData(25f, 10f, true)]
    public void A_turn_too_fast_for_its_radius_widens_the_path(float steer, float speed, bool tooFast)
    {
        float slow = PathRadius(steer, 3f);
        float fast = PathRadius(steer, speed);
        float asked = speed * speed / slow;
        float widest = speed * speed / (1.1f * G);
        output.WriteLine($"steer {steer}°: radius {slow:F2} m at 3 m/s, {fast:F2} m at {speed} m/s (asks {asked:F1} m/s², grip gives {1.1f * G:F1}; no tighter than {widest:F2} m)");
        Assert.Equal(tooFast, asked > 1.1f * G);
        Assert.True(fast >= widest * 0.98f, "tighter than the grip allows");
        if (tooFast)
        {
            Assert.True(fast > slow * 1.15f, $"the path stayed at {fast:F2} m against {slow:F2} m slow");
        }
        else
        {
            Assert.InRange(fast, slow * 0.8f, slow * 1.25f);
        }
    }

    /// <summary>Drives up to speed straight, turns in and holds the speed; the path radius over the last three seconds, as distance over the change of heading.</summary>
    private float PathRadius(float steer, float speed)
    {
        PhysicsBody truck = null!;
        bool turning = false;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s, size: 1000f);
            truck = Rigs.Truck(s, new Vector3(0f, 0.7f, 0f));
            s.Create("Driver").AddComponent<PhysicsStepHook>().Step = () =>
                Rigs.SetWheels(truck, motor: Math.Clamp(2000f * (speed - truck.Velocity.Length()), 0f, 3000f), steer: turning ? steer : 0f);
        });
        t.Host.RunUntil(() => truck.Velocity.Length() >= speed - 0.05f, 30 * 60);
        turning = true;
        Rigs.RunSteps(t, 4 * StepsPerSecond);
        float travelled = 0f;
        float turned = 0f;
        var last = truck.Transform.Position;
        var heading = Vector3.Normalize(truck.Velocity);
        for (int i = 0; i < 3 * StepsPerSecond; i++)
        {
            Rigs.RunSteps(t, 1);
            var p = truck.Transform.Position;
            travelled += Vector3.Distance(p, last);
            last = p;
            var h = Vector3.Normalize(truck.Velocity);
            turned += MathF.Acos(Math.Clamp(Vector3.Dot(h, heading), -1f, 1f));
            heading = h;
            Assert.True(Rigs.IsFinite(p));
        }

        output.WriteLine($"  {speed} m/s: speed held at {truck.Velocity.Length():F2}, front slip angle {truck.Wheels[0].SlipAngle:F1}°, rear {truck.Wheels[2].SlipAngle:F1}°, tilt {Vector3.Dot(truck.Transform.Up, Vector3.UnitY):F3}");
        return travelled / turned;
    }

    // Heading across the slope and brake torque: the pedal's brake and the parked brake both hold
    // the truck without creep whichever way it faces, and its slip stays finite at rest.
    [Theory]
    [InlineData(0f, 1500f)]
    [InlineData(180f, 1500f)]
    [InlineData(90f, 1500f)]
    [InlineData(0f, 10000f)]
    [InlineData(180f, 10000f)]
    [InlineData(90f, 10000f)]
    [InlineData(45f, 10000f)]
    public void A_braked_truck_rests_on_a_10_degree_slope_without_creeping(float yaw, float brake)
    {
        PhysicsBody truck = null!;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f);
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s, slopeDegrees: 10f);
            truck = Rigs.Truck(s, new Vector3(0f, 0.75f, 0f), yawDegrees: yaw, tilt: tilt);
            s.Create("Driver").AddComponent<PhysicsStepHook>().Step = () => Rigs.SetWheels(truck, brake: brake);
        });
        Rigs.RunSteps(t, 2 * StepsPerSecond);
        var parked = truck.Transform.Position;
        float maxSpeed = 0f;
        float maxSlip = 0f;
        for (int i = 0; i < 10 * StepsPerSecond; i++)
        {
            Rigs.RunSteps(t, 1);
            maxSpeed = MathF.Max(maxSpeed, truck.Velocity.Length());
            foreach (var w in truck.Wheels)
            {
                Assert.True(float.IsFinite(w.SlipRatio) && float.IsFinite(w.SlipAngle) && float.IsFinite(w.Rpm));
                maxSlip = MathF.Max(maxSlip, MathF.Abs(w.SlipRatio));
            }

            Assert.True(Rigs.IsFinite(truck.Transform.Position));
        }

        float creep = Vector3.Distance(parked, truck.Transform.Position);
        output.WriteLine($"facing {yaw}°, brake {brake}: creep over 10 s {creep * 1000:F3} mm, max speed {maxSpeed * 1000:F3} mm/s, max slip ratio {maxSlip:F4}, asleep {truck.IsSleeping}");
        Assert.True(creep < 0.002f, $"crept {creep * 1000:F2} mm");
        Assert.True(maxSpeed < 0.01f, $"moved at up to {maxSpeed * 1000:F1} mm/s while parked");
        Assert.True(maxSlip <= 1.001f);
    }

    // Drive slip limit, peak grip and motor torque per wheel. Torque beyond the tyres' grip spins
    // the wheels: with a limit the motor eases off there and the truck pulls away at the curve's
    // grip for that slip (near the peak at 0.15); with none the wheels spin far past the ground and
    // it pulls at the sliding grip. Below the grip it pulls at the motor's own 4 T / r, and the
    // tyres never push harder than the motors do. A wheel lifted off the ground spins up to the
    // limit past the truck's speed.
    [Theory]
    [InlineData(0.15f, 0.3f, 6000f)]
    [InlineData(0.4f, 0.3f, 6000f)]
    [InlineData(float.PositiveInfinity, 0.3f, 6000f)]
    [InlineData(0.15f, 1.1f, 6000f)]
    [InlineData(0.15f, 1.1f, 1500f)]
    public void Full_throttle_spins_a_wheel_no_further_past_the_ground_than_the_drive_slip_limit(float limit, float friction, float motor)
    {
        PhysicsBody truck = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            truck = Rigs.Truck(s, new Vector3(0f, 0.7f, 0f));
        });
        SetGrip(truck, friction, friction * 0.7f);
        foreach (var w in truck.Wheels)
        {
            w.DriveSlipLimit = limit;
        }

        Rigs.RunSteps(t, StepsPerSecond);
        Rigs.SetWheels(truck, motor: motor);
        float mostSlip = 0f;
        float hardestPush = 0f;
        for (int i = 0; i < 2 * StepsPerSecond; i++)
        {
            Rigs.RunSteps(t, 1);
            mostSlip = MathF.Max(mostSlip, truck.Wheels.Max(w => w.SlipRatio));
            var ahead = Vector3.Normalize(truck.Transform.Forward with { Y = 0f });
            hardestPush = MathF.Max(hardestPush, truck.Wheels.Sum(w => Vector3.Dot(w.StepForce, ahead)));
        }

        // Pulling away, the tyres give the grip of their curve at the slip they are held to.
        float speed = Rigs.ForwardSpeed(truck);
        float grip = friction * new TyreCurve(friction, friction * 0.7f, 0.1f, 8f).Grip(limit / 0.1f) * G;
        float motors = 4f * motor / 0.5f;
        float expected = (MathF.Min(grip, motors / Rigs.TruckMass) - (TyreModel.RollingResistance * G)) * 2f;
        output.WriteLine($"limit {limit}, grip {friction}, motor {motor}: most slip {mostSlip:F3}, hardest push {hardestPush:F0} N of the motors' {motors:F0}, speed after 2 s {speed:F2} m/s (expected {expected:F2})");
        Assert.InRange(speed, expected * 0.97f, expected * 1.12f);
        Assert.True(hardestPush <= motors + 1f, "the tyres pushed harder than the motors");
        if (float.IsFinite(limit))
        {
            Assert.True(mostSlip <= limit + 0.01f, $"slip reached {mostSlip:F3}");
        }
        else
        {
            Assert.True(mostSlip > 1f, $"with no limit the wheels only slipped {mostSlip:F3}");
        }

        // Lifted clear of the ground at 5 m/s, a wheel spins up to at most the limit past the truck's speed.
        using var air = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            truck = Rigs.Truck(s, new Vector3(0f, 40f, 0f));
        });
        foreach (var w in truck.Wheels)
        {
            w.DriveSlipLimit = limit;
        }

        truck.Velocity = truck.Transform.Forward * 5f;
        Rigs.SetWheels(truck, motor: motor);
        Rigs.RunSteps(air, StepsPerSecond);
        float surface = truck.Wheels[2].Rpm * MathF.PI / 30f * 0.5f;
        output.WriteLine($"in the air at {Rigs.ForwardSpeed(truck):F2} m/s: wheel surface {surface:F2} m/s");
        Assert.False(truck.Wheels[2].IsGrounded);
        if (float.IsFinite(limit))
        {
            Assert.InRange(surface, 0f, Rigs.ForwardSpeed(truck) * (1f + limit) + 0.05f);
        }
        else
        {
            Assert.True(surface > 20f);
        }
    }
}
