using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Machines;

/// <summary>
/// How far a crane part that turns about one local axis has turned, read 0 to 360 degrees. Euler
/// angles read back fold a turn about x past 90 degrees into the other two angles (110 about x
/// reads as 70, 180, 180), so a part whose range runs past a quarter turn about x, such as the
/// low-loader's ramps, would start from the wrong angle; the turn about the axis itself does not fold.
/// </summary>
public static class PartAngle
{
    /// <summary>The turn of <paramref name="rotation"/> about local axis <paramref name="axis"/> (0 x, 1 y, 2 z), in [0, 360).</summary>
    public static float About(Quaternion rotation, int axis)
    {
        float along = axis switch
        {
            0 => rotation.X,
            1 => rotation.Y,
            _ => rotation.Z,
        };

        return Euler.Wrap(2f * MathF.Atan2(along, rotation.W) * (180f / MathF.PI));
    }
}
