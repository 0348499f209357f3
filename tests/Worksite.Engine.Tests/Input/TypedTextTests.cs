/*
 * Checks typed text from the simulated keyboard to the scripts, the ownership of the keyboard by a
 * field, and the recording and replay of strokes. Strokes are queued through run.Typing and handed
 * out with the next host step, where TypedLog copies them. The keyboard test drives key bindings
 * beside the host to show that they rest while a field owns the keys. The last two theories check
 * single lines of the replay format.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Input;

public sealed class TypedTextTests
{
    private sealed class TypedLog : Script
    {
        public List<List<TextStroke>> Frames { get; } = [];

        /// <summary>
        /// The spread copies the strokes into a new list, because the input holds them for this
        /// frame only. A frame without typing adds an empty list, so the index in Frames is the
        /// frame's number.
        /// </summary>
        protected internal override void OnFrame() => Frames.Add([.. Input.Typed]);
    }

    private sealed class Field : Script
    {
    }

    private static SceneList Typist() => new SceneList().Add(0, "Typist", s => s.Create("Log").AddComponent<TypedLog>());

    [Fact]
    public void Typed_text_reaches_scripts_in_one_frame_in_order_and_is_gone_the_next()
    {
        using var run = new HeadlessRun(Typist());
        run.Host.LoadSceneNow("Typist");
        // The escape at the end is a single code point held in two chars; it has to arrive as one
        // stroke, so this text gives five.
        run.Typing.Type("Ab é\U0001F69A");
        run.Typing.Press(TextEdit.Backspace);
        run.Typing.Press(TextEdit.Enter);
        run.Host.Step(2);
        var log = run.Scene.Find("Log")!.GetComponent<TypedLog>()!;
        Assert.Equal(
            [TextStroke.Character('A'), TextStroke.Character('b'), TextStroke.Character(' '), TextStroke.Character('é'), TextStroke.Character(0x1F69A), TextStroke.Key(TextEdit.Backspace), TextStroke.Key(TextEdit.Enter)],
            log.Frames[0]);
        Assert.Empty(log.Frames[1]);
    }

    [Fact]
    public void More_strokes_than_a_frame_holds_go_on_in_the_next_frame_with_none_lost()
    {
        using var run = new HeadlessRun(Typist());
        run.Host.LoadSceneNow("Typist");
        string text = new('x', TouchScreen.MaxStrokes + 5);
        run.Typing.Type(text);
        run.Host.Step(2);
        var log = run.Scene.Find("Log")!.GetComponent<TypedLog>()!;
        // The first frame is filled to the limit and the five strokes left over come in the
        // second.
        Assert.Equal([TouchScreen.MaxStrokes, 5], log.Frames.Select(f => f.Count));
        Assert.False(run.Typing.Busy);
    }

    [Fact]
    public void While_a_field_has_the_keyboard_keys_press_nothing_and_a_held_finger_is_lifted()
    {
        KeyBinding gas = null!;
        KeyBinding pause = null!;
        Field field = null!;
        var seen = new List<Touch>();
        using var run = HeadlessRun.Of(s =>
        {
            var camObj = s.Create("Overlay Camera");
            camObj.Transform.Position = new Vector3(0f, -1000f, 0f);
            var cam = camObj.AddComponent<Camera>();
            cam.Projection = Projection.Orthographic;
            cam.PixelUnits = true;
            var pedal = s.Create("Gas Pedal", camObj.Transform);
            pedal.Transform.Position = cam.ScreenToWorldPoint(new Vector3(1100f, 90f, 5f));
            gas = pedal.AddComponent<KeyBinding>();
            gas.Key = Key.W;
            gas.Mode = KeyBindingMode.Hold;
            var button = s.Create("Pause Button", camObj.Transform);
            button.Transform.Position = cam.ScreenToWorldPoint(new Vector3(60f, 660f, 5f));
            pause = button.AddComponent<KeyBinding>();
            pause.Key = Key.Escape;
            pause.Mode = KeyBindingMode.Tap;
            field = s.Create("Field").AddComponent<Field>();
        });
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        // Keeps the order that the bindings need: the driver feeds the fingers, the host steps,
        // the touches are copied while they are current, and then the key states move on.
        void Frame()
        {
            driver.Update(run.Scene, keys, run.Fingers);
            run.Host.Step();
            seen.AddRange(run.Host.Input.Touches.ToArray());
            keys.NextFrame();
        }

        keys.SetDown(Key.W, true);
        Frame();
        Frame();
        Assert.True(run.Fingers.IsDown(gas.FingerId));

        // W stays down from here to the end of the test. The gas finger can thus only lift because
        // the field took the keyboard.
        run.Host.Input.Keyboard.Take(field);
        seen.Clear();
        keys.SetDown(Key.Escape, true);
        Frame();
        Frame();
        Assert.False(run.Fingers.IsDown(gas.FingerId));
        // One Ended in two frames proves two things: the gas is lifted once, and Escape, pressed
        // meanwhile, gives the pause binding no touch.
        Assert.Equal([TouchPhase.Ended], seen.Select(t => t.Phase));
        Assert.Equal(gas.FingerId, seen[0].FingerId);

        // A field that is switched off no longer holds the keys: they press again.
        keys.SetDown(Key.Escape, false);
        field.Enabled = false;
        Assert.Null(run.Host.Input.Keyboard.Owner);
        seen.Clear();
        Frame();
        Assert.Equal([TouchPhase.Began], seen.Select(t => t.Phase));
        Assert.Equal(gas.FingerId, seen[0].FingerId);

        // Released by its owner only: another script's release changes nothing.
        field.Enabled = true;
        var other = run.Scene.Create("Other").AddComponent<Field>();
        run.Host.Input.Keyboard.Release(other);
        Assert.Same(field, run.Host.Input.Keyboard.Owner);
        run.Host.Input.Keyboard.Release(field);
        Assert.Null(run.Host.Input.Keyboard.Owner);
    }

    [Fact]
    public void Typed_text_is_recorded_and_plays_back_stroke_for_stroke()
    {
        var recording = new StringWriter();
        List<List<TextStroke>> recorded;
        using (var run = new HeadlessRun(Typist(), wrapBackend: b => new RecordingBackend(b, recording)))
        {
            run.Host.LoadSceneNow("Typist");
            run.Typing.Type("Big Dig & Co ü");
            run.Host.Step(2);
            run.Typing.Press(TextEdit.Left);
            run.Typing.Press(TextEdit.Home);
            run.Typing.Press(TextEdit.End);
            run.Typing.Press(TextEdit.Right);
            run.Typing.Press(TextEdit.Escape);
            run.Typing.Type("\U0001F69A");
            run.Typing.Press(TextEdit.Backspace);
            run.Typing.Press(TextEdit.Enter);
            run.Host.Step(2);
            // The list is kept in a local because the run is disposed at the end of the block; the
            // recording is read after that.
            recorded = run.Scene.Find("Log")!.GetComponent<TypedLog>()!.Frames;
        }

        Assert.True(ReplayBackend.TryLoad(new StringReader(recording.ToString()), out var frames, out string error), error);
        using var replay = new HeadlessRun(Typist(), wrapBackend: b => new ReplayBackend(b, frames));
        replay.Host.LoadSceneNow("Typist");
        // The replay gets no typing of its own, so whatever its log holds comes from the recorded
        // frames.
        replay.Host.Run();
        var played = replay.Scene.Find("Log")!.GetComponent<TypedLog>()!.Frames;
        Assert.Equal(recorded.Count, played.Count);
        for (int i = 0; i < recorded.Count; i++)
        {
            Assert.Equal(recorded[i], played[i]);
        }

        // The first text has 14 characters. The second batch is seven edit keys and one character,
        // 8 strokes, and lands in frame 2 because two frames had run before it.
        Assert.Equal(14, recorded[0].Count);
        Assert.Equal(8, recorded[2].Count);
    }

    /// <summary>
    /// The number after -1 is the touch count, followed by that many touches. The typed part is
    /// optional: "t", a stroke count, then the strokes, where c65 is the character with code 65 and
    /// words such as bs or enter are edit keys.
    /// </summary>
    [Theory]
    [InlineData("f 0.016 1280 720 0 0 -1 0", 0, 0)]
    [InlineData("f 0.016 1280 720 0 0 -1 1 0 B 1 2 0 0", 1, 0)]
    [InlineData("f 0.016 1280 720 0 0 -1 1 0 B 1 2 0 0 t 3 c65 c32 bs", 1, 3)]
    [InlineData("f 0.016 1280 720 0 0 -1 0 t 1 enter", 0, 1)]
    public void Frame_lines_read_with_and_without_typed_text(string line, int touches, int strokes)
    {
        Assert.True(ReplayFormat.TryParse(line, out var frame, out string error), error);
        Assert.Equal(touches, frame.Touches.Length);
        Assert.Equal(strokes, frame.Typed.Length);
    }

    /// <summary>
    /// The rows in turn: no count, fewer strokes than counted, no code after c, a negative code,
    /// 1114112 (one past the last Unicode code point, 1114111), an unknown key name, a count of 0,
    /// and a wrong marker. With nothing typed the part must be left out, not written as zero.
    /// </summary>
    [Theory]
    [InlineData("f 0.016 1280 720 0 0 -1 0 t")]
    [InlineData("f 0.016 1280 720 0 0 -1 0 t 2 c65")]
    [InlineData("f 0.016 1280 720 0 0 -1 0 t 1 c")]
    [InlineData("f 0.016 1280 720 0 0 -1 0 t 1 c-5")]
    [InlineData("f 0.016 1280 720 0 0 -1 0 t 1 c1114112")]
    [InlineData("f 0.016 1280 720 0 0 -1 0 t 1 tab")]
    [InlineData("f 0.016 1280 720 0 0 -1 0 t 0")]
    [InlineData("f 0.016 1280 720 0 0 -1 0 x 1 c65")]
    public void A_damaged_typed_part_is_refused(string line)
    {
        Assert.False(ReplayFormat.TryParse(line, out _, out string error));
        Assert.NotEmpty(error);
    }
}
