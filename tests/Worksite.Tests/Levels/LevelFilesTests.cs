/*
 * Covers the files a level leaves in its data folder and what happens when one is damaged. The
 * first test runs the launcher for 300 frames, then reads prefs.json and decodes Level1.dat to
 * check its type name, member order and array types. The second saves a good file, spoils it
 * between two runs and expects the stored task to start in the scene's own layout. It then saves
 * again and looks for the damaged bytes in a file beside the new one.
 */
using System.Formats.Nrbf;
using System.Text.Json;
using Worksite.Content.Levels;
using Worksite.Engine.Hosting;

namespace Worksite.Tests.Levels;

public class LevelFilesTests
{
    /// <summary>
    /// The order matters, since it is compared with the file's member names as a sequence. Type 11
    /// is checked below as a float array and type 8 as an int array.
    /// </summary>
    private static readonly (string Name, int PrimitiveType)[] SaveMembers =
    [
        ("rotx", 11), ("roty", 11), ("rotz", 11), ("posx", 11), ("posy", 11), ("posz", 11), ("gotparentsequence", 8), ("EnabDisabObjectsStatus", 8),
    ];

    [Fact]
    public void A_first_headless_run_of_Level1_leaves_the_start_money_its_progress_and_a_fresh_save_file()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-level1-").FullName;
        try
        {
            var errors = new StringWriter();
            Assert.Equal(0, Launcher.Run(["--scene", "Level1", "--headless", "--frames", "300", "--data-dir", folder], errors));

            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
            var ints = prefs.RootElement.GetProperty("ints");
            Assert.Equal(50000, ints.GetProperty("Money").GetInt32());
            Assert.Equal(1, ints.GetProperty("SavedLevel").GetInt32());
            Assert.Equal(0, ints.GetProperty("Level1").GetInt32());

            using var file = File.OpenRead(Path.Combine(folder, "Level1.dat"));
            var record = (ClassRecord)NrbfDecoder.Decode(file);
            // The plus sign marks a nested type, so renaming or moving that class, or renaming its
            // assembly, changes the file and fails here.
            Assert.Equal("TaskOrganizer6+DataSaveLoad", record.TypeName.FullName);
            Assert.Equal("Worksite", record.TypeName.AssemblyName!.FullName);
            Assert.Equal(SaveMembers.Select(m => m.Name), record.MemberNames);

            // One movable object in Level1 (the truck) and no switchable ones.
            foreach (var (name, type) in SaveMembers)
            {
                var array = (ArrayRecord)record.GetSerializationRecord(name)!;
                int expected = name == "EnabDisabObjectsStatus" ? 0 : 1;
                Assert.Equal(expected, array.Lengths[0]);
                // Comparing two booleans checks both directions: a type 11 member must be a float
                // array, and any other must not be one.
                Assert.Equal(type == 11, array is SZArrayRecord<float>);
                Assert.Equal(type == 8, array is SZArrayRecord<int>);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void A_damaged_save_with_a_stored_task_starts_that_task_in_the_scene_layout_without_an_exception(string damage)
    {
        var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        run.Host.Step(2);
        var start = run.Scene.Find(LevelScene.TruckName)!.Transform.Position;
        string path = Path.Combine(run.Folder, "Level1.dat");
        byte[] good = File.ReadAllBytes(path);
        // The garbage case leaves bytes 0 to 40 alone and flips bits in each one after them, so
        // the file keeps its length and its opening but not its content. The empty case is a file
        // of zero bytes.
        byte[] bad = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => [.. good.Select((b, i) => i > 40 ? (byte)(b ^ 0x5A) : b)],
            _ => [],
        };
        // Task numbers count from 0, so this asks for the third task. It is stored apart from the
        // save file, which is why it outlives the damage.
        run.Host.Prefs.SetInt("Level1", 2);
        using var again = run.Restart(GameScenes.Create());
        // Written after the restart and before the scene loads, so the level meets the damaged
        // bytes on its first load.
        File.WriteAllBytes(path, bad);
        again.Host.LoadSceneNow("Level1");
        again.Host.Step(5);

        var task = new LevelDriver(again).Current;
        Assert.NotNull(task);
        Assert.Equal(2, task.TaskID);
        // With no readable save, the position must come from the scene, noted in the first run two
        // steps after loading.
        Assert.True(System.Numerics.Vector3.Distance(start, again.Scene.Find(LevelScene.TruckName)!.Transform.Position) < 0.05f, "the truck stands at its scene start");
        // The damage is not passed over silently: the log has to name the file.
        Assert.True(again.Host.Log.Contains("Level1.dat"));

        // The first save that replaces the damaged file keeps its bytes beside it.
        Assert.False(File.Exists(path + ".bad"));
        // Save is called directly, so the test need not play on to the next point where the level
        // would save.
        again.Scene.Find("Task Organizer")!.GetComponent<Worksite.Core.TaskOrganizer6>()!.Save();
        Assert.Equal(bad, File.ReadAllBytes(path + ".bad"));
    }
}
