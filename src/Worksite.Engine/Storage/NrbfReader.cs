using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;

namespace Worksite.Engine.Storage;

/// <summary>
/// Turns record file bytes back into a <see cref="NrbfRecord"/> of an expected shape, using the runtime's
/// NRBF decoder. The bytes are untrusted (a save may be truncated, edited, or from another version), so
/// every fault becomes a reason string rather than an exception.
/// </summary>
public static class NrbfReader
{
    /// <summary>Larger files are refused before decoding; no save the game writes comes near this.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Longer arrays are refused before they are allocated.</summary>
    public const int MaxArrayLength = 1 << 20;

    private static readonly PayloadOptions Options = new();

    /// <summary>
    /// Called by <see cref="RecordFile.TryRead"/> (and by tests). Succeeds only when the root is a class of
    /// <paramref name="shape"/>'s name holding every member of the shape with its kind; extra members are ignored,
    /// and an optional member the file lacks reads as null.
    /// On failure <paramref name="reason"/> says why. Changes nothing.
    /// </summary>
    public static bool TryDecode(
        ReadOnlySpan<byte> bytes,
        RecordShape shape,
        [NotNullWhen(true)] out NrbfRecord? record,
        [NotNullWhen(false)] out string? reason)
    {
        ArgumentNullException.ThrowIfNull(shape);
        record = null;
        if (bytes.Length > MaxFileBytes)
        {
            reason = $"it is larger than {MaxFileBytes} bytes";
            return false;
        }

        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            if (!NrbfDecoder.StartsWithPayloadHeader(stream))
            {
                reason = "it does not start with a record stream header";
                return false;
            }

            if (NrbfDecoder.Decode(stream, Options, leaveOpen: true) is not ClassRecord root)
            {
                reason = "its root is not a class";
                return false;
            }

            if (!string.Equals(root.TypeName.FullName, shape.ClassName, StringComparison.Ordinal))
            {
                reason = $"it holds {root.TypeName.FullName}, not {shape.ClassName}";
                return false;
            }

            var result = new NrbfRecord(shape);
            for (var i = 0; i < shape.Members.Count; i++)
            {
                var member = shape.Members[i];
                if (!root.HasMember(member.Name))
                {
                    if (member.Optional)
                    {
                        continue;
                    }

                    reason = $"member {member.Name} is missing";
                    return false;
                }

                if (!TryReadMember(root.GetRawValue(member.Name), member.Kind, out var value))
                {
                    reason = $"member {member.Name} is not a readable {member.Kind}";
                    return false;
                }

                result.SetValueAt(i, value);
            }

            record = result;
            reason = null;
            return true;
        }
        catch (Exception ex)
        {
            // The decoder reports malformed input with several exception types (SerializationException,
            // EndOfStreamException, NotSupportedException, OverflowException, ...); a bad save must never
            // take the game down, so every one of them means "this file is not usable".
            reason = $"it is malformed ({ex.GetType().Name}: {ex.Message})";
            return false;
        }
    }

    private static bool TryReadMember(object? raw, RecordMemberKind kind, out object? value)
    {
        value = null;
        switch (kind)
        {
            case RecordMemberKind.Int32:
                value = raw as int?;
                return raw is int;
            case RecordMemberKind.Single:
                value = raw as float?;
                return raw is float;
            case RecordMemberKind.String:
                value = raw;
                return raw is null or string;
            case RecordMemberKind.Int32Array:
                return TryReadPrimitiveArray<int>(raw, out value);
            case RecordMemberKind.SingleArray:
                return TryReadPrimitiveArray<float>(raw, out value);
            case RecordMemberKind.StringArray:
                if (raw is null)
                {
                    return true;
                }

                if (raw is not SZArrayRecord<string> strings || strings.Length > MaxArrayLength)
                {
                    return false;
                }

                value = strings.GetArray(allowNulls: true);
                return true;
            case RecordMemberKind.Int32JaggedArray:
                return TryReadJagged(raw, out value);
            default:
                return false;
        }
    }

    private static bool TryReadPrimitiveArray<T>(object? raw, out object? value)
        where T : unmanaged
    {
        value = null;
        if (raw is null)
        {
            return true;
        }

        if (raw is not SZArrayRecord<T> array || array.Length > MaxArrayLength)
        {
            return false;
        }

        value = array.GetArray();
        return true;
    }

    private static bool TryReadJagged(object? raw, out object? value)
    {
        value = null;
        if (raw is null)
        {
            return true;
        }

        // A single-dimensional array record of ints is not an array of arrays, even though its rank is 1.
        if (raw is not ArrayRecord array
            || raw is SZArrayRecord<int>
            || array.Rank != 1
            || array.Lengths[0] > MaxArrayLength
            || !array.TypeNameMatches(typeof(int[][])))
        {
            return false;
        }

        // The decoder hands back the outer array with its inner arrays still as records.
        if (array.GetArray(typeof(int[][]), allowNulls: true) is not ArrayRecord?[] items)
        {
            return false;
        }

        var result = new int[]?[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            switch (items[i])
            {
                case null:
                    break;
                case SZArrayRecord<int> inner when inner.Length <= MaxArrayLength:
                    result[i] = inner.GetArray();
                    break;
                default:
                    return false;
            }
        }

        value = result;
        return true;
    }
}
