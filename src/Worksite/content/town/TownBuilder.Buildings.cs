/*
 * Raises the town's buildings: shops, flats and a fountain round a market square, offices with a
 * depot, and houses round a small park. The three Build methods hold the layout as literal world
 * coordinates and hand each footprint to Shop, Block or House. Shop dresses the ground floor and
 * leaves walls, roof, door and solid to Block, while House assembles its own. Everything goes into
 * the shared TownContext: drawn shapes into Batch under their material, windows that light up into
 * Windows, and collision through Solid, so the same corners are passed several times and must stay
 * in step. Each front is a unit vector along X or Z, which the door and sign arithmetic relies on.
 */
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Town;

public static partial class TownBuilder
{
    /// <summary>A walled block with windows, a flat roof with a parapet, a door on <paramref name="front"/>, and its collider.</summary>
    private static void Block(TownContext ctx, Material facade, float x0, float z0, float x1, float z1, float height, Vector3 front, float litFrom = 0f)
    {
        var p = ctx.Palette;
        TownMesh.Facade(ctx.Batch.For(facade, 16), new Vector3(x0, 0f, z0), new Vector3(x1, height, z1));
        LightWindows(ctx, facade, new Vector3(x0, 0f, z0), new Vector3(x1, height, z1), litFrom);
        ctx.Batch.Box(p.Roof, new Vector3(x0, height - 0.05f, z0), new Vector3(x1, height + 0.1f, z1));
        // Parapet: a pale rim that gives the roof line an edge against the sky.
        const float R = 0.3f;
        // The two rims along x carry the 0.1 overhang round the corners; the two along z run only
        // from z0 to z1 and overlap them there, so the rim closes without gaps.
        ctx.Batch.Box(p.Trim, new Vector3(x0 - 0.1f, height, z0 - 0.1f), new Vector3(x1 + 0.1f, height + 0.5f, z0 + R));
        ctx.Batch.Box(p.Trim, new Vector3(x0 - 0.1f, height, z1 - R), new Vector3(x1 + 0.1f, height + 0.5f, z1 + 0.1f));
        ctx.Batch.Box(p.Trim, new Vector3(x0 - 0.1f, height, z0), new Vector3(x0 + R, height + 0.5f, z1));
        ctx.Batch.Box(p.Trim, new Vector3(x1 - R, height, z0), new Vector3(x1 + 0.1f, height + 0.5f, z1));
        Door(ctx, x0, z0, x1, z1, front, 1.6f, 2.4f);
        // The solid ends at height + 0.5, level with the top of the parapet, but leaves out its
        // 0.1 overhang.
        Solid(ctx, "Building", Tags.Building, new Vector3(x0, 0f, z0), new Vector3(x1, height + 0.5f, z1));
    }

    private static void LightWindows(TownContext ctx, Material facade, Vector3 min, Vector3 max, float from)
    {
        // A facade material for which the palette has no window cell adds nothing, so that
        // building simply gets no lit windows.
        if (ctx.Palette.TryWindowCell(facade, out var cell))
        {
            ctx.Windows.Add(min, max, cell, from);
        }
    }

    private static void Door(TownContext ctx, float x0, float z0, float x1, float z1, Vector3 front, float width, float height)
    {
        var centre = new Vector3((x0 + x1) * 0.5f, 0f, (z0 + z1) * 0.5f);
        var half = new Vector3((x1 - x0) * 0.5f, 0f, (z1 - z0) * 0.5f);
        // The dot product with the absolute front picks the half extent that lies along it,
        // whatever the sign. For the bakery (x -20 to -9, front +X) that is 5.5 from the centre at
        // -14.5, so the door starts at x = -8.97, just clear of the wall at -9.
        var face = centre + (front * (Vector3.Dot(half, new Vector3(MathF.Abs(front.X), 0f, MathF.Abs(front.Z))) + 0.03f));
        var across = TownPlan.RightOf(front);
        var a = face - (across * (width * 0.5f));
        var b = face + (across * (width * 0.5f)) + (front * 0.08f);
        // Which of a and b holds the smaller coordinates changes with the front, so Min and Max
        // sort them into box corners before the height is added.
        ctx.Batch.Box(ctx.Palette.Door, Vector3.Min(a, b), Vector3.Max(a, b) + new Vector3(0f, height, 0f));
    }

