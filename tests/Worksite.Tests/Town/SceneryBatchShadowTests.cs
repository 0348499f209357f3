using System.Numerics;
using Worksite.Content.Town;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Town;

/// <summary>
/// Merged scenery throws its shadows through depth-only meshes by ground square: exactly the
/// triangles that cast before, wound as before, each in the square its centre lies in, and nothing
/// that did not cast before.
/// </summary>
public sealed class SceneryBatchShadowTests
{
    private static readonly Material Stone = new(new Color(0.5f, 0.5f, 0.5f)) { Name = "Stone" };

    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh m)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            list.Add((m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]]));
        }

        return list;
    }

    /// <summary>A triangle the same whichever corner it is read from, but not if read the other way round.</summary>
    private static (Vector3, Vector3, Vector3) Canonical((Vector3 A, Vector3 B, Vector3 C) t)
    {
        (Vector3, Vector3, Vector3)[] turns = [(t.A, t.B, t.C), (t.B, t.C, t.A), (t.C, t.A, t.B)];
        return turns.OrderBy(x => x.Item1.X).ThenBy(x => x.Item1.Y).ThenBy(x => x.Item1.Z).First();
    }

    [Fact]
    public void Casting_scenery_throws_its_shadows_through_square_by_square_meshes_of_the_same_triangles()
    {
        var glass = new Material(new Color(0.6f, 0.8f, 1f, 0.4f)) { Name = "Glass" };
        var sign = new Material(new Color(1f, 1f, 1f)) { Name = "Lit Sign", Unlit = true };
        var paint = new Material(new Color(1f, 1f, 1f)) { Name = "Paint" };
        using var run = HeadlessRun.Of(scene =>
        {
            var root = scene.Create("Root");
            var batch = new SceneryBatch();
            // Kept out of the colour fold, so each is found by its own material.
            batch.KeepApart(Stone);
            batch.KeepApart(sign);

            // Boxes in three squares, one across a square's edge, and pieces that never cast.
            batch.Box(Stone, new Vector3(10f, 0f, 10f), new Vector3(12f, 3f, 12f));
            batch.Box(Stone, new Vector3(150f, 0f, 10f), new Vector3(152f, 3f, 12f));
            batch.Box(Stone, new Vector3(-30f, 0f, -220f), new Vector3(-28f, 8f, -218f));
            batch.Box(Stone, new Vector3(98f, 0f, 50f), new Vector3(103f, 2f, 52f));
            batch.Box(glass, new Vector3(20f, 0f, 20f), new Vector3(22f, 3f, 22f));
            batch.Box(sign, new Vector3(30f, 0f, 30f), new Vector3(32f, 3f, 32f));
            batch.Flat(paint, 0f, 0f, 50f, 50f, 0.01f);
            batch.Flush(scene, root.Transform);
        });

        var renderers = run.Scene.Rendering.Renderers;
        var stone = renderers.Single(r => ReferenceEquals(r.Material, Stone));
        var casters = renderers.Where(r => r.ShadowOnly).ToList();
        Assert.False(stone.CastShadows);
        Assert.True(renderers.Single(r => ReferenceEquals(r.Material, glass)).CastShadows);
        Assert.True(renderers.Single(r => ReferenceEquals(r.Material, sign)).CastShadows);
        Assert.False(renderers.Single(r => r.Material.Name == "Town Colours").CastShadows);
        Assert.All(casters, c => Assert.True(c.CastsShadowIn(run.Scene.Environment)));

        // The stone's triangles and no others, each wound as it was.
        var expected = Triangles(stone.Mesh).Select(Canonical).OrderBy(t => t.ToString()).ToList();
        var actual = casters.SelectMany(c => Triangles(c.Mesh)).Select(Canonical).OrderBy(t => t.ToString()).ToList();
        Assert.Equal(expected, actual);

        // Three squares: the box across the edge at x = 100 shares its triangles between the two squares beside it.
        Assert.Equal(3, casters.Count);
        foreach (var c in casters)
        {
            foreach (var (a, b, t) in Triangles(c.Mesh))
            {
                var centre = (a + b + t) / 3f;
                var first = Triangles(c.Mesh)[0];
                var firstCentre = (first.A + first.B + first.C) / 3f;
                Assert.Equal(MathF.Floor(firstCentre.X / SceneryBatch.ShadowCellSize), MathF.Floor(centre.X / SceneryBatch.ShadowCellSize));
                Assert.Equal(MathF.Floor(firstCentre.Z / SceneryBatch.ShadowCellSize), MathF.Floor(centre.Z / SceneryBatch.ShadowCellSize));
            }
        }
    }
}
