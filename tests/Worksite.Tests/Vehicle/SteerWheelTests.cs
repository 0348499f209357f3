/*
 * Checks how fingers on the steering wheel's rim become a wheel angle, and how that angle reaches
 * the road wheels. The drag tests move a finger and then step the host, since the wheel is read
 * only after a step has taken the finger in. Other tests set the angle directly, or go through the
 * key driver, which is updated before each step.
 */
using System.Numerics;
using Worksite.Engine.Input;

namespace Worksite.Tests.Vehicle;

/// <summary>The steering wheel's angle arithmetic, its take-over and spring-back, and its keys.</summary>
public sealed class SteerWheelTests
{
    /// <summary>
    /// Degrees run from +Y towards +X, so 0 is 80 units above the centre and 90 is 80 units to its
    /// right.
    /// </summary>
    private static Vector2 OnRim(Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return centre + (new Vector2(MathF.Sin(a), MathF.Cos(a)) * 80f);
    }

    [Fact]
    public void Crossing_straight_up_turns_by_the_short_way()
    {
        using var yard = DriveYard.Truck();
        var wheel = yard.Controls.SteerWheel;
        yard.Run.Fingers.Begin(1, OnRim(wheel.PivotPoint, 350f));
        yard.Host.Step();
        // Subtracting the raw angles would give 10 - 350 = -340; the short way is +20.
        yard.Run.Fingers.Move(1, OnRim(wheel.PivotPoint, 10f));
        yard.Host.Step();
        Assert.Equal(20f, wheel.FinalAngle, 0.1f);
        Assert.Equal(20f, wheel.Angle2, 0.1f);
    }

    [Fact]
    public void Turning_past_a_full_turn_stops_at_360()
    {
        using var yard = DriveYard.Truck();
        var wheel = yard.Controls.SteerWheel;
        yard.Run.Fingers.Begin(1, OnRim(wheel.PivotPoint, 0f));
        yard.Host.Step();
        for (int i = 1; i <= 60; i++)
        {
            // Steps of 10 degrees stay well under half a turn, so their direction is clear. They
            // add up to 600, 240 past the limit.
            yard.Run.Fingers.Move(1, OnRim(wheel.PivotPoint, i * 10f));
            yard.Host.Step();
        }

        Assert.Equal(360f, wheel.FinalAngle);
        yard.Host.Step();
        // A full turn gives the tagged angle, to within the factor's rounding.
        Assert.Equal(35f, yard.Car.WheelsForSteer[0].SteerAngle, 0.1f);
    }

    [Fact]
    public void Released_at_100_the_wheel_is_straight_after_four_tenths_of_a_second()
    {
        using var yard = DriveYard.Truck();
        var wheel = yard.Controls.SteerWheel;
        wheel.FinalAngle = 100f;
        wheel.Reset();
        yard.Host.RunSeconds(0.4f);
        // Compared without tolerance: the spring-back has to land on zero, not merely near it.
        Assert.Equal(0f, wheel.FinalAngle);
    }

    [Fact]
    public void A_second_finger_takes_the_wheel_over_and_the_first_no_longer_counts()
    {
        using var yard = DriveYard.Truck();
        var wheel = yard.Controls.SteerWheel;
        yard.Run.Fingers.Begin(1, OnRim(wheel.PivotPoint, 0f));
        yard.Host.Step();
        yard.Run.Fingers.Begin(2, OnRim(wheel.PivotPoint, 90f));
        yard.Host.Step();
        Assert.Equal(2, wheel.FingerID);
        // Lifting the finger that lost the wheel must neither start the spring-back nor clear the
        // touch flag.
        yard.Run.Fingers.End(1);
        yard.Host.Step();
        Assert.Equal(2, wheel.FingerID);
        Assert.False(wheel.Returning);
        Assert.True(yard.Rig.Touches.ControlsTouched);
    }

    /// <summary>
    /// The factor is the first wheel's tag over 360, to three decimals: 40 / 360 gives 0.111, and
    /// 360 × 0.111 = 39.96. The second wheel's tag only sets the sign of the steering; the factor
    /// stays positive.
    /// </summary>
    [Theory]
    [InlineData("40", "1", 0.111f, 39.96f)]
    [InlineData("35", "1", 0.097f, 34.92f)]
    [InlineData("35", "-1", 0.097f, -34.92f)]
    public void The_wheel_tags_give_the_factor_and_direction(string maxTag, string dirTag, float factor, float fullTurn)
    {
        using var yard = DriveYard.Truck();
        var wheels = yard.Car.WheelsForSteer;
        wheels[0].SceneObject.Tag = maxTag;
        wheels[1].SceneObject.Tag = dirTag;
        var wheel = yard.Controls.SteerWheel;
        wheel.ChangeWheelsForSteer(wheels);
        Assert.Equal(factor, wheel.MaxSteerAngle, 0.0001f);
        wheel.FinalAngle = 360f;
        wheel.Returning = false;
        yard.Host.Step();
        Assert.Equal(fullTurn, wheels[0].SteerAngle, 0.5f);
    }

    [Fact]
    public void An_untagged_wheel_steers_with_a_fallback_instead_of_failing()
    {
        using var yard = DriveYard.Truck();
        var wheels = yard.Car.WheelsForSteer;
        // The tag holds no number to divide; the expected 0.097 is the factor a tag of 35 gives.
        wheels[0].SceneObject.Tag = "Untagged";
        yard.Controls.SteerWheel.ChangeWheelsForSteer(wheels);
        Assert.Equal(0.097f, yard.Controls.SteerWheel.MaxSteerAngle, 0.0001f);
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Left, -1f)]
    public void Steering_keys_drag_the_wheel_while_held_and_let_it_spring_back(Key key, float side)
    {
        using var yard = DriveYard.Truck();
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        keys.SetDown(key, true);
        for (int i = 0; i < 30; i++)
        {
            // The keys act through the host's fingers, so this comes before the step that reads
            // them.
            driver.Update(yard.Host.ActiveScene, keys, yard.Host.Fingers);
            yard.Host.Step();
            keys.NextFrame();
        }

        Assert.True(yard.Controls.SteerWheel.FinalAngle * side > 120f, $"angle {yard.Controls.SteerWheel.FinalAngle}");
        keys.SetDown(key, false);
        for (int i = 0; i < 90; i++)
        {
            driver.Update(yard.Host.ActiveScene, keys, yard.Host.Fingers);
            yard.Host.Step();
            keys.NextFrame();
        }

        Assert.Equal(0f, yard.Controls.SteerWheel.FinalAngle);
    }
}
