/*
 * Supplies the record shape, filled record and comparison that the storage tests share. Tests
 * build a record with Full, encode or save it, read it back against Shape, and pass both records
 * to AssertSame.
 */
using Worksite.Engine.Storage;

namespace Worksite.Engine.Tests.Storage;

/// <summary>A record with one member of every kind, filled with values that trip up careless encoders.</summary>
internal static class SampleRecords
{
    public const string ClassName = "Depot7+YardSave";

    /// <summary>
    /// Names here are the keys for the setters and getters, and their order is the order on the
    /// wire. NrbfWriterTests repeats both the names and the values of Full as literals, so a change
    /// here needs the same change there.
    /// </summary>
    public static readonly RecordShape Shape = new(
        ClassName,
        new RecordMember("level", RecordMemberKind.Int32),
        new RecordMember("speed", RecordMemberKind.Single),
        new RecordMember("driver", RecordMemberKind.String),
        new RecordMember("scores", RecordMemberKind.Int32Array),
        new RecordMember("heights", RecordMemberKind.SingleArray),
        new RecordMember("labels", RecordMemberKind.StringArray),
        new RecordMember("paint", RecordMemberKind.Int32JaggedArray));

    /// <summary>
    /// Builds a new record on each call, so a test that alters its copy cannot affect another.
    /// </summary>
    public static NrbfRecord Full()
    {
        var record = new NrbfRecord(Shape);
        record.SetInt32("level", -7);
        record.SetSingle("speed", -0.1f);
        record.SetString("driver", "Zoë – ブル 🚜");
        record.SetInt32Array("scores", [int.MinValue, -1, 0, 1, int.MaxValue]);
        record.SetSingleArray("heights", [float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon, 1.1f]);
        record.SetStringArray("labels", ["", null, "Grüße", null, null, "x"]);
        record.SetInt32JaggedArray("paint", [[1, 2, 3], [], [-4], [int.MaxValue, int.MinValue]]);
        return record;
    }

    /// <summary>
    /// Walks the members of the expected record only and does not compare the two shapes. The
    /// actual record must therefore have the same names with the same kinds.
    /// </summary>
    public static void AssertSame(NrbfRecord expected, NrbfRecord actual)
    {
        foreach (var member in expected.Shape.Members)
        {
            var name = member.Name;
            switch (member.Kind)
            {
                case RecordMemberKind.Int32:
                    Assert.Equal(expected.GetInt32(name), actual.GetInt32(name));
                    break;
                case RecordMemberKind.Single:
                    Assert.Equal(BitConverter.SingleToInt32Bits(expected.GetSingle(name)), BitConverter.SingleToInt32Bits(actual.GetSingle(name)));
                    break;
                case RecordMemberKind.String:
                    Assert.Equal(expected.GetString(name), actual.GetString(name));
                    break;
                case RecordMemberKind.Int32Array:
                    Assert.Equal(expected.GetInt32Array(name), actual.GetInt32Array(name));
                    break;
                case RecordMemberKind.SingleArray:
                    Assert.Equal(Bits(expected.GetSingleArray(name)), Bits(actual.GetSingleArray(name)));
                    break;
                case RecordMemberKind.StringArray:
                    Assert.Equal(expected.GetStringArray(name), actual.GetStringArray(name));
                    break;
                case RecordMemberKind.Int32JaggedArray:
                    Assert.Equal(expected.GetInt32JaggedArray(name), actual.GetInt32JaggedArray(name));
                    break;
                default:
                    // A newly added kind fails loudly here instead of being skipped and counted as
                    // equal.
                    throw new InvalidOperationException(member.Kind.ToString());
            }
        }
    }

    /// <summary>
    /// Turns floats into their bit patterns so that -0f (int.MinValue) differs from 0f (0) and NaN
    /// payloads are compared too. A null array stays null, which keeps it distinct from an empty
    /// one.
    /// </summary>
    public static int[]? Bits(float[]? values) => values?.Select(BitConverter.SingleToInt32Bits).ToArray();
}
