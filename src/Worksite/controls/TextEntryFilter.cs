using System.Globalization;
using Worksite.Engine.Rendering;

namespace Worksite.Controls;

/// <summary>
/// What a typed name may hold: characters the font draws, never a control or format character (they
/// are invisible, or move the text about), at most <see cref="MaxLength"/> of them, no spaces at its ends.
/// </summary>
public static class TextEntryFilter
{
    /// <summary>The longest name the board and the menus have room for.</summary>
    public const int MaxLength = 24;

    /// <summary>True when <paramref name="codePoint"/> may be typed into a name.</summary>
    public static bool Accepts(int codePoint)
    {
        // Beyond the one-unit characters the font stops long before: no surrogate pair is ever a glyph of it.
        if (codePoint < 0 || codePoint > char.MaxValue || !FontGlyphs.Has(codePoint))
        {
            return false;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory((char)codePoint);
        return category is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
    }

    /// <summary>
    /// <paramref name="text"/> as typing it into a field would leave it: what the font lacks and every
    /// control and format character dropped, cut at <see cref="MaxLength"/>, its ends trimmed.
    /// </summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var kept = new System.Text.StringBuilder(MaxLength);
        for (int i = 0; i < text.Length && kept.Length < MaxLength; i++)
        {
            int code = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                code = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (Accepts(code))
            {
                kept.Append((char)code);
            }
        }

        return kept.ToString().Trim();
    }
}
