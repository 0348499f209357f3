/*
 * Builds the three furnished places inside the blocks: the fuel station, the building site and the
 * machine yard. Each build method places its parts at fixed town coordinates, drawing through the
 * batch and adding colliders separately through Solid and Post, so a part that is moved needs both
 * changed together. Hoarding and WireFence turn a straight run between two points into a barrier
 * with its collider, and the openings are simply the stretches left out between runs.
 */
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Town;

public static partial class TownBuilder
{
    private static void BuildFuelStation(TownContext ctx)
    {
        var p = ctx.Palette;
        var b = ctx.Batch;
        // Island with pumps under a canopy held up by two pillars on the island, clear of the lane.
        PumpIsland(ctx, new Vector3(47f, 0f, 13.5f), alongX: true, laneSide: -1f);
        foreach (float x in (ReadOnlySpan<float>)[40f, 54f])
        {
            // The pillar stands on the island's 0.2 m top, so its centre is 0.2 + 2.5 = 2.7 and
            // its head meets the canopy's underside at 5.2.
            b.Add(p.Steel, Shapes.Cylinder(0.3f, 5f, 8), At(new Vector3(x, 2.7f, 13.5f), Vector3.One));
            Post(ctx, "Canopy Pillar", new Vector3(x, 0.2f, 13.5f), 0.3f, 5f);
        }

        b.Box(p.Trim, new Vector3(37f, 5.2f, 8f), new Vector3(57f, 5.9f, 19f));
        b.Box(p.Red, new Vector3(36.9f, 5.5f, 7.9f), new Vector3(57.1f, 5.9f, 19.1f));
        var fuelSign = new Material(Color.White, Texture.Sign("Fuel", "FUEL", new Color(0.8f, 0.16f, 0.14f), Color.White)) { Name = "Sign Fuel" };
        // An unturned quad is read from the low-Z side, so the sign sits 5 cm in front of the red
        // band's face at Z = 7.9.
        b.Add(fuelSign, Shapes.Quad(6f, 1.2f), At(new Vector3(47f, 5.55f, 7.85f), Vector3.One));

        // The kiosk behind the pumps, and a price sign on a pole by the road.
        Block(ctx, p.Facades[3], 40f, 23f, 54f, 31f, 4.2f, -Vector3.UnitZ);
        b.Box(p.Red, new Vector3(40f, 3.4f, 22.9f), new Vector3(54f, 3.9f, 23f));
        b.Add(p.Steel, Shapes.Cylinder(0.12f, 5f, 6), At(new Vector3(58.6f, 2.5f, 17.5f), Vector3.One));
        Post(ctx, "Price Pole", new Vector3(58.6f, 0f, 17.5f), 0.15f, 5f);
        var price = new Material(Color.White, Texture.Sign("Prices", "DIESEL  1.59\nPETROL  1.72", new Color(0.1f, 0.12f, 0.16f), new Color(1f, 0.85f, 0.3f), 256, 256)) { Name = "Sign Prices" };
        // The sign's plane is the pole's front, 17.5 - 0.12 = 17.38.
        b.Add(price, Shapes.Quad(2.2f, 2.2f), At(new Vector3(58.6f, 5.6f, 17.38f), Vector3.One));
    }

