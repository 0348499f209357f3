using System.Collections.Immutable;
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Town;

/// <summary>
/// Builds the town into a play scene: streets, blocks, the fuel station, the building site, the
/// yard, the company's home yard, the countryside to the horizon, and the static colliders vehicles meet. Scenery is merged
/// per material so the whole town costs a few dozen draw calls.
/// </summary>
public static partial class TownBuilder
{
    /// <summary>Side of the asphalt square that replaces the pavement at each junction corner.</summary>
    private const float CornerSize = 5f;

    /// <summary>Bays, forecourt and gate pads: drivable, and kept free of pavement, fences and buildings.</summary>
    public static readonly ImmutableArray<TownLot> Lots =
    [
        new(TownPlaces.BayMarket, -49f, 5f, -21f, 11f, 270f),
        new(TownPlaces.BayOffice, 5f, 33f, 11f, 61f, 0f),
        new(TownPlaces.BayHouses, -49f, 75f, -21f, 81f, 270f),
        new(TownPlaces.BayPark, -49f, 129f, -21f, 135f, 90f),
        new(TownPlaces.BayDepot, 59f, 10f, 65f, 56f, 180f),
        new(TownPlaces.BaySchool, -65f, 89f, -59f, 117f, 0f),
        new(TownPlaces.BayStation, 21f, -11f, 49f, -5f, 90f),
        new(TownPlaces.FuelStation, 28f, 5f, 62f, 19f, 270f),
        new(TownPlaces.BuildingSite, 12f, 75f, 30f, 95f, 0f),
        new(TownPlaces.Yard, 50f, 96f, 65f, 114f, 270f),
        HomeYardLot(),
        .. WorksLots(),
    ];

    /// <summary>
    /// The corners of every junction: asphalt where a pavement corner would be, so that a truck's
    /// inside wheels keep to the road through a turn.
    /// </summary>
    public static readonly ImmutableArray<TownLot> Corners = MakeCorners();

    /// <summary>
    /// Builds the town under a "Town" root in <paramref name="scene"/> (call once, while the scene
    /// is built, after <see cref="PlayRig.Build"/>: the rig owns the sun and sky). Adds drawn
    /// scenery and static colliders, and no script but the company board's (off until free mode shows it).
    /// </summary>
    public static TownLayout Build(Scene scene) => Build(scene, null);

    /// <summary>
    /// As <see cref="Build(Scene)"/>, with <paramref name="more"/> laying further static pieces of the streets
    /// (signals, roadworks, gates) into the town before its scenery is merged, so that they share the town's
    /// meshes, swatch and shadow casters instead of costing draws of their own.
    /// </summary>
    public static TownLayout Build(Scene scene, Action<TownContext>? more)
    {
        var root = scene.Create("Town");
        var solids = scene.Create("Town Colliders", root.Transform);
        var palette = new TownPalette();
        var glow = new SceneryBatch();
        var ctx = new TownContext(scene, root.Transform, solids.Transform, palette, new SceneryBatch(), glow, new LitWindows(glow, palette.WindowGlow));
        // The tree crowns glow a little, more by day than by night: the day and night controller sets it
        // on each child of the trees' group, so their meshes are made there.
        var trees = scene.Create("Trees", root.Transform);
        ctx.Batch.KeepApart(palette.Leaves, trees.Transform);
        ctx.Batch.KeepApart(palette.Conifer, trees.Transform);
        BuildGround(ctx);
        BuildRoads(ctx);
        BuildPavements(ctx);
        BuildCentre(ctx);
        BuildOffices(ctx);
        BuildHouses(ctx);
        BuildFuelStation(ctx);
        BuildSite(ctx);
        BuildYard(ctx);
        var board = BuildHomeYard(ctx);
        BuildStreetTrees(ctx);
        BuildStreetFurniture(ctx);
        BuildEdge(ctx);
        BuildHorizon(ctx);
        var cityLights = scene.Create("City Lights", root.Transform);
        BuildStreetLights(ctx, cityLights.Transform);
        more?.Invoke(ctx);
        ctx.Batch.Flush(scene, root.Transform);
        ctx.Glow.Flush(scene, cityLights.Transform);

        // Off until whatever keeps the time of day makes it night.
        cityLights.SetActive(false);

        var places = new Dictionary<string, TownPose>(StringComparer.Ordinal);
        foreach (var lot in Lots)
        {
            places[lot.Name] = new TownPose(new Vector3(lot.CentreX, 0f, lot.CentreZ), lot.Heading);
        }

        // At the pumps, between the road and the island, rather than the forecourt's centre.
        places[TownPlaces.FuelStation] = new TownPose(new Vector3(47f, 0f, 9f), 270f);
        places[TownPlaces.TruckStart] = new TownPose(new Vector3(70f - TownPlan.LaneOffset, 0f, 122f), 180f);
        // At the far kerb of the west street, in the lane no traffic loop drives.
        places[TownPlaces.CarStart] = new TownPose(new Vector3(-70f - TownPlan.LaneOffset, 0f, 40f), 0f);

        var junctions = new Vector3[TownPlan.NodeCount];
        for (int n = 0; n < junctions.Length; n++)
        {
            junctions[n] = TownPlan.NodePosition(n);
        }

        return new TownLayout(places, junctions, cityLights, trees.Transform) { CompanyBoard = board };
    }

    /// <summary>A static box collider from <paramref name="min"/> to <paramref name="max"/>, tagged.</summary>
    private static BoxCollider Solid(TownContext ctx, string name, string tag, Vector3 min, Vector3 max)
    {
        var o = ctx.Scene.Create(name, ctx.Solids);
        o.Tag = tag;
        o.Transform.Position = (min + max) * 0.5f;
        var box = o.AddComponent<BoxCollider>();
        box.Size = max - min;
        return box;
    }

    /// <summary>A static upright cylinder collider (trunks, poles), standing on the ground.</summary>
    private static void Post(TownContext ctx, string name, Vector3 foot, float radius, float height)
    {
        var o = ctx.Scene.Create(name, ctx.Solids);
        o.Tag = Tags.Building;
        o.Transform.Position = foot + new Vector3(0f, height * 0.5f, 0f);
        var c = o.AddComponent<CylinderCollider>();
        c.Radius = radius;
        c.Height = height;
    }

    private static Matrix4x4 At(Vector3 position, Vector3 scale, float yawDegrees = 0f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(position);

    private static bool InLot(float x0, float z0, float x1, float z1)
    {
        foreach (var lot in Lots)
        {
            if (lot.Overlaps(x0, z0, x1, z1))
            {
                return true;
            }
        }

        foreach (var corner in Corners)
        {
            if (corner.Overlaps(x0, z0, x1, z1))
            {
                return true;
            }
        }

        return false;
    }

    private static ImmutableArray<TownLot> MakeCorners()
    {
        const float Near = TownPlan.RoadHalfWidth, Far = TownPlan.RoadHalfWidth + CornerSize;
        var corners = new List<TownLot>();
        for (int n = 0; n < TownPlan.NodeCount; n++)
        {
            var c = TownPlan.NodePosition(n);
            foreach (var (sx, sz) in (ReadOnlySpan<(float, float)>)[(1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f)])
            {
                float xa = c.X + (sx * Near), xb = c.X + (sx * Far), za = c.Z + (sz * Near), zb = c.Z + (sz * Far);
                corners.Add(new TownLot("Corner", MathF.Min(xa, xb), MathF.Min(za, zb), MathF.Max(xa, xb), MathF.Max(za, zb), 0f));
            }
        }

        return [.. corners];
    }
}
