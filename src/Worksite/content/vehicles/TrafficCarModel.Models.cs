using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Vehicles;

/// <summary>
/// The driving traffic's models: one outline each, baked once into shared meshes (paint; glass, trim
/// and unlit lamps; one axle of two wheels, spun as a whole; the lit brake lamps; the lit head lamps with
/// the beam they throw on the road), so cars of one model and colour draw as instanced runs.
/// </summary>
public static partial class TrafficCarModel
{
    /// <summary>The models the traffic picks from; the first is the parked saloon's outline.</summary>
    public static readonly TrafficCarShape[] Models =
    [
        new("Saloon", 4.4f, 1.0f, -1.1f, 1.5f, TrafficCarRear.Boot),
        new("Hatchback", 3.9f, 0.75f, -1.6f, 1.48f, TrafficCarRear.Boot),
        new("Estate", 4.7f, 0.95f, -2.15f, 1.52f, TrafficCarRear.Boot),
        new("Van", 4.9f, 1.45f, 0.45f, 2.05f, TrafficCarRear.CargoBox),
        new("Pickup", 5.1f, 1.2f, -0.2f, 1.62f, TrafficCarRear.OpenBed),
    ];

    /// <summary>The lit rear lamps of every model, one material per scene: they glow while the car brakes.</summary>
    public static readonly Color BrakeGlow = new(1f, 0.08f, 0.05f);

    /// <summary>The head lamps' light, lenses and beam alike.</summary>
    public static readonly Color HeadGlow = new(1f, 0.93f, 0.72f);

    private const float Width = 1.8f;

    /// <summary>Width of every model's body, and of its front volume.</summary>
    public const float CarWidth = Width;

    /// <summary>The axles stand this high, on wheels of this radius.</summary>
    public const float WheelRadiusOf = WheelRadius;
    private const float BeltY = 0.94f;

    private static readonly Dictionary<TrafficCarShape, ShapeMeshes> Baked = [];
    private static readonly Lock BakeLock = new();
    private static readonly Lazy<Mesh> AxleMeshValue = new(MakeAxle);

    /// <summary>One axle's pair of wheels, its origin on the axle's centre, shared by every model.</summary>
    public static Mesh Axle => AxleMeshValue.Value;

    /// <summary>The shared meshes of <paramref name="shape"/>, baked the first time they are asked for.</summary>
    public static (Mesh Body, Mesh Trim, Mesh Brake, Mesh Head) MeshesOf(TrafficCarShape shape)
    {
        lock (BakeLock)
        {
            if (!Baked.TryGetValue(shape, out var m))
            {
                m = ReferenceEquals(shape, Models[0])
                    ? new ShapeMeshes(BodyMesh, TrimMesh, MakeBrake(shape), MakeHead(shape))
                    : new ShapeMeshes(MakeBody(shape), MakeTrim(shape), MakeBrake(shape), MakeHead(shape));
                Baked[shape] = m;
            }

            return (m.Body, m.Trim, m.Brake, m.Head);
        }
    }

    private static Mesh MakeBody(TrafficCarShape s)
    {
        var box = Shapes.UnitBox;
        var merge = new MeshMerge();
        var paint = new Material(Color.White);
        float half = s.Length * 0.5f;
        merge.Add(box, Place(new Vector3(0f, 0.66f, 0f), new Vector3(Width, 0.56f, s.Length - 0.1f)), paint);
        float cab = s.CabFront - s.CabBack;
        float roofZ = (s.CabFront + s.CabBack) * 0.5f;
        merge.Add(box, Place(new Vector3(0f, s.RoofY - 0.035f, roofZ), new Vector3(1.56f, 0.07f, cab)), paint);
        float pillar = s.RoofY - BeltY;
        foreach (float x in (ReadOnlySpan<float>)[-0.77f, 0.77f])
        {
            foreach (float z in (ReadOnlySpan<float>)[s.CabFront - 0.05f, s.CabBack + 0.05f])
            {
                merge.Add(box, Place(new Vector3(x, BeltY + (pillar * 0.5f), z), new Vector3(0.05f, pillar, 0.1f)), paint);
            }
        }

        switch (s.Rear)
        {
            case TrafficCarRear.CargoBox:
                float boxLength = s.CabBack + half - 0.05f;
                merge.Add(box, Place(new Vector3(0f, BeltY + (pillar * 0.5f), s.CabBack - (boxLength * 0.5f)), new Vector3(Width, pillar, boxLength)), paint);
                break;
            case TrafficCarRear.OpenBed:
                float bed = s.CabBack + half - 0.05f;
                float bedZ = s.CabBack - (bed * 0.5f);
                foreach (float x in (ReadOnlySpan<float>)[-0.86f, 0.86f])
                {
                    merge.Add(box, Place(new Vector3(x, BeltY + 0.16f, bedZ), new Vector3(0.08f, 0.32f, bed)), paint);
                }

                merge.Add(box, Place(new Vector3(0f, BeltY + 0.16f, -half + 0.09f), new Vector3(Width, 0.32f, 0.08f)), paint);
                break;
        }

        return Bake("Traffic Body " + s.Name, merge);
    }

