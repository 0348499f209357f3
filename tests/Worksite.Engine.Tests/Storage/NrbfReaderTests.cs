/*
 * Checks that NrbfReader.TryDecode reads good record files and turns bad ones away with a reason
 * instead of an exception. Good bytes come from two sources: NrbfWriter, which shows that writer
 * and reader agree, and HandBuiltRecord, which shows that the reader follows the format and not
 * just the writer's habits. Bad ones are made by encoding under an altered shape, by the
 * hand-built record's options, by cutting a file short and by flipping its bytes. A shape names
 * the class and members the reader must find.
 */
using System.Text;
using Worksite.Engine.Storage;

namespace Worksite.Engine.Tests.Storage;

public sealed class NrbfReaderTests
{
    [Fact]
    public void Hand_built_record_reads_back_with_expected_values()
    {
        // The reason doubles as the assertion's message, so a failing run says why the reader
        // refused.
        Assert.True(NrbfReader.TryDecode(HandBuiltRecord.Bytes(), HandBuiltRecord.Shape, out var record, out var reason), reason);

        Assert.Equal(12, record.GetInt32("level"));
        Assert.Equal(2.5f, record.GetSingle("speed"));
        Assert.Equal("Åsa", record.GetString("driver"));
        Assert.Equal(new[] { -3, 0, 99 }, record.GetInt32Array("scores"));
        Assert.Null(record.GetSingleArray("heights"));
        // The file holds four items in three records: a string, one record standing for two nulls,
        // and a reference back to the driver's string. The reader must expand the run and follow
        // the reference.
        string?[] labels = ["front", null, null, "Åsa"];
        Assert.Equal(labels, record.GetStringArray("labels"));
        // The second inner array is stored with length 0 and must come back empty, not null.
        int[][] paint = [[5, 6], []];
        Assert.Equal(paint, record.GetInt32JaggedArray("paint"));
    }

    // Cases are looked up by name so the test runner never has to copy file bytes (one is 16 MiB) into test names.
    private static readonly Dictionary<string, Func<(byte[] Bytes, RecordShape Shape)>> BrokenCases = BuildBrokenCases();

    public static TheoryData<string> BrokenFiles() => new(BrokenCases.Keys);

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_are_rejected(string name)
    {
        // Each case is a function that yields its bytes only when called, so the largest file is
        // not allocated until its own test runs.
        var (bytes, shape) = BrokenCases[name]();

        var accepted = NrbfReader.TryDecode(bytes, shape, out var record, out var reason);

        Assert.False(accepted, name);
        Assert.Null(record);
        Assert.False(string.IsNullOrEmpty(reason));
    }

