/*
 * Drives a headless run that holds one scripted object and looks for the preferences file in the
 * run's folder, to pin down at which moment it gets written. The script, Saver, stays idle until a
 * test raises its flag; in its next frame it then sets one preference, writes a record, looks on
 * disk and sets a second preference. What it saw is read back once Step has returned. Saved values
 * are checked through a freshly opened StoredPreferences, so they come from the file and not from
 * the host's memory.
 */
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.Engine.Storage;
using Worksite.Engine.Tests.Storage;

namespace Worksite.Engine.Tests.Hosting;

/// <summary>The host writes the preferences at the end of a frame when the game asked, and never in the middle of one.</summary>
public class FrameCommitTests
{
    [Fact]
    public void A_record_written_in_a_frame_takes_that_frame_s_preferences_to_disk_with_it_at_the_frame_s_end()
    {
        using var run = new HeadlessRun(new SceneList().Add(0, "Test", s => s.Create("Saver").AddComponent<Saver>()));
        run.Host.LoadSceneNow("Test");
        var saver = run.Scene.Find("Saver")!.GetComponent<Saver>()!;
        // Two frames with the flag down leave no file, so a file found later must come from the
        // frame that writes the record.
        run.Host.Step(2);
        Assert.False(File.Exists(Path.Combine(run.Folder, StoredPreferences.FileName)));

        saver.SaveThisFrame = true;
        run.Host.Step(1);

        // Both values set in the frame, the one before the record and the one after it, in one commit.
        Assert.True(saver.PrefsOnDiskDuringTheFrame is false, "nothing is written in the middle of the frame");
        var onDisk = OnDisk(run.Folder);
        Assert.Equal(1, onDisk.GetInt("Progress"));
        Assert.Equal(200, onDisk.GetInt("Money"));
        Assert.False(run.Host.Prefs.IsDirty);
    }

    [Fact]
    public void Without_a_request_nothing_is_written_until_the_host_ends()
    {
        var run = new HeadlessRun(new SceneList().Add(0, "Test", s => s.Create("Saver").AddComponent<Saver>()));
        var folder = run.Folder;
        run.Host.LoadSceneNow("Test");
        run.Host.Prefs.SetInt("Quiet", 5);
        run.Host.RunSeconds(3f);
        Assert.False(File.Exists(Path.Combine(folder, StoredPreferences.FileName)));
        // The host is ended on its own, ahead of the run, so that the file can be read between the
        // two.
        run.Host.Dispose();
        Assert.Equal(5, OnDisk(folder).GetInt("Quiet"));
        run.Dispose();
    }

    private static StoredPreferences OnDisk(string folder)
    {
        var log = new EngineLog { Echo = false };
        return new StoredPreferences(new DataFolder(folder, log), log);
    }

    private sealed class Saver : Script
    {
        public bool SaveThisFrame;
        /// <summary>
        /// Null until a saving frame has run, so the test's "is false" also fails if the script
        /// never got that far.
        /// </summary>
        public bool? PrefsOnDiskDuringTheFrame;

        protected internal override void OnFrame()
        {
            if (!SaveThisFrame)
            {
                return;
            }

            // Lowered first, so one request gives one record however many frames follow.
            SaveThisFrame = false;
            Prefs.SetInt("Progress", 1);
            Host.Records.Write(Host.Data.PathOf("Thing.dat")!, SampleRecords.Full());
            PrefsOnDiskDuringTheFrame = File.Exists(Host.Data.PathOf(StoredPreferences.FileName)!);
            // Set after the record and after the look on disk: it reaches the file only if the
            // commit waits until this method is done.
            Prefs.SetInt("Money", 200);
        }
    }
}
