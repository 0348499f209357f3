/*
 * Checks the three answers of CappedFile.TryRead: true with the bytes, false with a reason when a
 * file is there but cannot be taken, and false with a null reason when there is no file. Callers
 * can thus tell a first run from a damaged or blocked file by the reason alone.
 */
using Worksite.Engine.Storage;

namespace Worksite.Engine.Tests.Storage;

public sealed class CappedFileTests : IDisposable
{
    private const int Cap = 64;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The cap itself is allowed: 64 bytes are read and 65 refused. An empty file is a successful
    /// read of no bytes, not an absent one.
    /// </summary>
    public static TheoryData<string, int, bool> Sizes => new()
    {
        { "empty", 0, true },
        { "at the cap", Cap, true },
        { "one byte over", Cap + 1, false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_file_is_read_whole_up_to_the_cap_and_refused_with_a_reason_beyond_it(string name, int size, bool read)
    {
        var path = folder.File(name);
        // Each byte equals its position, so a cut or shifted read would not compare equal.
        var content = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, content);

        Assert.Equal(read, CappedFile.TryRead(path, Cap, out var bytes, out var reason));
        if (read)
        {
            Assert.Equal(content, bytes);
            Assert.Null(reason);
        }
        else
        {
            Assert.Null(bytes);
            Assert.Contains($"larger than {Cap} bytes", reason, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("folder")]
    [InlineData("below a file")]
    public void Where_there_is_no_file_the_answer_is_absent_without_a_reason(string how)
    {
        var path = folder.File("prefs.json");
        // "missing" matches no case, so nothing is created and the path stays unused.
        switch (how)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "below a file":
                File.WriteAllText(path, "{}");
                // The parent of this path is a file, which the system reports differently from a
                // plain missing file, yet the answer must be the same.
                path = Path.Combine(path, "inner.dat");
                break;
        }

        Assert.False(CappedFile.TryRead(path, Cap, out var bytes, out var reason));
        Assert.Null(bytes);
        Assert.Null(reason);
    }

    [Fact]
    public void A_file_held_shut_by_another_writer_is_a_reason_not_a_crash()
    {
        var path = folder.File("held.dat");
        File.WriteAllBytes(path, [1, 2, 3]);
        // FileShare.None makes a second open fail, and the using keeps the handle open until after
        // TryRead.
        using var holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        Assert.False(CappedFile.TryRead(path, Cap, out var bytes, out var reason));
        Assert.Null(bytes);
        Assert.StartsWith("cannot read it", reason, StringComparison.Ordinal);
    }
}
