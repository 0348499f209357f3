/*
 * Plays whole levels through the touch screen and checks what is stored along the way. The first
 * test lets a level driver work the menus and vehicles task by task, comparing progress and money
 * after each, then taps Continue and expects free mode. The second leaves a level during its
 * second task, restarts and expects that task to begin again from where the first one ended.
 * Progress is read from the pref under the scene's name: the running task's number, or 99 once the
 * level is done.
 */
using Worksite.Content.Levels;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Hosting;

namespace Worksite.Tests.Levels;

public class LevelPlayTests
{
    [Theory]
    [InlineData("Level1", false)]
    [InlineData("Level2", false)]
    [InlineData("Level3", false)]
    [InlineData("Level1", true)]
    [InlineData("Level2", true)]
    public void A_level_is_played_from_its_start_menu_to_the_level_complete_menu_with_touches_only(string level, bool byTheMapAlone)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(level);
        var definition = LevelCatalogue.Find(level)!;
        var prefs = run.Host.Prefs;

        // By the map alone the driver knows only the streets the map draws and its marker's direction.
        var driver = new LevelDriver(run, byTheMapAlone ? new MapAim(run.Scene) : null);
        // The total is carried from task to task and compared after each one, so a reward that is
        // missing, wrong or paid twice fails at the task that caused it.
        int money = 50000;
        for (int task = 0; task < definition.Tasks.Count; task++)
        {
            int frames = 0;
            // Up to 600 frames are allowed for the menus and the change of task; the driver has to
            // be run in them, since its touches move the game on.
            while (driver.Current?.TaskID != task && frames++ < 600)
            {
                driver.Frame();
            }

            Assert.True(driver.Current?.TaskID == task, $"task {task} never started");

            // A task point activated in this frame starts (and stores its number) in the next.
            driver.Frame();
            // The default of -1 tells a missing value from a stored 0, which is the first task's
            // number.
            Assert.Equal(task, prefs.GetInt(definition.SceneName, -1));
            var current = driver.Current!;
            frames = 0;
            // The bound is 14400 frames, the four minutes of the failure message, counted afresh
            // for each task.
            while (!current.Finished && frames++ < 60 * 240)
            {
                driver.Frame();
            }

            Assert.True(current.Finished, $"task {task} was not finished in 4 minutes; the {current.PlayerCarScript!.Name} is at {current.PlayerCarScript.Transform.Position}, the bay at {current.Transform.Position}");
            // One more frame is run after the task reports that it is finished, before the money
            // is read.
            driver.Frame();
            money += definition.Tasks[task].Money;
            Assert.Equal(money, prefs.GetInt(PrefKeys.Money));
        }

        run.Host.Step(10);
        // 99 takes the place of a task number, and the check after Continue shows that entering
        // free mode does not overwrite it.
        Assert.Equal(99, prefs.GetInt(definition.SceneName));
        Assert.Equal(GameScenes.HubIndex, prefs.GetInt(PrefKeys.SavedLevel));
        Assert.Equal(1, prefs.GetInt(PrefKeys.DoneOnce(definition.SceneName)));

        // Continue goes to the hub index, free mode; the level stays done.
        var complete = run.Scene.Find("Level Complete Menu")!.GetComponent<Worksite.Tasks.LevelCompMenu6>()!;
        var cam = run.Scene.FindCamera(PlayRig.ControlsCameraName)!;
        // The button lies in the world of the controls camera, so its position is converted to
        // screen coordinates before a finger can tap it.
        var at = cam.WorldToScreenPoint(complete.ContinueButtColl!.Transform.Position);
        run.Fingers.Tap(4, new System.Numerics.Vector2(at.X, at.Y));
        run.Host.Step(5);
        Assert.Equal(GameScenes.HubIndex, run.Scene.BuildIndex);
        Assert.Equal("FreeMode", run.Scene.Name);
        // A company's first visit to free mode teaches it first; the first vehicle is handed over after.
        Assert.True(run.Scene.Find(Worksite.Content.FreeMode.TutorialBuilder.Name)!.ActiveSelf);
        Assert.False(run.Scene.Find("Car Task FMode")!.ActiveSelf);
        Assert.Equal(99, prefs.GetInt(definition.SceneName));
    }

    [Fact]
    public void Leaving_during_the_second_task_and_coming_back_resumes_it_where_the_first_task_left_the_truck()
    {
        var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        var driver = new LevelDriver(run);
        // The frames already used are returned with the task and counted on in the loop below, so
        // its limit of 15000 covers both stretches together.
        var (first, frames) = driver.FinishFirstTask();
        // Read before the second task lets the driver move the truck again.
        var parkedAt = first.PlayerCarScript!.Transform.Position;
        // The second task's number is stored only once it starts, and leaving earlier would test a
        // resume of the first task instead.
        while (run.Host.Prefs.GetInt("Level1") != 1 && frames++ < 60 * 250)
        {
            driver.Frame();
        }

        // Into the second task a little way, then out to the main menu (as the pause menu does) and back.
        for (int i = 0; i < 120; i++)
        {
            driver.Frame();
        }

        run.Host.LoadScene(GameScenes.MainMenu);
        run.Host.Step(2);
        using var again = run.Restart(GameScenes.Create());
        again.Host.LoadSceneNow("Level1");
        again.Host.Step(3);

        var truck = again.Scene.Find(LevelScene.TruckName)!;
        // Whatever distance the truck covered in the second task is given up: it must stand within
        // 5 cm of where the first task ended, not where the player left.
        Assert.True(System.Numerics.Vector3.Distance(parkedAt, truck.Transform.Position) < 0.05f, $"truck at {truck.Transform.Position}, parked at {parkedAt}");
        var levelStart = again.Scene.Find("Level Start Menu");
        // A menu that is absent and one that is present but inactive both count as not open.
        Assert.True(levelStart == null || !levelStart.ActiveInHierarchy, "the level start menu must not open on a resume");
        var resumed = new LevelDriver(again).Current;
        Assert.NotNull(resumed);
        Assert.Equal(1, resumed.TaskID);
        Assert.True(resumed.TaskStartMenu!.ActiveInHierarchy, "the second task's start menu is open");
        // Resuming must leave the stored number as it was, neither back at 0 nor moved on to the
        // next task.
        Assert.Equal(1, again.Host.Prefs.GetInt("Level1"));
    }
}
