/*
 * Checks the generated shapes and the data rules of meshes and textures. One theory runs over all
 * the shape names, building each through Make and testing every triangle's winding against a point
 * inside the solid, which PartCentre supplies; another tests the normals. The remaining tests
 * cover refused index data, private copies of the arrays passed in, and world bounds under a
 * rotated transform.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

public sealed class ShapeTests
{
    public static TheoryData<string> ShapeNames => ["Box", "Cylinder", "Cone", "Sphere", "Ramp", "Wedge", "Merged"];

    /// <summary>
    /// The second box of the merged shape is mirrored by a scale of -1 in X. Mirroring reverses the
    /// winding of its triangles, so Merge has to turn them back for the outward test to pass.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Box" => Shapes.Box(new Vector3(2f, 1f, 3f)),
        "Cylinder" => Shapes.Cylinder(0.5f, 2f, 7),
        "Cone" => Shapes.Cone(1f, 2f, 6),
        "Sphere" => Shapes.Sphere(1f, 8, 5),
        "Ramp" => Shapes.Ramp(new Vector3(2f, 1f, 4f)),
        "Wedge" => Shapes.Wedge(new Vector3(2f, 1f, 4f)),
        _ => Shapes.Merge("Merged", [
            (Shapes.UnitBox, Matrix4x4.CreateTranslation(3f, 0f, 0f)),
            (Shapes.UnitBox, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-3f, 0f, 0f)),
        ]),
    };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_triangle_is_wound_to_face_outward(string name)
    {
        // The renderer culls back faces: a triangle wound the wrong way vanishes from the outside.
        var m = Make(name);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable facing, so it is skipped.
            if (cross.LengthSquared() < 1e-10f)
            {
                continue;
            }

            var centre = (a + b + c) / 3f;
            var outward = centre - PartCentre(m, name, centre);
            // With this winding the cross product points into the solid on a correct triangle,
            // hence a negative dot product with the outward direction.
            Assert.True(Vector3.Dot(cross, outward) < 0f, $"{name}: triangle {i / 3} at {centre} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Normals_are_unit_length(string name)
    {
        foreach (var n in Make(name).Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
    }

    [Fact]
    public void Bad_mesh_data_is_refused_with_its_name()
    {
        // One vertex but indices up to 2, so two of them point past the end.
        var ex = Assert.Throws<ArgumentException>(() => new Mesh("Broken", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 1, 2]));
        Assert.Contains("Broken", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Meshes_and_textures_keep_their_own_copies_so_they_may_be_shared()
    {
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        ushort[] indices = [0, 1, 2];
        var mesh = new Mesh("Tri", positions, [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], indices);
        // The source arrays are changed after construction; the mesh must still show the old
        // values, including a bound of 1 rather than 50.
        positions[1] = new Vector3(50f, 0f, 0f);
        indices[2] = 1;
        Assert.Equal(Vector3.UnitX, mesh.Positions[1]);
        Assert.Equal(2, mesh.Indices[2]);
        Assert.Equal(1f, mesh.Bounds.Max.X);

        byte[] pixels = [10, 20, 30, 255];
        var texture = new Texture("Dot", 1, 1, pixels);
        // Alpha 0 in the caller's array would make the dot transparent if the texture shared it.
        pixels[3] = 0;
        Assert.Equal(255, texture.Pixels[3]);
        Assert.False(texture.HasTransparency);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        MeshRenderer r = null!;
        using var t = HeadlessRun.Of(s =>
        {
            var o = s.Create("Crate");
            r = o.AddComponent<MeshRenderer>();
            r.Mesh = Shapes.Box(new Vector3(2f, 2f, 2f));
        });
        Assert.Equal(new Vector3(1f), r.WorldBounds.Max);
        r.Transform.Position = new Vector3(10f, 0f, 0f);
        r.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        var b = r.WorldBounds;
        Assert.Equal(10f, b.Center.X, 4);
        // Half-sides of 1 turned 45 degrees about Y reach cos 45 + sin 45, the square root of 2,
        // along X.
        Assert.Equal(MathF.Sqrt(2f), b.Extents.X, 4);
    }

    /// <summary>
    /// The outward test needs a point inside the convex part that the triangle belongs to. The
    /// merged shape has two boxes, at X 3 and -3, so the sign of the triangle's X picks one; the
    /// middle of the whole mesh would lie between them, inside neither.
    /// </summary>
    private static Vector3 PartCentre(Mesh m, string name, Vector3 near)
    {
        if (name == "Merged")
        {
            return new Vector3(near.X > 0f ? 3f : -3f, 0f, 0f);
        }

        if (name is "Ramp" or "Wedge")
        {
            // Any point inside a convex prism works: the centroid of its cross-section.
            float z = name == "Ramp" ? m.Bounds.Max.Z / 3f : m.Bounds.Min.Z / 3f;
            // For the ramp, 2 x 1 x 4 in size, this gives Y -0.5 / 3 and Z 2 / 3; the wedge has
            // the same Y and Z -2 / 3.
            return new Vector3(0f, m.Bounds.Min.Y / 3f, z);
        }

        return m.Bounds.Center;
    }
}
