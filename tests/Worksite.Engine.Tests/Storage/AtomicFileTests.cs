/*
 * Checks AtomicFile.TryWrite on a real folder: a write either replaces the target whole or answers
 * false with the target untouched, and neither way leaves a temporary file behind. The test
 * framework makes a new instance for each test, so folder and log start fresh, and listing the
 * folder shows stray files.
 */
using Worksite.Engine.Hosting;
using Worksite.Engine.Storage;

namespace Worksite.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new() { Echo = false };

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Replacing_leaves_only_the_new_content()
    {
        var path = folder.File("VehiclesDetails.dat");
        var atomic = new AtomicFile(log);

        Assert.True(atomic.TryWrite(path, "old content that is longer"u8));
        // The second content is shorter, so any tail of the first would show up in the bytes read
        // back.
        Assert.True(atomic.TryWrite(path, "new"u8));

        Assert.Equal("new"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Missing_folder_is_created()
    {
        var path = Path.Combine(folder.Path, "a", "b", "x.dat");

        Assert.True(new AtomicFile(log).TryWrite(path, [1, 2, 3]));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }

    // The rename cannot replace a folder, so the write fails after the temporary file was made.
    [Fact]
    public void Failed_rename_leaves_the_target_and_no_temporary_file()
    {
        var path = folder.File("Level1.dat");
        Directory.CreateDirectory(path);

        Assert.False(new AtomicFile(log).TryWrite(path, [1, 2, 3]));

        Assert.True(Directory.Exists(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(folder.Path));
        // The failure is reported through the false answer and a single log line, not an
        // exception.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Leftover_temporary_file_from_a_crash_does_not_block_the_next_write()
    {
        var path = folder.File("Level1.dat");
        // This name, a dot, the target's name and the suffix, must match the one AtomicFile uses,
        // or the planted file would not be in its way and would still be listed at the end.
        File.WriteAllText(folder.File(".Level1.dat" + AtomicFile.TemporarySuffix), "torn");

        Assert.True(new AtomicFile(log).TryWrite(path, [7]));

        Assert.Equal([7], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(folder.Path));
    }
}
