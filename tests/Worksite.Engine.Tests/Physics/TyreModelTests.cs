using System.Numerics;
using Worksite.Engine.Physics;
using Xunit.Abstractions;

namespace Worksite.Engine.Tests.Physics;

/// <summary>One tyre under a body too heavy to move, so its force is the tyre's alone: how braking shares the grip with cornering.</summary>
public class TyreModelTests(ITestOutputHelper output)
{
    private const float Load = 5000f;
    private const float Speed = 10f;
    private const float Radius = 0.5f;

    /// <summary>Runs the wheel at a fixed slip angle and brake torque until its spin settles; returns the force along and across the wheel.</summary>
    private static (float Along, float Across, float Spin) Settle(float slipAngleDegrees, float brake)
    {
        float a = slipAngleDegrees * MathF.PI / 180f;
        var tyre = new TyreStep
        {
            Up = Vector3.UnitY,
            Forward = Vector3.UnitZ,
            Normal = Vector3.UnitY,
            Velocity = new Vector3(Speed * MathF.Sin(a), 0f, Speed * MathF.Cos(a)),
            Compression = 0.1f,
            Spring = Load / 0.1f,
            MassShare = 1e7f,
            Grounded = 1,
            Gravity = new Vector3(0f, -9.81f, 0f),
            Dt = 0.02f,
            Radius = Radius,
            Inertia = 2.5f,
            BrakeTorque = brake,
            Curve = new TyreCurve(1.1f, 0.8f, 0.1f, 8f),
            AngularVelocity = Speed * MathF.Cos(a) / Radius,
        };
        for (int i = 0; i < 100; i++)
        {
            TyreModel.Step(ref tyre);
        }

        return (tyre.Force.Z, tyre.Force.X, tyre.AngularVelocity);
    }

    // Slip angle of a tyre at 10 m/s under 5,000 N. As the brake rises the tyre gives more of its
    // grip to braking and less to cornering, never more than the peak in all; a brake beyond what is
    // left locks the wheel, which then slides at the sliding grip and barely corners.
    [Theory]
    [InlineData(2f)]
    [InlineData(4f)]
    [InlineData(8f)]
    [InlineData(12f)]
    public void Braking_in_a_turn_takes_grip_from_cornering(float slipAngle)
    {
        float[] brakes = [0f, 500f, 1000f, 1500f, 2000f, 2500f, 10000f];
        float free = MathF.Abs(Settle(slipAngle, 0f).Across);
        float previous = float.MaxValue;
        foreach (float brake in brakes)
        {
            var (along, across, spin) = Settle(slipAngle, brake);
            float total = MathF.Sqrt((along * along) + (across * across));
            output.WriteLine($"{slipAngle}°, brake {brake}: along {along:F0} N, across {across:F0} N, total {total:F0} N, spin {spin:F2} rad/s");
            Assert.True(total <= (1.1f * Load) + 1f, "more than the peak grip");
            Assert.True(MathF.Abs(across) < previous + 1f, "a harder brake left more for cornering");
            previous = MathF.Abs(across);
            if (spin > 0.1f)
            {
                Assert.InRange(-along, (brake / Radius) - 20f, (brake / Radius) + (TyreModel.RollingResistance * Load) + 20f);
            }
            else
            {
                Assert.Equal(0f, spin);
                Assert.InRange(total, 0.8f * Load * 0.97f, 0.8f * Load * 1.03f);
                Assert.True(MathF.Abs(across) < 0.3f * free, $"a locked wheel still corners with {across:F0} N of {free:F0} N");
            }
        }

        Assert.Equal(0f, Settle(slipAngle, 10000f).Spin);
    }
}