    /// <summary>A shop: a glazed ground floor under an awning and a sign, storeys of flats above.</summary>
    private static void Shop(TownContext ctx, float x0, float z0, float x1, float z1, float height, Vector3 front, int style, string sign)
    {
        var p = ctx.Palette;
        const float Ground = 3.6f;
        // Ground is used three times: as the top of the glazing, as the height Block lights
        // windows from, and as the foot of the trim band between shop and flats.
        TownMesh.Facade(ctx.Batch.For(p.ShopFront, 16), new Vector3(x0, 0f, z0), new Vector3(x1, Ground, z1));
        // The shop's own windows stay dark at night: the flats above it are lived in.
        Block(ctx, p.Facades[style % p.Facades.Length], x0, z0, x1, z1, height, front, Ground);
        ctx.Batch.Box(p.Trim, new Vector3(x0 - 0.05f, Ground, z0 - 0.05f), new Vector3(x1 + 0.05f, Ground + 0.3f, z1 + 0.05f));

        var centre = new Vector3((x0 + x1) * 0.5f, 0f, (z0 + z1) * 0.5f);
        // Half the building's depth along the front, while width below is the full length of the
        // street face: 5.5 and 14 for the bakery.
        float depth = MathF.Abs(Vector3.Dot(new Vector3((x1 - x0) * 0.5f, 0f, (z1 - z0) * 0.5f), front));
        float width = MathF.Abs(Vector3.Dot(new Vector3(x1 - x0, 0f, z1 - z0), TownPlan.RightOf(front)));
        // Degrees about the vertical, 0 for a front of +Z and 90 for +X.
        float yaw = MathF.Atan2(front.X, front.Z) * (180f / MathF.PI);
        // A sloped awning over the pavement, then the shop's name board above it.
        var awning = centre + (front * (depth + 0.8f)) + new Vector3(0f, 3.1f, 0f);
        // The awning's centre stands 0.8 out from the wall, half of the wedge's 1.6 depth. The
        // modulo lets any style from zero up wrap round the palette.
        ctx.Batch.Add(p.Awnings[style % p.Awnings.Length], Shapes.Wedge(new Vector3(width - 1f, 0.6f, 1.6f)), At(awning, Vector3.One, yaw));
        // Each shop needs a material of its own because its name is drawn into the texture.
        var board = new Material(Color.White, Texture.Sign(sign, sign, new Color(0.16f, 0.2f, 0.3f), new Color(1f, 0.92f, 0.7f))) { Name = "Sign " + sign };
        var boardAt = centre + (front * (depth + 0.06f)) + new Vector3(0f, 4.5f, 0f);
        // The half turn makes the quad's face look out along the front, as the depot sign's 270
        // does on a +X wall. The width stops at 7, and a face under 9 wide gets a smaller board.
        ctx.Batch.Add(board, Shapes.Quad(MathF.Min(width - 2f, 7f), 1.2f), At(boardAt, Vector3.One, yaw + 180f));
    }

    /// <summary>A house: rendered walls with windows and a tiled gable roof.</summary>
    private static void House(TownContext ctx, float cx, float cz, float w, float d, int style, Vector3 front)
    {
        var p = ctx.Palette;
        float x0 = cx - (w * 0.5f), x1 = cx + (w * 0.5f), z0 = cz - (d * 0.5f), z1 = cz + (d * 0.5f);
        const float Eaves = 5.6f;
        TownMesh.Facade(ctx.Batch.For(p.Houses[style % p.Houses.Length], 16), new Vector3(x0, 0f, z0), new Vector3(x1, Eaves, z1));
        LightWindows(ctx, p.Houses[style % p.Houses.Length], new Vector3(x0, 0f, z0), new Vector3(x1, Eaves, z1), 0f);
        // The ridge ends at 5.6 + 3.2 = 8.8. The chimney starts at 7.1, inside the roof, and rises
        // to 9.6, so it shows above the ridge with no gap at its foot.
        TownMesh.Gable(ctx.Batch.For(p.RoofTiles, 8), ctx.Batch.For(p.Houses[style % p.Houses.Length], 6), new Vector3(x0, Eaves, z0), new Vector3(x1, Eaves + 3.2f, z1));
        ctx.Batch.Box(p.Trim, new Vector3(x0 - 0.1f, Eaves - 0.25f, z0 - 0.1f), new Vector3(x1 + 0.1f, Eaves, z1 + 0.1f));
        Door(ctx, x0, z0, x1, z1, front, 1.2f, 2.2f);
        // A chimney on one end of the ridge.
        ctx.Batch.Box(p.Facades[1], new Vector3(x0 + 1.2f, Eaves + 1.5f, cz - 0.4f), new Vector3(x0 + 2f, Eaves + 4f, cz + 0.4f));
        // Only two corners are given, so the solid reaches ridge height over the whole footprint
        // and ignores the slope of the roof.
        Solid(ctx, "House", Tags.Building, new Vector3(x0, 0f, z0), new Vector3(x1, Eaves + 3.2f, z1));
    }

