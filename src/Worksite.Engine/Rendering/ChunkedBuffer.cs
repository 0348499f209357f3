namespace Worksite.Engine.Rendering;

/// <summary>
/// An append-only list kept in fixed chunks small enough to stay off the large object heap. A
/// merged mesh of tens of thousands of vertices grows without copying what it holds and without
/// the ever larger arrays a list doubles into, each of which would count towards a full
/// collection in the middle of a scene load; only the finished mesh's exact arrays are large.
/// </summary>
internal sealed class ChunkedBuffer<T>
    where T : struct
{
    // 4,096 elements of at most 16 bytes: 64 KB, under the 85,000-byte large-object threshold.
    private const int ChunkShift = 12;
    private const int ChunkSize = 1 << ChunkShift;
    private const int ChunkMask = ChunkSize - 1;

    // The first chunk grows as a list would, so a small mesh takes little; past it, full chunks.
    private const int FirstCapacity = 16;

    private readonly List<T[]> chunks = [];

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return chunks[index >> ChunkShift][index & ChunkMask];
        }
    }

    public void Add(T item)
    {
        int chunk = Count >> ChunkShift;
        int slot = Count & ChunkMask;
        if (chunk == chunks.Count)
        {
            chunks.Add(new T[chunk == 0 ? FirstCapacity : ChunkSize]);
        }
        else if (chunk == 0 && slot == chunks[0].Length)
        {
            var grown = new T[Math.Min(ChunkSize, slot * 2)];
            Array.Copy(chunks[0], grown, slot);
            chunks[0] = grown;
        }

        chunks[chunk][slot] = item;
        Count++;
    }

    /// <summary>The items in one new array of exactly <see cref="Count"/>.</summary>
    public T[] ToArray()
    {
        var all = new T[Count];
        int done = 0;
        foreach (var chunk in chunks)
        {
            int n = Math.Min(ChunkSize, Count - done);
            if (n <= 0)
            {
                break;
            }

            Array.Copy(chunk, 0, all, done, n);
            done += n;
        }

        return all;
    }
}
