/*
 * Checks what the level organiser writes to disk and what it makes of it when the level is entered
 * again. Progress lives in two places that have to agree: a preference under the level's name
 * holds the task to resume, and the .dat record holds poses, parents and on/off states. Most tests
 * start the level, change or damage one of the two, dispose the host and start again on the same
 * folder. The level has three tasks, two listed objects with poses and one switched object, the
 * gate.
 */
using System.Formats.Nrbf;
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Storage;

namespace Worksite.Tests.Tasks;

/// <summary>The level organiser: first entry, saving after a task, resuming, and files it cannot use.</summary>
public sealed class TaskOrganizerTests : IDisposable
{
    /// <summary>
    /// Created anew for a test, since xUnit makes a new instance of the class for it, and deleted
    /// in Dispose; the hosts started within one test share it.
    /// </summary>
    private readonly LevelFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void First_entry_writes_the_record_with_the_eight_members_as_long_as_the_scene_lists()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            Assert.True(level.Menus.LevelStartMenu.ActiveSelf);
            Assert.Same(level.Tasks[0].SceneObject, level.Menus.LevelStartMenuScript.TaskToOpen);
            Assert.Equal(TestLevel.Index, run.Host.Prefs.GetInt(PrefKeys.SavedLevel));
            // The default of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, run.Host.Prefs.GetInt(TestLevel.Name, -1));
        }

        using var stream = File.OpenRead(folder.SaveFile);
        var record = NrbfDecoder.DecodeClassRecord(stream);
        Assert.Equal("TaskOrganizer6+DataSaveLoad", record.TypeName.FullName);
        Assert.Equal("Worksite", record.TypeName.AssemblyName?.FullName);
        // The comparison covers the order of the members as well as their names.
        Assert.Equal(
            ["rotx", "roty", "rotz", "posx", "posy", "posz", "gotparentsequence", "EnabDisabObjectsStatus"],
            record.MemberNames);
        foreach (var name in new[] { "rotx", "roty", "rotz", "posx", "posy", "posz" })
        {
            Assert.Equal(2, ((SZArrayRecord<float>)record.GetArrayRecord(name)!).GetArray().Length);
        }

        // The second entry is the crate's: 0 is pallet A's index, as 1 is pallet B's.
        Assert.Equal([99, 0], ((SZArrayRecord<int>)record.GetArrayRecord("gotparentsequence")!).GetArray());
        Assert.Equal([1], ((SZArrayRecord<int>)record.GetArrayRecord("EnabDisabObjectsStatus")!).GetArray());
    }

    [Fact]
    public void A_level_left_during_task_1_resumes_there_with_the_layout_saved_when_task_0_ended()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            level.Menus.LevelStartMenuScript.AllDone();
            run.Host.Step();
            // These changes come before the car is parked, so the save made when task 0 ends has
            // to contain them.
            level.Crate.SetParent(level.PalletB, true);
            level.Crate.Position = new Vector3(-20f, 0.5f, 3f);
            level.Gate.SetActive(false);
            level.Park(0);
            // The next task opens with a delay after the save, so two steps would not be enough
            // here.
            run.Host.RunSeconds(2.2f);
            Assert.True(level.Tasks[1].SceneObject.ActiveSelf);
            Assert.Equal(1, run.Host.Prefs.GetInt(TestLevel.Name));

            // What happens after the save is not kept.
            level.Gate.SetActive(true);
            level.Crate.SetParent(null, true);
        }

        (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            Assert.False(level.Menus.LevelStartMenu.ActiveSelf);
            Assert.True(level.Tasks[1].SceneObject.ActiveSelf);
            Assert.False(level.Tasks[0].SceneObject.ActiveSelf);
            Assert.True(level.Tasks[1].TaskStartMenu!.ActiveSelf);
            Assert.Same(level.PalletB, level.Crate.Parent);
            Assert.Equal(new Vector3(-20f, 0.5f, 3f), level.Crate.Position);
            Assert.False(level.Gate.ActiveSelf);
            // The car comes back at bay 0, where it was parked when task 0 ended, and not at its
            // place in the scene.
            Assert.Equal(TestLevel.Bays[0].X, level.Car.Transform.Position.X, 3);
        }
    }

    [Fact]
    public void A_completed_level_entered_again_starts_from_the_beginning_and_rewrites_its_file()
    {
        // A short-lived host plants the preference and is disposed before the level starts, so the
        // level finds the value on disk.
        using (var seed = new Engine.Hosting.HeadlessRun(new TestLevel().Scenes(), dataDirectory: folder.Path))
        {
            seed.Host.Prefs.SetInt(TestLevel.Name, TaskOrganizer6.Completed);
        }

        // Three bytes that are no record: the read at the end succeeds only if the new start has
        // replaced them.
        File.WriteAllBytes(folder.SaveFile, [1, 2, 3]);
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            Assert.Equal(0, run.Host.Prefs.GetInt(TestLevel.Name, -1));
            Assert.True(level.Menus.LevelStartMenu.ActiveSelf);
            Assert.True(run.Host.Records.TryRead(folder.SaveFile, TaskOrganizer6.DataSaveLoad.Shape, out _));
        }
    }

    /// <summary>
    /// Each name selects a case in the switch below, and \"missing\" takes the default branch.
    /// </summary>
    public static TheoryData<string> UnusableFiles => ["garbage", "truncated", "short arrays", "long arrays", "other record", "missing"];

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_with_task_2_stored_starts_task_2_in_the_initial_layout_and_the_next_save_is_whole(string kind)
    {
        // Must run before the task number is planted, because starting the level for the first
        // time stores task 0.
        var good = WriteGoodFile();
        using (var seed = new Engine.Hosting.HeadlessRun(new TestLevel().Scenes(), dataDirectory: folder.Path))
        {
            seed.Host.Prefs.SetInt(TestLevel.Name, 2);
            switch (kind)
            {
                case "garbage":
                    File.WriteAllBytes(folder.SaveFile, [0x00, 0x01, 0xff, 0x42, 0x13]);
                    break;
                case "truncated":
                    File.WriteAllBytes(folder.SaveFile, good[..(good.Length / 2)]);
                    break;
                case "short arrays":
                    var shortData = new TaskOrganizer6.DataSaveLoad();
                    // Room for one pose and no switched object, where the level needs two and one.
                    shortData.Allocate(1, 0);
                    seed.Host.Records.Write(folder.SaveFile, shortData.ToRecord());
                    break;
                case "long arrays":
                    // Written for a layout with more objects: loading it would move them and write it back longer.
                    var longData = new TaskOrganizer6.DataSaveLoad();
                    longData.Allocate(3, 2);
                    // A position that would be noticed: if the oversized record were applied, the
                    // crate would end up at x = -50.
                    Array.Fill(longData.posx, -50f);
                    seed.Host.Records.Write(folder.SaveFile, longData.ToRecord());
                    break;
                case "other record":
                    // A readable record of another type that shares one member name, so a matching
                    // name alone must not be enough.
                    var other = new RecordShape("OwnedVehiclesIdentity", new RecordMember("rotx", RecordMemberKind.SingleArray));
                    seed.Host.Records.Write(folder.SaveFile, new NrbfRecord(other));
                    break;
                default:
                    File.Delete(folder.SaveFile);
                    break;
            }
        }

        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            Assert.True(level.Tasks[2].SceneObject.ActiveSelf);
            Assert.False(level.Menus.LevelStartMenu.ActiveSelf);
            Assert.Same(level.PalletA, level.Crate.Parent);
            Assert.True(level.Gate.ActiveSelf);
            // Task 2 is the last one, so parking completes the level and writes the record again,
            // now with the level's own array lengths.
            level.Park(2);
            run.Host.Step(3);
            Assert.True(level.Menus.LevelCompMenu.ActiveSelf);
            Assert.True(run.Host.Records.TryRead(folder.SaveFile, TaskOrganizer6.DataSaveLoad.Shape, out var saved));
            Assert.Equal(2, saved.GetSingleArray("posx")!.Length);
            Assert.Single(saved.GetInt32Array("EnabDisabObjectsStatus")!);
            Assert.NotEqual(-50f, level.Crate.Position.X);
        }

        // Whatever could not be used is kept beside the new save, as the damaged preferences are.
        Assert.Equal(kind != "missing", File.Exists(folder.SaveFile + ".bad"));
    }

    /// <summary>
    /// The level has tasks 0 to 2, so 3 is the first number past the end; the others lie far above
    /// and below the range.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(98)]
    [InlineData(-4)]
    public void A_stored_task_the_level_does_not_have_starts_afresh_without_the_records_poses(int stored)
    {
        var (run, level) = TestLevel.Start(folder.Path);
        // Taken before the crate is moved, to compare with its place after the second start.
        var sceneCrate = level.Crate.Position;
        using (run)
        {
            // A record that would move the crate and switch the gate off, were it applied.
            level.Crate.SetParent(level.PalletB, true);
            level.Crate.Position = new Vector3(-20f, 0.5f, 3f);
            level.Gate.SetActive(false);
            // Writes the changed layout as a valid record, so the second start has to reject it
            // because of the task number and not because of damage.
            level.Organizer.OneTimeSettingOnly();
            run.Host.Prefs.SetInt(TestLevel.Name, stored);
        }

        (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            Assert.True(level.Menus.LevelStartMenu.ActiveSelf);
            Assert.Same(level.Tasks[0].SceneObject, level.Menus.LevelStartMenuScript.TaskToOpen);
            Assert.Equal(0, run.Host.Prefs.GetInt(TestLevel.Name, -1));
            Assert.Same(level.PalletA, level.Crate.Parent);
            Assert.Equal(sceneCrate, level.Crate.Position);
            Assert.True(level.Gate.ActiveSelf);
            Assert.True(run.Host.Log.Contains($"no task {stored}"));
        }

        // The level's file describes the fresh start now, not the stale layout.
        Assert.True(new RecordFile(new Engine.Hosting.EngineLog { Echo = false }).TryRead(folder.SaveFile, TaskOrganizer6.DataSaveLoad.Shape, out var saved));
        // Index 1 is the crate, whose x was -20 in the stale record; the gate's entry is back to
        // 1, switched on.
        Assert.NotEqual(-20f, saved.GetSingleArray("posx")![1]);
        Assert.Equal(1, saved.GetInt32Array("EnabDisabObjectsStatus")![0]);
    }

    [Fact]
    public void A_finished_task_s_save_names_the_next_task_and_the_last_task_leaves_the_key_to_the_level_complete_menu()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            level.Menus.LevelStartMenuScript.AllDone();
            run.Host.Step();
            level.Park(0);
            run.Host.Step(2);

            // Before the next task point is even activated, the disk says where to resume.
            Assert.False(level.Tasks[1].SceneObject.ActiveSelf);
            // A fresh instance reads the file itself, whereas run.Host.Prefs could answer from
            // values that have not reached the disk.
            var onDisk = new StoredPreferences(new DataFolder(folder.Path, run.Host.Log), run.Host.Log);
            Assert.Equal(1, onDisk.GetInt(TestLevel.Name));
            // The task's pay is on disk at the same moment as the next task number, so leaving now
            // would lose neither.
            Assert.Equal(TestLevel.TaskMoney, onDisk.GetInt(PrefKeys.Money) - 50000);
            run.Host.RunSeconds(2.2f);
            level.Park(1);
            run.Host.RunSeconds(2.5f);
            level.Park(2);
            run.Host.Step(3);
            // Opened again, because the earlier instance was loaded before tasks 1 and 2 were
            // finished.
            onDisk = new StoredPreferences(new DataFolder(folder.Path, run.Host.Log), run.Host.Log);
            Assert.Equal(TaskOrganizer6.Completed, onDisk.GetInt(TestLevel.Name));
        }
    }

    [Fact]
    public void A_parent_outside_the_list_is_saved_as_none_and_the_resumed_object_stays_under_its_scene_parent()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            level.Crate.SetParent(level.PalletB, true);
            // This first save puts pallet B's index into the crate's entry, so a later save that
            // skipped the unlisted parent would leave a stale 1 behind.
            level.Organizer.Save();
            Assert.Equal(1, level.Organizer.data.gotparentsequence[1]);

            // Put on something the level does not list (a truck's bed, a hook) when the task ends.
            level.Menus.LevelStartMenuScript.AllDone();
            run.Host.Step();
            var stranger = run.Scene.Create("Stranger").Transform;
            level.Crate.SetParent(stranger, true);
            level.Crate.Position = new Vector3(5f, 1.5f, 5f);
            level.Park(0);
            run.Host.RunSeconds(2.2f);
            Assert.Equal(TaskOrganizer6.NoParent, level.Organizer.data.gotparentsequence[1]);
        }

        (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            // Not handed to pallet B, whose index the earlier save held: it stays where the scene put it, at the saved place.
            Assert.True(level.Tasks[1].SceneObject.ActiveSelf);
            Assert.Same(level.PalletA, level.Crate.Parent);
            Assert.Equal(new Vector3(5f, 1.5f, 5f), level.Crate.Position);
        }
    }

    /// <summary>
    /// Entering the level for the first time already writes a whole record, so starting and
    /// disposing is enough. The file stays in the folder as well, and the bytes are returned for
    /// cutting short.
    /// </summary>
    private byte[] WriteGoodFile()
    {
        var (run, _) = TestLevel.Start(folder.Path);
        run.Dispose();
        return File.ReadAllBytes(folder.SaveFile);
    }
}
