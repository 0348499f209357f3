using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Vehicles;

/// <summary>
/// The town's own cars: a plain four-door body in four draws (paint, glass and trim, lamps, wheels),
/// sized like the player's runabout. The meshes are made once and shared by every traffic car, so a
/// street of them repeats one mesh per part; the materials are made per car, like every vehicle's.
/// Head and tail lamps, and tyres and rims, differ by colour within one draw: their faces sample
/// one texel each of a small swatch texture.
/// </summary>
public static class TrafficCarModel
{
    /// <summary>Town paints a street of traffic cars picks from.</summary>
    public static readonly Color[] Paints =
    [
        new(0.72f, 0.12f, 0.1f),
        new(0.16f, 0.3f, 0.62f),
        new(0.86f, 0.86f, 0.82f),
        new(0.2f, 0.22f, 0.24f),
        new(0.36f, 0.5f, 0.3f),
        new(0.82f, 0.66f, 0.22f),
    ];

    // Swatch texels, one colour each, sampled at their centres so filtering never blends two.
    private const int SwatchCount = 4;
    private const int HeadTexel = 0;
    private const int TailTexel = 1;
    private const int TyreTexel = 2;
    private const int RimTexel = 3;

    private const float WheelRadius = 0.34f;
    private const float TyreWidth = 0.24f;

    private static readonly Texture Swatches = MakeSwatches();
    private static readonly Mesh BodyMesh = MakeBody();
    private static readonly Mesh GlassMesh = MakeGlass();
    private static readonly Mesh LampMesh = MakeLamps();
    private static readonly Mesh WheelMesh = MakeWheels();

    /// <summary>Length, width and height of the car, for placing it along a kerb.</summary>
    public static Vector3 Size => new(1.84f, 1.51f, 4.4f);

    /// <summary>
    /// A parked traffic car standing on the ground at <paramref name="position"/>, facing
    /// <paramref name="yawDegrees"/> about the vertical. It carries one static box collider, so a
    /// vehicle that hits it stops against it rather than driving through it.
    /// </summary>
    public static SceneObject Build(Scene scene, Transform? parent, Vector3 position, float yawDegrees, Color paint)
    {
        var root = scene.Create("Traffic Car", parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.86f, 0f);
        box.Size = new Vector3(1.8f, 1.2f, 4.4f);

        Drawn(scene, root.Transform, "Body", BodyMesh, new Material(paint) { Name = "Traffic Paint" });
        Drawn(scene, root.Transform, "Glass", GlassMesh, new Material(new Color(0.13f, 0.17f, 0.22f)) { Name = "Traffic Glass" });
        Drawn(scene, root.Transform, "Lamps", LampMesh, new Material(Color.White, Swatches) { Name = "Traffic Lamps" });
        Drawn(scene, root.Transform, "Wheels", WheelMesh, new Material(Color.White, Swatches) { Name = "Traffic Wheels" });
        return root;
    }

