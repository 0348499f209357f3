/*
 * Measures managed allocations over windows of 60 frames while a finger rests on the open pause
 * menu or on a settings option. Each test starts a level, brings up the menu, puts the finger down
 * and runs warm-up frames before measuring.
 */
using Worksite.Tests.Tasks;

namespace Worksite.Tests.Menus;

/// <summary>The menus' per-frame button pick walks touches and casts rays without allocating.</summary>
public sealed class MenuFrameAllocationTests : IDisposable
{
    private readonly LevelFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Frames_with_the_pause_menu_open_and_a_finger_held_on_it_allocate_nothing()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            level.Menus.LevelStartMenuScript.AllDone();
            run.Host.RunSeconds(5.5f);
            level.Menus.PauseMenu.SetActive(true);
            run.Fingers.Begin(0, new System.Numerics.Vector2(300f, 300f));
            // The finger begins its touch within these 30 frames, so first-use allocations and the
            // touch's start stay outside the measured window.
            run.Host.Step(30);
            Assert.Equal(0, SteadyAllocation.Fewest(() => run.Host.Step(60)));
        }
    }

    [Fact]
    public void Frames_with_the_settings_tab_open_and_a_finger_held_on_an_option_allocate_nothing()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            level.Menus.PauseMenu.SetActive(true);
            var pause = level.Menus.PauseMenuScript;
            pause.OpenNewMenu(pause.SettingsMenu, null, pause.SettingMenuButtHighLighter);
            // The finger rests on the second option, so the pick has a real button under it in the
            // measured frames.
            run.Fingers.Begin(0, level.ScreenPointOf(level.Menus.SettingsMenuScript.AllColliders[1]!.SceneObject));
            run.Host.Step(30);
            Assert.Equal(0, SteadyAllocation.Fewest(() => run.Host.Step(60)));
        }
    }
}
