/*
 * Tests recording a run to text and playing it back, from whole runs down to damaged files. The
 * runs go through HeadlessRun, whose backend is wrapped in a RecordingBackend to write or a
 * ReplayBackend to play. A recording is a header line followed by one "f" line for each frame
 * stepped, and the tests lean on that when they count frames or name the line at fault. Further
 * tests cover the bodies' end poses, a last line cut short, and what is on disk while a run is
 * still going.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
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
        // The block closes before the text is read, so the recording is complete by then.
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
        // One frame for each step, 5 + 9 = 14.
        Assert.Equal(14, frames.Count);
        var quitAtRender = new List<bool>();
        // The watcher sits inside the replay backend, so it sees the Render calls that the replay
        // passes on and notes the quit flag at each of them.
        using var replay = new HeadlessRun(Scenes(), wrapBackend: b => new ReplayBackend(new QuitWatcher(b, quitAtRender), frames));
        replay.Host.LoadSceneNow("Follow");
        // Nothing here says how many frames to play; the run must stop at the end of the
        // recording, which the frame count below confirms.
        replay.Host.Run();
        Assert.Equal(recorded, replay.Scene.Find("Dot")!.Transform.Position);
        Assert.Equal(14, replay.Host.Clock.FrameCount);

        // The window is told at the last frame's drawing that the run ends there (its end-of-run screenshot).
        Assert.Equal([.. Enumerable.Repeat(false, 13), true], quitAtRender);
    }

    [Fact]
    public void A_recording_ends_with_every_body_s_state_and_it_reads_back_to_the_bit()
    {
        // The hook hangs under the cart and has a space in its name, so its pose has to be filed
        // under a full path, "Cart/Crane Hook". The ground has a collider but no PhysicsBody and
        // must not turn up among the poses.
        var scenes = new SceneList().Add(0, "Bodies", s =>
        {
            s.Create("Ground").AddComponent<BoxCollider>().Size = new Vector3(40f, 0.2f, 40f);
            var cart = s.Create("Cart");
            var hook = s.Create("Crane Hook", cart.Transform);
            hook.Transform.Position = new Vector3(0.3f, 3f, -1.7f);
            hook.AddComponent<SphereCollider>();
            hook.AddComponent(new PhysicsBody { Velocity = new Vector3(1.1f, 0f, 0.3f) });
            var crate = s.Create("Crate");
            crate.Transform.Position = new Vector3(-2f, 1f, 0.5f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent(new PhysicsBody { AngularVelocity = new Vector3(0f, 2.5f, 0.7f) });
        });
        var recording = new StringWriter();
        var expected = new Dictionary<string, EndPose>();
        using (var run = new HeadlessRun(scenes, wrapBackend: b => new RecordingBackend(b, recording)))
        {
            run.Host.LoadSceneNow("Bodies");
            run.Host.Step(17);
            foreach (string path in new[] { "Cart/Crane Hook", "Crate" })
            {
                // Find is given the last part of the path only, which works because the object
                // names in this scene are unique.
                var body = run.Scene.Find(path.Split('/')[^1])!.GetComponent<PhysicsBody>()!;
                // Taken after the last step and before the run is disposed, while the scene is
                // still there to ask.
                expected[path] = new EndPose(body.Position, body.Rotation, body.Velocity, body.AngularVelocity);
            }
        }

        var poses = ReplayFormat.ReadEndPoses(recording.ToString().Split('\n'));
        // Comparing the sorted keys first catches a body too many as well as one missing; the loop
        // below would notice only the missing one.
        Assert.Equal(expected.Keys.Order(), poses.Keys.Order());
        foreach (var (path, pose) in expected)
        {
            Assert.Equal(Bits(pose), Bits(poses[path]));
        }
    }

    /// <summary>
    /// Compares the 3 + 4 + 3 + 3 = 13 numbers by bit pattern, since plain float equality takes 0
    /// and -0 for the same value.
    /// </summary>
    private static uint[] Bits(EndPose p) =>
        new[] { p.Position.X, p.Position.Y, p.Position.Z, p.Rotation.X, p.Rotation.Y, p.Rotation.Z, p.Rotation.W, p.Velocity.X, p.Velocity.Y, p.Velocity.Z, p.AngularVelocity.X, p.AngularVelocity.Y, p.AngularVelocity.Z }
            .Select(BitConverter.SingleToUInt32Bits).ToArray();

    [Theory]
    [InlineData("", "first line")]
    [InlineData("worksite-replay 1\nf 0.016 1280 720 0 0 -1 1\n", "line 2")]
    [InlineData("worksite-replay 1\n# a comment\nf 0.016 1280 720 0 0 -1 1 0 X 1 2 0 0\n", "line 3")]
    [InlineData("worksite-replay 1\nf NaN 1280 720 0 0 -1 0\n", "line 2")]
    [InlineData("worksite-replay 1\nf 0.016 1280 720 0 0 -1 99\n", "line 2")]

    // A bad line before the end is damage, whatever the last line looks like.
    [InlineData("worksite-replay 1\nf NaN 1280 720 0 0 -1 0\nf 0.016 1280 7", "line 2")]
    public void A_damaged_recording_is_refused_with_the_line_that_is_wrong(string text, string expected)
    {
        Assert.False(ReplayBackend.TryLoad(new StringReader(text), out _, out string error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The lengths reach different depths of the last line: losing 1 or 3 characters may still
    /// leave something readable, while 17 reaches back into the touch's fields.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(1)]
    public void A_recording_cut_off_inside_its_last_line_plays_the_frames_before_it_with_one_notice(int cutFromEnd)
    {
        var recording = new StringWriter();
        using (var run = new HeadlessRun(Scenes(), wrapBackend: b => new RecordingBackend(b, recording)))
        {
            run.Host.LoadSceneNow("Follow");
            run.Fingers.Drag(0, new Vector2(10, 20), new Vector2(400, 300), steps: 7);
            run.Host.Step(6);
        }

        // What a recorder killed mid-write leaves: every line before the last whole, the last one short.
        var frameLines = recording.ToString().Split('\n').Where(l => l.StartsWith("f ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(6, frameLines.Length);
        // Header, five whole frames, then the sixth without its last characters and without a line
        // break. The missing break is what sets it apart from a damaged line.
        var cut = "worksite-replay 1\n" + string.Join('\n', frameLines[..5]) + "\n" + frameLines[5][..^cutFromEnd];
        var whole = "worksite-replay 1\n" + string.Join('\n', frameLines[..5]) + "\n";

        // The same text without the sixth line is the yardstick: it loads with an empty notice, so
        // a notice further down can only come from the cut line.
        Assert.True(ReplayBackend.TryLoad(new StringReader(whole), out var expected, out _, out string none));
        Assert.Empty(none);
        bool loaded = ReplayBackend.TryLoad(new StringReader(cut), out var frames, out string error, out string notice);
        Assert.True(loaded, error);
        if (cutFromEnd >= 17)
        {
            // Into the touch's fields: the line no longer says what it held.
            Assert.Equal(5, frames.Count);
        }

        // A cut that still reads (a digit short) is a frame of its own; one that does not is dropped with the notice.
        if (frames.Count == 5)
        {
            Assert.Contains("cut off", notice, StringComparison.Ordinal);
            Assert.Contains("line 7", notice, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(6, frames.Count);
            Assert.Empty(notice);
        }

        // Runs over the five whole frames only; a sixth that still read may hold a shortened
        // number and is not compared.
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].FrameTime, frames[i].FrameTime);
            Assert.Equal(expected[i].Touches.Length, frames[i].Touches.Length);
        }
    }

    [Fact]
    public void A_recording_reaches_its_file_line_by_line_while_the_run_goes_on()
    {
        // A fresh name for each run of the test, so that runs side by side do not share a file.
        var path = Path.Combine(Path.GetTempPath(), $"worksite-rec-{Guid.NewGuid():N}.txt");
        try
        {
            var writer = new StreamWriter(path);
            using (var run = new HeadlessRun(Scenes(), wrapBackend: b => new RecordingBackend(b, writer)))
            {
                run.Host.LoadSceneNow("Follow");
                run.Host.Step(4);

                // Read while the recorder still holds the file open, as a kill would leave it.
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                var text = new StreamReader(stream).ReadToEnd();
                // Four steps, four frame lines, though the test has neither flushed nor closed the
                // writer. The header does not start with "f " and is not counted.
                Assert.Equal(4, text.Split('\n').Count(l => l.StartsWith("f ", StringComparison.Ordinal)));
                // A closing line break shows that the last line is whole and not half left in the
                // writer's buffer.
                Assert.EndsWith("\n", text, StringComparison.Ordinal);
            }
        }
        finally
        {
            // Reached after the reading stream and the run have been disposed, also when an
            // assertion fails, so no file is left behind in the temp folder.
            File.Delete(path);
        }
    }
}