    private static void BuildSite(TownContext ctx)
    {
        var p = ctx.Palette;
        var b = ctx.Batch;
        const float X0 = 10f, X1 = 34f, Z0 = 80f, Z1 = 132f;
        // The height puts the gravel above the grass at -0.05 and below the asphalt at 0.
        b.Flat(p.Gravel, X0, Z0, X1, Z1, -0.02f);
        // Timber hoarding all round, open at the gate.
        Hoarding(ctx, X0, Z0, 14f, Z0, p.Wood);
        Hoarding(ctx, 28f, Z0, X1, Z0, p.Wood);
        Hoarding(ctx, X0, Z1, X1, Z1, p.Wood);
        Hoarding(ctx, X0, Z0, X0, Z1, p.Wood);
        Hoarding(ctx, X1, Z0, X1, Z1, p.Wood);
        var sign = new Material(Color.White, Texture.Sign("Site", "BUILDING SITE\nHard hats on", new Color(0.96f, 0.78f, 0.18f), new Color(0.1f, 0.1f, 0.1f))) { Name = "Sign Site" };
        b.Add(sign, Shapes.Quad(3.6f, 1.2f), At(new Vector3(31f, 1.3f, Z0 - 0.12f), Vector3.One));

        // Foundations with starter bars, sand piles, a site hut and cones by the gate.
        b.Box(p.Concrete, new Vector3(12f, 0f, 100f), new Vector3(24f, 0.5f, 114f));
        Solid(ctx, "Foundation", Tags.Building, new Vector3(12f, 0f, 100f), new Vector3(24f, 0.5f, 114f));
        // x takes 12.5, 15.25, 18, 20.75 and 23.5, so five bars stand in each of the two rows.
        // They are drawn without colliders.
        for (float x = 12.5f; x < 24f; x += 2.75f)
        {
            foreach (float z in (ReadOnlySpan<float>)[100.5f, 113.5f])
            {
                b.Box(p.Steel, new Vector3(x - 0.05f, 0.5f, z - 0.05f), new Vector3(x + 0.05f, 2.2f, z + 0.05f));
            }
        }

        foreach (var (x, z, r) in (ReadOnlySpan<(float, float, float)>)[(17f, 124f, 3.2f), (27f, 122f, 2.6f), (29f, 126.5f, 1.8f)])
        {
            b.Add(p.Sand, Shapes.Cone(r, r * 0.7f, 9), At(new Vector3(x, r * 0.35f, z), Vector3.One));
            // The collider is narrower than the pile: for r = 3.2 it has a radius of 2.24 m, so a
            // vehicle can run onto the thin outer skirt before it is stopped.
            Post(ctx, "Sand Pile", new Vector3(x, 0f, z), r * 0.7f, r * 0.7f);
        }

        b.Box(p.Orange, new Vector3(27f, 0f, 100f), new Vector3(33f, 2.7f, 106f));
        b.Box(p.Trim, new Vector3(26.9f, 2.7f, 99.9f), new Vector3(33.1f, 2.85f, 106.1f));
        // The pane stands 5 cm proud of the hut's wall at X = 27; level with it, the two faces
        // would flicker.
        b.Box(ctx.Palette.Office, new Vector3(26.95f, 1.1f, 101f), new Vector3(27f, 2.1f, 103f));
        Door(ctx, 27f, 100f, 33f, 106f, -Vector3.UnitZ, 1f, 2.1f);
        Solid(ctx, "Site Hut", Tags.Building, new Vector3(27f, 0f, 100f), new Vector3(33f, 2.85f, 106f));
        // One metre outside either gate post, with a cone before and a cone behind the hoarding
        // line at Z = 80.
        foreach (float x in (ReadOnlySpan<float>)[13f, 29f])
        {
            Cone(ctx, new Vector3(x, 0f, 79f));
            Cone(ctx, new Vector3(x, 0f, 81.5f));
        }
    }