    private static Mesh MakeTrim(TrafficCarShape s)
    {
        var box = Shapes.UnitBox;
        var merge = new MeshMerge();
        float half = s.Length * 0.5f;
        float glassHeight = s.RoofY - BeltY - 0.08f;
        float glassY = BeltY + (glassHeight * 0.5f);
        float cab = s.CabFront - s.CabBack - 0.2f;
        float cabZ = (s.CabFront + s.CabBack) * 0.5f;
        Add(merge, box, Swatch.Glass, Place(new Vector3(0f, glassY, s.CabFront), new Vector3(1.5f, glassHeight, 0.04f)));
        if (s.Rear != TrafficCarRear.CargoBox)
        {
            Add(merge, box, Swatch.Glass, Place(new Vector3(0f, glassY, s.CabBack), new Vector3(1.5f, glassHeight, 0.04f)));
        }

        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Add(merge, box, Swatch.Glass, Place(new Vector3(x * 0.775f, glassY, cabZ), new Vector3(0.03f, glassHeight, cab)));
            Add(merge, box, Swatch.HeadLens, Place(new Vector3(x * 0.64f, 0.78f, half - 0.04f), new Vector3(0.32f, 0.16f, 0.04f)));
            Add(merge, box, Swatch.TailLens, Place(new Vector3(x * 0.68f, 0.8f, -half + 0.035f), new Vector3(0.34f, 0.14f, 0.03f)));
        }

        Add(merge, box, Swatch.Frame, Place(new Vector3(0f, 0.72f, half - 0.045f), new Vector3(0.9f, 0.22f, 0.03f)));
        Add(merge, box, Swatch.Frame, Place(new Vector3(0f, 0.45f, half - 0.02f), new Vector3(1.84f, 0.2f, 0.14f)));
        Add(merge, box, Swatch.Frame, Place(new Vector3(0f, 0.45f, -half + 0.02f), new Vector3(1.84f, 0.2f, 0.14f)));
        return Bake("Traffic Trim " + s.Name, merge);
    }

    // Just proud of the unlit lenses, so the glow shows over them.
    private static Mesh MakeBrake(TrafficCarShape s)
    {
        var box = Shapes.UnitBox;
        var merge = new MeshMerge();
        var glow = new Material(Color.White);
        float half = s.Length * 0.5f;
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            merge.Add(box, Place(new Vector3(x * 0.68f, 0.8f, -half + 0.01f), new Vector3(0.36f, 0.16f, 0.03f)), glow);
        }

        return Bake("Traffic Brake Lamps " + s.Name, merge);
    }

    // Two lit lenses and the pale pool their beam throws on the road ahead, as one draw.
    private static Mesh MakeHead(TrafficCarShape s)
    {
        var box = Shapes.UnitBox;
        var merge = new MeshMerge();
        var glow = new Material(Color.White);
        float half = s.Length * 0.5f;
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            merge.Add(box, Place(new Vector3(x * 0.64f, 0.78f, half - 0.01f), new Vector3(0.34f, 0.18f, 0.03f)), glow);
        }

        // The beam: a fan on the road widening from the bumper, just above the asphalt's paint.
        var fan = new MeshBuilder();
        const float Y = 0.03f, Reach = 9f;
        fan.AddQuad(new Vector3(-0.9f, Y, half + 0.2f), new Vector3(0.9f, Y, half + 0.2f), new Vector3(2.2f, Y, half + Reach), new Vector3(-2.2f, Y, half + Reach), Vector3.UnitY, Vector2.Zero);
        merge.Add(fan.Build("Beam"), Matrix4x4.Identity, glow, castShadows: false);
        return Bake("Traffic Head Lamps " + s.Name, merge);
    }

    private static Mesh MakeAxle()
    {
        // Fewer sides than the parked car's: twenty cars' wheels are much of the traffic's vertex work.
        var cylinder = Shapes.Cylinder(0.5f, 1f, 12);
        float d = WheelRadius * 2f;
        var axle = new Vector3(0f, 0f, 90f);
        var merge = new MeshMerge();
        foreach (float x in (ReadOnlySpan<float>)[-0.78f, 0.78f])
        {
            float side = MathF.Sign(x);
            Add(merge, cylinder, Swatch.Tyre, Place(new Vector3(x, 0f, 0f), new Vector3(d, TyreWidth, d), axle));
            Add(merge, cylinder, Swatch.Rim, Place(new Vector3(x + (side * TyreWidth * 0.5f), 0f, 0f), new Vector3(d * 0.62f, 0.04f, d * 0.62f), axle));
        }

        return Bake("Traffic Axle", merge);
    }

    private sealed record ShapeMeshes(Mesh Body, Mesh Trim, Mesh Brake, Mesh Head);
}
