/*
 * Lays the drivable ground: countryside, streets, lots and corner pads, with their painted
 * markings. BuildRoads puts down the asphalt from the town plan's grid, then has MarkRoad and
 * MarkJunction paint it and BuildLotSurface cover the lots. The markings go through Paint, which
 * turns distances along and across a road into a flat world rectangle. Surfaces that overlap are
 * kept apart by millimetres of height, so a new layer needs a level of its own.
 */
using System.Numerics;
using Worksite.Core;

namespace Worksite.Content.Town;

public static partial class TownBuilder
{
    /// <summary>
    /// The top of the stack: asphalt lies at 0, corner pads at 0.002, lot surfaces at 0.004. Paint
    /// has to stay above them all or it would vanish or flicker.
    /// </summary>
    private const float PaintY = 0.012f;

    private static void BuildGround(TownContext ctx)
    {
        // One box for the whole countryside, its top just under the road so roads win every ray.
        Solid(ctx, "Ground", Tags.Ground, new Vector3(-1500f, -2f, -1500f), new Vector3(1500f, -0.05f, 1500f));
        ctx.Batch.Flat(ctx.Palette.Grass, -1400f, -1400f, 1400f, 1400f, -0.05f);
    }

    private static void BuildRoads(TownContext ctx)
    {
        var p = ctx.Palette;
        var b = ctx.Batch;
        float h = TownPlan.RoadHalfWidth;
        float west = TownPlan.GridX[0] - h, east = TownPlan.GridX[^1] + h;
        float south = TownPlan.GridZ[0] - h, north = TownPlan.GridZ[^1] + h;
        foreach (float z in TownPlan.GridZ)
        {
            // The street at Z = 0 is the avenue and runs on out of town; the others end at the
            // outer edges of the outermost streets. The comparison is exact, so the grid must hold
            // a true 0 for it.
            float x0 = z == 0f ? -TownPlan.AvenueHalfLength : west, x1 = z == 0f ? TownPlan.AvenueHalfLength : east;
            b.Flat(p.Asphalt, x0, z - h, x1, z + h, 0f);
            Solid(ctx, "Road", Tags.Road, new Vector3(x0, -0.5f, z - h), new Vector3(x1, 0f, z + h));
        }

        foreach (float x in TownPlan.GridX)
        {
            // These cross the streets above at the same height, which doesn't show because both
            // use the same asphalt; the colliders share one top and one tag as well.
            b.Flat(p.Asphalt, x - h, south, x + h, north, 0f);
            Solid(ctx, "Road", Tags.Road, new Vector3(x - h, -0.5f, south), new Vector3(x + h, 0f, north));
        }

        // The edges cover the streets between nodes. The avenue's outer ends belong to no edge, so
        // they are marked separately below.
        foreach (var (a, c) in TownPlan.Edges)
        {
            MarkRoad(ctx, TownPlan.NodePosition(a), TownPlan.NodePosition(c));
        }

        // The avenue out of town, both ways, marked like the streets.
        MarkRoad(ctx, new Vector3(-TownPlan.AvenueHalfLength, 0f, 0f), new Vector3(TownPlan.GridX[0], 0f, 0f));
        MarkRoad(ctx, new Vector3(TownPlan.GridX[^1], 0f, 0f), new Vector3(TownPlan.AvenueHalfLength, 0f, 0f));
        for (int n = 0; n < TownPlan.NodeCount; n++)
        {
            MarkJunction(ctx, n);
        }

        foreach (var lot in Lots)
        {
            BuildLotSurface(ctx, lot);
        }

        foreach (var corner in Corners)
        {
            // Higher than the road but lower than a lot, so a lot that overlaps the pad stays on
            // top. The collider's top remains at 0, level with the road, and wheels feel no step.
            ctx.Batch.Flat(p.Asphalt, corner.X0, corner.Z0, corner.X1, corner.Z1, 0.002f);
            Solid(ctx, "Corner", Tags.Road, new Vector3(corner.X0, -0.5f, corner.Z0), new Vector3(corner.X1, 0f, corner.Z1));
        }
    }

