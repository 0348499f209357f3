/*
 * Exercises the modes tab through taps and arrow keys on a headless run, checking the progress
 * lines, the levels menu behind a photo, and the row's slide. Each test starts its own fixture and
 * opens the modes. Input is followed by stepped frames or simulated seconds, because openings and
 * slides take effect over later frames. Results are read back from the scene objects and from the
 * pause menu's active levels menu.
 */
using Worksite.Content.FreeMode;
using Worksite.Engine.Input;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.FreeMode;

/// <summary>The modes tab: its progress lines, the levels menu a photo opens, and the arrows that slide the row.</summary>
public sealed class ModesMenuTests
{
    private static string Progress(ModesFixture f, int mode) =>
        f.Tab.ModePhotos[mode].Transform.Find("Progress")!.SceneObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void Each_progress_line_counts_the_levels_completed_once_and_a_mode_without_levels_says_they_are_coming()
    {
        using var f = ModesFixture.Start(before: run =>
        {
            // Only a stored value of exactly 1 counts as completed. Level1 holds 1 and Level2
            // holds 2, yet the first mode's line is expected to read 1. The 0 and -1 values must
            // add nothing either. They are written before the start, so the tab finds them when it
            // builds its lines.
            run.Host.Prefs.SetInt("Level1DoneOnce", 1);
            run.Host.Prefs.SetInt("Level2DoneOnce", 2);
            run.Host.Prefs.SetInt("Level8DoneOnce", 1);
            run.Host.Prefs.SetInt("Level9DoneOnce", 0);
            run.Host.Prefs.SetInt("Level15DoneOnce", -1);
        });
        f.OpenModes();

        Assert.Equal("Progress: 1 / " + ModesMenus.LevelsOf(0).Count, Progress(f, 0));
        Assert.Equal("Progress: 1 / " + ModesMenus.LevelsOf(1).Count, Progress(f, 1));
        Assert.Equal("Progress: 0 / " + ModesMenus.LevelsOf(2).Count, Progress(f, 2));
        for (int mode = 0; mode < ModesMenus.Modes.Count; mode++)
        {
            bool empty = ModesMenus.LevelsOf(mode).Count == 0;
            Assert.Equal(empty, f.Tab.ModePhotos[mode].Transform.Find("Coming") is not null);
            if (empty)
            {
                Assert.Equal("Progress: 0 / 0", Progress(f, mode));
            }
        }

        // A mode still without levels has nothing to open.
        int last = ModesMenus.Modes.Count - 1;
        Assert.Empty(ModesMenus.LevelsOf(last));
        f.Tap(f.Tab.RightArrow);
        f.Run.Host.RunSeconds(4f);
        // The arrow and the four seconds bring the last photo into reach, so a tap that does
        // nothing cannot be put down to a photo still out of view.
        f.Tap(f.Tab.ModePhotos[last].Transform.GetChild(0).SceneObject);
        f.Run.Host.Step(60);
        Assert.True(f.Tab.ModesMenu.ActiveSelf);
        Assert.Null(f.Pause.ActiveLevelsMenu);
    }

    [Fact]
    public void A_photo_opens_its_levels_menu_in_place_of_the_modes_and_reopening_the_modes_closes_it()
    {
        using var f = ModesFixture.Start();
        f.OpenLevels(2);
        var levels = f.Levels(2).SceneObject;
        // Mode indexes start at zero while the object names start at one, so index 2 opens
        // "Mode3Levels".
        Assert.Equal("Mode3Levels", levels.Name);
        Assert.Same(levels, f.Pause.ActiveLevelsMenu);
        Assert.False(f.Tab.ModesMenu.ActiveSelf);

        f.OpenModes();
        Assert.False(levels.ActiveSelf);
        Assert.True(f.Tab.ModesMenu.ActiveSelf);
    }

    [Fact]
    public void A_photo_tapped_just_before_the_tab_closes_opens_no_levels_menu_behind_it()
    {
        using var f = ModesFixture.Start();
        f.OpenModes();
        f.Tap(f.Tab.ModePhotos[1].Transform.GetChild(0).SceneObject);
        f.Tab.ModesMenu.SetActive(false);
        // Opening is not immediate after the tap, so 60 frames give a pending one time to show
        // itself after the tab has gone.
        f.Run.Host.Step(60);
        Assert.False(f.Levels(1).SceneObject.ActiveSelf);
        Assert.Null(f.Pause.ActiveLevelsMenu);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_arrow_keys_slide_the_row_to_either_end_exactly_and_a_second_press_turns_it_where_it_is(int fps)
    {
        using var f = ModesFixture.Start();
        f.OpenModes();
        f.Run.Backend.FrameTime = 1f / fps;
        var menu = f.Tab.ModesMenuScript;
        var row = menu.ModeMenuToSlide!;
        // The row moves towards negative X, so SliderMax is numerically below SliderMin.
        Assert.Equal(-ModesMenus.Step * 3, menu.SliderMax);

        f.PressKey(Key.Right, 1);
        // The limit is five simulated seconds at each rate: 150 frames at 30 fps, 720 at 144.
        Assert.True(f.Run.Host.RunUntil(() => !menu.Sliding, 5 * fps));
        Assert.Equal(menu.SliderMax, row.LocalPosition.X);

        f.PressKey(Key.Left, 4);
        float turned = row.LocalPosition.X;
        // At least one unit from both ends proves the row is caught in mid-slide, so the next
        // press really reverses a moving row.
        Assert.InRange(turned, menu.SliderMax + 1f, menu.SliderMin - 1f);
        f.PressKey(Key.Right, 1);
        Assert.True(row.LocalPosition.X < turned, $"{row.LocalPosition.X} after {turned}");
        Assert.True(f.Run.Host.RunUntil(() => !menu.Sliding, 5 * fps));
        Assert.Equal(menu.SliderMax, row.LocalPosition.X);

        f.PressKey(Key.Left, 1);
        Assert.True(f.Run.Host.RunUntil(() => !menu.Sliding, 5 * fps));
        Assert.Equal(menu.SliderMin, row.LocalPosition.X);
    }
}
