using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;

namespace Worksite.Engine.Tests.Rendering;

public sealed class AudioSourceTests
{
    private static (HeadlessRun Host, AudioSource Source) Build()
    {
        AudioSource src = null!;
        var t = HeadlessRun.Of(s => src = s.Create("Horn").AddComponent<AudioSource>());
        return (t, src);
    }

    [Theory]
    [InlineData(1f, 0.6f, true)]
    [InlineData(1f, 0.8f, false)]
    [InlineData(2f, 0.3f, true)]
    [InlineData(2f, 0.4f, false)]
    public void OneShotClipPlaysForItsLengthAtThePitch(float pitch, float after, bool stillPlaying)
    {
        var (t, src) = Build();
        using var host = t;
        src.Clip = AudioClips.Library.Horn;
        src.Pitch = pitch;
        src.Play();
        t.Host.RunSeconds(after);
        Assert.Equal(stillPlaying, src.IsPlaying);
    }

    [Fact]
    public void LoopPlaysUntilStoppedOrDisabled()
    {
        var (t, src) = Build();
        using var host = t;
        src.Clip = AudioClips.Library.EngineLoop;
        src.Loop = true;
        src.Play();
        t.Host.RunSeconds(5f);
        Assert.True(src.IsPlaying);
        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndOnlyTheNewestFewAreKept()
    {
        var (t, src) = Build();
        using var host = t;
        for (int i = 0; i < AudioSource.OneShotCapacity + 3; i++)
        {
            src.PlayOneShot(AudioClips.Library.Click, 0.5f);
        }

        Assert.False(src.TryGetOneShot(1, out _));
        Assert.True(src.TryGetOneShot(src.OneShotSerial, out var newest));
        Assert.Equal(0.5f, newest.Volume);
        src.PlayOneShot(null);
        Assert.Equal(AudioSource.OneShotCapacity + 3, src.OneShotSerial);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-3f, 0.05f)]
    [InlineData(10f, 4f)]
    public void PitchOutOfRangeIsHeldToSoundValues(float asked, float kept)
    {
        var (t, src) = Build();
        using var host = t;
        src.Pitch = asked;
        Assert.Equal(kept, src.Pitch);
    }

    [Fact]
    public void LoopingClipsHoldWholeCyclesAndEveryClipHasSound()
    {
        foreach (var clip in AudioClips.Library.All)
        {
            Assert.True(clip.Length > 0.01f, clip.Name);
            Assert.Contains(clip.Samples, s => Math.Abs((int)s) > 1000);
        }

        // The hum is 25 Hz over exactly one second: its first and last samples meet without a click.
        var hum = AudioClips.Library.EngineLoop.Samples;
        Assert.True(Math.Abs(hum[0] - hum[^1]) < 2500);
    }

    [Fact]
    public void MasterVolumeIsClampedAndStartsFull()
    {
        float before = AudioListener.Volume;
        try
        {
            AudioListener.Volume = 3f;
            Assert.Equal(1f, AudioListener.Volume);
            AudioListener.Volume = 0f;
            Assert.Equal(0f, AudioListener.Volume);
            float other = -1f;
            var thread = new Thread(() => other = AudioListener.Volume);
            thread.Start();
            thread.Join();
            Assert.Equal(1f, other);
        }
        finally
        {
            AudioListener.Volume = before;
        }
    }
}
