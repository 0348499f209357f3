using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Low-poly procedural meshes, centred on their origin unless noted. Software rendering pays per
/// vertex, so round shapes default to few segments. Unit shapes are cached and shared.
/// </summary>
public static class Shapes
{
    private static readonly Lazy<Mesh> UnitBoxMesh = new(() => Box(Vector3.One));
    private static readonly Lazy<Mesh> UnitCylinderMesh = new(() => Cylinder(0.5f, 1f, 10));
    private static readonly Lazy<Mesh> UnitSphereMesh = new(() => Sphere(0.5f, 10, 6));
    private static readonly Lazy<Mesh> UnitPlaneMesh = new(() => Plane(1f, 1f));

    /// <summary>A 1 x 1 x 1 box, shared by every caller.</summary>
    public static Mesh UnitBox => UnitBoxMesh.Value;

    /// <summary>A cylinder of diameter 1 and height 1 along y, shared.</summary>
    public static Mesh UnitCylinder => UnitCylinderMesh.Value;

    /// <summary>A sphere of diameter 1, shared.</summary>
    public static Mesh UnitSphere => UnitSphereMesh.Value;

    /// <summary>A 1 x 1 plane facing up, shared.</summary>
    public static Mesh UnitPlane => UnitPlaneMesh.Value;

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        AddBox(b, -h, h);
        return b.Build("Box");
    }

    /// <summary>Adds the six faces of the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static void AddBox(MeshBuilder b, Vector3 min, Vector3 max)
    {
        var s = max - min;
        Vector3 P(float x, float y, float z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        b.AddQuad(P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1), Vector3.UnitX, new Vector2(s.Z, s.Y));
        b.AddQuad(P(0, 0, 1), P(0, 1, 1), P(0, 1, 0), P(0, 0, 0), -Vector3.UnitX, new Vector2(s.Z, s.Y));
        b.AddQuad(P(0, 1, 0), P(0, 1, 1), P(1, 1, 1), P(1, 1, 0), Vector3.UnitY, new Vector2(s.X, s.Z));
        b.AddQuad(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1), -Vector3.UnitY, new Vector2(s.X, s.Z));
        b.AddQuad(P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), Vector3.UnitZ, new Vector2(s.X, s.Y));
        b.AddQuad(P(1, 0, 0), P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), -Vector3.UnitZ, new Vector2(s.X, s.Y));
    }

    /// <summary>A plane in x and z facing up (+y), <paramref name="width"/> along x and <paramref name="length"/> along z.</summary>
    public static Mesh Plane(float width, float length, float uvScale = 1f)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, z = length * 0.5f;
        b.AddQuad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY, new Vector2(width, length) * uvScale);
        return b.Build("Plane");
    }

    /// <summary>A quad in x and y facing -z, toward a camera that looks along +z (screens, signs, the fade plane).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, y = height * 0.5f;
        b.AddQuad(new(-x, -y, 0), new(x, -y, 0), new(x, y, 0), new(-x, y, 0), -Vector3.UnitZ, Vector2.One);
        return b.Build("Quad");
    }

    /// <summary>A cylinder along y with flat caps; <paramref name="segments"/> from 3 to 64.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 10) => Frustum("Cylinder", radius, radius, height, segments);

    /// <summary>A cone along y, base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 10) => Frustum("Cone", radius, 0f, height, segments);

    public static Mesh Sphere(float radius, int segments = 10, int rings = 6)
    {
        segments = Math.Clamp(segments, 3, 64);
        rings = Math.Clamp(rings, 2, 32);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float th = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.AddVertex(n * radius, n, new Vector2(u, v));
            }
        }

        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = (r * row) + s, c = a + row;
                var outward = Vector3.Normalize(SphereDir(r + 0.5f, s + 0.5f, rings, segments));
                if (r > 0)
                {
                    b.AddTriangle(a, a + 1, c, outward);
                }

                if (r < rings - 1)
                {
                    b.AddTriangle(a + 1, c + 1, c, outward);
                }
            }
        }

        return b.Build("Sphere");
    }

    /// <summary>A ramp: a box of <paramref name="size"/> whose top slopes from the floor at -z up to full height at +z.</summary>
    public static Mesh Ramp(Vector3 size) => Prism("Ramp", size, rampTop: true);

    /// <summary>A wedge: a triangular prism along x, right angle at the bottom front (-z), sloping down toward +z.</summary>
    public static Mesh Wedge(Vector3 size) => Prism("Wedge", size, rampTop: false);

    /// <summary>Merges meshes with their transforms into one (static scenery drawn in one call).</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in parts)
        {
            b.Append(mesh, transform);
        }

        return b.Build(name);
    }

    private static Vector3 SphereDir(float r, float s, int rings, int segments)
    {
        float phi = r / rings * MathF.PI, th = s / segments * MathF.Tau;
        return new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
    }

    private static Mesh Frustum(string name, float bottomRadius, float topRadius, float height, int segments)
    {
        segments = Math.Clamp(segments, 3, 64);
        var b = new MeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i / (float)segments * MathF.Tau, a1 = (i + 1) / (float)segments * MathF.Tau;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            int p0 = b.AddVertex((d0 * bottomRadius) + new Vector3(0, y0, 0), n0, new Vector2(i / (float)segments, 0));
            int p1 = b.AddVertex((d1 * bottomRadius) + new Vector3(0, y0, 0), n1, new Vector2((i + 1) / (float)segments, 0));
            int p2 = b.AddVertex((d1 * topRadius) + new Vector3(0, y1, 0), n1, new Vector2((i + 1) / (float)segments, 1));
            int p3 = b.AddVertex((d0 * topRadius) + new Vector3(0, y1, 0), n0, new Vector2(i / (float)segments, 1));
            var side = Vector3.Normalize(d0 + d1);
            b.AddTriangle(p0, p1, p2, side);
            if (topRadius > 0f)
            {
                b.AddTriangle(p0, p2, p3, side);
            }

            int c0 = b.AddVertex(new Vector3(0, y0, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
            int c1 = b.AddVertex((d0 * bottomRadius) + new Vector3(0, y0, 0), -Vector3.UnitY, new Vector2(0.5f + (d0.X * 0.5f), 0.5f + (d0.Z * 0.5f)));
            int c2 = b.AddVertex((d1 * bottomRadius) + new Vector3(0, y0, 0), -Vector3.UnitY, new Vector2(0.5f + (d1.X * 0.5f), 0.5f + (d1.Z * 0.5f)));
            b.AddTriangle(c0, c1, c2, -Vector3.UnitY);
            if (topRadius > 0f)
            {
                int t0 = b.AddVertex(new Vector3(0, y1, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f));
                int t1 = b.AddVertex((d0 * topRadius) + new Vector3(0, y1, 0), Vector3.UnitY, new Vector2(0.5f + (d0.X * 0.5f), 0.5f + (d0.Z * 0.5f)));
                int t2 = b.AddVertex((d1 * topRadius) + new Vector3(0, y1, 0), Vector3.UnitY, new Vector2(0.5f + (d1.X * 0.5f), 0.5f + (d1.Z * 0.5f)));
                b.AddTriangle(t0, t1, t2, Vector3.UnitY);
            }
        }

        return b.Build(name);
    }

    private static Mesh Prism(string name, Vector3 size, bool rampTop)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Cross-section in y-z: bottom front, bottom back, and the raised corner.
        var f = new Vector2(-h.Z, -h.Y);
        var k = new Vector2(h.Z, -h.Y);
        var t = rampTop ? new Vector2(h.Z, h.Y) : new Vector2(-h.Z, h.Y);
        Vector3 P(float x, Vector2 yz) => new(x, yz.Y, yz.X);
        b.AddQuad(P(-h.X, f), P(h.X, f), P(h.X, k), P(-h.X, k), -Vector3.UnitY, new Vector2(size.X, size.Z));
        var slopeDir = rampTop ? new Vector3(0, size.Z, -size.Y) : new Vector3(0, size.Z, size.Y);
        var slopeN = Vector3.Normalize(slopeDir);
        var upper = rampTop ? f : k;
        b.AddQuad(P(-h.X, upper), P(h.X, upper), P(h.X, t), P(-h.X, t), slopeN, new Vector2(size.X, new Vector2(size.Y, size.Z).Length()));
        var wall = rampTop ? k : f;
        var wallN = rampTop ? Vector3.UnitZ : -Vector3.UnitZ;
        b.AddQuad(P(-h.X, wall), P(h.X, wall), P(h.X, t), P(-h.X, t), wallN, new Vector2(size.X, size.Y));
        foreach (float x in (ReadOnlySpan<float>)[-h.X, h.X])
        {
            var n = new Vector3(MathF.Sign(x), 0, 0);
            int a = b.AddVertex(P(x, f), n, new Vector2(0, 0));
            int c = b.AddVertex(P(x, k), n, new Vector2(1, 0));
            int d = b.AddVertex(P(x, t), n, new Vector2(rampTop ? 1 : 0, 1));
            b.AddTriangle(a, c, d, n);
        }

        return b.Build(name);
    }
}
