/*
 * Checks the bytes that NrbfWriter.Encode produces in three ways. One test decodes them with the
 * platform's NrbfDecoder, several send a record through NrbfReader.TryDecode and compare, and one
 * compares a tiny record with a literal byte list. The sample shape, values and comparison come
 * from SampleRecords.
 */
using System.Formats.Nrbf;
using Worksite.Engine.Storage;

namespace Worksite.Engine.Tests.Storage;

public sealed class NrbfWriterTests
{
    // Checked with the runtime decoder directly, not our reader, so a fault shared by our writer and reader cannot hide.
    [Fact]
    public void Written_record_decodes_to_the_same_values()
    {
        var bytes = NrbfWriter.Encode(SampleRecords.Full());

        using var stream = new MemoryStream(bytes);
        var root = NrbfDecoder.DecodeClassRecord(stream);

        Assert.Equal(SampleRecords.ClassName, root.TypeName.FullName);
        Assert.Equal(NrbfWriter.LibraryName, root.TypeName.AssemblyName?.Name);
        // Member names must come out in the order the shape declares them, not in the order they
        // were set.
        Assert.Equal(new[] { "level", "speed", "driver", "scores", "heights", "labels", "paint" }, root.MemberNames);
        Assert.Equal(-7, root.GetInt32("level"));
        // Floats are compared by their bits, because ordinary equality treats -0f and 0f as the
        // same value.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0.1f), BitConverter.SingleToInt32Bits(root.GetSingle("speed")));
        Assert.Equal("Zoë – ブル 🚜", root.GetString("driver"));
        Assert.Equal(new[] { int.MinValue, -1, 0, 1, int.MaxValue }, ((SZArrayRecord<int>)root.GetArrayRecord("scores")!).GetArray());
        Assert.Equal(
            SampleRecords.Bits([float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon, 1.1f]),
            SampleRecords.Bits(((SZArrayRecord<float>)root.GetArrayRecord("heights")!).GetArray()));
        string?[] labels = ["", null, "Grüße", null, null, "x"];
        Assert.Equal(labels, ((SZArrayRecord<string>)root.GetArrayRecord("labels")!).GetArray());
        // For an array of arrays the decoder returns one record per row, so each row is unpacked
        // to int[] before comparing.
        var paint = ((ArrayRecord[])root.GetArrayRecord("paint")!.GetArray(typeof(int[][])))
            .Select(inner => ((SZArrayRecord<int>)inner).GetArray())
            .ToArray();
        int[][] expectedPaint = [[1, 2, 3], [], [-4], [int.MaxValue, int.MinValue]];
        Assert.Equal(expectedPaint, paint);
    }

    [Fact]
    public void Null_and_empty_members_round_trip()
    {
        // Only three members are set. The others stay at their defaults, so the asserts at the end
        // can check that an unset string and array come back as null.
        var record = new NrbfRecord(SampleRecords.Shape);
        record.SetInt32Array("scores", []);
        record.SetStringArray("labels", []);
        // Null rows and an empty row sit side by side, so a codec that merged the two would fail.
        record.SetInt32JaggedArray("paint", [null, [], null]);

        var bytes = NrbfWriter.Encode(record);

        Assert.True(NrbfReader.TryDecode(bytes, SampleRecords.Shape, out var back, out var reason), reason);
        SampleRecords.AssertSame(record, back);
        Assert.Null(back.GetString("driver"));
        Assert.Null(back.GetSingleArray("heights"));
    }

    [Fact]
    public void Full_record_round_trips_through_our_reader()
    {
        var record = SampleRecords.Full();

        Assert.True(NrbfReader.TryDecode(NrbfWriter.Encode(record), SampleRecords.Shape, out var back, out var reason), reason);

        SampleRecords.AssertSame(record, back);
    }

    // Long runs of nulls are written as one multiple-null record; each length picks a different record kind.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(1000)]
    public void Runs_of_null_strings_round_trip(int nulls)
    {
        // The two extra slots keep the run of nulls between real strings. A miscounted run would
        // then move or lose "last". 255 is the largest count that fits in one byte, and 256 is the
        // first that does not.
        var labels = new string?[nulls + 2];
        labels[0] = "first";
        labels[^1] = "last";
        var record = new NrbfRecord(SampleRecords.Shape);
        record.SetStringArray("labels", labels);

        Assert.True(NrbfReader.TryDecode(NrbfWriter.Encode(record), SampleRecords.Shape, out var back, out var reason), reason);

        Assert.Equal(labels, back.GetStringArray("labels"));
    }

    [Fact]
    public void Layout_starts_with_header_then_library_then_root_class()
    {
        // The member "n" is never set, so its value is written as 0. Text carries its byte length
        // in front, and integers are little-endian.
        var bytes = NrbfWriter.Encode(new NrbfRecord(new RecordShape("A+B", new RecordMember("n", RecordMemberKind.Int32))));

        byte[] expected =
        [
            0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, // stream header: root 1, header -1, version 1.0
            12, 2, 0, 0, 0, 8, .. "Worksite"u8, // library 2
            5, 1, 0, 0, 0, 3, .. "A+B"u8, 1, 0, 0, 0, 1, (byte)'n', // class 1 "A+B", one member "n"
            0, 8, 2, 0, 0, 0, // primitive Int32, library 2
            0, 0, 0, 0, // n = 0
            11, // message end
        ];
        Assert.Equal(expected, bytes);
    }
}
