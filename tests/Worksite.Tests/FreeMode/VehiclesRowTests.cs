/*
 * Plays the free-mode scene headless with touches and key presses, and checks the scrolling
 * vehicles row together with the pause menu around it. Each test starts its own FreeModeRun and
 * reads the row, the organizer and the money from it. Drag puts finger 0 down and moves it but
 * does not lift it, so a test must end the touch and step the host before a glide can start. Key
 * tests go through KeyPresses, which holds a key for one frame and then runs more frames. Menus,
 * row position and money carry over from step to step, so each check depends on the presses before
 * it.
 */
using System.Numerics;
using Worksite.Content.FreeMode;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;

namespace Worksite.Tests.FreeMode;

/// <summary>The vehicles tab's row in the free-mode scene: drags, glides back past its ends, arrows, and the pause menu's keys.</summary>
public sealed class VehiclesRowTests
{
    /// <summary>
    /// The pixel distances are the same at each frame rate, while the frame budgets grow with it:
    /// four seconds of glide is 120 frames at 30 fps and 576 at 144.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_drag_follows_the_finger_and_a_release_past_either_end_glides_back_onto_it(float fps)
    {
        using var game = FreeModeRun.Start();
        game.Run.Backend.FrameTime = 1f / fps;
        game.OpenVehicles();
        var row = game.Row;
        var card = game.Organizer.VehiclesMenu!.Transform.GetChild(1).SceneObject;
        float before = game.ScreenPointOf(card).X;

        // Sixty pixels to the right: past the first end, the card moves with the finger whatever the frame rate.
        var start = game.ScreenPointOf(card) + new Vector2(0f, 100f);
        Drag(game, start, new Vector2(60f, 0f), steps: 6);
        // The last argument is a tolerance, so the card may be up to one pixel off the finger.
        Assert.Equal(before + 60f, game.ScreenPointOf(card).X, 1f);
        // The slider's X runs against the finger: pulling the cards right lowers it below
        // SliderMin, pulling them left raises it towards SliderMax.
        Assert.True(row.MenuSlider!.LocalPosition.X < row.SliderMin);
        game.Run.Fingers.End(0);
        game.Host.Step(1);
        Assert.True(row.Gliding);
        Assert.True(game.Host.RunUntil(() => !row.Gliding, (int)(fps * 4f)), "the glide ends");
        // No tolerance here: the glide has to finish exactly on the end, not merely close to it.
        Assert.Equal(row.SliderMin, row.MenuSlider.LocalPosition.X);

        // Two long drags across the screen take it past the last end; the second release glides back.
        var right = new Vector2(1200f, start.Y);
        Drag(game, right, new Vector2(-1100f, 0f), steps: 20);
        game.Run.Fingers.End(0);
        game.Host.Step(1);
        // One drag of 1100 pixels is not enough to pass the last end, so this release must leave
        // the row where it is.
        Assert.False(row.Gliding);
        Drag(game, right, new Vector2(-1100f, 0f), steps: 20);
        Assert.True(row.MenuSlider.LocalPosition.X > row.SliderMax);
        game.Run.Fingers.End(0);
        game.Host.Step(1);
        Assert.True(game.Host.RunUntil(() => !row.Gliding, (int)(fps * 6f)), "the glide ends");
        Assert.Equal(row.SliderMax, row.MenuSlider.LocalPosition.X);
        // Cards outside the window are switched off, so ActiveSelf tells which ones are in view.
        Assert.True(game.Organizer.VehiclesMenu.Transform.GetChild(FreeModeVehicles.All.Count - 1).SceneObject.ActiveSelf, "the last card shows at the end");
        Assert.False(game.Organizer.VehiclesMenu.Transform.GetChild(0).SceneObject.ActiveSelf, "the first card is out of the window");
        Assert.False(row.MoreAfter!.ActiveSelf, "nothing lies past the last card");
        Assert.True(row.MoreBefore!.ActiveSelf);
    }

