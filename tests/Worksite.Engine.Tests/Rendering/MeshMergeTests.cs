/*
 * Checks MeshMerge, which collects shapes with a matrix and a material and bakes them into as few
 * meshes as the rules allow. Each test adds pieces, calls Bake and compares the result with the
 * source shapes. Results are read by index, so the tests also depend on groups coming out in the
 * order in which they were first added. Vertex order inside a piece must be kept too, since
 * vertices are compared one to one.
 */
using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

public sealed class MeshMergeTests
{
    public static TheoryData<string> Moves => ["Translated", "Rotated", "Scaled", "Mirrored", "Mirrored and turned"];

    /// <summary>
    /// System.Numerics applies the leftmost matrix first, so each case scales, then turns, then
    /// translates. The scaled case is uneven, which tells a proper normal transform from a plain
    /// one. The last two have a negative determinant (-1 and 1.5 * -0.4 * 1 = -0.6), which turns
    /// triangles inside out unless their winding is reversed. The default arm serves "Mirrored and
    /// turned".
    /// </summary>
    private static Matrix4x4 Move(string name) => name switch
    {
        "Translated" => Matrix4x4.CreateTranslation(3f, -1f, 2f),
        "Rotated" => Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -1.1f) * Matrix4x4.CreateTranslation(0f, 2f, 0f),
        "Scaled" => Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(1f, 0f, -4f),
        "Mirrored" => Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-2f, 0f, 0f),
        _ => Matrix4x4.CreateScale(1.5f, -0.4f, 1f) * Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0f, 1f, 5f),
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_merged_piece_keeps_its_moved_vertices_uvs_and_outward_faces(string move)
    {
        // A sheared wedge has slanted faces, so a normal moved by the matrix itself instead of its
        // inverse transpose comes out visibly off the face.
        var piece = Shapes.Wedge(new Vector3(1f, 2f, 3f));
        var at = Move(move);
        var merge = new MeshMerge();
        // The box has its own material, so the wedge must land in a separate mesh at index 1, with
        // indices that count from its own first vertex.
        merge.Add(Shapes.UnitBox, Matrix4x4.Identity, new Material(Color.White));
        merge.Add(piece, at, new Material(Color.Black));
        var baked = merge.Bake("Test");

        Assert.Equal(2, baked.Count);
        var m = baked[1].Mesh;
        Assert.Equal(piece.VertexCount, m.VertexCount);
        Assert.Equal(piece.TriangleCount, m.TriangleCount);
        for (int i = 0; i < piece.VertexCount; i++)
        {
            AssertNear(Vector3.Transform(piece.Positions[i], at), m.Positions[i], $"vertex {i}");
            Assert.Equal(piece.Uvs[i], m.Uvs[i]);
        }

        // The wedge is flat-shaded: each vertex normal is its face's normal, which the moved
        // triangle's own edges give independently of any matrix; front faces are those whose edge
        // cross product points away from the normal in these axes.
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            // Under a mirroring move the cross product changes sign against the moved normal. This
            // comparison therefore fails if the merge moves the vertices but keeps the old index
            // order.
            var face = -Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                AssertNear(face, m.Normals[m.Indices[t + k]], $"{move}: normal of triangle {t / 3}");
            }
        }
    }

    /// <summary>
    /// Grouping goes by material and shadow flag together. Four pieces give three meshes: the box
    /// and cylinder in casting paint, the lens, and the shadowless paint box. The lens added
    /// between the two paint pieces must not split them.
    /// </summary>
    [Fact]
    public void Pieces_of_one_material_bake_into_one_mesh_and_shadowless_ones_apart()
    {
        var paint = new Material(Color.White) { Name = "Paint" };
        var lens = new Material(Color.Black) { Name = "Lens" };
        var merge = new MeshMerge();
        merge.Add(Shapes.UnitBox, Matrix4x4.CreateTranslation(-2f, 0f, 0f), paint);
        merge.Add(Shapes.UnitBox, Matrix4x4.Identity, lens);
        merge.Add(Shapes.UnitCylinder, Matrix4x4.CreateTranslation(2f, 0f, 0f), paint);
        merge.Add(Shapes.UnitBox, Matrix4x4.CreateTranslation(0f, 3f, 0f), paint, castShadows: false);

        var baked = merge.Bake("Car");
        Assert.Equal(["Car Paint", "Car Lens", "Car Paint"], baked.Select(b => b.Mesh.Name));
        Assert.Equal([true, true, false], baked.Select(b => b.CastShadows));
        Assert.Same(paint, baked[0].Material);
        Assert.Equal(Shapes.UnitBox.VertexCount + Shapes.UnitCylinder.VertexCount, baked[0].Mesh.VertexCount);
        // The paint box centred at x = -2 and the cylinder at x = 2 each reach half a unit further
        // out, giving -2.5 and 2.5. Both ends are needed to show that the two pieces share one
        // mesh.
        Assert.Equal(-2.5f, baked[0].Mesh.Bounds.Min.X, 4);
        Assert.Equal(2.5f, baked[0].Mesh.Bounds.Max.X, 4);

        // Baking empties the merge for the next group.
        Assert.Empty(merge.Bake("Again"));
    }

    [Fact]
    public void A_piece_given_one_texel_samples_it_at_every_vertex()
    {
        var merge = new MeshMerge();
        // Both coordinates are exact in binary floating point (0.3125 is 5/16), so the UVs can be
        // compared without a tolerance.
        var swatch = new Vector2(0.3125f, 0.5f);
        merge.Add(Shapes.UnitBox, Matrix4x4.Identity, new Material(Color.White), swatch);
        Assert.All(merge.Bake("Swatch")[0].Mesh.Uvs.ToArray(), uv => Assert.Equal(swatch, uv));
    }

    [Fact]
    public void A_material_past_the_index_limit_is_split_over_meshes_with_nothing_lost()
    {
        var sphere = Shapes.Sphere(1f, 32, 24);
        var paint = new Material(Color.White);
        var merge = new MeshMerge();
        // Takes as many whole spheres as fit under 65535 vertices, plus three, so exactly one
        // split is needed. With 1000 vertices a sphere that would be 65 + 3 = 68 pieces, too many
        // for one mesh and few enough for two.
        int pieces = (ushort.MaxValue / sphere.VertexCount) + 3;
        for (int i = 0; i < pieces; i++)
        {
            merge.Add(sphere, Matrix4x4.CreateTranslation(i * 3f, 0f, 0f), paint);
        }

        var baked = merge.Bake("Balls");
        Assert.Equal(2, baked.Count);
        Assert.All(baked, b => Assert.Same(paint, b.Material));
        Assert.All(baked, b => Assert.True(b.Mesh.VertexCount <= ushort.MaxValue));
        // The totals must match the input exactly: a piece dropped or added twice at the split
        // would show in the vertex or the triangle sum.
        Assert.Equal(pieces * sphere.VertexCount, baked.Sum(b => b.Mesh.VertexCount));
        Assert.Equal(pieces * sphere.TriangleCount, baked.Sum(b => b.Mesh.TriangleCount));

        // A budget no 16-bit mesh can keep is refused when the merge is made, not when it bakes.
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshMerge(70000));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshMerge(0));
    }

    /// <summary>
    /// Compares by distance because the expected and baked values reach the same point through
    /// different float operations. The text names the vertex or triangle that failed.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
}
