/*
 * Drives the pause menu and its settings tab by touch and by key and compares the visible ticks,
 * the applied shadows and sound, and the stored preferences. Most tests start a full level in a
 * temporary data folder, then use the Tap and OpenSettings helpers; Tabs and Ticked condense what
 * is visible into values that are easy to compare. Preferences are seeded either through the run
 * or by writing prefs.json before the start. The master volume is shared beyond a single run, so
 * tests set it on purpose and Dispose restores it.
 */
using System.Text.Json;
using Worksite.Content.Levels;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Menus;
using Worksite.Tests.Tasks;

namespace Worksite.Tests.Menus;

/// <summary>The pause menu's tabs and leaving buttons, and the settings tab: its ticks, what it stores and applies, and stored values it cannot use.</summary>
public sealed class SettingsMenuTests : IDisposable
{
    private readonly LevelFolder folder = new();

    public void Dispose()
    {
        // The master volume lives on the test thread: the next test on it starts at full sound.
        AudioListener.Volume = 1f;
        folder.Dispose();
    }

    /// <summary>
    /// The rows sit on both sides of each range: steering accepts 3 but not 4, time settings fall
    /// back to 2, and shadows and volume fall back to 1. Zero is a proper choice and must not be
    /// taken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.SteerID, 3, 3)]
    [InlineData(PrefKeys.SteerID, 4, 0)]
    [InlineData(PrefKeys.SteerID, -1, 0)]
    [InlineData(PrefKeys.TimeSettings, 0, 0)]
    [InlineData(PrefKeys.TimeSettings, 3, 2)]
    [InlineData(PrefKeys.TimeSettings, int.MinValue, 2)]
    [InlineData(PrefKeys.ShadowSettings, 0, 0)]
    [InlineData(PrefKeys.ShadowSettings, 2, 1)]
    [InlineData(PrefKeys.ShadowSettings, -1, 1)]
    [InlineData(PrefKeys.VolumeSettings, 0, 0)]
    [InlineData(PrefKeys.VolumeSettings, 7, 1)]
    [InlineData(PrefKeys.VolumeSettings, -1, 1)]
    public void A_stored_setting_outside_its_choices_reads_as_its_default(string key, int stored, int expected)
    {
        using var run = HeadlessRun.Of(_ => { });
        run.Host.Prefs.SetInt(key, stored);
        // The last arm serves the volume key and any other, so a new setting needs an arm of its
        // own.
        int read = key switch
        {
            PrefKeys.SteerID => GameSettings.Steer(run.Host.Prefs),
            PrefKeys.TimeSettings => GameSettings.Time(run.Host.Prefs),
            PrefKeys.ShadowSettings => GameSettings.Shadows(run.Host.Prefs),
            _ => GameSettings.Volume(run.Host.Prefs),
        };
        Assert.Equal(expected, read);
    }