    private static void BuildYard(TownContext ctx)
    {
        var p = ctx.Palette;
        var b = ctx.Batch;
        const float X0 = 38f, X1 = 62f, Z0 = 80f, Z1 = 132f;
        b.Flat(p.Gravel, X0, Z0, X1, Z1, -0.02f);
        // The floor carries the road tag, and its top at -0.01 lies above the ground collider's
        // -0.05, so a ray from above meets the yard first.
        Solid(ctx, "Yard Floor", Tags.Road, new Vector3(X0, -0.5f, Z0), new Vector3(X1, -0.01f, Z1));
        WireFence(ctx, X0, Z0, X1, Z0);
        WireFence(ctx, X0, Z1, X1, Z1);
        WireFence(ctx, X0, Z0, X0, Z1);
        // The east side is fenced in two runs; the 18 m between Z = 96 and 114 is the way in.
        WireFence(ctx, X1, Z0, X1, 96f);
        WireFence(ctx, X1, 114f, X1, Z1);

        // Marked spots where the machines park, and the yard office.
        foreach (float x in (ReadOnlySpan<float>)[40f, 45.5f, 51f])
        {
            ctx.Batch.Flat(p.YellowPaint, x, 118f, x + 0.15f, 129f, PaintY);
            ctx.Batch.Flat(p.YellowPaint, x + 5f, 118f, x + 5.15f, 129f, PaintY);
            ctx.Batch.Flat(p.YellowPaint, x, 128.85f, x + 5.15f, 129f, PaintY);
        }

        Block(ctx, p.Facades[4], 40f, 83f, 47f, 90f, 3.2f, Vector3.UnitX);
        var sign = new Material(Color.White, Texture.Sign("Yard", "MACHINE YARD", new Color(0.1f, 0.25f, 0.55f), Color.White)) { Name = "Sign Yard" };
        // Turned by 270 degrees the sign faces +X, out of the yard; its lower edge, 2.6 - 0.5 =
        // 2.1, rests on the post below.
        b.Add(sign, Shapes.Quad(4f, 1f), At(new Vector3(62.12f, 2.6f, 92f), Vector3.One, 270f));
        b.Box(p.Steel, new Vector3(61.9f, 0f, 91.8f), new Vector3(62.1f, 2.1f, 92.2f));
    }

    /// <summary>
    /// The run must lie along X or Z, because the box spans both end points and a slanted run would
    /// become a solid block. Growing it by T on all sides makes neighbouring runs overlap at the
    /// corners.
    /// </summary>
    private static void Hoarding(TownContext ctx, float x0, float z0, float x1, float z1, Material material)
    {
        const float T = 0.1f, H = 2.2f;
        var min = new Vector3(MathF.Min(x0, x1) - T, 0f, MathF.Min(z0, z1) - T);
        var max = new Vector3(MathF.Max(x0, x1) + T, H, MathF.Max(z0, z1) + T);
        ctx.Batch.Box(material, min, max);
        ctx.Batch.Box(ctx.Palette.Trim, min + new Vector3(-0.02f, H - 0.2f, -0.02f), max + new Vector3(0.02f, 0.05f, 0.02f));
        Solid(ctx, "Hoarding", Tags.Building, min, max);
    }

    /// <summary>
    /// The ends must differ, since the direction is divided by the length, and the run must lie
    /// along X or Z, as the rails are boxes spanning both ends.
    /// </summary>
    private static void WireFence(TownContext ctx, float x0, float z0, float x1, float z1)
    {
        const float H = 2f;
        var a = new Vector3(x0, 0f, z0);
        var c = new Vector3(x1, 0f, z1);
        float length = Vector3.Distance(a, c);
        var u = (c - a) / length;
        // The small allowance keeps the end post when s has picked up rounding: a 24 m run gets
        // nine posts, from 0 to 24. A 16 m run has its last post at 15, while the rails go on to
        // the end.
        for (float s = 0f; s <= length + 0.01f; s += 3f)
        {
            var at = a + (u * s);
            ctx.Batch.Box(ctx.Palette.Steel, at + new Vector3(-0.06f, 0f, -0.06f), at + new Vector3(0.06f, H, 0.06f));
        }

        var lo = Vector3.Min(a, c) - new Vector3(0.03f, 0f, 0.03f);
        var hi = Vector3.Max(a, c) + new Vector3(0.03f, 0f, 0.03f);
        foreach (float y in (ReadOnlySpan<float>)[0.3f, 1.1f, 1.9f])
        {
            ctx.Batch.Box(ctx.Palette.Fence, lo + new Vector3(0f, y - 0.04f, 0f), hi + new Vector3(0f, y + 0.04f, 0f));
        }

        Solid(ctx, "Fence", Tags.Building, lo - new Vector3(0.05f, 0f, 0.05f), hi + new Vector3(0.05f, H, 0.05f));
    }
}
