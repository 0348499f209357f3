using System.Globalization;
using Worksite.Engine.Physics;

namespace Worksite.Core;

/// <summary>
/// How a vehicle tells its steering controls how it steers: the tag of its first steered wheel is the
/// full-lock angle in whole degrees, the tag of its second the steer direction (1, or -1 for reversed
/// steering), both decimal integers. Vehicle builders write them with <see cref="Write"/>, every
/// steering control reads them with <see cref="TryParse"/> when the wheels are handed over.
/// </summary>
public static class WheelTag
{
    /// <summary>The usual full lock, and what a control steers with when the first wheel's tag is no number.</summary>
    public const int DefaultMaxSteerDegrees = 35;

    public const int Forward = 1;
    public const int Reversed = -1;

    /// <summary>A tag value as the controls read it.</summary>
    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The integer a wheel tag holds; false for anything that is not a whole decimal number.</summary>
    public static bool TryParse(string? tag, out int value) =>
        int.TryParse(tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>Called by a vehicle builder: tags the two steered wheels with the vehicle's full lock and steer direction.</summary>
    public static void Write(PhysicsWheel first, PhysicsWheel second, int maxSteerDegrees, int direction)
    {
        first.SceneObject.Tag = Format(maxSteerDegrees);
        second.SceneObject.Tag = Format(direction);
    }
}