    /// <summary>Stored values as a level finds them at its start, and the shadows, sound and ticks it then shows.</summary>
    [Theory]
    [InlineData(0, 0, 0, false, 0f, "0 6 7 9")]
    [InlineData(1, 1, 1, true, 1f, "1 6 8 10")]
    [InlineData(9, 5, -1, true, 1f, "0 6 8 10")]
    [InlineData(-2, -3, 2, true, 1f, "0 6 8 10")]
    public void A_level_applies_the_stored_shadows_and_sound_at_its_start_and_its_settings_tick_the_stored_choices(int steer, int shadows, int volume, bool shadowsOn, float masterVolume, string ticked)
    {
        // The file is written by hand before the level starts, so numbers the menu would never
        // store can be tried too. In this raw string doubled braces insert a value and single ones
        // are plain JSON.
        File.WriteAllText(Path.Combine(folder.Path, "prefs.json"), $$"""{ "ints": { "SteerID": {{steer}}, "ShadowSettings": {{shadows}}, "VolumeSettings": {{volume}} } }""");
        // Half volume is neither of the expected results, so a level that left the sound alone
        // would fail the check.
        AudioListener.Volume = 0.5f;
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            Assert.Equal(shadowsOn ? ShadowMode.Hard : ShadowMode.Off, run.Scene.Environment.Shadows);
            Assert.Equal(masterVolume, AudioListener.Volume);

            OpenSettings(run, level);
            // The time setting is never written here, so position 6, its default, is ticked in
            // every row. With 9, 5 and -1 stored, all of the groups fall back and give 0 6 8 10.
            Assert.Equal(ticked, Ticked(level.Menus.SettingsMenuScript));
        }
    }

    /// <summary>Option taps by position, and the ticks and stored values after them.</summary>
    [Theory]
    [InlineData("", "0 6 8 10")]
    [InlineData("1 5 7 9", "1 5 7 9")]
    [InlineData("3 3", "3 6 8 10")]
    [InlineData("2 0 4", "0 4 8 10")]
    [InlineData("9 10 9", "0 6 8 9")]
    [InlineData("7 8", "0 6 8 10")]
    public void The_tick_marks_follow_the_choice_which_is_stored_on_disk_at_once_and_applied(string taps, string ticked)
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            OpenSettings(run, level);
            var settings = level.Menus.SettingsMenuScript;
            // The row without taps is an empty string. Dropping empty entries turns it into no
            // taps, where int.Parse would otherwise throw.
            foreach (var p in taps.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
            {
                Tap(run, level, settings.AllColliders[p]!.SceneObject);
            }

            // Within a group the last tap wins and the other groups keep their ticks. Taps 2, 0
            // and 4 leave steering at 0, set the time to its first choice, and leave 8 and 10 as
            // they were.
            Assert.Equal(ticked, Ticked(settings));
            // One tick per group in rising order, so the four entries are steering, time, shadows
            // and volume.
            var chosen = ticked.Split(' ').Select(int.Parse).ToArray();
            Assert.Equal(chosen[2] == SettingsMenu6.FirstShadow ? ShadowMode.Off : ShadowMode.Hard, run.Scene.Environment.Shadows);
            Assert.Equal(chosen[3] == SettingsMenu6.FirstVolume ? 0f : 1f, AudioListener.Volume);

            // What a tap chose is on disk already, without waiting for a quit.
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, "prefs.json")));
            var ints = file.RootElement.GetProperty("ints");
            // A setting that was never tapped may be missing from the file, so its default takes
            // its place in the comparison.
            int Stored(string key, int otherwise) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : otherwise;
            // Positions count through all groups, while each setting is stored from zero within
            // its own. For ticks 1 5 7 9 the stored values are 1, 5 - 4 = 1, 7 - 7 = 0 and 9 - 9 =
            // 0.
            Assert.Equal(
                (chosen[0], chosen[1] - SettingsMenu6.FirstTime, chosen[2] - SettingsMenu6.FirstShadow, chosen[3] - SettingsMenu6.FirstVolume),
                (Stored(PrefKeys.SteerID, 0), Stored(PrefKeys.TimeSettings, 2), Stored(PrefKeys.ShadowSettings, 1), Stored(PrefKeys.VolumeSettings, 1)));
        }
    }

    [Fact]
    public void Sound_turned_off_in_a_level_stays_off_from_the_next_game_start_on()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        OpenSettings(run, level);
        // The first volume position is sound off and the next one is sound on.
        Tap(run, level, level.Menus.SettingsMenuScript.AllColliders[SettingsMenu6.FirstVolume]!.SceneObject);
        Assert.Equal(0f, AudioListener.Volume);

        // A new process starts at full sound until the game reads the setting.
        AudioListener.Volume = 1f;
        // The restarted run has the game's full scene list, so both the main menu and a level can
        // be loaded from the stored preferences.
        using var again = run.Restart(GameScenes.Create());
        again.Host.LoadSceneNow(GameScenes.MainMenu);
        again.Host.Step(2);
        // The main menu already applies the stored silence, before any level is entered. The level
        // loaded next must not turn the sound up again.
        Assert.Equal(0f, AudioListener.Volume);

        again.Host.LoadSceneNow("Level1");
        again.Host.Step(2);
        Assert.Equal(0f, AudioListener.Volume);
        var settings = again.Scene.Find("Settings Menu")!.GetComponent<SettingsMenu6>()!;
        again.Scene.Find("Pause Menu")!.SetActive(true);
        // The settings tab is opened through the pause menu's own method here, with no tap and no
        // highlight objects passed.
        again.Scene.Find("Pause Menu")!.GetComponent<PauseMenu6>()!.OpenNewMenu(settings.SceneObject, null, null);
        Assert.True(settings.AllTickMarks[SettingsMenu6.FirstVolume]!.ActiveSelf);
        Assert.False(settings.AllTickMarks[SettingsMenu6.FirstVolume + 1]!.ActiveSelf);
    }

    [Fact]
    public void The_pause_menu_opens_on_the_information_tab_and_shows_one_tab_at_a_time()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            level.Menus.LevelStartMenuScript.AllDone();
            run.Host.RunSeconds(5.5f);
            var pause = level.Menus.PauseMenuScript;
            var card = level.Menus.PauseMenuTaskInfoHolder.GetChild(0).SceneObject;
            Tap(run, level, level.Menus.PauseButton);
            Assert.Equal((true, false, true, false), Tabs(pause));
            Assert.True(card.ActiveInHierarchy);

            Tap(run, level, pause.SettingsMenuButtColl!.SceneObject);
            // The information tab and its mark go off in the same tap that brings up settings and
            // its mark.
            Assert.Equal((false, true, false, true), Tabs(pause));
            Assert.False(card.ActiveInHierarchy);

            // The open tab tapped again opens afresh, so the settings show what is stored now.
            run.Host.Prefs.SetInt(PrefKeys.SteerID, 2);
            Tap(run, level, pause.SettingsMenuButtColl!.SceneObject);
            // The stored steering was changed behind the open menu, so tick 2 appears only if
            // tapping the open tab reads the preferences again.
            Assert.Equal("2 6 8 10", Ticked(level.Menus.SettingsMenuScript));

            // Closed on the settings tab, it opens on the information tab again.
            Tap(run, level, pause.CloseButtColl!.SceneObject);
            Assert.False(level.Menus.PauseMenu.ActiveSelf);
            // All four read false because their parent, the pause menu, is inactive, whatever
            // their own switches say.
            Assert.Equal((false, false, false, false), Tabs(pause));
            Assert.False(level.Car.StopOperating);
            Tap(run, level, level.Menus.PauseButton);
            Assert.Equal((true, false, true, false), Tabs(pause));
            Assert.True(level.Car.StopOperating);
        }
    }

    [Fact]
    public void A_tap_on_the_pause_menu_does_not_press_the_button_of_the_menu_under_it()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            // The start button is reached as the first child of the start menu, so the order of
            // that menu's children matters here.
            var start = level.Menus.LevelStartMenu.Transform.GetChild(0).SceneObject;
            Tap(run, level, level.Menus.PauseButton);
            // The touch lands at the start button's screen point while the pause menu lies over
            // it.
            Tap(run, level, start);
            Assert.True(level.Menus.LevelStartMenu.ActiveSelf, "START under the pause menu stayed unpressed");

            Tap(run, level, level.Menus.PauseMenuScript.CloseButtColl!.SceneObject);
            Tap(run, level, start);
            // The start menu does not have to vanish at once; 60 further frames give it time to
            // close.
            run.Host.Step(60);
            Assert.False(level.Menus.LevelStartMenu.ActiveSelf, "START pressed once the pause menu closed");
        }
    }

    [Fact]
    public void Esc_pauses_and_closes_the_pause_menu_Enter_presses_nothing_under_it_and_M_leaves_for_the_main_menu()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            var keys = new KeyStates();
            var driver = new KeyBindingDriver();
            void Press(Key key)
            {
                // The key counts as pressed for the first of three frames. The other two let the
                // touch made from it finish and the menus respond.
                keys.MarkPressed(key);
                for (int i = 0; i < 3; i++)
                {
                    // The scene is read afresh each frame, because the M key replaces it while
                    // this loop is still running.
                    driver.Update(run.Scene, keys, run.Fingers);
                    run.Host.Step();
                    keys.NextFrame();
                }
            }

            Press(Key.Escape);
            Assert.True(level.Menus.PauseMenu.ActiveSelf);
            Press(Key.Enter);
            Assert.True(level.Menus.PauseMenu.ActiveSelf);
            Assert.True(level.Menus.LevelStartMenu.ActiveSelf, "Enter reached START under the pause menu");
            // Escape serves both the pause button and the menu's close button. One of the two is
            // visible at a time, so repeated presses alternate between opening and closing.
            Press(Key.Escape);
            Assert.False(level.Menus.PauseMenu.ActiveSelf);
            Assert.True(level.Menus.PauseButton.ActiveSelf);
            // The menu is opened again because M is tried from within it.
            Press(Key.Escape);
            Assert.True(level.Menus.PauseMenu.ActiveSelf);
            Press(Key.M);
            Assert.Equal(GameScenes.MainMenu, run.Scene.Name);
        }
    }

    [Theory]
    [InlineData("Restart", TestLevel.Name)]
    [InlineData("Free Mode", "Hub")]
    public void The_pause_menu_restarts_the_level_or_goes_to_free_mode(string button, string scene)
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            // A restarted level has the same name as before, so the old scene object is kept to
            // prove that a new one was loaded.
            var before = run.Scene;
            Tap(run, level, level.Menus.PauseButton);
            // Find looks the button up by its object name, which is the text given in the row.
            Tap(run, level, level.Menus.PauseMenu.Transform.Find(button)!.SceneObject);
            run.Host.Step(2);
            Assert.Equal(scene, run.Scene.Name);
            Assert.NotSame(before, run.Scene);
        }
    }

    [Fact]
    public void In_free_mode_the_pause_menu_hides_restart_and_free_mode_and_closes_an_open_levels_menu_with_every_tab_switch()
    {
        LevelMenus menus = null!;
        SceneObject levels = null!;
        // The scene's name is what matters: it is registered as PauseMenu6.FreeModeScene, and the
        // menu built in it must then report free mode. The levels menu is a bare object, since the
        // test checks only whether it is active.
        using var run = new HeadlessRun(new SceneList().Add(0, GameScenes.MainMenu, _ => { }).Add(1, PauseMenu6.FreeModeScene, scene =>
        {
            menus = LevelMenus.Build(scene, PlayRig.Build(scene), "Free", "Free.", 0);
            levels = scene.Create("Levels Menu");
        }));
        run.Host.LoadSceneNow(PauseMenu6.FreeModeScene);
        run.Host.Step(2);
        var pause = menus.PauseMenuScript;
        run.Fingers.Tap(0, ScreenPoint(run, menus.PauseButton));
        run.Host.Step(2);
        Assert.True(pause.ThisIsFreeMode);
        // Restart and free mode have no use when already in free mode, while the way to the main
        // menu must stay.
        Assert.Equal((false, false, true), (pause.RestartTaskButt!.ActiveInHierarchy, pause.FreeModeButt!.ActiveInHierarchy, pause.MainMenuButt!.ActiveInHierarchy));

        // The pause menu knows the open levels menu through this property, so the test sets it by
        // hand.
        pause.ActiveLevelsMenu = levels;
        run.Fingers.Tap(0, ScreenPoint(run, pause.SettingsMenuButtColl!.SceneObject));
        run.Host.Step(2);
        Assert.False(levels.ActiveSelf);
        Assert.True(pause.SettingsMenu!.ActiveInHierarchy);

        // Switching tabs has closed the levels menu, so it is activated again to see whether
        // closing the pause menu shuts it as well.
        levels.SetActive(true);
        run.Fingers.Tap(0, ScreenPoint(run, pause.CloseButtColl!.SceneObject));
        run.Host.Step(2);
        Assert.False(levels.ActiveSelf);
        Assert.False(menus.PauseMenu.ActiveSelf);

        run.Fingers.Tap(0, ScreenPoint(run, menus.PauseButton));
        run.Host.Step(2);
        run.Fingers.Tap(0, ScreenPoint(run, pause.MainMenuButtColl!.SceneObject));
        run.Host.Step(3);
        Assert.Equal(GameScenes.MainMenu, run.Scene.Name);
    }

    /// <summary>
    /// Does for a scene without a TestLevel what that class's ScreenPointOf does in the other
    /// tests, using the controls camera of the current scene.
    /// </summary>
    private static System.Numerics.Vector2 ScreenPoint(HeadlessRun run, SceneObject button)
    {
        var p = run.Scene.FindCamera(PlayRig.ControlsCameraName)!.WorldToScreenPoint(button.Transform.Position);
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Reads visibility in the hierarchy, so a tab that is switched on inside a closed pause menu
    /// counts as hidden. The order is information tab, settings tab, then their marks.
    /// </summary>
    private static (bool Info, bool Settings, bool InfoMark, bool SettingsMark) Tabs(PauseMenu6 pause) =>
        (pause.InfoMenu!.ActiveInHierarchy, pause.SettingsMenu!.ActiveInHierarchy, pause.InfoMenuButtHighLighter!.ActiveInHierarchy, pause.SettingMenuButtHighLighter!.ActiveInHierarchy);

    /// <summary>
    /// Lists the visible ticks by position in rising order: steering takes 0 to 3, time 4 to 6,
    /// shadows 7 and 8, volume 9 and 10. The settings tab must be open, or the result is empty.
    /// </summary>
    private static string Ticked(SettingsMenu6 settings) =>
        string.Join(' ', Enumerable.Range(0, settings.AllTickMarks.Length).Where(i => settings.AllTickMarks[i]!.ActiveInHierarchy));

    /// <summary>
    /// Needs the pause button on show, so call it while the pause menu is closed. The check at the
    /// end stops a test early if the tab failed to open.
    /// </summary>
    private static void OpenSettings(HeadlessRun run, TestLevel level)
    {
        Tap(run, level, level.Menus.PauseButton);
        Tap(run, level, level.Menus.PauseMenuScript.SettingsMenuButtColl!.SceneObject);
        Assert.True(level.Menus.SettingsMenuScript.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Two frames cover the touch and the menu's response. A button whose effect takes longer, such
    /// as a scene change, needs further steps from the caller.
    /// </summary>
    private static void Tap(HeadlessRun run, TestLevel level, SceneObject button)
    {
        run.Fingers.Tap(0, level.ScreenPointOf(button));
        run.Host.Step(2);
    }
}
