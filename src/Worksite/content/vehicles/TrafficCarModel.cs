using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Vehicles;

/// <summary>
/// The town's own cars: a plain four-door body in three draws (paint; glass, trim and lamps; wheels),
/// sized like the player's runabout. The meshes are made once and shared by every traffic car, and
/// the materials by every traffic car of a scene (see <see cref="TrafficCarFinishes"/>), so a street
/// of them is a few instanced draws.
/// Everything but the paint takes its colours from the vehicles' swatch texture (see
/// <see cref="VehiclePalette"/>), so glass, bumpers and both kinds of lamp are one draw.
/// </summary>
public static partial class TrafficCarModel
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

    private const float WheelRadius = 0.34f;
    private const float TyreWidth = 0.24f;

    // Only the swatch coordinates of this palette are used, to bake the shared meshes.
    private static readonly VehiclePalette Swatch = new();
    private static readonly Mesh BodyMesh = MakeBody();
    private static readonly Mesh TrimMesh = MakeTrim();
    private static readonly Mesh WheelMesh = MakeWheels();

    /// <summary>Width, height and length of the car, for placing it along a kerb.</summary>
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

        var finishes = TrafficCarFinishes.Of(scene);
        Drawn(scene, root.Transform, "Body", BodyMesh, finishes.Paint(paint));
        Drawn(scene, root.Transform, "Trim", TrimMesh, finishes.Swatches);
        Drawn(scene, root.Transform, "Wheels", WheelMesh, finishes.Swatches);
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

    private static Mesh Bake(string name, MeshMerge merge) => merge.Bake(name)[0].Mesh;

    private static void Add(MeshMerge merge, Mesh mesh, VehicleFinish finish, Matrix4x4 at) =>
        merge.Add(mesh, at, Swatch.Paint, finish.Uv!.Value);

    private static Mesh MakeBody()
    {
        var box = Shapes.UnitBox;
        var merge = new MeshMerge();
        var paint = new Material(Color.White);
        merge.Add(box, Place(new Vector3(0f, 0.66f, 0f), new Vector3(1.8f, 0.56f, 4.3f)), paint);
        merge.Add(box, Place(new Vector3(0f, 0.97f, 1.45f), new Vector3(1.74f, 0.1f, 1.3f)), paint);
        merge.Add(box, Place(new Vector3(0f, 0.97f, -1.7f), new Vector3(1.74f, 0.1f, 0.85f)), paint);
        merge.Add(box, Place(new Vector3(0f, 1.47f, -0.3f), new Vector3(1.52f, 0.07f, 1.55f)), paint);
        merge.Add(box, Place(new Vector3(-0.76f, 1.21f, -0.3f), new Vector3(0.04f, 0.46f, 0.08f)), paint);
        merge.Add(box, Place(new Vector3(0.76f, 1.21f, -0.3f), new Vector3(0.04f, 0.46f, 0.08f)), paint);
        merge.Add(box, Place(new Vector3(-0.95f, 1.08f, 0.75f), new Vector3(0.14f, 0.1f, 0.08f)), paint);
        merge.Add(box, Place(new Vector3(0.95f, 1.08f, 0.75f), new Vector3(0.14f, 0.1f, 0.08f)), paint);
        return Bake("Traffic Body", merge);
    }

    private static Mesh MakeTrim()
    {
        var box = Shapes.UnitBox;
        var wedge = Shapes.Wedge(Vector3.One);
        var merge = new MeshMerge();
        Add(merge, wedge, Swatch.Glass, Place(new Vector3(0f, 1.21f, 0.74f), new Vector3(1.5f, 0.46f, 0.55f)));
        Add(merge, wedge, Swatch.Glass, Place(new Vector3(0f, 1.21f, -1.33f), new Vector3(1.5f, 0.46f, 0.5f), new Vector3(0f, 180f, 0f)));
        Add(merge, box, Swatch.Glass, Place(new Vector3(-0.75f, 1.21f, -0.3f), new Vector3(0.03f, 0.44f, 1.5f)));
        Add(merge, box, Swatch.Glass, Place(new Vector3(0.75f, 1.21f, -0.3f), new Vector3(0.03f, 0.44f, 1.5f)));
        Add(merge, box, Swatch.Frame, Place(new Vector3(0f, 0.72f, 2.155f), new Vector3(0.9f, 0.22f, 0.03f)));
        Add(merge, box, Swatch.Frame, Place(new Vector3(0f, 0.45f, 2.18f), new Vector3(1.84f, 0.2f, 0.14f)));
        Add(merge, box, Swatch.Frame, Place(new Vector3(0f, 0.45f, -2.18f), new Vector3(1.84f, 0.2f, 0.14f)));
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Add(merge, box, Swatch.HeadLens, Place(new Vector3(x * 0.66f, 0.78f, 2.16f), new Vector3(0.3f, 0.16f, 0.04f)));
            Add(merge, box, Swatch.TailLens, Place(new Vector3(x * 0.68f, 0.8f, -2.165f), new Vector3(0.34f, 0.14f, 0.03f)));
        }

        return Bake("Traffic Trim", merge);
    }

    private static Mesh MakeWheels()
    {
        var cylinder = Shapes.Cylinder(0.5f, 1f, 18);
        float d = WheelRadius * 2f;
        var axle = new Vector3(0f, 0f, 90f);
        var merge = new MeshMerge();
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.78f, 1.35f), (0.78f, 1.35f), (-0.78f, -1.35f), (0.78f, -1.35f)])
        {
            float side = MathF.Sign(x);
            Add(merge, cylinder, Swatch.Tyre, Place(new Vector3(x, WheelRadius, z), new Vector3(d, TyreWidth, d), axle));
            Add(merge, cylinder, Swatch.Rim, Place(new Vector3(x + (side * TyreWidth * 0.5f), WheelRadius, z), new Vector3(d * 0.62f, 0.04f, d * 0.62f), axle));
        }

        return Bake("Traffic Wheels", merge);
    }
}
