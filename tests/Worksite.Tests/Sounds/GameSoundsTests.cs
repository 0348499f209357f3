using Worksite.Sounds;

namespace Worksite.Tests.Sounds;

public class GameSoundsTests
{
    [Fact]
    public void Every_clip_has_sound_and_the_hum_loops_without_a_click()
    {
        foreach (var clip in GameSounds.Library.All)
        {
            Assert.True(clip.Length > 0.01f, clip.Name);
            Assert.True(clip.Samples.ToArray().Any(s => Math.Abs((int)s) > 1000), clip.Name);
        }

        // The hum is 25 Hz over exactly one second: its first and last samples meet without a click.
        var hum = GameSounds.Library.EngineLoop.Samples;
        Assert.True(Math.Abs(hum[0] - hum[^1]) < 2500);
    }
}
