namespace Worksite.Engine.Audio;

/// <summary>Deterministic sound synthesis: tones, noise and envelopes written into PCM buffers.</summary>
public static class AudioSynth
{
    public const int SampleRate = 22050;

    /// <summary>Samples <paramref name="seconds"/> of <paramref name="wave"/> (time in seconds to -1..1).</summary>
    public static short[] Render(float seconds, Func<float, float> wave)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            s[i] = (short)(Math.Clamp(wave(i / (float)SampleRate), -1f, 1f) * 30000f);
        }

        return s;
    }

    public static float Sine(float t, float hz) => MathF.Sin(MathF.Tau * hz * t);

    public static float Square(float t, float hz) => Sine(t, hz) >= 0f ? 1f : -1f;

    public static float Saw(float t, float hz)
    {
        float p = t * hz;
        return (2f * (p - MathF.Floor(p))) - 1f;
    }

    /// <summary>Rises over <paramref name="attack"/> and falls over <paramref name="release"/> at the end of a sound of <paramref name="length"/>.</summary>
    public static float Envelope(float t, float length, float attack, float release) =>
        MathF.Min(1f, MathF.Min(t / MathF.Max(attack, 1e-4f), (length - t) / MathF.Max(release, 1e-4f)));

    /// <summary>Seeded white noise source; the same seed gives the same sound.</summary>
    public sealed class Noise(uint seed)
    {
        private uint state = seed == 0 ? 1u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return ((state & 0xFFFF) / 32767.5f) - 1f;
        }
    }
}
