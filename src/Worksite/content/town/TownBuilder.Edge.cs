using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;
using Worksite.World;

namespace Worksite.Content.Town;

public static partial class TownBuilder
{
    /// <summary>The middle of the playable land: the countryside, the tree line and the edge are laid round it.</summary>
    public static readonly Vector3 LandCentre = new(0f, 0f, 70f);

    /// <summary>
    /// Radius of the fence round the land: past the avenue's ends (about 269 from the centre) with
    /// room to turn a truck, inside the tree line.
    /// </summary>
    public const float FenceRadius = 281f;

    /// <summary>
    /// A vehicle whose origin is farther out than this is past the fence's walls (a vehicle pushed
    /// against them from inside stands a few metres short): the guard puts it back rather than
    /// leave it stuck on the bank behind them.
    /// </summary>
    public const float LandRadius = 283f;

    private const float FencePostSpacing = 3f;
    private const float FenceHeight = 1.5f;

    /// <summary>Taller than the drawn fence, with the bank behind it: a vehicle that rears up against it cannot climb it.</summary>
    private const float EdgeWallHeight = 2.6f;
    private const float EdgeWallThickness = 2f;
    private const int EdgeWallSegments = 96;
    private const int BankSegments = 240;

    /// <summary>The point of <see cref="BankProfile"/> where the bank is highest.</summary>
    private const int BankCrest = 3;

    /// <summary>The bank behind the fence, as (distance outside the fence, height) from its foot to its back.</summary>
    private static readonly Vector2[] BankProfile =
    [
        new(0.5f, -0.05f), new(1.6f, 1.5f), new(4f, 3.6f), new(9f, 5.4f), new(15f, 5f), new(23f, 2.6f), new(33f, -0.05f),
    ];

    /// <summary>
    /// Puts a <see cref="WorldEdgeGuard"/> over <paramref name="vehicles"/>: call once, after the
    /// town and every vehicle of the scene are built.
    /// </summary>
    public static WorldEdgeGuard GuardEdge(Scene scene, TownLayout town, params PlayerCar6[] vehicles)
    {
        var guard = scene.Create("World Edge").AddComponent<WorldEdgeGuard>();
        guard.Centre = LandCentre;
        guard.Radius = LandRadius;
        guard.Lanes = [.. town.Lanes];
        guard.Vehicles = Array.ConvertAll(vehicles, v => v.ThisRigidBody!);

        // A rig's trailer is a scene root of its own, its hitch coupled to the tractor's body.
        var hitches = scene.Roots.Select(r => r.GetComponent<Engine.Physics.Hitch>()).OfType<Engine.Physics.Hitch>().ToList();
        guard.Trailers = Array.ConvertAll(guard.Vehicles, b => hitches.Find(h => ReferenceEquals(h.ConnectedBody, b)));
        return guard;
    }

    /// <summary>Height of the bank's surface at <paramref name="radius"/> from the land's centre in the direction <paramref name="angle"/> (radians from +x towards +z).</summary>
    private static float BankHeight(float angle, float radius)
    {
        float d = radius - FenceRadius;
        if (d <= BankProfile[0].X || d >= BankProfile[^1].X)
        {
            return 0f;
        }

        for (int k = 1; k < BankProfile.Length; k++)
        {
            if (d <= BankProfile[k].X)
            {
                var a = BankProfile[k - 1];
                var b = BankProfile[k];
                float h = a.Y + ((b.Y - a.Y) * (d - a.X) / (b.X - a.X));
                return MathF.Max(0f, h * BankSwell(angle));
            }
        }

        return 0f;
    }

    /// <summary>How much higher or lower the bank runs round the ring, so that it reads as land rather than a wall.</summary>
    private static float BankSwell(float angle) =>
        1f + (0.22f * MathF.Sin((3f * angle) + 1f)) + (0.12f * MathF.Sin((7f * angle) + 2.3f)) + (0.06f * MathF.Sin(13f * angle));

