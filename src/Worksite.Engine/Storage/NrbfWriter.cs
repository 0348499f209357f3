/*
 * Turns one record into bytes in a single forward pass, with no seeking back. Encode owns the
 * buffer, and Write emits the header, the class description and the member values, then drains a
 * queue of arrays. Member values hold only references to arrays, so the queue carries each array
 * and its id from the point of reference to the point where its contents are written. Strings and
 * arrays draw ids from one counter passed by reference through the helpers, which keeps ids unique
 * within the stream.
 */
using System.Text;

namespace Worksite.Engine.Storage;

/// <summary>
/// Writes a record in the .NET Remoting Binary Format, laid out as the runtime's own serializer lays out a
/// serializable class: stream header, the library, the class with member names and types, the member values
/// (primitives inline, strings as string records, arrays by reference), then the referenced arrays, then the end.
/// </summary>
public static class NrbfWriter
{
    /// <summary>The library name recorded for every stored type.</summary>
    public const string LibraryName = "Worksite";

    /// <summary>
    /// Int constants take four bytes in the stream and the byte constants below take one, because
    /// the type picks the BinaryWriter overload. Changing a constant's type changes the file
    /// layout.
    /// </summary>
    private const int RootId = 1;
    private const int LibraryId = 2;

    // Record type numbers.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySinglePrimitive = 15;
    private const byte ArraySingleString = 17;

    // Member type numbers.
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;
    private const byte BinaryTypeSystemClass = 3;
    private const byte BinaryTypeStringArray = 6;
    private const byte BinaryTypePrimitiveArray = 7;

    // Primitive type numbers.
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveSingle = 11;

    private const byte BinaryArrayJagged = 1;

    // An int[][] member is not one of the built-in array kinds, so the serializer names it as a system class.
    private const string JaggedInt32TypeName = "System.Int32[][]";

    /// <summary>
    /// With throwing turned off, a lone surrogate in a string is written as the replacement
    /// character U+FFFD instead of failing the whole save.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Called by <see cref="RecordFile.Write"/> (and by tests) to turn a record into file bytes; changes nothing.</summary>
    public static byte[] Encode(NrbfRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        // The inner using flushes the writer before the buffer is read, and leaveOpen leaves the
        // buffer to its own using.
        using (var writer = new BinaryWriter(buffer, Utf8, leaveOpen: true))
        {
            Write(writer, record);
        }

        return buffer.ToArray();
    }

    private static void Write(BinaryWriter writer, NrbfRecord record)
    {
        var shape = record.Shape;
        var members = shape.Members;

        writer.Write(SerializedStreamHeader);
        writer.Write(RootId);
        // Header id, then major version 1 and minor version 0. With the type byte and root id the
        // header is 1 + 4 × 4 = 17 bytes.
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);

        writer.Write(BinaryLibrary);
        writer.Write(LibraryId);
        // Strings go out as a byte count in 7-bit groups followed by UTF-8, so these 8 letters
        // take 9 bytes.
        writer.Write(LibraryName);

        writer.Write(ClassWithMembersAndTypes);
        writer.Write(RootId);
        writer.Write(shape.ClassName);
        writer.Write(members.Count);
        // Names, type numbers and extra type details are three separate lists in the same member
        // order. The loops cannot be merged, since that would interleave them.
        foreach (var member in members)
        {
            writer.Write(member.Name);
        }

        foreach (var member in members)
        {
            // Every arm is a byte constant, so one byte is written per member. The last arm serves
            // Int32JaggedArray, and a newly added kind would also land there.
            writer.Write(member.Kind switch
            {
                RecordMemberKind.Int32 or RecordMemberKind.Single => BinaryTypePrimitive,
                RecordMemberKind.String => BinaryTypeString,
                RecordMemberKind.Int32Array or RecordMemberKind.SingleArray => BinaryTypePrimitiveArray,
                RecordMemberKind.StringArray => BinaryTypeStringArray,
                _ => BinaryTypeSystemClass,
            });
        }

        // Only some kinds have a detail here. For members Int32, String and Int32JaggedArray the
        // type bytes are 0, 1, 3, followed by 8 and the type name, with nothing for the string.
        foreach (var member in members)
        {
            switch (member.Kind)
            {
                case RecordMemberKind.Int32:
                case RecordMemberKind.Int32Array:
                    writer.Write(PrimitiveInt32);
                    break;
                case RecordMemberKind.Single:
                case RecordMemberKind.SingleArray:
                    writer.Write(PrimitiveSingle);
                    break;
                case RecordMemberKind.Int32JaggedArray:
                    writer.Write(JaggedInt32TypeName);
                    break;
                default:
                    break;
            }
        }

        // Ties the class to the library record above, so both must use the same id.
        writer.Write(LibraryId);

        // Ids 1 and 2 are taken, so the first string or array gets 3. A string member followed by
        // an int array member gives the string 3 and the array 4.
        var nextId = LibraryId + 1;
        var pending = new Queue<(int Id, object Array)>();
        for (var i = 0; i < members.Count; i++)
        {
            var value = record.ValueAt(i);
            switch (members[i].Kind)
            {
                case RecordMemberKind.Int32:
                    writer.Write((int)value!);
                    break;
                case RecordMemberKind.Single:
                    writer.Write((float)value!);
                    break;
                case RecordMemberKind.String:
                    WriteStringOrNull(writer, (string?)value, ref nextId);
                    break;
                default:
                    WriteReferenceOrNull(writer, value, pending, ref nextId);
                    break;
            }
        }

