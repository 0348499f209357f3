/*
 * Flushes a batch with one piece of each kind into a headless scene, then inspects the resulting
 * renderers in draw order. Plain lit colours, plain unlit colours and sign boards must each merge
 * into one renderer, while the textured, see-through, glowing and kept-apart pieces stay on their
 * own materials. The order of the batch calls is part of the test, because the expected list of
 * names follows it. AssertColourIn then finds merged vertices by their ground position and reads
 * the swatch pixel they sample.
 */
using System.Numerics;
using Worksite.Content.Town;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Town;

/// <summary>
/// The town's plain colours are drawn from one swatch material (one lit, one unlit) instead of a
/// material each: every folded vertex samples its own colour, the drawing order stays as built, and
/// what scripts switch, what has a tiled texture, a glow or see-through parts keeps its own material; sign boards share one sheet.
/// </summary>
public sealed class SceneryColourFoldTests
{
    [Fact]
    public void Plain_colours_fold_into_swatch_materials_in_build_order_and_the_rest_keeps_its_own()
    {
        var asphalt = new Material(new Color(0.24f, 0.25f, 0.27f)) { Name = "Asphalt" };
        var grass = new Material(new Color(0.42f, 0.6f, 0.3f)) { Name = "Grass" };
        var paint = new Material(new Color(0.95f, 0.94f, 0.88f)) { Name = "Paint", Unlit = true };
        var yellow = new Material(new Color(0.96f, 0.78f, 0.18f)) { Name = "Yellow", Unlit = true };
        var facade = new Material(Color.White, ProceduralTextures.Windows(new Color(0.9f, 0.8f, 0.7f), new Color(0.3f, 0.4f, 0.6f), 4, 4, 1)) { Name = "Facade" };
        var glass = new Material(new Color(0.6f, 0.8f, 1f, 0.4f)) { Name = "Glass" };
        var glow = new Material(Color.White) { Name = "Glow", Emission = new Color(1f, 0.9f, 0.5f) };
        // An opaque, untextured colour just like asphalt, so only the KeepApart call below keeps
        // it out of the fold.
        var lens = new Material(new Color(1f, 0.96f, 0.85f)) { Name = "Lens" };
        var cafe = new Material(Color.White, Texture.Sign("Cafe", "CAFE", Color.Black, Color.White)) { Name = "Sign Cafe" };
        var books = new Material(Color.White, Texture.Sign("Books", "BOOKS", Color.White, Color.Black, 256, 128)) { Name = "Sign Books" };
        using var run = HeadlessRun.Of(scene =>
        {
            var root = scene.Create("Root");
            var batch = new SceneryBatch();
            batch.KeepApart(lens);
            // The pieces of each merged mesh lie on separate ground, so a vertex can be traced to
            // its piece by position alone. The paint strip does lie inside the asphalt's
            // rectangle, but it is unlit and so ends up in the other mesh.
            batch.Flat(asphalt, 0f, 0f, 10f, 10f, 0f);
            batch.Flat(grass, 20f, 0f, 30f, 10f, 0f);
            batch.Box(facade, new Vector3(40f, 0f, 0f), new Vector3(44f, 6f, 4f));
            batch.Flat(paint, 2f, 2f, 3f, 8f, 0f);
            batch.Flat(yellow, 5f, 2f, 6f, 8f, 0f);
            batch.Box(glass, new Vector3(50f, 0f, 0f), new Vector3(51f, 1f, 1f));
            batch.Box(glow, new Vector3(60f, 0f, 0f), new Vector3(61f, 1f, 1f));
            batch.Box(lens, new Vector3(70f, 0f, 0f), new Vector3(71f, 1f, 1f));
            batch.Add(cafe, Shapes.Quad(4f, 1f), Matrix4x4.CreateTranslation(80f, 3f, 0f));
            batch.Add(books, Shapes.Quad(4f, 1f), Matrix4x4.CreateTranslation(90f, 3f, 0f));
            batch.Flush(scene, root.Transform);
        });

        // Shadow-only renderers are left out, as they would add entries to the list of names.
        var drawn = run.Scene.Rendering.Renderers.Where(r => !r.ShadowOnly).OrderBy(r => r.DrawOrder).ToList();
        // Ten pieces give seven renderers: asphalt with grass, paint with yellow and cafe with
        // books. Each merged renderer stands where its first piece was added, so "Town Paint"
        // comes after "Facade".
        Assert.Equal(["Town Colours", "Facade", "Town Paint", "Glass", "Glow", "Lens", "Town Signs"], drawn.Select(r => r.Material.Name));
        // Compared by reference, since a matching name would also accept a copy of the material.
        foreach (var kept in new[] { facade, glass, glow, lens })
        {
            Assert.Contains(drawn, r => ReferenceEquals(r.Material, kept));
        }

        // The fixed indexes 0, 2 and 6 rely on the order asserted above.
        var lit = drawn[0];
        var unlit = drawn[2];
        Assert.False(lit.Material.Unlit);
        Assert.True(unlit.Material.Unlit);
        Assert.Same(lit.Material.Texture, unlit.Material.Texture);
        AssertColourIn(lit, new Vector2(0f, 0f), new Vector2(10f, 10f), asphalt.Color);
        AssertColourIn(lit, new Vector2(20f, 0f), new Vector2(30f, 10f), grass.Color);
        AssertColourIn(unlit, new Vector2(2f, 2f), new Vector2(3f, 8f), paint.Color);
        AssertColourIn(unlit, new Vector2(5f, 2f), new Vector2(6f, 8f), yellow.Color);

        // Each board's corners sample its own sign's cell of the sheet.
        var signs = drawn[6];
        var cells = signs.Material.Texture!.SheetCells!;
        foreach (var (sign, x) in new[] { (cafe.Texture!, 80f), (books.Texture!, 90f) })
        {
            var cell = cells.Single(c => ReferenceEquals(c.Sign, sign));
            // The boards stand 10 apart in X and are 4 wide, so a reach of 2.5 around each centre
            // takes in one board's corners only. Multiplying the UVs by the sheet's size turns
            // them into texels, the unit the cells are measured in.
            var corners = Enumerable.Range(0, signs.Mesh.VertexCount).Where(i => MathF.Abs(signs.Mesh.Positions[i].X - x) < 2.5f).Select(i => signs.Mesh.Uvs[i] * new Vector2(signs.Material.Texture.Width, signs.Material.Texture.Height)).ToList();
            Assert.Equal(4, corners.Count);
            // The smallest and largest corner must match the cell's edges to two decimals, so a
            // board showing part of its sign, or some of its neighbour's, fails.
            Assert.Equal(cell.X, corners.Min(c => c.X), 2);
            Assert.Equal(cell.X + sign.Width, corners.Max(c => c.X), 2);
            Assert.Equal(cell.Y, corners.Min(c => c.Y), 2);
            Assert.Equal(cell.Y + sign.Height, corners.Max(c => c.Y), 2);
        }
    }