    /// <summary>
    /// The edge of the land: a post-and-rail fence all round with a grassy bank behind it, solid
    /// walls under the fence, and a barrier where each end of the avenue stops.
    /// </summary>
    private static void BuildEdge(TownContext ctx)
    {
        BuildEdgeWalls(ctx);
        BuildFence(ctx);
        BuildBank(ctx);
        BuildRoadEnd(ctx, -1f);
        BuildRoadEnd(ctx, 1f);
    }

    private static void BuildEdgeWalls(TownContext ctx)
    {
        float step = MathF.Tau / EdgeWallSegments;
        float radius = FenceRadius - 0.15f + (EdgeWallThickness * 0.5f);

        // Each piece is a little longer than its share of the ring, so the pieces overlap at the joints.
        float length = (2f * radius * MathF.Tan(step * 0.5f)) + 1f;
        for (int i = 0; i < EdgeWallSegments; i++)
        {
            float angle = (i + 0.5f) * step;
            var o = ctx.Scene.Create("Edge Wall", ctx.Solids);
            o.Tag = Tags.Building;
            o.Transform.SetPositionAndRotation(
                LandCentre + new Vector3(MathF.Cos(angle) * radius, (EdgeWallHeight - 0.5f) * 0.5f, MathF.Sin(angle) * radius),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle));
            o.AddComponent<BoxCollider>().Size = new Vector3(EdgeWallThickness, EdgeWallHeight + 0.5f, length);
        }
    }

    private static void BuildFence(TownContext ctx)
    {
        var wood = ctx.Palette.Wood;
        int posts = (int)MathF.Round(MathF.Tau * FenceRadius / FencePostSpacing);
        float step = MathF.Tau / posts;
        float bay = 2f * FenceRadius * MathF.Sin(step * 0.5f);
        for (int i = 0; i < posts; i++)
        {
            float angle = i * step;
            var foot = LandCentre + new Vector3(MathF.Cos(angle) * FenceRadius, 0f, MathF.Sin(angle) * FenceRadius);
            float yaw = -angle * (180f / MathF.PI);
            ctx.Batch.Box(wood, foot + new Vector3(0f, FenceHeight * 0.5f, 0f), new Vector3(0.18f, FenceHeight, 0.18f), yaw);

            // Two rails to the next post, on the land's side of the posts.
            float mid = angle + (step * 0.5f);
            var inward = new Vector3(-MathF.Cos(mid), 0f, -MathF.Sin(mid));
            var centre = LandCentre + (new Vector3(MathF.Cos(mid), 0f, MathF.Sin(mid)) * (FenceRadius * MathF.Cos(step * 0.5f))) + (inward * 0.12f);
            float railYaw = -mid * (180f / MathF.PI);
            ctx.Batch.Box(wood, centre + new Vector3(0f, 0.6f, 0f), new Vector3(0.06f, 0.16f, bay + 0.1f), railYaw);
            ctx.Batch.Box(wood, centre + new Vector3(0f, 1.2f, 0f), new Vector3(0.06f, 0.16f, bay + 0.1f), railYaw);
        }
    }

    private static void BuildBank(TownContext ctx)
    {
        // One shared-vertex band per profile ring, so the bank is shaded smoothly along and across.
        var b = ctx.Batch.For(ctx.Palette.Hill, (BankSegments + 1) * BankProfile.Length, castShadows: false);
        int first = b.VertexCount;
        for (int i = 0; i <= BankSegments; i++)
        {
            float angle = i * MathF.Tau / BankSegments;
            var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            for (int k = 0; k < BankProfile.Length; k++)
            {
                float r = FenceRadius + BankProfile[k].X;
                int kb = Math.Max(0, k - 1), ka = Math.Min(BankProfile.Length - 1, k + 1);
                float slope = ((BankProfile[ka].Y - BankProfile[kb].Y) * BankSwell(angle)) / (BankProfile[ka].X - BankProfile[kb].X);
                var normal = Vector3.Normalize(Vector3.UnitY - (radial * slope));
                b.AddVertex(BankPoint(angle, k), normal, new Vector2(r * angle * 0.1f, BankProfile[k].X * 0.1f));
            }
        }

        int n = BankProfile.Length;
        for (int i = 0; i < BankSegments; i++)
        {
            for (int k = 0; k + 1 < n; k++)
            {
                int a = first + (i * n) + k, c = a + n;
                b.AddTriangle(a, a + 1, c + 1, Vector3.UnitY);
                b.AddTriangle(a, c + 1, c, Vector3.UnitY);
            }
        }

        BuildBankSolid(ctx);
    }

    /// <summary>Point <paramref name="k"/> of the bank's profile at <paramref name="angle"/> round the land, as drawn and as solid.</summary>
    private static Vector3 BankPoint(float angle, int k)
    {
        var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        float y = MathF.Max(BankProfile[k].Y * BankSwell(angle), -0.05f);
        return LandCentre + (radial * (FenceRadius + BankProfile[k].X)) + new Vector3(0f, y, 0f);
    }

    /// <summary>
    /// The bank's inner face up to its crest as a solid: what is thrown over the fence lands on the
    /// bank rather than inside it, and a ray from the land outwards meets the bank where it is drawn.
    /// </summary>
    private static void BuildBankSolid(TownContext ctx)
    {
        const int Rings = BankCrest + 1;
        var vertices = new Vector3[BankSegments * Rings];
        for (int i = 0; i < BankSegments; i++)
        {
            float angle = i * MathF.Tau / BankSegments;
            for (int k = 0; k < Rings; k++)
            {
                vertices[(i * Rings) + k] = BankPoint(angle, k);
            }
        }

        var indices = new int[BankSegments * (Rings - 1) * 6];
        int t = 0;
        for (int i = 0; i < BankSegments; i++)
        {
            int next = (i + 1) % BankSegments;
            for (int k = 0; k + 1 < Rings; k++)
            {
                int a = (i * Rings) + k, c = (next * Rings) + k;

                // Wound so the faces look up and in, towards the land.
                indices[t++] = a;
                indices[t++] = c + 1;
                indices[t++] = a + 1;
                indices[t++] = a;
                indices[t++] = c;
                indices[t++] = c + 1;
            }
        }

        var o = ctx.Scene.Create("Bank", ctx.Solids);
        o.Tag = Tags.Ground;
        o.AddComponent<MeshCollider>().SetMesh(vertices, indices);
    }

    /// <summary>A red and white board across the avenue where its asphalt stops, on the side given by <paramref name="side"/> (-1 west, 1 east).</summary>
    private static void BuildRoadEnd(TownContext ctx, float side)
    {
        var p = ctx.Palette;
        float x = side * (TownPlan.AvenueHalfLength - 0.6f);
        const float Half = TownPlan.RoadHalfWidth + 0.6f;
        foreach (float z in (ReadOnlySpan<float>)[-Half, Half])
        {
            ctx.Batch.Box(p.Steel, new Vector3(x - 0.06f, 0f, z - 0.06f), new Vector3(x + 0.06f, 1.3f, z + 0.06f));
        }

        const int Stripes = 8;
        float w = 2f * Half / Stripes;
        for (int s = 0; s < Stripes; s++)
        {
            float z0 = -Half + (s * w);
            ctx.Batch.Box((s & 1) == 0 ? p.Red : p.Trim, new Vector3(x - 0.05f, 0.7f, z0), new Vector3(x + 0.05f, 1.15f, z0 + w));
        }

        Solid(ctx, "Road End", Tags.Building, new Vector3(x - 0.15f, 0f, -Half), new Vector3(x + 0.15f, 1.2f, Half));
    }
}
