using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// A short keyframed change of scale or position, linear between keys. Its <see cref="Length"/> is
/// the time of the last key: scripts wait that long after playing a button's press animation.
/// </summary>
public sealed class AnimationClip
{
    private readonly float[] times;
    private readonly Vector3[] values;

    /// <summary>Keys in time order; times must not decrease and the first is usually 0.</summary>
    public AnimationClip(string name, AnimatedProperty property, ReadOnlySpan<(float Time, Vector3 Value)> keys, bool loop = false)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException($"Animation clip '{name}' needs at least one key.");
        }

        times = new float[keys.Length];
        values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || keys[i].Time < 0f || (i > 0 && keys[i].Time < keys[i - 1].Time))
            {
                throw new ArgumentException($"Animation clip '{name}': key {i} has time {keys[i].Time}; times must be finite, not negative and in order.");
            }

            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }

        Name = name;
        Property = property;
        Loop = loop;
    }

    public string Name { get; }

    public AnimatedProperty Property { get; }

    public bool Loop { get; }

    /// <summary>Seconds from the start to the last key.</summary>
    public float Length => times[^1];

    /// <summary>A button press: shrink to <paramref name="depth"/> of the size and back in <paramref name="length"/> seconds.</summary>
    public static AnimationClip Press(float length = 0.25f, float depth = 0.85f)
    {
        length = float.IsFinite(length) && length > 0f ? length : 0.25f;
        return new AnimationClip("Press", AnimatedProperty.Scale, [(0f, Vector3.One), (length * 0.4f, new Vector3(depth)), (length, Vector3.One)]);
    }

    /// <summary>A looping pulse between full and <paramref name="low"/> size (the last fuel bar).</summary>
    public static AnimationClip Pulse(float period = 0.6f, float low = 0.7f) =>
        new("Pulse", AnimatedProperty.Scale, [(0f, Vector3.One), (period * 0.5f, new Vector3(low)), (period, Vector3.One)], loop: true);

    /// <summary>A move by <paramref name="offset"/> and back (a lever nudge, a sign popping up).</summary>
    public static AnimationClip Nudge(Vector3 offset, float length = 0.3f) =>
        new("Nudge", AnimatedProperty.Position, [(0f, Vector3.Zero), (length * 0.5f, offset), (length, Vector3.Zero)]);

    /// <summary>The value at <paramref name="time"/> seconds (held at the ends, wrapped when looping).</summary>
    public Vector3 Evaluate(float time)
    {
        if (Loop && Length > 0f)
        {
            time %= Length;
        }

        if (time <= times[0])
        {
            return values[0];
        }

        for (int i = 1; i < times.Length; i++)
        {
            if (time <= times[i])
            {
                float span = times[i] - times[i - 1];
                float t = span > 0f ? (time - times[i - 1]) / span : 1f;
                return Vector3.Lerp(values[i - 1], values[i], t);
            }
        }

        return values[^1];
    }
}
