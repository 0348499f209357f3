/*
 * Drives the first-run tutorial by touch, by key state and by typed text, and follows the company
 * name from the field to the stored preference and the board. Key states and text strokes are
 * separate inputs: a held key types nothing by itself, and queued text reaches the field only when
 * frames run. Ending the editing stores the name, hides the on-screen keyboard and gives up
 * keyboard ownership, after which keys act as controls again. Further tests cover a second start
 * on the same data, replay of a recorded run, and allocation while editing.
 */
using System.Numerics;
using Worksite.Checks;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Tests.Tasks;

namespace Worksite.Tests.FreeMode;

/// <summary>The first-run tutorial, its company-name field and on-screen keyboard, and the board that shows the name.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Collects the touches its scene reports on each frame, including those that key bindings
    /// make, so a test can tell whether a key pressed a control. A finger held over several frames
    /// is added once for each of them.
    /// </summary>
    private sealed class TouchLog : Script
    {
        public List<Touch> Seen { get; } = [];

        protected override void OnFrame()
        {
            foreach (var t in Input.Touches)
            {
                Seen.Add(t);
            }
        }
    }

    /// <summary>
    /// The cut at 24 counts only characters that survive the filter: three bells before the
    /// alphabet still leave A to X. Trimming comes after removal, so "Truck" loses the space left
    /// behind when the emoji goes. Removed characters leave no gap, as the tab in "Tabandbell"
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("Big Dig Ltd", "Big Dig Ltd")]
    [InlineData("Café Müller & Söhne", "Café Müller & Söhne")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQRSTUVWX")]
    [InlineData("  Spaced Out  ", "Spaced Out")]
    [InlineData("Tab\tand\u0007bell", "Tabandbell")]
    [InlineData("Soft\u00ADhyphen", "Softhyphen")]
    [InlineData("Zero\u200Bwidth\u202Eturn", "Zerowidthturn")]
    [InlineData("Truck \U0001F69A", "Truck")]
    [InlineData("\u03A9mega Works", "mega Works")]
    [InlineData("\u20AC5 \u00D7 2", "\u20AC5 \u00D7 2")]
    [InlineData("\u0007\u0007\u0007ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQRSTUVWX")]
    [InlineData("   ", "")]
    [InlineData("", "")]
    public void A_typed_name_is_held_to_the_font_without_control_or_format_characters_cut_at_24_and_trimmed(string typed, string stored)
    {
        Assert.Equal(stored, TextEntryFilter.Clean(typed));

        // The same name typed on the real keyboard reaches the board as the filter leaves it.
        using var t = TutorialRun.Start();
        Assert.True(t.Field.Editing, "the name field takes the keys as the tutorial opens");
        t.Run.Typing.Type(typed);
        // The typed text is still queued here, so it must be taken before the Enter that ends the
        // editing in the same frame.
        t.PressKey(Key.Enter, TextEdit.Enter);
        // StoredName is null when the key is absent, so the blank rows also prove that an empty
        // name is really written.
        Assert.Equal(stored, t.StoredName);
        Assert.True(t.Board.ActiveSelf);
        Assert.Equal(stored, t.BoardText);
        // The Enter that ends the editing must not also press the next button.
        Assert.Equal(0, t.Tutorial.CurrentSlide);
    }

    [Fact]
    public void A_name_typed_by_touches_on_the_on_screen_keyboard_is_stored_and_shown_on_the_board()
    {
        using var t = TutorialRun.Start();
        Assert.True(t.Keyboard.SceneObject.ActiveInHierarchy);
        foreach (var key in new[] { "Key B", "Key I", "Key G", "Key Space", "Key 4", "Key 2", "Key Backspace", "Key Space" })
        {
            t.TapKey(key);
        }

        // The 2 is erased by the backspace. The trailing space stays while editing and is trimmed
        // only when the name is stored; the bar on the label is the caret and is not part of the
        // text.
        Assert.Equal("BIG 4 ", t.Field.Text);
        Assert.Equal("BIG 4 |", t.Field.Label!.Text);

        // A touch on the keyboard between its keys is still on the keyboard: editing goes on.
        var backing = t.Run.Scene.Find("Keyboard Backing")!;
        var gap = t.PointOf(backing) + new Vector2(0f, 172f);
        t.Tap(gap);
        Assert.True(t.Field.Editing);

        t.TapKey("Key Done");
        Assert.False(t.Field.Editing);
        Assert.False(t.Keyboard.SceneObject.ActiveInHierarchy);
        Assert.Null(t.Run.Host.Input.Keyboard.Owner);
        Assert.Equal("BIG 4", t.StoredName);
        Assert.Equal("BIG 4", t.BoardText);

        // Tapping the field again edits the name once more, and the board follows the new one.
        t.Tap(t.Field.SceneObject);
        Assert.True(t.Field.Editing);
        Assert.True(t.Keyboard.SceneObject.ActiveInHierarchy);
        // Editing resumes from the trimmed "BIG 4" with the caret at its end: two backspaces
        // remove the 4 and the space, and X makes "BIGX".
        t.TapKey("Key Backspace");
        t.TapKey("Key Backspace");
        t.TapKey("Key X");
        t.TapKey("Key Done");
        Assert.Equal("BIGX", t.StoredName);
        Assert.Equal("BIGX", t.BoardText);
    }

    [Fact]
    public void Typing_on_the_real_keyboard_presses_no_control_and_Enter_then_steps_the_slides()
    {
        using var t = TutorialRun.Start();
        var log = t.Run.Scene.Create("Touch Log").AddComponent<TouchLog>();

        // A gas pedal under the tutorial, held by W while not typing.
        var pedal = t.Run.Scene.Create("Test Pedal", t.Run.Scene.FindCamera("Controls Camera")!.SceneObject.Transform);
        pedal.Transform.LocalPosition = new Vector3(500f, -300f, 5f);
        var gas = pedal.AddComponent<KeyBinding>();
        gas.Key = Key.W;
        gas.Mode = KeyBindingMode.Hold;

        // W held and "Wide Load" typed, a caret walk and Esc pressed: every key types, none presses.
        t.Keys.SetDown(Key.W, true);
        t.Run.Typing.Type("Wide Lod");
        t.Frames(3);
        // Left puts the caret before the final d of "Wide Lod", so the "a" completes "Wide Load".
        t.PressKey(Key.Left, TextEdit.Left);
        t.Run.Typing.Type("a");
        // End and Home arrive as strokes alone, with no key state. From Home, Right moves the
        // caret past the W, Backspace removes it and typing puts it back, which leaves the caret
        // at 1.
        t.PressKey(Key.None, TextEdit.End);
        t.PressKey(Key.None, TextEdit.Home);
        t.PressKey(Key.Right, TextEdit.Right);
        t.PressKey(Key.Backspace, TextEdit.Backspace);
        t.Run.Typing.Type("W");
        t.Frames(1);
        Assert.Equal("Wide Load", t.Field.Text);
        Assert.Equal(1, t.Field.Caret);
        // Fingers made by key bindings are numbered from FirstFingerId upwards, so none may appear
        // although W has been down throughout.
        Assert.DoesNotContain(log.Seen, s => s.FingerId >= KeyBinding.FirstFingerId);

        // Enter while typing ends the editing and is not the next button; from then on the held W presses its pedal.
        t.PressKey(Key.Enter, TextEdit.Enter);
        Assert.Equal(0, t.Tutorial.CurrentSlide);
        Assert.Equal("Wide Load", t.StoredName);
        // W was never let go, so its touch must begin once the field releases the keyboard,
        // without a new press.
        Assert.Contains(log.Seen, s => s.FingerId == gas.FingerId && s.Phase == TouchPhase.Began);
        t.PressKey(Key.Enter, TextEdit.Enter);
        Assert.Equal(1, t.Tutorial.CurrentSlide);
        Assert.Equal("Wide Load", t.StoredName);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("done")]
    [InlineData("next")]
    [InlineData("outside")]
    public void Editing_ends_on_Enter_Esc_DONE_Next_or_a_touch_outside_and_stores_the_trimmed_name_once(string how)
    {
        using var t = TutorialRun.Start();
        int ended = 0;
        t.Field.EditingEnded += () => ended++;
        t.Run.Typing.Type("  Acme Haulage ");
        t.Frames(1);
        // Typing alone stores nothing; the name is written when the editing ends.
        Assert.Null(t.StoredName);
        switch (how)
        {
            case "enter":
                t.PressKey(Key.Enter, TextEdit.Enter);
                break;
            case "escape":
                t.PressKey(Key.Escape, TextEdit.Escape);
                break;
            case "done":
                t.TapKey("Key Done");
                break;
            case "next":
                t.TapNext();
                break;
            default:
                // This point lies clear of the field, the keyboard and the next button, so it can
                // only end the editing.
                t.Tap(new Vector2(40f, 40f));
                break;
        }

        // A touch on Next or DONE is also a touch away from the field, so this guards against one
        // tap ending the editing twice.
        Assert.Equal(1, ended);
        Assert.False(t.Field.Editing);
        Assert.False(t.Keyboard.SceneObject.ActiveInHierarchy);
        Assert.Null(t.Run.Host.Input.Keyboard.Owner);
        Assert.Equal("Acme Haulage", t.StoredName);
        Assert.Equal("Acme Haulage", t.BoardText);
        // Only Next moves on a slide, because its one tap both ends the editing and presses the
        // button.
        Assert.Equal(how == "next" ? 1 : 0, t.Tutorial.CurrentSlide);
        Assert.True(t.Tutorial.SceneObject.ActiveSelf, "the tutorial goes on until its last slide is passed");
    }

    [Fact]
    public void Three_next_presses_start_the_game_and_bring_the_pause_button_back_with_an_empty_name_stored_empty()
    {
        using var t = TutorialRun.Start();
        Assert.False(t.Pause.ActiveSelf);
        Assert.False(t.Task.ActiveSelf);
        Assert.False(t.Board.ActiveSelf);
        Assert.True(t.Tutorial.TotalSlides >= 3);
        // Each pass checks slide i before tapping on, so the pause button has to stay hidden up to
        // the tap that passes the last slide.
        for (int i = 0; i < t.Tutorial.TotalSlides; i++)
        {
            Assert.True(t.Tutorial.SceneObject.ActiveSelf);
            Assert.Equal(i, t.Tutorial.CurrentSlide);
            Assert.True(t.Tutorial.AllSlides[i]!.ActiveSelf);
            Assert.False(t.Pause.ActiveSelf);
            t.TapNext();
        }

        Assert.False(t.Tutorial.SceneObject.ActiveSelf);
        Assert.True(t.Pause.ActiveSelf);
        Assert.True(t.Task.ActiveSelf, "the first vehicle is handed to its task");
        // Nothing was typed, yet the first Next ended the editing, so an empty string is stored,
        // not a missing key, and the board appears with no text.
        Assert.Equal(string.Empty, t.StoredName);
        Assert.True(t.Board.ActiveSelf);
        Assert.Equal(string.Empty, t.BoardText);
        Assert.Null(t.Run.Host.Input.Keyboard.Owner);
    }

    [Fact]
    public void A_second_run_on_the_same_folder_shows_no_tutorial_and_the_board_reads_the_stored_name()
    {
        using var folder = new LevelFolder();
        // The inner block disposes the first run before the second opens the folder, so the name
        // can only come from what was saved there.
        using (var t = TutorialRun.Start(folder.Path))
        {
            t.Run.Typing.Type("Second Site");
            t.Frames(1);
            for (int i = 0; i < t.Tutorial.TotalSlides; i++)
            {
                // No Enter is pressed: the first of these taps ends the editing and stores the
                // name, and the rest pass the remaining slides.
                t.TapNext();
            }
        }

        using var again = TutorialRun.Start(folder.Path);
        Assert.False(again.Tutorial.SceneObject.ActiveSelf);
        Assert.True(again.Pause.ActiveSelf);
        Assert.True(again.Task.ActiveSelf);
        Assert.True(again.Board.ActiveSelf);
        Assert.Equal("Second Site", again.BoardText);
    }

    [Fact]
    public void A_recorded_run_with_typed_text_replays_to_the_same_name()
    {
        var recording = new StringWriter();
        using (var t = TutorialRun.Start(wrapBackend: b => new RecordingBackend(b, recording)))
        {
            // The on-screen R and the typed "oad Co " mix touch and text in one recording. The
            // backspace takes off the trailing space, leaving "Road Co".
            t.TapKey("Key R");
            t.Run.Typing.Type("oad Co ");
            t.Frames(1);
            t.PressKey(Key.Backspace, TextEdit.Backspace);
            t.PressKey(Key.Enter, TextEdit.Enter);

            // Enter once more, no longer typing: the next button's key finger, recorded as a touch.
            t.PressKey(Key.Enter, TextEdit.Enter);
            Assert.Equal("Road Co", t.StoredName);
            Assert.Equal(1, t.Tutorial.CurrentSlide);
        }

        Assert.True(ReplayBackend.TryLoad(new StringReader(recording.ToString()), out var frames, out string error), error);
        // Confirms that typed text was recorded as entries of its own and not only as touches.
        Assert.Contains(" t ", recording.ToString(), StringComparison.Ordinal);
        // The replay has no KeyPresses helper to turn keys into fingers, so the step to slide 1
        // depends on the recorded touch.
        using var replay = new HeadlessRun(GameScenes.Create(), wrapBackend: b => new ReplayBackend(b, frames));
        replay.Host.LoadSceneNow(TutorialRun.SceneName);
        replay.Host.Run();
        // The fallback value makes a name that was never stored fail differently from one stored
        // wrongly.
        Assert.Equal("Road Co", replay.Host.Prefs.GetString(PrefKeys.CompanyName, "(none)"));
        Assert.Equal(1, replay.Scene.Find(Worksite.Content.FreeMode.TutorialBuilder.Name)!.GetComponent<Worksite.FreeMode.TutorialMenu6>()!.CurrentSlide);
        Assert.Equal("Road Co", replay.Scene.Find(TutorialCheck.BoardName)!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Frames_while_the_name_is_edited_with_a_finger_held_on_a_key_allocate_nothing()
    {
        using var t = TutorialRun.Start();
        t.Run.Typing.Type("Steady");
        t.Frames(1);
        t.Run.Fingers.Begin(0, t.PointOf(t.Run.Scene.Find("Key Q")!));
        // These frames let the held touch and its key settle, so one-time work at the start of the
        // press stays out of the measurement.
        t.Frames(30);
        // Without this check the zero could come from frames in which editing had already ended.
        Assert.True(t.Field.Editing);
        Assert.Equal(0, SteadyAllocation.Fewest(() => t.Frames(60)));
    }
}
