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
        files = new RecordFile(log);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WrittenFileReadsBack()
    {
        var path = folder.File("Level1.dat");
        var record = SampleRecords.Full();

        Assert.True(files.Write(path, record));
        Assert.True(files.TryRead(path, SampleRecords.Shape, out var back));

        SampleRecords.AssertSame(record, back);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MissingFileIsAbsentWithoutComplaint()
    {
        Assert.False(files.TryRead(folder.File("nothing.dat"), SampleRecords.Shape, out var record));

        Assert.Null(record);
        Assert.DoesNotContain(log.Lines, line => line.StartsWith("[warn]", StringComparison.Ordinal));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = NrbfWriter.Encode(SampleRecords.Full());
        var flipped = (byte[])good.Clone();
        flipped[0] = 0x42;
        return new()
        {
            { "truncated", good[..(good.Length / 2)] },
            { "not a record file", flipped },
            { "other class", HandBuiltRecord.Bytes() },
            { "too large", new byte[NrbfReader.MaxFileBytes + 1] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsAbsentWithOneLogLine(string name, byte[] bytes)
    {
        var path = folder.File("damaged.dat");
        File.WriteAllBytes(path, bytes);

        Assert.False(files.TryRead(path, SampleRecords.Shape, out var record), name);

        Assert.Null(record);
        Assert.Single(log.Lines);
        Assert.Contains("damaged.dat", log.Lines.Single(), StringComparison.Ordinal);
        Assert.Equal(bytes.Length, new FileInfo(path).Length);
    }

    [Fact]
    public void FolderInPlaceOfTheFileIsAbsent()
    {
        var path = folder.File("Level2.dat");
        Directory.CreateDirectory(path);

        Assert.False(files.TryRead(path, SampleRecords.Shape, out _));
    }

    // Running as root defeats permission bits, so an unwritable place is made by putting a file where a folder should be.
    [Fact]
    public void FailedWriteReportsWithoutThrowing()
    {
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "not a folder");

        Assert.False(files.Write(Path.Combine(blocker, "Level1.dat"), SampleRecords.Full()));

        Assert.Single(log.Lines);
    }
}