    /// <summary>Every vertex of <paramref name="r"/>'s mesh in the ground rectangle from <paramref name="min"/> to <paramref name="max"/> samples <paramref name="colour"/>.</summary>
    private static void AssertColourIn(MeshRenderer r, Vector2 min, Vector2 max, Color colour)
    {
        // The rectangle is given in ground terms, so the Y of min and max is compared with the
        // vertex's Z. Its edges count as inside, which matters because a flat piece's vertices lie
        // exactly on them.
        var texture = r.Material.Texture!;
        var m = r.Mesh;
        int found = 0;
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            if (p.X < min.X || p.X > max.X || p.Z < min.Y || p.Z > max.Y)
            {
                continue;
            }

            // Only U picks the swatch: the pixel is read from the first row at four bytes each. In
            // a texture 256 wide, a U of 2.5 / 256 gives texel 2, which is bytes 8 to 11.
            int texel = (int)(m.Uvs[i].X * texture.Width);
            var px = texture.Pixels.Slice(texel * 4, 4).ToArray();
            Assert.Equal(new byte[] { Color.ToByte(colour.R), Color.ToByte(colour.G), Color.ToByte(colour.B), 255 }, px);
            found++;
        }

        // A flat piece has four corners. Without this count, a rectangle that matched no vertices
        // would pass unchecked.
        Assert.Equal(4, found);
    }
}
