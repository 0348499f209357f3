namespace Worksite.Desktop;

/// <summary>
/// A stable in-place sort for the short per-frame lists (cameras, see-through renderers).
/// List.Sort with a comparer wraps it in a new delegate on every call; this allocates nothing.
/// </summary>
internal static class InsertionSort
{
    public static void Sort<T>(List<T> items, IComparer<T> comparer)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }
}
