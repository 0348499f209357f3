using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Town;

/// <summary>
/// Lights some of a building's windows for the night: a glowing pane a little in front of the glass of
/// each chosen window, all of the town's in one mesh. The choice is seeded, so the same windows are lit
/// on every build, and it runs along the buildings in the order the town is built.
/// </summary>
public sealed class LitWindows
{
    /// <summary>Of every four windows about one is lit.</summary>
    private const float LitShare = 0.27f;

    /// <summary>Out from the wall: far enough that the pane never fights the wall's own depth.</summary>
    private const float Offset = 0.025f;

    // The pane inside the cell's glass, whichever way up the façade texture lies.
    private const float Left = 0.24f, Right = 0.76f, Bottom = 0.32f, Top = 0.7f;

    private readonly SceneryBatch glow;
    private readonly Material pane;
    private uint state = 0x9E3779B9u;

    public LitWindows(SceneryBatch glow, Material pane)
    {
        this.glow = glow;
        this.pane = pane;
    }

    /// <summary>How many panes have been lit so far.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Lights a seeded share of the windows on the four walls of the box from <paramref name="min"/> to
    /// <paramref name="max"/>, whose façade has windows in cells of <paramref name="cell"/> metres, in the
    /// storeys that start at or above <paramref name="fromHeight"/> and end below the top.
    /// </summary>
    public void Add(Vector3 min, Vector3 max, Vector2 cell, float fromHeight = 0f)
    {
        if (!(cell.X > 0f && cell.Y > 0f))
        {
            return;
        }

        // The walls as the façade mesh lays them out: each one's texture starts at its first corner.
        Wall(new Vector3(min.X, 0f, min.Z), new Vector3(max.X, 0f, min.Z), -Vector3.UnitZ, min.Y, max.Y, cell, fromHeight);
        Wall(new Vector3(max.X, 0f, min.Z), new Vector3(max.X, 0f, max.Z), Vector3.UnitX, min.Y, max.Y, cell, fromHeight);
        Wall(new Vector3(max.X, 0f, max.Z), new Vector3(min.X, 0f, max.Z), Vector3.UnitZ, min.Y, max.Y, cell, fromHeight);
        Wall(new Vector3(min.X, 0f, max.Z), new Vector3(min.X, 0f, min.Z), -Vector3.UnitX, min.Y, max.Y, cell, fromHeight);
    }

    private void Wall(Vector3 start, Vector3 end, Vector3 normal, float y0, float y1, Vector2 cell, float fromHeight)
    {
        float length = Vector3.Distance(start, end);
        var along = (end - start) / length;
        var lift = normal * Offset;
        int columns = (int)MathF.Floor((length + 1e-3f) / cell.X);
        int firstRow = (int)MathF.Ceiling((MathF.Max(fromHeight, y0) - 1e-3f) / cell.Y);
        for (int row = firstRow; (row + 1) * cell.Y <= y1 - 0.2f; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                if (Next() >= LitShare)
                {
                    continue;
                }

                var a = start + lift + (along * ((column + Left) * cell.X));
                var b = start + lift + (along * ((column + Right) * cell.X));
                float bottom = (row + Bottom) * cell.Y, top = (row + Top) * cell.Y;
                glow.For(pane, 4, castShadows: false).AddQuad(a with { Y = bottom }, b with { Y = bottom }, b with { Y = top }, a with { Y = top }, normal, Vector2.One);
                Count++;
            }
        }
    }

    private float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
