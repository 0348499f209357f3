/*
 * Plants the town's trees and closes its skyline. BuildStreetTrees walks the edges of the town
 * plan and BuildHorizon scatters field trees, a conifer belt and hills around the land's centre;
 * both hand their spots to Tree, which batches the meshes and adds a trunk collider. The horizon
 * draws its numbers from one local generator, so the order of those draws is part of the result.
 */
using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Town;

public static partial class TownBuilder
{
    private static readonly Mesh TrunkMesh = Shapes.Cylinder(0.18f, 2.4f, 6);
    private static readonly Mesh CrownMesh = Shapes.Sphere(1.7f, 7, 5);
    private static readonly Mesh ConiferMesh = Shapes.Cone(1.6f, 4.2f, 7);

    /// <summary>A low-poly tree with a trunk collider: a vehicle that leaves the road meets it even out in the fields.</summary>
    private static void Tree(TownContext ctx, Vector3 foot, float scale, bool conifer)
    {
        var p = ctx.Palette;
        // Meshes are centred on their middle, hence the lift of half the trunk's 2.4 m. At scale 1
        // the cone spans 1.7 to 5.9 m, so it covers the trunk's top without a gap.
        ctx.Batch.Add(p.Trunk, TrunkMesh, At(foot + new Vector3(0f, 1.2f * scale, 0f), new Vector3(scale)));
        if (conifer)
        {
            ctx.Batch.Add(p.Conifer, ConiferMesh, At(foot + new Vector3(0f, 3.8f * scale, 0f), new Vector3(scale)));
        }
        else
        {
            ctx.Batch.Add(p.Leaves, CrownMesh, At(foot + new Vector3(0f, 3.4f * scale, 0f), new Vector3(scale, scale * 0.9f, scale)));
        }

        Post(ctx, "Tree", foot, 0.25f * scale, 2.4f * scale);
    }

    private static void BuildStreetTrees(TownContext ctx)
    {
        const float Side = TownPlan.RoadHalfWidth + 1.6f;
        foreach (var (a, c) in TownPlan.Edges)
        {
            var from = TownPlan.NodePosition(a);
            var to = TownPlan.NodePosition(c);
            var u = Vector3.Normalize(to - from);
            var r = TownPlan.RightOf(u);
            float length = Vector3.Distance(from, to);
            // On a 70 m edge s runs 14, 28, 42, 56: the last passes because the limit is 57, which
            // leaves 14 m free at both ends.
            for (float s = 14f; s < length - 13f; s += 14f)
            {
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var at = from + (u * s) + (r * (Side * side));
                    if (!InLot(at.X - 2f, at.Z - 2f, at.X + 2f, at.Z + 2f) && !NearSite(at))
                    {
                        Tree(ctx, at, 0.8f, conifer: false);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Holds for 8 &lt; X &lt;= 62 beside the building site and machine yard. Trees 1.6 m past the
    /// street edge at Z = 75 stand at 76.6 and are dropped there, while the row at X = 63.4 stays.
    /// </summary>
    private static bool NearSite(Vector3 at) =>
        at.X > 8f && at.X < 64f && at.Z > 76.5f && at.Z < 134f && !(at.X > 62f);

    private static void BuildHorizon(TownContext ctx)
    {
        var p = ctx.Palette;
        // The seed is fixed: the same fields and hills on every run.
        uint state = 0x2545F491u;
        // A xorshift step: a state of zero would stay zero for good. The low 24 bits fit a float
        // exactly, so the result is at least 0 and below 1. Adding or removing a call shifts all
        // later draws.
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }

        var centre = LandCentre;
        for (int i = 0; i < 140; i++)
        {
            float angle = Next() * MathF.Tau, radius = 150f + (Next() * 110f);
            var at = centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            // The avenue runs out of town along Z = 0 and must stay clear of trunks.
            if (MathF.Abs(at.Z) < 14f)
            {
                continue;
            }

            Tree(ctx, at, 0.9f + (Next() * 0.7f), conifer: Next() < 0.6f);
        }

        // A dark tree line on the bank behind the fence closes the view, and hills rise behind it into the haze.
        for (int i = 0; i < 110; i++)
        {
            float angle = i / 110f * MathF.Tau, radius = 290f + (Next() * 30f);
            var at = centre + new Vector3(MathF.Cos(angle) * radius, BankHeight(angle, radius), MathF.Sin(angle) * radius);
            Tree(ctx, at, 2.2f + Next(), conifer: true);
        }

        var hill = Shapes.Sphere(1f, 12, 6);
        for (int i = 0; i < 16; i++)
        {
            float angle = (i + (Next() * 0.5f)) / 16f * MathF.Tau, radius = 360f + (Next() * 60f);
            var at = centre + new Vector3(MathF.Cos(angle) * radius, -8f, MathF.Sin(angle) * radius);
            // These scale a sphere of radius 1, so they are half-sizes: with the centre 8 m down,
            // hilltops reach about 27 to 62 m.
            var size = new Vector3(90f + (Next() * 60f), 35f + (Next() * 35f), 70f + (Next() * 40f));
            ctx.Batch.Add(p.Hill, hill, At(at, size, angle * (180f / MathF.PI)), castShadows: false);
        }
    }
}