        // Arrays follow the object that refers to them, in the order they were referred to.
        while (pending.Count > 0)
        {
            // Draining a jagged array adds its inner arrays to the queue, so the loop tests the
            // count again on each pass instead of fixing it beforehand.
            var (id, array) = pending.Dequeue();
            switch (array)
            {
                case int[] ints:
                    writer.Write(ArraySinglePrimitive);
                    writer.Write(id);
                    writer.Write(ints.Length);
                    writer.Write(PrimitiveInt32);
                    foreach (var item in ints)
                    {
                        writer.Write(item);
                    }

                    break;
                case float[] floats:
                    writer.Write(ArraySinglePrimitive);
                    writer.Write(id);
                    writer.Write(floats.Length);
                    writer.Write(PrimitiveSingle);
                    foreach (var item in floats)
                    {
                        writer.Write(item);
                    }

                    break;
                case string?[] strings:
                    writer.Write(ArraySingleString);
                    writer.Write(id);
                    writer.Write(strings.Length);
                    WriteStringItems(writer, strings, ref nextId);
                    break;
                case int[]?[] jagged:
                    writer.Write(BinaryArray);
                    writer.Write(id);
                    writer.Write(BinaryArrayJagged);
                    // Rank 1, then the length of that single dimension. This array kind carries no
                    // lower bounds.
                    writer.Write(1);
                    writer.Write(jagged.Length);
                    // Describes the elements, which are int arrays themselves, so a primitive type
                    // number follows here and not a type name as for the member.
                    writer.Write(BinaryTypePrimitiveArray);
                    writer.Write(PrimitiveInt32);
                    WriteJaggedItems(writer, jagged, pending, ref nextId);
                    break;
                default:
                    // The typed setters of NrbfRecord admit only the four array types above.
                    // Throwing here means Encode returns no partial bytes.
                    throw new InvalidOperationException("unexpected array kind " + array.GetType());
            }
        }

        writer.Write(MessageEnd);
    }

    /// <summary>
    /// A null takes no id. Equal strings are written in full each time, each under its own id.
    /// </summary>
    private static void WriteStringOrNull(BinaryWriter writer, string? value, ref int nextId)
    {
        if (value is null)
        {
            writer.Write(ObjectNull);
            return;
        }

        writer.Write(BinaryObjectString);
        writer.Write(nextId++);
        writer.Write(value);
    }

    /// <summary>
    /// The id is fixed now and the contents follow later under the same id. An array held by two
    /// members is queued twice and written as two separate arrays.
    /// </summary>
    private static void WriteReferenceOrNull(BinaryWriter writer, object? array, Queue<(int Id, object Array)> pending, ref int nextId)
    {
        if (array is null)
        {
            writer.Write(ObjectNull);
            return;
        }

        var id = nextId++;
        writer.Write(MemberReference);
        writer.Write(id);
        pending.Enqueue((id, array));
    }

    /// <summary>
    /// Nulls are counted and written just before the next real item. For null, null, "a", null the
    /// output is a run of 2, the string, then a single null, which together fill the declared
    /// length of 4.
    /// </summary>
    private static void WriteStringItems(BinaryWriter writer, string?[] items, ref int nextId)
    {
        var nulls = 0;
        foreach (var item in items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }

            WriteNulls(writer, nulls);
            nulls = 0;
            WriteStringOrNull(writer, item, ref nextId);
        }

        // Trailing nulls have no later item to trigger them; without this call the array would
        // hold fewer items than its length says.
        WriteNulls(writer, nulls);
    }

    /// <summary>
    /// Groups nulls as WriteStringItems does, but writes references, leaving the inner arrays to
    /// the queue. An empty inner array is not null: it gets an id and its own record of length 0.
    /// </summary>
    private static void WriteJaggedItems(BinaryWriter writer, int[]?[] items, Queue<(int Id, object Array)> pending, ref int nextId)
    {
        var nulls = 0;
        foreach (var item in items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }

            WriteNulls(writer, nulls);
            nulls = 0;
            WriteReferenceOrNull(writer, item, pending, ref nextId);
        }

        WriteNulls(writer, nulls);
    }

    // Runs of nulls inside an array are written as one record, as the runtime's serializer does.
    private static void WriteNulls(BinaryWriter writer, int count)
    {
        // Two neighbouring non-null items arrive here with a count of 0, and writing any record
        // would add an element that does not exist.
        if (count == 0)
        {
            return;
        }

        if (count == 1)
        {
            writer.Write(ObjectNull);
        }
        else if (count < 256)
        {
            // The count is 2 to 255 here, so the byte cast loses nothing; 256 and above need the
            // four-byte count below.
            writer.Write(ObjectNullMultiple256);
            writer.Write((byte)count);
        }
        else
        {
            writer.Write(ObjectNullMultiple);
            writer.Write(count);
        }
    }
}