    private static void BuildCentre(TownContext ctx)
    {
        var p = ctx.Palette;
        Shop(ctx, -20f, 10f, -9f, 24f, 7.2f, Vector3.UnitX, 0, "BAKERY");
        Shop(ctx, -20f, 25f, -9f, 39f, 10.8f, Vector3.UnitX, 1, "MARKET");
        Shop(ctx, -20f, 40f, -9f, 54f, 7.2f, Vector3.UnitX, 2, "CAFE");
        Shop(ctx, -34f, 46f, -22f, 60f, 10.8f, Vector3.UnitZ, 3, "BOOKS");
        Block(ctx, p.Facades[0], -58f, 14f, -44f, 30f, 15f, Vector3.UnitX);
        Block(ctx, p.Facades[1], -58f, 38f, -38f, 58f, 21f, -Vector3.UnitZ);
        // The market square between the flats and the shops.
        ctx.Batch.Flat(p.Concrete, -40f, 14f, -23f, 40f, -0.03f);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-37f, 18f), (-26f, 18f), (-37f, 36f), (-26f, 36f)])
        {
            Tree(ctx, new Vector3(x, 0f, z), 1.1f, conifer: false);
        }

        Bench(ctx, new Vector3(-31.5f, 0f, 20f), 0f);
        Bench(ctx, new Vector3(-31.5f, 0f, 34f), 180f);
        ctx.Batch.Add(p.Concrete, Shapes.Cylinder(2.2f, 0.6f, 12), At(new Vector3(-31.5f, 0.3f, 27f), Vector3.One));
        // The disc spans 0.595 to 0.645, so its top clears the basin's at 0.6 and is not hidden by
        // it. It shares the Lens material with the street lamp heads, so a change to that material
        // shows here too.
        ctx.Batch.Add(p.Lens, Shapes.Cylinder(1.8f, 0.05f, 12), At(new Vector3(-31.5f, 0.62f, 27f), Vector3.One));
        Post(ctx, "Fountain", new Vector3(-31.5f, 0f, 27f), 2.2f, 0.6f);
    }

    private static void BuildOffices(TownContext ctx)
    {
        var p = ctx.Palette;
        Block(ctx, p.Office, 13f, 12f, 29f, 32f, 24f, -Vector3.UnitX);
        Block(ctx, p.Facades[3], 14f, 38f, 30f, 60f, 15f, -Vector3.UnitX);
        Block(ctx, p.Facades[4], 36f, 40f, 56f, 60f, 8f, Vector3.UnitX);
        var depot = new Material(Color.White, Texture.Sign("Depot", "DEPOT", new Color(0.75f, 0.45f, 0.1f), Color.White)) { Name = "Sign Depot" };
        ctx.Batch.Add(depot, Shapes.Quad(8f, 1.6f), At(new Vector3(56.06f, 6f, 50f), Vector3.One, 270f));
        // This sheet and the sign repeat the block's east wall at x = 56 and must move with it.
        // Block's own door reaches 56.11, so it still shows 0.01 in front of the steel.
        ctx.Batch.Box(p.Steel, new Vector3(56f, 0f, 45f), new Vector3(56.1f, 4.2f, 55f));
    }

    private static void BuildHouses(TownContext ctx)
    {
        int style = 0;
        foreach (float z in (ReadOnlySpan<float>)[88f, 104f, 120f])
        {
            foreach (float x in (ReadOnlySpan<float>)[-50f, -34f, -18f])
            {
                // The middle plot is left for the park laid below. Exact float comparison works
                // because both values come straight from the literals, and skipping before style++
                // keeps the style sequence unbroken.
                if (x == -34f && z == 104f)
                {
                    continue;
                }

                House(ctx, x, z, 10f, 8f, style++, z < 104f ? -Vector3.UnitZ : Vector3.UnitZ);
            }
        }

        // The little park in the middle of the houses.
        ctx.Batch.Flat(ctx.Palette.Park, -40f, 98f, -28f, 110f, -0.03f);
        Tree(ctx, new Vector3(-37f, 0f, 101f), 1.2f, conifer: false);
        Tree(ctx, new Vector3(-31f, 0f, 107f), 1f, conifer: true);
        Tree(ctx, new Vector3(-31f, 0f, 100.5f), 0.9f, conifer: false);
        Bench(ctx, new Vector3(-36f, 0f, 107f), 90f);

        // A row of houses facing the avenue on its south side.
        foreach (float x in (ReadOnlySpan<float>)[-55f, -40f, -25f, -10f, 12f, 55f])
        {
            // The style count runs on from the eight houses above, so this row starts at 8 and
            // House wraps it to the palette.
            House(ctx, x, -19f, 10f, 8f, style++, Vector3.UnitZ);
        }
    }
}