    [Fact]
    public void Releasing_inside_the_ends_starts_no_glide_and_a_new_touch_stops_a_running_one()
    {
        using var game = FreeModeRun.Start();
        game.OpenVehicles();
        var row = game.Row;
        var at = game.ScreenPointOf(row.MoreAfter!) + new Vector2(-300f, 0f);
        Drag(game, at, new Vector2(-250f, 0f), steps: 5);
        game.Run.Fingers.End(0);
        game.Host.Step(2);
        float x = row.MenuSlider!.LocalPosition.X;
        // The 0.1 margin shows the row really rests between its ends, so the missing glide is not
        // just a row already on an end.
        Assert.InRange(x, row.SliderMin + 0.1f, row.SliderMax - 0.1f);
        Assert.False(row.Gliding);
        game.Host.Step(30);
        Assert.Equal(x, row.MenuSlider.LocalPosition.X);

        // The 600 pixels back outweigh the 250 dragged before, which leaves the row 350 pixels to
        // the right of where it began and past its first end.
        Drag(game, at, new Vector2(600f, 0f), steps: 10);
        game.Run.Fingers.End(0);
        // Three frames are enough to start the glide but must not finish it, or the touch below
        // would have nothing to stop.
        game.Host.Step(3);
        Assert.True(row.Gliding);
        game.Run.Fingers.Begin(0, at);
        game.Host.Step(1);
        float stopped = row.MenuSlider.LocalPosition.X;
        Assert.False(row.Gliding);
        game.Host.Step(20);
        Assert.Equal(stopped, row.MenuSlider.LocalPosition.X);
        Assert.True(stopped < row.SliderMin, "stopped where it was, short of the end");
        game.Run.Fingers.End(0);
        game.Host.Step(1);
    }

    [Fact]
    public void Keys_press_the_pause_menu_tabs_in_turn_scroll_the_row_by_its_arrows_and_buy_with_enter()
    {
        using var game = FreeModeRun.Start();
        var keys = new KeyPresses(game.Run, backendFrameTime: true);
        // A press costs one frame more than it says, because KeyPresses first runs a frame with
        // the key held: 3 here means 4 frames in all.
        void Press(Key key, int frames = 3) => keys.Press(key, frames);

        var pause = game.PauseMenu;
        Press(Key.Escape);
        Assert.True(pause.ThisMenu!.ActiveSelf);
        // InfoMenu stands at both ends of the list, so the fourth Tab proves that the tabs wrap
        // round to the first.
        SceneObject?[] pages = [pause.InfoMenu, pause.SettingsMenu, pause.VehiclesMenu, pause.ModeMenu, pause.InfoMenu];
        for (int i = 1; i < pages.Length; i++)
        {
            Assert.True(pages[i - 1]!.ActiveSelf);
            Press(Key.Tab);
            Assert.True(pages[i]!.ActiveSelf, $"Tab opens {pages[i]!.Name}");
            Assert.False(pages[i - 1]!.ActiveSelf);
        }

        // The loop ended on the info page, so two Tabs pass the settings and reach the vehicles.
        Press(Key.Tab);
        Press(Key.Tab);
        var row = game.Row;
        Assert.True(row.SceneObject.ActiveInHierarchy);
        // The row already stands at its first end, so Left must not move it; the 90 frames give a
        // scroll time to come to rest before the exact comparison.
        Press(Key.Left, 90);
        Assert.Equal(row.SliderMin, row.MenuSlider!.LocalPosition.X);
        Press(Key.Right, 90);
        Assert.Equal(row.SliderMin + row.Pitch, row.MenuSlider.LocalPosition.X);
        Press(Key.Right, 90);
        Assert.Equal(row.SliderMin + (2f * row.Pitch), row.MenuSlider.LocalPosition.X);
        Press(Key.Left, 90);
        Assert.Equal(row.SliderMin + row.Pitch, row.MenuSlider.LocalPosition.X);

        // Enter presses the open menu's main button: BUY on the confirm menu.
        game.Tap(game.Organizer.BuyButtons[1]!);
        Assert.True(game.Organizer.ConfirmMenu!.ActiveSelf);
        // Read after the confirm menu opens and before Enter, so the difference is the price of
        // the purchase alone.
        int money = game.Money;
        Press(Key.Enter);
        Assert.False(game.Organizer.ConfirmMenu.ActiveSelf);
        Assert.Equal(money - FreeModeVehicles.All[1].Price, game.Money);
        Assert.True(pause.ThisMenu.ActiveSelf, "buying keeps the pause menu open");
        Press(Key.Escape);
        Assert.False(pause.ThisMenu.ActiveSelf);
    }

