using System.Numerics;

namespace Worksite.Desktop;

/// <summary>
/// The last value uploaded to each uniform location of one shader program: a value is sent again
/// only when it changed, since uniforms keep their values in the program between draws.
/// </summary>
internal sealed class UniformCache
{
    private readonly Vector4[] values;
    private readonly bool[] known;

    /// <param name="locationCount">One more than the highest location the shader looks up.</param>
    public UniformCache(int locationCount)
    {
        values = new Vector4[Math.Max(locationCount, 0)];
        known = new bool[values.Length];
    }

    /// <summary>True (and remembered) when <paramref name="value"/> differs from the last one sent to <paramref name="location"/>.</summary>
    public bool Changed(int location, Vector4 value)
    {
        // A uniform the compiler dropped has location -1: nothing to send.
        if (location < 0)
        {
            return false;
        }

        if (location >= values.Length)
        {
            return true;
        }

        // Compared bit for bit, so a NaN sent once is not sent again every draw.
        if (known[location] && BitEquals(values[location], value))
        {
            return false;
        }

        values[location] = value;
        known[location] = true;
        return true;
    }

    private static bool BitEquals(Vector4 a, Vector4 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
