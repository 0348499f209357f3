/*
 * Lays the raised pavements around the blocks and along the outer side of the streets.
 * BuildPavements lists the strips, PavementStrip cuts out the stretches where lots and corners
 * open, and PavementPiece draws what remains with its kerbs and adds the collider. Lots and
 * Corners must therefore hold their final areas before the strips are laid.
 */
using System.Numerics;
using Worksite.Core;

namespace Worksite.Content.Town;

public static partial class TownBuilder
{
    /// <summary>The areas between the roads, from road edge to road edge (x0, z0, x1, z1).</summary>
    private static readonly (float X0, float Z0, float X1, float Z1)[] Blocks =
    [
        (-65f, 5f, -5f, 65f),
        (5f, 5f, 65f, 65f),
        (-65f, 75f, -5f, 135f),
        (5f, 75f, 65f, 135f),
    ];

    private static void BuildPavements(TownContext ctx)
    {
        const float W = TownPlan.PavementWidth;
        foreach (var (x0, z0, x1, z1) in Blocks)
        {
            // The two strips along X take the full side, corners included; the two along Z start
            // and end W further in, so no corner is laid twice.
            PavementStrip(ctx, x0, z0, x1, z0 + W, alongX: true);
            PavementStrip(ctx, x0, z1 - W, x1, z1, alongX: true);
            PavementStrip(ctx, x0, z0 + W, x0 + W, z1 - W, alongX: false);
            PavementStrip(ctx, x1 - W, z0 + W, x1, z1 - W, alongX: false);
        }

        float a = TownPlan.AvenueHalfLength, h = TownPlan.RoadHalfWidth;
        float west = TownPlan.GridX[0] - h, east = TownPlan.GridX[^1] + h, north = TownPlan.GridZ[^1] + h;
        // South of the avenue one strip runs its whole length. On the north side the blocks
        // already line the inner part, so strips are needed just beyond the outer streets.
        PavementStrip(ctx, -a, -h - W, a, -h, alongX: true);
        PavementStrip(ctx, -a, h, west, h + W, alongX: true);
        PavementStrip(ctx, east, h, a, h + W, alongX: true);
        PavementStrip(ctx, west - W, h + W, west, north + W, alongX: false);
        PavementStrip(ctx, east, h + W, east + W, north + W, alongX: false);
        PavementStrip(ctx, west, north, east, north + W, alongX: true);
    }

    /// <summary>A pavement strip with gaps wherever a bay or pad opens off the road.</summary>
    private static void PavementStrip(TownContext ctx, float x0, float z0, float x1, float z1, bool alongX)
    {
        float from = alongX ? x0 : z0, to = alongX ? x1 : z1;
        // Room for the worst case, in which all lots and corners touch the same strip.
        Span<(float, float)> gaps = stackalloc (float, float)[Lots.Length + Corners.Length];
        int count = 0;
        foreach (var lot in Lots)
        {
            if (lot.Overlaps(x0, z0, x1, z1))
            {
                gaps[count++] = alongX ? (lot.X0, lot.X1) : (lot.Z0, lot.Z1);
            }
        }

        foreach (var corner in Corners)
        {
            if (corner.Overlaps(x0, z0, x1, z1))
            {
                gaps[count++] = alongX ? (corner.X0, corner.X1) : (corner.Z0, corner.Z1);
            }
        }

        // Sorting the few gaps by their start lets one pass lay the pieces between them.
        gaps[..count].Sort();
        // s is the end of what is laid or cut so far, and the extra round at k == count lays the
        // tail. From 5 to 65 with gaps (20, 30) and (25, 28), the pieces are 5 to 20 and 30 to 65.
        float s = from;
        for (int k = 0; k <= count; k++)
        {
            float e = k < count ? gaps[k].Item1 : to;
            // Also drops the negative lengths that come from overlapping gaps or from a gap
            // reaching past the strip's ends, and slivers up to half a metre.
            if (e - s > 0.5f)
            {
                PavementPiece(ctx, alongX ? s : x0, alongX ? z0 : s, alongX ? e : x1, alongX ? z1 : e);
            }

            if (k < count)
            {
                // Max keeps a short gap inside a longer one from pulling s back, which would lay
                // pavement across the opening.
                s = MathF.Max(s, gaps[k].Item2);
            }
        }
    }

    private static void PavementPiece(TownContext ctx, float x0, float z0, float x1, float z1)
    {
        var p = ctx.Palette;
        float top = TownPlan.KerbHeight;
        ctx.Batch.Box(p.Pavement, new Vector3(x0, 0f, z0), new Vector3(x1, top, z1), castShadows: false);
        // Paler kerb stones along both long edges.
        const float K = 0.25f;
        // The long side is read from the piece itself. The kerb rises 1 cm above the slab so that
        // the two top faces don't coincide.
        if (x1 - x0 >= z1 - z0)
        {
            ctx.Batch.Box(p.Kerb, new Vector3(x0, 0f, z0), new Vector3(x1, top + 0.01f, z0 + K), castShadows: false);
            ctx.Batch.Box(p.Kerb, new Vector3(x0, 0f, z1 - K), new Vector3(x1, top + 0.01f, z1), castShadows: false);
        }
        else
        {
            ctx.Batch.Box(p.Kerb, new Vector3(x0, 0f, z0), new Vector3(x0 + K, top + 0.01f, z1), castShadows: false);
            ctx.Batch.Box(p.Kerb, new Vector3(x1 - K, 0f, z0), new Vector3(x1, top + 0.01f, z1), castShadows: false);
        }

        // One collider serves slab and kerbs; it reaches half a metre below the road surface, so
        // the side a wheel meets has no gap under it.
        Solid(ctx, "Pavement", Tags.Pavement, new Vector3(x0, -0.5f, z0), new Vector3(x1, top, z1));
    }
}