    [Fact]
    public void Number_keys_buy_and_drive_the_card_in_that_place_of_the_window()
    {
        using var game = FreeModeRun.Start(money: 50000);
        var keys = new KeyPresses(game.Run, backendFrameTime: true);
        // The default is long enough for an arrow's scroll to end; presses that only open or close
        // menus pass 3.
        void Press(Key key, int frames = 90) => keys.Press(key, frames);

        var o = game.Organizer;
        Press(Key.Escape, 3);
        Press(Key.Tab, 3);
        Press(Key.Tab, 3);
        Assert.True(o.VehiclesMenu!.ActiveInHierarchy);

        // The row one card on: the pickup (vehicle 1) stands first, the jeep (2) second.
        Press(Key.Right);
        Press(Key.Digit2, 3);
        Assert.True(o.ConfirmMenu!.ActiveSelf);
        // The number key names a place in the window, but VehicleToBuySeq holds the index in the
        // whole list: place 2 is vehicle 2 only because the row was moved one card on.
        Assert.Equal(2, o.VehicleToBuySeq);
        Press(Key.Enter, 3);
        Assert.Equal(50000 - FreeModeVehicles.All[2].Price, game.Money);

        // The vehicle is owned now, so the same key drives it instead of asking to buy.
        Press(Key.Digit2, 3);
        Assert.Equal(2, o.DataToFromDisk.CurrentVehicleIdentity);
        Assert.False(game.PauseMenu.ThisMenu!.ActiveSelf, "driving another vehicle closes the pause menu");
        Assert.True(o.AllVehiclesGO[2]!.ActiveSelf);

        // A drag that leaves the row between cards takes the numbers with it: 1 is the first card in view.
        var at = game.ScreenPointOf(game.Row.MoreAfter!) + new Vector2(-300f, 0f);
        Press(Key.Escape, 3);
        Press(Key.Tab, 3);
        Press(Key.Tab, 3);
        Drag(game, at, new Vector2(-330f, 0f), steps: 6);
        game.Run.Fingers.End(0);
        game.Host.Step(3);
        // Takes the lowest active card as the first in view; First throws if no card is active.
        int first = Enumerable.Range(0, o.ArrayLength).First(i => o.VehiclesMenu!.Transform.GetChild(i).SceneObject.ActiveSelf);
        Assert.True(first > 2, $"the drag brings later cards in (first in view: {first})");
        Assert.Equal("[1]", o.VehiclesMenu!.Transform.GetChild(first).Find("Key Hint")!.SceneObject.GetComponent<Engine.Rendering.TextLabel>()!.Text);
        Press(Key.Digit1, 3);
        // Either question will do, since the check that matters is which vehicle the key chose.
        Assert.True(o.RejectMenu!.ActiveSelf || o.ConfirmMenu!.ActiveSelf);
        Assert.Equal(first, o.VehicleToBuySeq);
        // Esc closes the question, and only the question: the pause menu's own Esc is under its dim.
        Press(Key.Escape, 3);
        Assert.False(o.ConfirmMenu!.ActiveSelf || o.RejectMenu!.ActiveSelf);
        Assert.True(o.VehiclesMenu.ActiveInHierarchy, "closing the question leaves the vehicles tab open");
        Press(Key.Escape, 3);
        Assert.False(game.PauseMenu.ThisMenu!.ActiveSelf);

        // The first place holds the city truck again once the row is back: now DRIVE, and back in it.
        Press(Key.Escape, 3);
        Press(Key.Tab, 3);
        Press(Key.Tab, 3);
        Assert.True(o.VehiclesMenu!.ActiveInHierarchy, "the vehicles tab is open again");
        // Stops once card 0 is in view, which puts it in the first place; the cap of ArrayLength
        // presses makes a stuck row fail below instead of looping on.
        for (int i = 0; i < o.ArrayLength && !o.VehiclesMenu.Transform.GetChild(0).SceneObject.ActiveSelf; i++)
        {
            Press(Key.Left);
        }

        Press(Key.Digit1, 3);
        Assert.Equal(0, o.DataToFromDisk.CurrentVehicleIdentity);
    }

    /// <summary>
    /// Leaves finger 0 down at from + by, so the caller must end it. Each move gets its own host
    /// step: a drag of -330 in 6 steps is seen as -55, -110 and so on to -330.
    /// </summary>
    private static void Drag(FreeModeRun game, Vector2 from, Vector2 by, int steps)
    {
        game.Run.Fingers.Begin(0, from);
        game.Host.Step(1);
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the fraction from being an integer division, which would give 0 until
            // the last step.
            game.Run.Fingers.Move(0, from + (by * (i / (float)steps)));
            game.Host.Step(1);
        }
    }
}
