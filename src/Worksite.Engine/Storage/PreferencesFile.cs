using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Worksite.Engine.Storage;

/// <summary>
/// The text form of stored preferences: <c>{"ints": {...}, "floats": {...}, "strings": {...}}</c>.
/// Reading salvages every entry it can before a fault (a truncated file keeps the entries before the cut).
/// Floats are written in their shortest exact form; NaN and the infinities, which JSON numbers cannot hold,
/// are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferencesFile
{
    public const string IntsSection = "ints";
    public const string FloatsSection = "floats";
    public const string StringsSection = "strings";

    private const string NaNText = "NaN";
    private const string InfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Fills the dictionaries from <paramref name="bytes"/>. Returns null when everything was read soundly,
    /// otherwise what went wrong; whatever was sound before or around the fault is still added.
    /// A key is kept under the first section it appears in, so it never holds two types.
    /// </summary>
    public static string? Read(
        ReadOnlySpan<byte> bytes,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, string> strings)
    {
        var bom = Encoding.UTF8.Preamble;
        if (bytes.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }

        string? problem = null;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 16 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return "it is not a JSON object";
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = reader.GetString();
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartObject
                    || section is not (IntsSection or FloatsSection or StringsSection))
                {
                    problem ??= $"\"{section}\" is not a section of int, float or string entries";
                    reader.Skip();
                    continue;
                }

                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    var entryProblem = ReadEntry(ref reader, section, key, ints, floats, strings);
                    problem ??= entryProblem;
                }
            }

            // Anything after the closing brace other than white space makes the reader throw here.
            if (reader.Read())
            {
                problem ??= "it has content after the object";
            }
        }
        catch (JsonException ex)
        {
            problem ??= "it is not valid JSON (" + ex.Message + ")";
        }

        return problem;
    }

    /// <summary>Writes the dictionaries as the file's bytes, keys in ordinal order so the file diffs cleanly.</summary>
    public static byte[] Write(
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, string> strings)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntsSection);
            foreach (var key in Sorted(ints.Keys))
            {
                writer.WriteNumber(Sanitize(key), ints[key]);
            }

            writer.WriteEndObject();
            writer.WriteStartObject(FloatsSection);
            foreach (var key in Sorted(floats.Keys))
            {
                var value = floats[key];
                if (float.IsFinite(value))
                {
                    writer.WriteNumber(Sanitize(key), value);
                }
                else
                {
                    writer.WriteString(Sanitize(key), float.IsNaN(value) ? NaNText : value > 0 ? InfinityText : NegativeInfinityText);
                }
            }

            writer.WriteEndObject();
            writer.WriteStartObject(StringsSection);
            foreach (var key in Sorted(strings.Keys))
            {
                writer.WriteString(Sanitize(key), Sanitize(strings[key]));
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static string? ReadEntry(
        ref Utf8JsonReader reader,
        string section,
        string key,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, string> strings)
    {
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            reader.Skip();
            return $"\"{key}\" in \"{section}\" is not a single value";
        }

        if (ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key))
        {
            return $"\"{key}\" appears more than once";
        }

        switch (section)
        {
            case IntsSection:
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var intValue))
                {
                    ints.Add(key, intValue);
                    return null;
                }

                return $"\"{key}\" in \"{section}\" is not a 32-bit integer";
            case FloatsSection:
                if (TryGetFloat(ref reader, out var floatValue))
                {
                    floats.Add(key, floatValue);
                    return null;
                }

                return $"\"{key}\" in \"{section}\" is not a float";
            default:
                if (reader.TokenType == JsonTokenType.String)
                {
                    strings.Add(key, reader.GetString()!);
                    return null;
                }

                return $"\"{key}\" in \"{section}\" is not a string";
        }
    }

    private static bool TryGetFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0;
        if (reader.TokenType == JsonTokenType.Number)
        {
            // A number too large for a float would silently become infinity; that is not what was stored.
            return reader.TryGetSingle(out value) && float.IsFinite(value);
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            return false;
        }

        switch (reader.GetString())
        {
            case NaNText:
                value = float.NaN;
                return true;
            case InfinityText:
                value = float.PositiveInfinity;
                return true;
            case NegativeInfinityText:
                value = float.NegativeInfinity;
                return true;
            default:
                return false;
        }
    }

    private static string[] Sorted(IEnumerable<string> keys)
    {
        var array = keys.ToArray();
        Array.Sort(array, StringComparer.Ordinal);
        return array;
    }

    // A lone surrogate cannot be written as UTF-8; replacing it keeps the rest of the file writable.
    private static string Sanitize(string text)
    {
        foreach (var c in text)
        {
            if (char.IsSurrogate(c))
            {
                return ReplaceLoneSurrogates(text);
            }
        }

        return text;
    }

    private static string ReplaceLoneSurrogates(string text)
    {
        var builder = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[i + 1]);
                i++;
            }
            else
            {
                builder.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }

        return builder.ToString();
    }
}