    private static Dictionary<string, Func<(byte[] Bytes, RecordShape Shape)>> BuildBrokenCases()
    {
        // Encoded once, while the table is built; the "header only" case slices it. Its 17 bytes
        // are the stream header: one type byte and four 4-byte integers.
        var good = NrbfWriter.Encode(SampleRecords.Full());
        // These helpers derive a shape that differs from the sample in one member, either left out
        // or given another kind. The file is written under that shape and read under the unchanged
        // one, so the difference is the only cause for refusal.
        RecordShape Without(string name) => new(
            SampleRecords.ClassName, [.. SampleRecords.Shape.Members.Where(m => m.Name != name)]);
        RecordShape Retyped(string name, RecordMemberKind kind) => new(
            SampleRecords.ClassName, [.. SampleRecords.Shape.Members.Select(m => m.Name == name ? m with { Kind = kind } : m)]);
        byte[] Written(RecordShape writtenAs) => NrbfWriter.Encode(Filled(writtenAs));

        // Each entry pairs a file with the shape it is read under. With scoresLength 4 only three
        // integers follow, so a fourth would swallow the next record's first four bytes and put
        // all later reads out of step. A length of int.MaxValue would ask for about 8 GB of
        // integers, so it must be checked before anything is allocated for it.
        return new()
        {
            ["empty file"] = () => ([], SampleRecords.Shape),
            ["text file"] = () => ("{\"ints\": {}}"u8.ToArray(), SampleRecords.Shape),
            ["header only"] = () => (good[..17], SampleRecords.Shape),
            ["other class"] = () => (NrbfWriter.Encode(new NrbfRecord(new RecordShape("Depot7+Other", [.. SampleRecords.Shape.Members]))), SampleRecords.Shape),
            ["outer class name only"] = () => (NrbfWriter.Encode(new NrbfRecord(new RecordShape("Depot7", [.. SampleRecords.Shape.Members]))), SampleRecords.Shape),
            ["member missing"] = () => (Written(Without("paint")), SampleRecords.Shape),
            ["int stored as float"] = () => (Written(Retyped("level", RecordMemberKind.Single)), SampleRecords.Shape),
            ["float stored as int"] = () => (Written(Retyped("speed", RecordMemberKind.Int32)), SampleRecords.Shape),
            ["string stored as int"] = () => (Written(Retyped("driver", RecordMemberKind.Int32)), SampleRecords.Shape),
            ["int array stored as float array"] = () => (Written(Retyped("scores", RecordMemberKind.SingleArray)), SampleRecords.Shape),
            ["jagged stored as int array"] = () => (Written(Retyped("paint", RecordMemberKind.Int32Array)), SampleRecords.Shape),
            ["int array stored as jagged"] = () => (Written(Retyped("scores", RecordMemberKind.Int32JaggedArray)), SampleRecords.Shape),
            ["hand-built: int stored as float"] = () => (HandBuiltRecord.Bytes(levelAsSingle: true), HandBuiltRecord.Shape),
            ["hand-built: member missing"] = () => (HandBuiltRecord.Bytes(dropDriver: true), HandBuiltRecord.Shape),
            ["hand-built: other class"] = () => (HandBuiltRecord.Bytes(className: "Yard+Progress2"), HandBuiltRecord.Shape),
            ["huge array length"] = () => (HandBuiltRecord.Bytes(scoresLength: int.MaxValue), HandBuiltRecord.Shape),
            ["array just over the cap"] = () => (HandBuiltRecord.Bytes(scoresLength: NrbfReader.MaxArrayLength + 1), HandBuiltRecord.Shape),
            ["negative array length"] = () => (HandBuiltRecord.Bytes(scoresLength: -1), HandBuiltRecord.Shape),
            ["array length off by one"] = () => (HandBuiltRecord.Bytes(scoresLength: 4), HandBuiltRecord.Shape),
            ["huge jagged length"] = () => (HandBuiltRecord.Bytes(paintLength: int.MaxValue), HandBuiltRecord.Shape),
            ["huge string length"] = () => (HandBuiltRecord.Bytes(stringLengthPrefix: int.MaxValue), HandBuiltRecord.Shape),
            ["too large"] = () => (new byte[NrbfReader.MaxFileBytes + 1], SampleRecords.Shape),
        };
    }

    public static TheoryData<string> GoodFiles() => new() { "written", "hand-built" };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Every_truncated_copy_is_rejected(string which)
    {
        var (bytes, shape) = Good(which);

        // The loop stops short of the full length, since the whole file is valid. The longest
        // prefix of the hand-built file lacks just its MessageEnd byte, so the reader may not
        // accept a record merely because all its values have arrived.
        for (var length = 0; length < bytes.Length; length++)
        {
            Assert.False(NrbfReader.TryDecode(bytes.AsSpan(0, length), shape, out _, out _), $"prefix of {length} bytes");
        }
    }

    // A flipped byte may land in a value and still decode; what matters is that nothing escapes as an exception
    // and that anything accepted really has the expected shape.
    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Flipped_bytes_never_throw(string which)
    {
        var (bytes, shape) = Good(which);

        for (var i = 0; i < bytes.Length; i++)
        {
            // The masks change the lowest bit, the highest bit and the whole byte. On the top byte
            // of a little-endian length, 0x80 flips the sign: 3 becomes -2147483645.
            foreach (var mask in new byte[] { 0x01, 0x80, 0xFF })
            {
                // A fresh copy for each flip keeps damage from adding up, so a failure comes from
                // one byte alone.
                var copy = (byte[])bytes.Clone();
                copy[i] ^= mask;
                if (NrbfReader.TryDecode(copy, shape, out var record, out _))
                {
                    Assert.Same(shape, record.Shape);
                }
            }
        }
    }

