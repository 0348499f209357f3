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

    [Theory]
    [InlineData("truncated")]
    [InlineData("not a record file")]
    [InlineData("other class")]
    [InlineData("too large")]
    public void DamagedFileIsAbsentWithOneLogLine(string name)
    {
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
