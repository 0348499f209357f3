/*
 * Sorts a copy of the figures for their median, which a few slow rounds barely shift.
 */
namespace Worksite.Bench;

/// <summary>Summaries of the rounds a Stopwatch benchmark takes.</summary>
internal static class BenchStats
{
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            throw new ArgumentException("No values to take the median of.", nameof(values));
        }

        var s = values.Order().ToArray();
        // Sorted 1, 2, 3, 4 gives (2 + 3) * 0.5 = 2.5.
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[(s.Length / 2) - 1] + s[s.Length / 2]) * 0.5;
    }
}
