/*
 * Checks that gamepad state and touch pressure survive being written to a recording and read back.
 * One test goes the whole way: it records a live run through RecordingBackend, replays the text
 * through ReplayBackend and compares where PadDriver's object ends up. Since that position adds up
 * input over the frames, a value lost on the way shifts the result. The others feed hand-written
 * text or a single formatted line to the parser, for older recordings, malformed parts and exact
 * values.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Hosting;

public class GamepadReplayTests
{
    private static SceneList Scenes() => new SceneList().Add(0, "Pad", s => s.Create("Dot").AddComponent<PadDriver>());

    [Fact]
    public void A_run_with_pad_pressure_and_tilt_input_replays_headless_to_the_same_place_bit_for_bit()
    {
        var recording = new StringWriter();
        var pad = new FakeGamepad();
        Vector3 recorded;
        int unplugged;
        using (var run = new HeadlessRun(Scenes(), wrapBackend: b => new RecordingBackend(b, recording)))
        {
            run.Backend.Gamepad = pad;
            run.Host.LoadSceneNow("Pad");
            pad.LeftStick = new Vector2(-0.37f, 0.81f);
            pad.RightTrigger = 0.613f;
            pad.Press(GamepadButton.A | GamepadButton.RightBumper);
            run.Fingers.Begin(0, new Vector2(100, 200), pressure: 0.42f);
            run.Host.Step(6);
            // Inputs and frame time change between the steps, so a replay that kept only the first
            // or last state would end elsewhere.
            pad.RightStick = new Vector2(0.5f, -0.25f);
            pad.LeftTrigger = 0.2f;
            run.Fingers.Move(0, new Vector2(110, 200), pressure: 0.9f);
            run.Backend.Acceleration = new Vector3(0.5f, -0.8f, 0.1f);
            run.Backend.FrameTime = 0.0231f;
            run.Host.Step(5);
            // Unplugged for the last three of 6 + 5 + 3 = 14 frames, which is where the count of 3
            // below comes from.
            pad.Unplug();
            run.Fingers.End(0);
            run.Host.Step(3);
            recorded = run.Scene.Find("Dot")!.Transform.Position;
            unplugged = run.Scene.Find("Dot")!.GetComponent<PadDriver>()!.UnpluggedFrames;
        }

        Assert.Equal(3, unplugged);
        string text = recording.ToString();
        // The replay could agree by accident if neither side carried the new parts, so the text
        // itself is searched: "g" opens the pad part, "p" the pressures, with their count before
        // the values.
        Assert.Contains(" g ", text, StringComparison.Ordinal);
        Assert.Contains(" p 1 0.42", text, StringComparison.Ordinal);
        Assert.True(ReplayBackend.TryLoad(new StringReader(text), out var frames, out string error), error);
        using var replay = new HeadlessRun(Scenes(), wrapBackend: b => new ReplayBackend(b, frames));
        replay.Host.LoadSceneNow("Pad");
        // Run, not Step: the replay has to end by itself when its frames are used up.
        replay.Host.Run();
        Assert.Equal(recorded, replay.Scene.Find("Dot")!.Transform.Position);
        Assert.Equal(unplugged, replay.Scene.Find("Dot")!.GetComponent<PadDriver>()!.UnpluggedFrames);
        // PadDriver does not read the acceleration, so it is checked on the frames; it was set
        // before the second batch of steps and must still hold in the last frame.
        Assert.Equal(new Vector3(0.5f, -0.8f, 0.1f), frames[^1].Acceleration);
    }

    [Fact]
    public void A_recording_made_before_pressure_and_pads_plays_with_full_presses_and_no_pad()
    {
        // Two frames with one touch each and neither a "p" nor a "g" part; the second also carries
        // one typed character, c65, which must still be found where it stands.
        const string old = "worksite-replay 1\nf 0.016 1280 720 0 0 -1 1 0 B 10 20 0 0\nf 0.016 1280 720 0 0 -1 1 0 S 10 20 0 0 t 1 c65\n";
        Assert.True(ReplayBackend.TryLoad(new StringReader(old), out var frames, out string error), error);
        Assert.All(frames, f => Assert.Equal(1f, f.Touches[0].Pressure));
        Assert.All(frames, f => Assert.False(f.Gamepad.Connected));
        Assert.Equal(65, frames[1].Typed[0].CodePoint);
    }

    /// <summary>
    /// Each row spoils one thing, paired with a piece of the expected message: two pressures for
    /// one touch, a pressure above 1, one that is no number, a pad part that stops short, a
    /// negative button value, and a word left over after a whole pad part.
    /// </summary>
    public static TheoryData<string, string> BadParts => new()
    {
        { "f 0.016 1280 720 0 0 -1 1 0 B 10 20 0 0 p 2 0.5 0.5", "pressures" },
        { "f 0.016 1280 720 0 0 -1 1 0 B 10 20 0 0 p 1 1.5", "pressure 0" },
        { "f 0.016 1280 720 0 0 -1 1 0 B 10 20 0 0 p 1 x", "pressure 0" },
        { "f 0.016 1280 720 0 0 -1 0 g 0 0 0 0 0.5", "gamepad" },
        { "f 0.016 1280 720 0 0 -1 0 g 0 0 0 0 0 0 -4", "gamepad" },
        { "f 0.016 1280 720 0 0 -1 0 g 0 0 0 0 0 0 3 extra", "past its touches" },
    };

    [Theory]
    [MemberData(nameof(BadParts))]
    public void A_frame_whose_pressure_or_pad_part_does_not_read_is_refused_saying_which(string line, string expected)
    {
        Assert.False(ReplayFormat.TryParse(line, out _, out string error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_part_of_a_frame_comes_back_from_its_line_exactly()
    {
        var screen = new TouchScreen();
        // The second touch leaves its pressure to the default. The typed space below matters
        // because spaces part the fields of a line: it has to travel as a number, as c65 does
        // above.
        screen.SetTouches([new Touch(3, TouchPhase.Moved, new Vector2(1.5f, 2.25f), new Vector2(0.1f, -0.2f), 0.333f), new Touch(4, TouchPhase.Began, new Vector2(7f, 8f), Vector2.Zero)]);
        screen.SetTyped([TextStroke.Character(' '), TextStroke.Key(TextEdit.Backspace)]);
        var pad = new GamepadState(true, new Vector2(-0.1234567f, 1f), new Vector2(0.3f, -0.7f), 0.01f, 0.99f, GamepadButton.B | GamepadButton.Start | GamepadButton.DPadUp);
        screen.SetGamepad(pad);
        var line = new System.Text.StringBuilder();
        ReplayFormat.Format(line, 0.0171f, screen);
        Assert.True(ReplayFormat.TryParse(line.ToString(), out var frame, out string error), error);
        Assert.Equal(screen.Touches.ToArray(), frame.Touches);
        Assert.Equal(pad, frame.Gamepad);
        Assert.Equal(screen.Typed.ToArray(), frame.Typed);
    }
}
