/*
 * Checks that numbers survive the trip through a wheel's text tag, first on WheelTag alone and
 * then on built vehicles. Format and TryParse must agree with each other for whole numbers, refuse
 * other text and ignore the machine's culture. The last theory compares the tags on the steered
 * wheels with the values the steering wheel control took from them.
 */
using Worksite.Core;

namespace Worksite.Tests.Vehicle;

/// <summary>The steered wheels' tags as the builders write them and the steering controls read them back.</summary>
public sealed class WheelTagTests
{
    /// <summary>
    /// Besides everyday angles and both directions, the rows cover zero and the two ends of int,
    /// where a sign or an overflow could go wrong.
    /// </summary>
    [Theory]
    [InlineData(WheelTag.DefaultMaxSteerDegrees)]
    [InlineData(38)]
    [InlineData(WheelTag.Forward)]
    [InlineData(WheelTag.Reversed)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_written_value_reads_back_unchanged(int value)
    {
        Assert.True(WheelTag.TryParse(WheelTag.Format(value), out int read));
        Assert.Equal(value, read);
    }

    /// <summary>
    /// The rows cover missing text, words, fractions, separators, hex, exponents, digits outside
    /// ASCII and a number too large for int.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Untagged")]
    [InlineData("35.0")]
    [InlineData("35,5")]
    [InlineData("1,000")]
    [InlineData("0x23")]
    [InlineData("1e2")]
    [InlineData("\u0663\u0665")]
    [InlineData("99999999999")]
    public void Anything_but_a_whole_decimal_number_is_no_wheel_tag(string? tag)
    {
        Assert.False(WheelTag.TryParse(tag, out _));
    }

    [Fact]
    public void A_written_tag_does_not_depend_on_the_machine_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not the ASCII hyphen.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            Assert.Equal("-1", WheelTag.Format(WheelTag.Reversed));
            Assert.True(WheelTag.TryParse("-1", out int v) && v == WheelTag.Reversed);
        }
        finally
        {
            // Restored even when an assertion fails, so that the changed culture does not leak
            // into later tests.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_steering_wheel_steers_with_what_the_builder_wrote(bool car)
    {
        using var yard = car ? DriveYard.Car4() : DriveYard.Truck();
        var wheels = yard.Car.WheelsForSteer;
        Assert.True(WheelTag.TryParse(wheels[0].SceneObject.Tag, out int max));
        Assert.True(WheelTag.TryParse(wheels[1].SceneObject.Tag, out int direction));
        Assert.Equal(WheelTag.Forward, direction);
        // The control holds the angle as a share of a full turn, rounded to three decimals: a tag
        // of 38 gives 38 / 360 = 0.10556, so 0.106.
        Assert.Equal(MathF.Round(max / 360f * 1000f) / 1000f, yard.Controls.SteerWheel.MaxSteerAngle);
        Assert.Equal(direction, yard.Controls.SteerWheel.SteerOrigin);
    }
}
