using System.Globalization;

namespace Worksite.Engine.Storage;

/// <summary>
/// Where a damaged file's bytes are kept before a new save replaces it: <c>NAME.bad</c>, or, when an earlier
/// damaged copy already holds that name, <c>NAME.bad.1</c>, <c>NAME.bad.2</c> and so on.
/// </summary>
internal static class BrokenCopy
{
    /// <summary>Ends the name of every kept damaged copy.</summary>
    public const string Suffix = ".bad";

    private const int MaxCopies = 100;

    /// <summary>The first free name for a copy of <paramref name="path"/>; the last one is reused once all are taken.</summary>
    public static string FreePath(string path)
    {
        // An earlier damaged copy is the player's data too, so it is never overwritten while a free name remains.
        var first = path + Suffix;
        if (!File.Exists(first))
        {
            return first;
        }

        for (var i = 1; i < MaxCopies; i++)
        {
            var candidate = first + "." + i.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }

        return first + "." + MaxCopies.ToString(CultureInfo.InvariantCulture);
    }
}
