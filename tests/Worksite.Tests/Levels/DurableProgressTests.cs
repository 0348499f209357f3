using Worksite.Content.Levels;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Storage;

namespace Worksite.Tests.Levels;

/// <summary>
/// A game killed without warning keeps what was on disk at that moment: these tests copy the data folder
/// at chosen frames (the host is never disposed, so nothing is committed on the way out) and start a new
/// game from each copy, as a restart after a kill would.
/// </summary>
public class DurableProgressTests
{
    [Fact]
    public void Killed_at_any_frame_after_the_first_task_Level1_restarts_at_the_second_task_with_its_money()
    {
        var run = new HeadlessRun(GameScenes.Create());
        var copies = new List<string>();
        try
        {
            run.Host.LoadSceneNow("Level1");
            var definition = LevelCatalogue.Find("Level1")!;
            var driver = new LevelDriver(run);
            driver.FinishFirstTask(frames =>
            {
                // Just before the job is done, a kill loses only the unfinished task.
                if (driver.Current?.TaskID == 0 && frames % 120 == 0)
                {
                    copies.Add(Snapshot(run.Folder));
                }
            });
            var beforeTheEnd = copies.Count > 0 ? copies[^1] : null;
            int earned = 50000 + definition.Tasks[0].Money;

            // From the frame the job was done, through the two seconds of the task-complete menu, into the next task.
            var after = new List<string> { Snapshot(run.Folder) };
            for (int i = 1; i <= 180; i++)
            {
                driver.Frame();
                if (i % 20 == 0)
                {
                    after.Add(Snapshot(run.Folder));
                }
            }

            copies.AddRange(after);
            foreach (var copy in after)
            {
                using var again = new HeadlessRun(GameScenes.Create(), dataDirectory: copy);
                again.Host.LoadSceneNow("Level1");
                again.Host.Step(3);
                var resumed = new LevelDriver(again).Current;
                Assert.True(resumed is not null && resumed.TaskID == 1, $"a kill at {copy} does not resume the second task");
                Assert.True(resumed.TaskStartMenu!.ActiveInHierarchy, "the second task's start menu is open");
                Assert.Equal(earned, again.Host.Prefs.GetInt(PrefKeys.Money));
            }

            if (beforeTheEnd is not null)
            {
                using var again = new HeadlessRun(GameScenes.Create(), dataDirectory: beforeTheEnd);
                again.Host.LoadSceneNow("Level1");
                again.Host.Step(3);
                Assert.Equal(50000, again.Host.Prefs.GetInt(PrefKeys.Money));
                Assert.True(again.Scene.Find("Level Start Menu")!.ActiveInHierarchy, "an unfinished first task starts the level again");
            }
        }
        finally
        {
            run.Dispose();
            foreach (var copy in copies)
            {
                Directory.Delete(copy, recursive: true);
            }
        }
    }

    [Fact]
    public void Money_earned_in_a_frame_is_on_disk_within_a_second_without_a_quit()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        run.Host.Step(70);
        MoneyCount6.MoneyCountt!.AddMoney(10);
        run.Host.Step(1);
        Assert.Equal(50010, OnDisk(run.Folder).GetInt(PrefKeys.Money));

        // A second change within the second waits, then follows without any further request.
        MoneyCount6.MoneyCountt!.AddMoney(5);
        run.Host.Step(1);
        Assert.Equal(50010, OnDisk(run.Folder).GetInt(PrefKeys.Money));
        run.Host.RunSeconds(1f);
        Assert.Equal(50015, OnDisk(run.Folder).GetInt(PrefKeys.Money));
    }

    private static StoredPreferences OnDisk(string folder)
    {
        var log = new EngineLog { Echo = false };
        return new StoredPreferences(new DataFolder(folder, log), log);
    }

    private static string Snapshot(string folder)
    {
        var copy = Directory.CreateTempSubdirectory("worksite-killed-").FullName;
        foreach (var file in Directory.GetFiles(folder))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        return copy;
    }
}