    [Fact]
    public void Extra_members_in_the_file_are_ignored()
    {
        // The shape asks for one member of the eight in the file; the reader must still step over
        // the other values and their records correctly.
        var shape = new RecordShape(HandBuiltRecord.ClassName, new RecordMember("level", RecordMemberKind.Int32));

        Assert.True(NrbfReader.TryDecode(HandBuiltRecord.Bytes(), shape, out var record, out var reason), reason);
        Assert.Equal(12, record.GetInt32("level"));
    }

    [Fact]
    public void An_optional_member_the_file_lacks_reads_as_null_and_one_it_holds_reads_back()
    {
        var older = new RecordShape(HandBuiltRecord.ClassName, new RecordMember("level", RecordMemberKind.Int32));
        // The two shapes differ only in the optional "trailer", like a class that gained a member
        // between two saves. The test reads in both directions: a file without it under the newer
        // shape, and a file with it under the older one.
        var newer = new RecordShape(HandBuiltRecord.ClassName, new RecordMember("level", RecordMemberKind.Int32), new RecordMember("trailer", RecordMemberKind.SingleArray, Optional: true));

        Assert.True(NrbfReader.TryDecode(HandBuiltRecord.Bytes(), newer, out var read, out var reason), reason);
        Assert.Equal(12, read.GetInt32("level"));
        Assert.Null(read.GetSingleArray("trailer"));

        var written = new NrbfRecord(newer);
        written.SetInt32("level", 3);
        written.SetSingleArray("trailer", [1.5f, float.NaN]);
        Assert.True(NrbfReader.TryDecode(NrbfWriter.Encode(written), newer, out var back, out reason), reason);
        // NaN is included because float.Equals, unlike ==, counts it equal to itself, so the
        // comparison can show that it survived the round trip.
        Assert.Equal([1.5f, float.NaN], back.GetSingleArray("trailer")!);
        Assert.True(NrbfReader.TryDecode(NrbfWriter.Encode(written), older, out _, out reason), reason);

        // Optional is about a member that is absent, not one of another type.
        var retyped = new NrbfRecord(new RecordShape(HandBuiltRecord.ClassName, new RecordMember("level", RecordMemberKind.Int32), new RecordMember("trailer", RecordMemberKind.Int32Array)));
        retyped.SetInt32("level", 3);
        retyped.SetInt32Array("trailer", [1]);
        // The trailer is present but holds integers where the shape wants floats, so the file is
        // refused and not read as if the member were missing.
        Assert.False(NrbfReader.TryDecode(NrbfWriter.Encode(retyped), newer, out _, out _));
    }

    // A null member carries no type, so every member gets a value for a retyped member to be told apart.
    private static NrbfRecord Filled(RecordShape shape)
    {
        var record = new NrbfRecord(shape);
        foreach (var member in shape.Members)
        {
            switch (member.Kind)
            {
                case RecordMemberKind.String:
                    record.SetString(member.Name, "s");
                    break;
                case RecordMemberKind.Int32Array:
                    record.SetInt32Array(member.Name, [1]);
                    break;
                case RecordMemberKind.SingleArray:
                    record.SetSingleArray(member.Name, [1f]);
                    break;
                case RecordMemberKind.StringArray:
                    record.SetStringArray(member.Name, ["s"]);
                    break;
                case RecordMemberKind.Int32JaggedArray:
                    record.SetInt32JaggedArray(member.Name, [[1]]);
                    break;
                // Only Int32 and Single come here. They cannot be null, so their type is in the
                // file even when no value is set; a new kind that can be null needs a case of its
                // own above.
                default:
                    break;
            }
        }

        return record;
    }

    /// <summary>
    /// Any name but "written" gives the hand-built file, so a new entry in GoodFiles needs its own
    /// branch here.
    /// </summary>
    private static (byte[] Bytes, RecordShape Shape) Good(string which) => which == "written"
        ? (NrbfWriter.Encode(SampleRecords.Full()), SampleRecords.Shape)
        : (HandBuiltRecord.Bytes(), HandBuiltRecord.Shape);
}
