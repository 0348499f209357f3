/*
 * Checks audio sources, clips and the master volume in a headless run, by looking at playback
 * state and not at sound output. Build makes a scene with one source, a test sets its clip and
 * settings, and simulated time then decides whether it still counts as playing. The clips are
 * synthesised once and shared by the tests, which relies on their samples not changing.
 */
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;

namespace Worksite.Engine.Tests.Rendering;

public sealed class AudioSourceTests
{
    private static readonly AudioClip Tone = new("Tone", AudioSynth.Render(0.7f, t => 0.5f * AudioSynth.Sine(t, 440f)));
    private static readonly AudioClip Hum = new("Hum", AudioSynth.Render(1f, t => 0.5f * AudioSynth.Sine(t, 25f)));
    private static readonly AudioClip Tick = new("Tick", AudioSynth.Render(0.03f, t => AudioSynth.Sine(t, 2000f)));

    /// <summary>
    /// Returns the run along with the source because the caller has to dispose it; the tests do so
    /// through a second using variable, since a deconstructed one cannot be declared with using.
    /// </summary>
    private static (HeadlessRun Host, AudioSource Source) Build()
    {
        AudioSource src = null!;
        var t = HeadlessRun.Of(s => src = s.Create("Horn").AddComponent<AudioSource>());
        return (t, src);
    }

    /// <summary>
    /// The 0.7 s tone ends after 0.7 / pitch seconds: 0.7 s at pitch 1 and 0.35 s at pitch 2. The
    /// two times for each pitch lie on either side of that end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f, true)]
    [InlineData(1f, 0.8f, false)]
    [InlineData(2f, 0.3f, true)]
    [InlineData(2f, 0.4f, false)]
    public void One_shot_clip_plays_for_its_length_at_the_pitch(float pitch, float after, bool stillPlaying)
    {
        var (t, src) = Build();
        using var host = t;
        src.Clip = Tone;
        src.Pitch = pitch;
        src.Play();
        t.Host.RunSeconds(after);
        Assert.Equal(stillPlaying, src.IsPlaying);
    }

    [Fact]
    public void Loop_plays_until_stopped_or_disabled()
    {
        var (t, src) = Build();
        using var host = t;
        src.Clip = Hum;
        src.Loop = true;
        src.Play();
        // Five seconds is five times the length of the clip, so a source that ignored Loop would
        // have stopped long before.
        t.Host.RunSeconds(5f);
        Assert.True(src.IsPlaying);
        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_only_the_newest_few_are_kept()
    {
        var (t, src) = Build();
        using var host = t;
        // No time passes between these calls, so an early sound can be missing only because newer
        // ones pushed it out, not because it finished.
        for (int i = 0; i < AudioSource.OneShotCapacity + 3; i++)
        {
            src.PlayOneShot(Tick, 0.5f);
        }

        // Serials count from 1, so after capacity + 3 sounds the first is gone while the latest
        // serial still finds its entry.
        Assert.False(src.TryGetOneShot(1, out _));
        Assert.True(src.TryGetOneShot(src.OneShotSerial, out var newest));
        Assert.Equal(0.5f, newest.Volume);
        // A null clip is ignored and uses up no serial.
        src.PlayOneShot(null);
        Assert.Equal(AudioSource.OneShotCapacity + 3, src.OneShotSerial);
    }

    /// <summary>
    /// NaN needs its own case because a plain clamp lets it through; it becomes the normal pitch of
    /// 1. Other values go to the nearest end of 0.05 to 4.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-3f, 0.05f)]
    [InlineData(10f, 4f)]
    public void Pitch_out_of_range_is_held_to_sound_values(float asked, float kept)
    {
        var (t, src) = Build();
        using var host = t;
        src.Pitch = asked;
        Assert.Equal(kept, src.Pitch);
    }

    [Fact]
    public void A_clip_keeps_its_own_copy_of_the_samples_so_sharing_it_is_safe()
    {
        var samples = new short[] { 100, 200, 300 };
        var clip = new AudioClip("Three", samples);
        // Writing to the caller's array after construction shows whether the clip holds a copy:
        // its middle sample must still be 200.
        samples[1] = -1;
        Assert.Equal([100, 200, 300], clip.Samples.ToArray());
        Assert.Equal(3f / AudioSynth.SampleRate, clip.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("Slow", samples, sampleRate: 10));
    }

    [Fact]
    public void Master_volume_is_clamped_and_starts_full()
    {
        float before = AudioListener.Volume;
        try
        {
            AudioListener.Volume = 3f;
            Assert.Equal(1f, AudioListener.Volume);
            AudioListener.Volume = 0f;
            Assert.Equal(0f, AudioListener.Volume);
            // -1 lies outside the volume range, so it shows up if the thread never wrote its
            // reading.
            float other = -1f;
            var thread = new Thread(() => other = AudioListener.Volume);
            thread.Start();
            thread.Join();
            // The new thread reads full volume while this one is at 0, so the setting is held per
            // thread.
            Assert.Equal(1f, other);
        }
        finally
        {
            // Restored even after a failed assertion, because the test thread may go on to run
            // other tests that read the volume.
            AudioListener.Volume = before;
        }
    }
}
