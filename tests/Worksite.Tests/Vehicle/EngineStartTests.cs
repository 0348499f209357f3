/*
 * Checks the engine start sound twice: as played when a level hands over its truck, and as raw
 * samples in the sound library. The first test plays a level until a task is current, then steps
 * time to either side of the clip's end to see the one-shot start give way to the looping hum. The
 * second needs no scene.
 */
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Sounds;
using Worksite.Tests.Levels;

namespace Worksite.Tests.Vehicle;

public class EngineStartTests
{
    [Fact]
    public void A_task_start_plays_the_engine_start_once_and_then_the_running_hum()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        var driver = new LevelDriver(run);
        int frames = 0;
        // Stops at the first current task or after 600 frames; without a task, the dereference of
        // Current below fails the test.
        while (driver.Current is null && frames++ < 600)
        {
            driver.Frame();
        }

        // The task point activated this frame starts, and hands the truck over, in the next.
        run.Host.Step(1);
        var car = driver.Current!.PlayerCarScript!;
        var engine = car.VeichleSound!;
        Assert.Same(GameSounds.Library.EngineStart, car.EngineStartSound);
        Assert.Same(GameSounds.Library.EngineStart, engine.Clip);
        Assert.False(engine.Loop);
        Assert.True(engine.IsPlaying);
        Assert.InRange(GameSounds.Library.EngineStart.Length, 0.8f, 2f);

        // Still starting just before the clip ends; running just after.
        run.Host.RunSeconds(GameSounds.Library.EngineStart.Length - 0.1f);
        Assert.Same(GameSounds.Library.EngineStart, engine.Clip);
        run.Host.RunSeconds(0.2f);
        Assert.Same(car.FwdSound, engine.Clip);
        Assert.True(engine.Loop);
        Assert.True(engine.IsPlaying);
    }

    [Fact]
    public void The_engine_start_clip_is_sound_and_not_silence()
    {
        var clip = GameSounds.Library.EngineStart;
        Assert.Equal(GameSounds.EngineStartSeconds, clip.Length, 2);
        Assert.Contains(clip, GameSounds.Library.All);

        // Both the cranking and the running halves carry sound, and nothing clips.
        var samples = clip.Samples.ToArray();
        int half = samples.Length / 2;
        // Widened to int first because Math.Abs throws on short.MinValue, which has no positive
        // short.
        Assert.True(samples[..half].Max(s => Math.Abs((int)s)) > 3000);
        Assert.True(samples[half..].Max(s => Math.Abs((int)s)) > 3000);
        Assert.True(samples.All(s => s > short.MinValue));
    }
}
