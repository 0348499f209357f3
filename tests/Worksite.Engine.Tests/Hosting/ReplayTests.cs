using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Hosting;

public class ReplayTests
{
    private static SceneList Scenes() => new SceneList().Add(0, "Follow", s => s.Create("Dot").AddComponent<TouchFollower>());

    [Fact]
    public void A_recorded_run_plays_back_to_the_same_place_bit_for_bit()
    {
        var recording = new StringWriter();
        Vector3 recorded;
        using (var run = new HeadlessRun(Scenes(), wrapBackend: b => new RecordingBackend(b, recording)))
        {
            run.Host.LoadSceneNow("Follow");
            run.Fingers.Drag(0, new Vector2(10, 20), new Vector2(400, 300), steps: 7);
            run.Backend.Acceleration = new Vector3(0.3f, -0.9f, 0.1f);
            run.Host.Step(5);

            // Uneven frame times, as a window gives them.
            run.Backend.FrameTime = 0.0231f;
            run.Fingers.Tap(1, new Vector2(1000, 700));
            run.Host.Step(9);
            recorded = run.Scene.Find("Dot")!.Transform.Position;
        }

        Assert.True(ReplayBackend.TryLoad(new StringReader(recording.ToString()), out var frames, out string error), error);
        Assert.Equal(14, frames.Count);
        using var replay = new HeadlessRun(Scenes(), wrapBackend: b => new ReplayBackend(b, frames));
        replay.Host.LoadSceneNow("Follow");
        replay.Host.Run();
        Assert.Equal(recorded, replay.Scene.Find("Dot")!.Transform.Position);
        Assert.Equal(14, replay.Host.Clock.FrameCount);
    }

    [Theory]
    [InlineData("", "first line")]
    [InlineData("worksite-replay 1\nf 0.016 1280 720 0 0 -1 1", "line 2")]
    [InlineData("worksite-replay 1\n# a comment\nf 0.016 1280 720 0 0 -1 1 0 X 1 2 0 0", "line 3")]
    [InlineData("worksite-replay 1\nf NaN 1280 720 0 0 -1 0", "line 2")]
    [InlineData("worksite-replay 1\nf 0.016 1280 720 0 0 -1 99", "line 2")]
    public void A_damaged_recording_is_refused_with_the_line_that_is_wrong(string text, string expected)
    {
        Assert.False(ReplayBackend.TryLoad(new StringReader(text), out _, out string error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }
}
