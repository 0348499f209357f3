using System.Text;
using Worksite.Engine.Storage;

namespace Worksite.Engine.Tests.Storage;

/// <summary>
/// A record file laid out byte by byte from the published format, independent of our writer. It deliberately
/// differs from what our writer makes: another library id, scattered object ids, an extra member, members in
/// another order than the shape asks for, arrays in another order than they are referenced, a string array
/// item that refers back to an earlier string, and a run of nulls. The options break it in chosen ways.
/// </summary>
internal static class HandBuiltRecord
{
    public const string ClassName = "Yard+Progress";

    public static readonly RecordShape Shape = new(
        ClassName,
        new RecordMember("level", RecordMemberKind.Int32),
        new RecordMember("speed", RecordMemberKind.Single),
        new RecordMember("driver", RecordMemberKind.String),
        new RecordMember("scores", RecordMemberKind.Int32Array),
        new RecordMember("heights", RecordMemberKind.SingleArray),
        new RecordMember("labels", RecordMemberKind.StringArray),
        new RecordMember("paint", RecordMemberKind.Int32JaggedArray));

    public static byte[] Bytes(
        string className = ClassName,
        int scoresLength = 3,
        int paintLength = 2,
        bool levelAsSingle = false,
        bool dropDriver = false,
        int? stringLengthPrefix = null)
    {
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer, Encoding.UTF8);

        // SerializedStreamHeader: record type 0, RootId, HeaderId, MajorVersion, MinorVersion.
        w.Write((byte)0);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        // BinaryLibrary: record type 12, LibraryId, LibraryName.
        w.Write((byte)12);
        w.Write(5);
        w.Write("Worksite, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");

        // ClassWithMembersAndTypes: record type 5; ClassInfo (ObjectId, Name, MemberCount, MemberNames).
        w.Write((byte)5);
        w.Write(1);
        if (stringLengthPrefix is int prefix)
        {
            Write7BitLength(w, prefix);
            w.Write(Encoding.UTF8.GetBytes(className));
        }
        else
        {
            w.Write(className);
        }

        string[] names = dropDriver
            ? ["version", "paint", "speed", "level", "scores", "heights", "labels"]
            : ["version", "paint", "speed", "level", "driver", "scores", "heights", "labels"];
        w.Write(names.Length);
        foreach (var name in names)
        {
            w.Write(name);
        }

        // MemberTypeInfo: one BinaryTypeEnum per member, then the additional infos of those that need one.
        w.Write((byte)0); // version: Primitive
        w.Write((byte)3); // paint: SystemClass
        w.Write((byte)0); // speed: Primitive
        w.Write((byte)0); // level: Primitive
        if (!dropDriver)
        {
            w.Write((byte)1); // driver: String
        }

        w.Write((byte)7); // scores: PrimitiveArray
        w.Write((byte)7); // heights: PrimitiveArray
        w.Write((byte)6); // labels: StringArray
        w.Write((byte)8); // version: Int32
        w.Write("System.Int32[][]"); // paint: its system class name
        w.Write((byte)11); // speed: Single
        w.Write(levelAsSingle ? (byte)11 : (byte)8); // level: Int32 (or Single when broken)
        w.Write((byte)8); // scores: Int32 elements
        w.Write((byte)11); // heights: Single elements
        w.Write(5); // LibraryId

        // Member values, in member order.
        w.Write(42); // version
        w.Write((byte)9); // paint: MemberReference
        w.Write(30);
        w.Write(2.5f); // speed
        if (levelAsSingle)
        {
            w.Write(12f);
        }
        else
        {
            w.Write(12); // level
        }

        if (!dropDriver)
        {
            // driver: BinaryObjectString (ObjectId, LengthPrefixedString).
            w.Write((byte)6);
            w.Write(7);
            w.Write("Åsa");
        }

        w.Write((byte)9); // scores: MemberReference
        w.Write(10);
        w.Write((byte)10); // heights: ObjectNull
        w.Write((byte)9); // labels: MemberReference
        w.Write(11);

        // BinaryArray (jagged): ObjectId, BinaryArrayTypeEnum Jagged, Rank, Lengths, TypeEnum PrimitiveArray, Int32.
        w.Write((byte)7);
        w.Write(30);
        w.Write((byte)1);
        w.Write(1);
        w.Write(paintLength);
        w.Write((byte)7);
        w.Write((byte)8);
        w.Write((byte)9); // item 0: MemberReference
        w.Write(31);
        w.Write((byte)9); // item 1: MemberReference
        w.Write(32);

        // ArraySinglePrimitive: ArrayInfo (ObjectId, Length), PrimitiveTypeEnum, values.
        w.Write((byte)15);
        w.Write(10);
        w.Write(scoresLength);
        w.Write((byte)8);
        w.Write(-3);
        w.Write(0);
        w.Write(99);

        // ArraySingleString: ArrayInfo, then items as records.
        w.Write((byte)17);
        w.Write(11);
        w.Write(4);
        w.Write((byte)6); // BinaryObjectString
        w.Write(20);
        w.Write("front");
        w.Write((byte)13); // ObjectNullMultiple256: two nulls
        w.Write((byte)2);
        if (dropDriver)
        {
            w.Write((byte)10); // ObjectNull
        }
        else
        {
            w.Write((byte)9); // MemberReference back to the driver's string
            w.Write(7);
        }

        // The jagged array's inner arrays.
        w.Write((byte)15);
        w.Write(31);
        w.Write(2);
        w.Write((byte)8);
        w.Write(5);
        w.Write(6);
        w.Write((byte)15);
        w.Write(32);
        w.Write(0);
        w.Write((byte)8);

        // MessageEnd.
        w.Write((byte)11);
        w.Flush();
        return buffer.ToArray();
    }

    private static void Write7BitLength(BinaryWriter w, int value) => w.Write7BitEncodedInt(value);
}
