/*
 * Plays a small test level from its start menu to its completion menu and checks what is shown,
 * paid and stored at each point. TestLevel.Start gives a running host and handles to the level's
 * objects; a test then taps buttons, or calls AllDone and Park to skip ahead, and advances frames
 * before it looks. Preferences live in a folder owned by the test instance, which is what lets one
 * run continue from the progress of another.
 */
using System.Text.Json;
using Worksite.Core;
using Worksite.Engine.Storage;
using Worksite.Tests.Tasks;

namespace Worksite.Tests.Menus;

/// <summary>The four menus of a level, played through the test level with touches on their buttons.</summary>
public sealed class TaskMenusTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no progress or money carries over between them.
    /// Each run is disposed inside its test, before this folder is.
    /// </summary>
    private readonly LevelFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The car is held while the start menu is open and released when the task begins. The stored
    /// progress is read with a default of -1, because 0 is a real value here and must differ from a
    /// missing entry.
    /// </summary>
    [Fact]
    public void The_level_start_play_button_starts_task_0_which_stores_its_progress_and_opens_its_menu_and_the_fade()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            Assert.True(level.Car.StopOperating);
            run.Fingers.Tap(0, level.ScreenPointOf(level.Menus.LevelStartMenu.Transform.GetChild(0).SceneObject));
            run.Host.Step(3);
            Assert.False(level.Menus.LevelStartMenu.ActiveSelf);
            Assert.True(level.Tasks[0].SceneObject.ActiveSelf);
            Assert.True(level.Tasks[0].TaskStartMenu!.ActiveSelf);
            Assert.True(level.Menus.ScreenFade.ActiveSelf);
            Assert.False(level.Car.StopOperating);
            Assert.Same(level.Tasks[0].SceneObject, level.Menus.PauseButtonScript.ConnectedTask);
            Assert.Equal(0, run.Host.Prefs.GetInt(TestLevel.Name, -1));
        }
    }

    [Fact]
    public void The_task_complete_menu_pays_at_once_and_moves_to_the_next_task_exactly_two_seconds_later()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            level.Menus.LevelStartMenuScript.AllDone();
            run.Host.Step();
            var before = run.Host.Prefs.GetInt(PrefKeys.Money);
            level.Park(0);
            run.Host.Step();
            Assert.True(level.Menus.TaskCompMenu.ActiveSelf);
            Assert.True(level.Car.StopOperating);
            Assert.Null(level.Menus.PauseButtonScript.ConnectedTask);
            // Formatted with the current culture, so the expected digit grouping follows the
            // machine the test runs on.
            Assert.Equal("+ " + 2500.ToString("n0", System.Globalization.CultureInfo.CurrentCulture), level.Menus.TaskCompMenuScript.TaskMoneyEarnedText!.Text);
            Assert.Equal(before + TestLevel.TaskMoney, run.Host.Prefs.GetInt(PrefKeys.Money));
            var opened = run.Host.Clock.Time;

            Assert.True(run.Host.RunUntil(() => level.Tasks[1].SceneObject.ActiveSelf, 200));
            // The change can only fall on a frame, so it may come up to one frame after two
            // seconds; the extra half frame leaves room for rounding.
            Assert.InRange(run.Host.Clock.Time - opened, 2.0, 2.0 + (1.5 / 60.0));
            Assert.False(level.Tasks[0].SceneObject.ActiveSelf);
            Assert.False(level.Menus.TaskCompMenu.ActiveSelf);
            run.Host.Step();
            Assert.Equal(1, run.Host.Prefs.GetInt(TestLevel.Name));
        }
    }

    [Fact]
    public void The_level_complete_menu_pays_the_last_task_marks_the_level_done_and_commits_before_continue()
    {
        // This run only stores progress 2, and it is disposed before the level starts on the same
        // folder. The level then resumes at its last task, so no start menu has to be passed
        // before Park(2).
        using (var seed = new Engine.Hosting.HeadlessRun(new TestLevel().Scenes(), dataDirectory: folder.Path))
        {
            seed.Host.Prefs.SetInt(TestLevel.Name, 2);
        }

        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            var before = run.Host.Prefs.GetInt(PrefKeys.Money);
            level.Park(2);
            run.Host.Step();
            var menu = level.Menus.LevelCompMenuScript;
            Assert.True(level.Menus.LevelCompMenu.ActiveSelf);
            Assert.False(level.Menus.TaskCompMenu.ActiveSelf);
            Assert.Equal("+ " + MoneyCount6.Format(TestLevel.LevelMoney), menu.LevelMoneyEarnedText!.Text);
            // Only the last task's pay is in the stored total at this point; the level's own
            // reward is shown as text but not yet added.
            Assert.Equal(before + TestLevel.LastTaskMoney, run.Host.Prefs.GetInt(PrefKeys.Money));
            Assert.Equal(MoneyCount6.Format(before + TestLevel.LastTaskMoney), menu.TotalMoneyText!.Text);
            Assert.Equal(before + TestLevel.LastTaskMoney, MoneyCount6.MoneyCountt!.TotalMoney);

            // Reading the file while the run is still open, before Continue is tapped, shows that
            // the values are on disk and not just in memory.
            using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, StoredPreferences.FileName))))
            {
                var ints = doc.RootElement.GetProperty("ints");
                Assert.Equal(99, ints.GetProperty(TestLevel.Name).GetInt32());
                Assert.Equal(43, ints.GetProperty(PrefKeys.SavedLevel).GetInt32());
                Assert.Equal(1, ints.GetProperty(TestLevel.Name + "DoneOnce").GetInt32());
            }

            run.Fingers.Tap(0, level.ScreenPointOf(menu.ContinueButtColl!.SceneObject));
            run.Host.Step(3);
            Assert.Equal("Hub", run.Scene.Name);
        }
    }

    [Fact]
    public void A_task_start_menu_left_alone_closes_at_five_seconds_and_its_description_moves_into_the_pause_menu()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            level.Menus.LevelStartMenuScript.AllDone();
            run.Host.Step();
            var menu = level.Tasks[0].TaskStartMenu!;
            var info = menu.Transform.GetChild(0);
            // The two waits bracket the limit: still open at 4.8 seconds, closed by 5.4.
            run.Host.RunSeconds(4.8f);
            Assert.True(menu.ActiveSelf);
            run.Host.RunSeconds(0.6f);
            Assert.False(menu.ActiveSelf);
            Assert.Same(level.Menus.PauseMenuTaskInfoHolder, info.Parent);
            Assert.Equal(level.Menus.PauseMenuTaskInfoHolder.Position, info.Position);
        }
    }

    [Fact]
    public void The_close_button_closes_after_its_press_and_the_next_task_hides_the_earlier_description()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            level.Menus.LevelStartMenuScript.AllDone();
            run.Host.Step();
            var first = level.Tasks[0].TaskStartMenu!;
            var firstInfo = first.Transform.GetChild(0);
            run.Host.RunSeconds(1f);
            // The button is looked up while the description is still child 0; once that moves to
            // the pause menu, the remaining children shift down.
            run.Fingers.Tap(0, level.ScreenPointOf(first.Transform.GetChild(1).SceneObject));
            run.Host.Step(2);
            Assert.Same(level.Menus.PauseMenuTaskInfoHolder, firstInfo.Parent);
            run.Host.RunSeconds(1f);
            Assert.False(first.ActiveSelf);

            // The five-second call that follows must not play or move anything again.
            var sound = first.GetComponent<Engine.Audio.AudioSource>()!;
            var plays = sound.PlaySerial;
            run.Host.RunSeconds(4f);
            Assert.Equal(plays, sound.PlaySerial);

            level.Park(0);
            run.Host.RunSeconds(2.2f);
            var second = level.Tasks[1].TaskStartMenu!;
            Assert.True(second.ActiveSelf);
            Assert.False(firstInfo.SceneObject.ActiveSelf);
            run.Host.RunSeconds(5.5f);
            // Both descriptions stay in the holder, in order of arrival: index 0 is the first
            // task's, now hidden, and index 1 the second's, which arrived when its menu timed out.
            Assert.Equal(2, level.Menus.PauseMenuTaskInfoHolder.ChildCount);
            Assert.True(level.Menus.PauseMenuTaskInfoHolder.GetChild(1).SceneObject.ActiveSelf);
        }
    }
}
