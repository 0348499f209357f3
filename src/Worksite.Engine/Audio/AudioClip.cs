namespace Worksite.Engine.Audio;

/// <summary>
/// Mono 16-bit PCM made in code. Immutable: the samples are copied in and only ever handed out
/// read-only, so one clip may be shared by every scene and host. The desktop backend uploads each clip once.
/// </summary>
public sealed class AudioClip
{
    private static int nextId;

    private readonly short[] samples;

    public AudioClip(string name, short[] samples, int sampleRate = AudioSynth.SampleRate)
    {
        if (sampleRate < 1000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': sample rate {sampleRate} is too low.");
        }

        Name = name;
        this.samples = (short[])samples.Clone();
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public ReadOnlySpan<short> Samples => samples;

    public int SampleRate { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
