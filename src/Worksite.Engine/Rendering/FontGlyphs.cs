namespace Worksite.Engine.Rendering;

/// <summary>
/// The characters the game's font is loaded with: printable ASCII, Latin-1 and a few signs (euro, dashes,
/// quotes, bullet, ellipsis, arrows, times). The desktop loads exactly these glyphs, so text that the
/// player types is held to them: anything else would draw as a blank box.
/// </summary>
public static class FontGlyphs
{
    private static readonly int[] Extra = [0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7];

    /// <summary>True when the font draws <paramref name="codePoint"/>.</summary>
    public static bool Has(int codePoint) =>
        (codePoint >= 32 && codePoint < 127) || (codePoint >= 160 && codePoint < 256) || Array.IndexOf(Extra, codePoint) >= 0;

    /// <summary>Every code point the font is loaded with, for the backend that loads it.</summary>
    public static int[] CodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        foreach (int c in Extra)
        {
            if (!list.Contains(c))
            {
                list.Add(c);
            }
        }

        return [.. list];
    }
}