    private static void Drawn(Scene scene, Transform parent, string name, Mesh mesh, Material material)
    {
        var r = scene.Create(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static Matrix4x4 Place(Vector3 at, Vector3 size, Vector3 euler = default) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(at);

    private static Mesh MakeBody()
    {
        var box = Shapes.UnitBox;
        return Shapes.Merge("Traffic Body",
        [
            (box, Place(new Vector3(0f, 0.66f, 0f), new Vector3(1.8f, 0.56f, 4.3f))),
            (box, Place(new Vector3(0f, 0.97f, 1.45f), new Vector3(1.74f, 0.1f, 1.3f))),
            (box, Place(new Vector3(0f, 0.97f, -1.7f), new Vector3(1.74f, 0.1f, 0.85f))),
            (box, Place(new Vector3(0f, 1.47f, -0.3f), new Vector3(1.52f, 0.07f, 1.55f))),
            (box, Place(new Vector3(-0.76f, 1.21f, -0.3f), new Vector3(0.04f, 0.46f, 0.08f))),
            (box, Place(new Vector3(0.76f, 1.21f, -0.3f), new Vector3(0.04f, 0.46f, 0.08f))),
            (box, Place(new Vector3(-0.95f, 1.08f, 0.75f), new Vector3(0.14f, 0.1f, 0.08f))),
            (box, Place(new Vector3(0.95f, 1.08f, 0.75f), new Vector3(0.14f, 0.1f, 0.08f))),
        ]);
    }

    private static Mesh MakeGlass()
    {
        var box = Shapes.UnitBox;
        var wedge = Shapes.Wedge(Vector3.One);
        return Shapes.Merge("Traffic Glass",
        [
            (wedge, Place(new Vector3(0f, 1.21f, 0.74f), new Vector3(1.5f, 0.46f, 0.55f))),
            (wedge, Place(new Vector3(0f, 1.21f, -1.33f), new Vector3(1.5f, 0.46f, 0.5f), new Vector3(0f, 180f, 0f))),
            (box, Place(new Vector3(-0.75f, 1.21f, -0.3f), new Vector3(0.03f, 0.44f, 1.5f))),
            (box, Place(new Vector3(0.75f, 1.21f, -0.3f), new Vector3(0.03f, 0.44f, 1.5f))),
            (box, Place(new Vector3(0f, 0.72f, 2.155f), new Vector3(0.9f, 0.22f, 0.03f))),
            (box, Place(new Vector3(0f, 0.45f, 2.18f), new Vector3(1.84f, 0.2f, 0.14f))),
            (box, Place(new Vector3(0f, 0.45f, -2.18f), new Vector3(1.84f, 0.2f, 0.14f))),
        ]);
    }

    private static Mesh MakeLamps()
    {
        var head = OneTexel(Shapes.UnitBox, HeadTexel);
        var tail = OneTexel(Shapes.UnitBox, TailTexel);
        return Shapes.Merge("Traffic Lamps",
        [
            (head, Place(new Vector3(-0.66f, 0.78f, 2.16f), new Vector3(0.3f, 0.16f, 0.04f))),
            (head, Place(new Vector3(0.66f, 0.78f, 2.16f), new Vector3(0.3f, 0.16f, 0.04f))),
            (tail, Place(new Vector3(-0.68f, 0.8f, -2.165f), new Vector3(0.34f, 0.14f, 0.03f))),
            (tail, Place(new Vector3(0.68f, 0.8f, -2.165f), new Vector3(0.34f, 0.14f, 0.03f))),
        ]);
    }

    private static Mesh MakeWheels()
    {
        var cylinder = Shapes.Cylinder(0.5f, 1f, 18);
        var tyre = OneTexel(cylinder, TyreTexel);
        var rim = OneTexel(cylinder, RimTexel);
        float d = WheelRadius * 2f;
        var parts = new List<(Mesh, Matrix4x4)>();
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.78f, 1.35f), (0.78f, 1.35f), (-0.78f, -1.35f), (0.78f, -1.35f)])
        {
            float side = MathF.Sign(x);
            var axle = new Vector3(0f, 0f, 90f);
            parts.Add((tyre, Place(new Vector3(x, WheelRadius, z), new Vector3(d, TyreWidth, d), axle)));
            parts.Add((rim, Place(new Vector3(x + (side * TyreWidth * 0.5f), WheelRadius, z), new Vector3(d * 0.62f, 0.04f, d * 0.62f), axle)));
        }

        return Shapes.Merge("Traffic Wheels", parts);
    }

    /// <summary>A copy of <paramref name="mesh"/> whose every vertex samples the centre of one swatch texel.</summary>
    private static Mesh OneTexel(Mesh mesh, int texel)
    {
        var uv = new Vector2((texel + 0.5f) / SwatchCount, 0.5f);
        var uvs = new Vector2[mesh.VertexCount];
        Array.Fill(uvs, uv);
        return new Mesh(mesh.Name, mesh.Positions.ToArray(), mesh.Normals.ToArray(), uvs, mesh.Indices.ToArray());
    }

    private static Texture MakeSwatches()
    {
        var colours = new Color[SwatchCount];
        colours[HeadTexel] = new Color(0.95f, 0.93f, 0.82f);
        colours[TailTexel] = new Color(0.55f, 0.06f, 0.05f);
        colours[TyreTexel] = new Color(0.1f, 0.1f, 0.11f);
        colours[RimTexel] = new Color(0.7f, 0.72f, 0.75f);
        var pixels = new byte[SwatchCount * 4];
        for (int i = 0; i < SwatchCount; i++)
        {
            pixels[(i * 4) + 0] = (byte)(colours[i].R * 255f);
            pixels[(i * 4) + 1] = (byte)(colours[i].G * 255f);
            pixels[(i * 4) + 2] = (byte)(colours[i].B * 255f);
            pixels[(i * 4) + 3] = 255;
        }

        return new Texture("Traffic Swatches", SwatchCount, 1, pixels);
    }
}
