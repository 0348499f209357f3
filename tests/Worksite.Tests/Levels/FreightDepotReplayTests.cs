/*
 * Proves that a recorded drive can be played back by the game itself with the same result. The
 * test driver first finishes Level3's first task in a headless run whose backend writes a
 * recording, and the test notes money, progress and the rig's position. A separate game process
 * then plays that recording into a data folder of its own while making a second one. Its prefs
 * file and the end poses in its recording must match what was noted.
 */
using System.Numerics;
using System.Text.Json;
using Worksite.Content.Levels;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Tests.Window;
using Worksite.Vehicle;

namespace Worksite.Tests.Levels;

public class FreightDepotReplayTests
{
    [Fact]
    public void The_flatbed_task_recorded_and_played_back_by_the_game_pays_the_same_and_leaves_the_rig_where_it_was()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-depot-replay-").FullName;
        try
        {
            // The test driver takes the flatbed to the building site with a recording running, as --record would.
            string recording = Path.Combine(folder, "flatbed.replay");
            int money, progress;
            Vector3 truckAt, trailerAt;
            // A block rather than a using declaration, so the run and its recording backend are
            // disposed before the game process opens the same file.
            using (var run = new HeadlessRun(GameScenes.Create(), wrapBackend: b => new RecordingBackend(b, new StreamWriter(recording))))
            {
                run.Host.LoadSceneNow("Level3");
                var driver = new LevelDriver(run);
                driver.FinishFirstTask();
                // These extra frames belong to the recording too, so the values read below are
                // those of its last frame, not of the moment the task finished.
                for (int i = 0; i < 60; i++)
                {
                    driver.Frame();
                }

                money = run.Host.Prefs.GetInt(PrefKeys.Money);
                progress = run.Host.Prefs.GetInt("Level3");
                var truck = run.Scene.Find(LevelScene.FlatbedRigName)!.GetComponent<PlayerCar6>()!;
                (truckAt, trailerAt) = (truck.Transform.Position, truck.ConnTrailerRB!.Transform.Position);
            }

            // Makes sure the recorded run was itself paid, start money plus the first task's
            // reward; otherwise two runs that both earned nothing would agree.
            Assert.Equal(50000 + LevelCatalogue.Find("Level3")!.Tasks[0].Money, money);
            // A folder that does not exist yet, so the playback finds no earlier prefs or save and
            // begins the level afresh.
            var data = Path.Combine(folder, "data");
            string replayed = Path.Combine(folder, "played.replay");
            var (code, errors) = GameProcess.Run(window: false, TimeSpan.FromMinutes(3), "--headless", "--scene", "Level3", "--input", recording, "--record", replayed, "--data-dir", data);
            Assert.True(code == 0, errors);

            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            var ints = prefs.RootElement.GetProperty("ints");
            Assert.Equal(money, ints.GetProperty(PrefKeys.Money).GetInt32());
            Assert.Equal(progress, ints.GetProperty("Level3").GetInt32());
            var ends = GameProcess.EndPoseLines(File.ReadAllLines(replayed));
            Assert.True(Vector3.Distance(truckAt, EndPosition(ends, LevelScene.FlatbedRigName)) < 0.01f, "the tractor ended elsewhere in the playback");
            Assert.True(Vector3.Distance(trailerAt, EndPosition(ends, LevelScene.FlatbedRigName + " Flatbed")) < 0.01f, "the trailer ended elsewhere in the playback");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The position an end-pose line gives the object at <paramref name="path"/>.</summary>
    private static Vector3 EndPosition(List<string> ends, string path)
    {
        foreach (var line in ends)
        {
            // At most 16 parts are made, so the last one keeps its spaces: a path such as the
            // rig's name followed by " Flatbed" stays whole in parts[15]. Parts 2 to 4 hold x, y
            // and z.
            var parts = line.Split(' ', 16);
            if (parts.Length == 16 && parts[15] == path)
            {
                // The invariant culture reads a decimal point correctly on machines whose own
                // culture writes a comma.
                var c = System.Globalization.CultureInfo.InvariantCulture;
                return new Vector3(float.Parse(parts[2], c), float.Parse(parts[3], c), float.Parse(parts[4], c));
            }
        }

        throw new Xunit.Sdk.XunitException($"no end pose for '{path}' among {ends.Count}");
    }
}
