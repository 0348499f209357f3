using Worksite.Content;
using Worksite.Core;
using Worksite.Engine.Hosting;

namespace Worksite.Tests.Levels;

public class LevelPlayTests
{
    [Fact]
    public void Level1_is_played_from_its_start_menu_to_the_level_complete_menu_with_touches_only()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        var spec = LevelCatalogue.Find("Level1")!;
        var prefs = run.Host.Prefs;
        var driver = new LevelDriver(run);
        int money = 50000;
        for (int task = 0; task < spec.Tasks.Count; task++)
        {
            int frames = 0;
            while (driver.Current?.TaskID != task && frames++ < 600)
            {
                driver.Frame();
            }

            Assert.True(driver.Current?.TaskID == task, $"task {task} never started");

            // A task point activated in this frame starts (and stores its number) in the next.
            driver.Frame();
            Assert.Equal(task, prefs.GetInt(spec.SceneName, -1));
            var current = driver.Current!;
            frames = 0;
            while (!current.Finished && frames++ < 60 * 240)
            {
                driver.Frame();
            }

            Assert.True(current.Finished, $"task {task} was not finished in 4 minutes; the {current.PlayerCarScript!.Name} is at {current.PlayerCarScript.Transform.Position}, the bay at {current.Transform.Position}");
            driver.Frame();
            money += spec.Tasks[task].Money;
            Assert.Equal(money, prefs.GetInt(PrefKeys.Money));
        }

        run.Host.Step(10);
        Assert.Equal(99, prefs.GetInt(spec.SceneName));
        Assert.Equal(GameScenes.HubIndex, prefs.GetInt(PrefKeys.SavedLevel));
        Assert.Equal(1, prefs.GetInt(PrefKeys.DoneOnce(spec.SceneName)));
    }
}
