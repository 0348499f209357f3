using Worksite.Engine.Rendering;

namespace Worksite.Desktop;

/// <summary>
/// One pass's renderers with a sort key each, reused frame after frame: sorting by key puts the
/// draws that share a shader state next to each other, so it is set once per run. Grows, never shrinks.
/// </summary>
internal sealed class DrawList
{
    private MeshRenderer[] items = new MeshRenderer[128];
    private long[] keys = new long[128];

    public int Count { get; private set; }

    public MeshRenderer this[int index] => items[index];

    public void Add(MeshRenderer r, long key)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref keys, Count * 2);
        }

        items[Count] = r;
        keys[Count] = key;
        Count++;
    }

    public long KeyAt(int index) => keys[index];

    public void SetKey(int index, long key) => keys[index] = key;

    public void Sort() => keys.AsSpan(0, Count).Sort(items.AsSpan(0, Count));

    /// <summary>Empties the list and lets go of the renderers, so an unloaded scene is not kept alive by it.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }
}