    private static void MarkRoad(TownContext ctx, Vector3 a, Vector3 c)
    {
        var u = Vector3.Normalize(c - a);
        float length = Vector3.Distance(a, c);
        // Both ends stay free for the crossing and stop line. The road must be longer than two
        // approaches plus a metre: Paint sorts its corners, so a reversed stretch would still be
        // painted.
        float start = TownPlan.JunctionApproach + 0.5f, end = length - TownPlan.JunctionApproach - 0.5f;
        // Dashes of 3 m with gaps of 3 m, and none cut short: a 20 m stretch gets them at 0, 6 and
        // 12 from its start, as one at 18 would end at 21.
        for (float s = start; s + 3f <= end; s += 6f)
        {
            Paint(ctx, ctx.Palette.Paint, a, u, s, s + 3f, -0.08f, 0.08f);
        }

        // The edge lines are 14 cm wide, centred 45 cm in from the asphalt's edge.
        float edge = TownPlan.RoadHalfWidth - 0.45f;
        Paint(ctx, ctx.Palette.Paint, a, u, start, end, edge - 0.07f, edge + 0.07f);
        Paint(ctx, ctx.Palette.Paint, a, u, start, end, -edge - 0.07f, -edge + 0.07f);
    }

    private static void MarkJunction(TownContext ctx, int node)
    {
        var centre = TownPlan.NodePosition(node);
        Span<Vector3> arms = stackalloc Vector3[4];
        // JunctionArms fills the buffer and returns how many entries count; those past it must not
        // be read. Four is the limit at a crossing of two streets.
        int count = TownPlan.JunctionArms(node, arms);
        for (int k = 0; k < count; k++)
        {
            var arm = arms[k];
            // Zebra stripes across the arm, then the stop line for traffic coming in on its right-hand lane.
            for (float l = -TownPlan.RoadHalfWidth + 0.6f; l < TownPlan.RoadHalfWidth - 0.6f; l += 1.1f)
            {
                Paint(ctx, ctx.Palette.Paint, centre, arm, 5.6f, 8.2f, l, l + 0.55f);
            }

            // Traffic coming in drives along -arm, so its right-hand lane lies to the arm's left.
            Paint(ctx, ctx.Palette.Paint, centre, arm, 8.6f, 9.0f, -TownPlan.RoadHalfWidth + 0.3f, -0.2f);
        }
    }

    private static void BuildLotSurface(TownContext ctx, TownLot lot)
    {
        var p = ctx.Palette;
        bool bay = TownPlaces.IsBay(lot.Name);
        // The bay test comes first, then the fuel station by name; lots of other names, works
        // sites among them, get gravel.
        var surface = bay ? p.Asphalt : lot.Name == TownPlaces.FuelStation ? p.Concrete : p.Gravel;
        ctx.Batch.Flat(surface, lot.X0, lot.Z0, lot.X1, lot.Z1, 0.004f);
        // The collider takes the lot's name but the road tag, and its top is level with the
        // streets, so driving in meets no edge.
        Solid(ctx, lot.Name, Tags.Road, new Vector3(lot.X0, -0.5f, lot.Z0), new Vector3(lot.X1, 0f, lot.Z1));
        if (bay)
        {
            // A painted frame with a yellow box marks the parking place.
            const float W = 0.15f;
            var paint = p.YellowPaint;
            // The four strips lie 0.3 m inside the lot and are 0.15 m wide; they overlap at the
            // corners, which is harmless in one colour at one height.
            ctx.Batch.Flat(paint, lot.X0 + 0.3f, lot.Z0 + 0.3f, lot.X1 - 0.3f, lot.Z0 + 0.3f + W, PaintY);
            ctx.Batch.Flat(paint, lot.X0 + 0.3f, lot.Z1 - 0.3f - W, lot.X1 - 0.3f, lot.Z1 - 0.3f, PaintY);
            ctx.Batch.Flat(paint, lot.X0 + 0.3f, lot.Z0 + 0.3f, lot.X0 + 0.3f + W, lot.Z1 - 0.3f, PaintY);
            ctx.Batch.Flat(paint, lot.X1 - 0.3f - W, lot.Z0 + 0.3f, lot.X1 - 0.3f, lot.Z1 - 0.3f, PaintY);
        }
    }

    /// <summary>A painted rectangle in a road's frame: from s0 to s1 along <paramref name="u"/>, l0 to l1 to its right.</summary>
    private static void Paint(TownContext ctx, Engine.Rendering.Material material, Vector3 origin, Vector3 u, float s0, float s1, float l0, float l1)
    {
        var r = TownPlan.RightOf(u);
        var p0 = origin + (u * s0) + (r * l0);
        var p1 = origin + (u * s1) + (r * l1);
        // Two opposite corners define the rectangle, so u must run along X or Z; a slanted road
        // would get a box around the mark instead. Min and max are needed because u or r may point
        // to the negative side. A dash from s 10 to 13 and l -0.08 to 0.08 comes out 3 m by 0.16 m
        // either way.
        ctx.Batch.Flat(material, MathF.Min(p0.X, p1.X), MathF.Min(p0.Z, p1.Z), MathF.Max(p0.X, p1.X), MathF.Max(p0.Z, p1.Z), PaintY);
    }
}
