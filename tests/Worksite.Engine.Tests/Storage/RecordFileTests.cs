/*
 * Exercises RecordFile against real files in a temporary folder: writing, reading, and what
 * happens to damaged or unwritable files. Failures are expected to come back as false plus log
 * lines, not as exceptions. A file refused by TryRead or marked by MarkUnusable must be copied to
 * a ".bad" name when the next Write replaces it. The test framework builds a new instance per
 * test, so the folder and log start empty and exact line counts hold.
 */
using Worksite.Engine.Hosting;
using Worksite.Engine.Storage;

namespace Worksite.Engine.Tests.Storage;

public sealed class RecordFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new() { Echo = false };
    private readonly RecordFile files;

    public RecordFileTests()
    {
        // Built here because a field initializer may not refer to another instance field such as
        // log.
        files = new RecordFile(log);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Written_file_reads_back()
    {
        var path = folder.File("Level1.dat");
        var record = SampleRecords.Full();

        Assert.True(files.Write(path, record));
        Assert.True(files.TryRead(path, SampleRecords.Shape, out var back));

        SampleRecords.AssertSame(record, back);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Missing_file_is_absent_without_complaint()
    {
        Assert.False(files.TryRead(folder.File("nothing.dat"), SampleRecords.Shape, out var record));

        Assert.Null(record);
        // Only warnings are ruled out; a missing file may still leave a line of another level.
        Assert.DoesNotContain(log.Lines, line => line.StartsWith("[warn]", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not a record file")]
    [InlineData("other class")]
    [InlineData("too large")]
    public void Damaged_file_is_absent_with_one_log_line(string name)
    {
        // Each case spoils the file differently: half the bytes, a changed first byte, a record of
        // another class, or one byte more than MaxFileBytes.
        var good = NrbfWriter.Encode(SampleRecords.Full());
        var bytes = name switch
        {
            "truncated" => good[..(good.Length / 2)],
            "not a record file" => [0x42, .. good[1..]],
            "other class" => HandBuiltRecord.Bytes(),
            _ => new byte[NrbfReader.MaxFileBytes + 1],
        };
        var path = folder.File("damaged.dat");
        File.WriteAllBytes(path, bytes);

        Assert.False(files.TryRead(path, SampleRecords.Shape, out var record), name);

        Assert.Null(record);
        Assert.Single(log.Lines);
        Assert.Contains("damaged.dat", log.Lines.Single(), StringComparison.Ordinal);
        // The length on disk is unchanged, so a refused read neither cuts nor deletes the file.
        Assert.Equal(bytes.Length, new FileInfo(path).Length);
    }

    [Fact]
    public void Folder_in_place_of_the_file_is_absent()
    {
        // The path exists but is a directory, so TryRead has to return false without letting an
        // exception out.
        var path = folder.File("Level2.dat");
        Directory.CreateDirectory(path);

        Assert.False(files.TryRead(path, SampleRecords.Shape, out _));
    }

    // Running as root defeats permission bits, so an unwritable place is made by putting a file where a folder should be.
    [Fact]
    public void Failed_write_reports_without_throwing()
    {
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "not a folder");

        Assert.False(files.Write(Path.Combine(blocker, "Level1.dat"), SampleRecords.Full()));

        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("other class")]
    [InlineData("too large")]
    public void A_damaged_file_is_kept_as_bad_before_the_first_new_save_replaces_it(string name)
    {
        var good = NrbfWriter.Encode(SampleRecords.Full());
        var bytes = name switch
        {
            "truncated" => good[..(good.Length / 2)],
            "other class" => HandBuiltRecord.Bytes(),
            _ => new byte[NrbfReader.MaxFileBytes + 1],
        };
        var path = folder.File("Level3.dat");
        File.WriteAllBytes(path, bytes);
        // The refused read comes before the write on the same RecordFile, and the write below is
        // then expected to set the old bytes aside.
        Assert.False(files.TryRead(path, SampleRecords.Shape, out _));

        // Reading alone changes nothing on disk.
        Assert.False(File.Exists(path + ".bad"));
        Assert.True(files.Write(path, SampleRecords.Full()));

        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
        Assert.True(files.TryRead(path, SampleRecords.Shape, out var back));
        SampleRecords.AssertSame(SampleRecords.Full(), back);

        // Only the damaged file is kept: later saves of the now sound file replace it plainly.
        Assert.True(files.Write(path, SampleRecords.Full()));
        // The name ".bad" is already taken, so a second copy would have to appear as ".bad.1". Its
        // absence shows that the later save made none.
        Assert.False(File.Exists(path + ".bad.1"));
    }

    [Fact]
    public void An_earlier_damaged_copy_and_a_sound_file_marked_unusable_are_both_kept()
    {
        var path = folder.File("Level4.dat");
        File.WriteAllBytes(folder.File("Level4.dat.bad"), [1, 2, 3]);
        var sound = NrbfWriter.Encode(SampleRecords.Full());
        File.WriteAllBytes(path, sound);
        Assert.True(files.TryRead(path, SampleRecords.Shape, out _));

        // The game found the sound record unfit for its scene (another layout).
        files.MarkUnusable(path);
        // The file read without trouble, so only the mark causes this write to keep it. With
        // ".bad" occupied, the copy goes to ".bad.1" and the earlier three bytes stay as they
        // were.
        Assert.True(files.Write(path, SampleRecords.Full()));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(folder.File("Level4.dat.bad")));
        Assert.Equal(sound, File.ReadAllBytes(folder.File("Level4.dat.bad.1")));
    }

    [Fact]
    public void A_write_is_reported_to_listeners_only_when_it_reached_the_disk()
    {
        int written = 0;
        files.Written += () => written++;
        Assert.True(files.Write(folder.File("ok.dat"), SampleRecords.Full()));
        // A directory under the target name makes the second write fail, so the count must stay at
        // 1.
        Directory.CreateDirectory(folder.File("blocked.dat"));
        Assert.False(files.Write(folder.File("blocked.dat"), SampleRecords.Full()));

        Assert.Equal(1, written);
    }
}
