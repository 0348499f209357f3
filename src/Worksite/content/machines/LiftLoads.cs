using System.Numerics;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;

namespace Worksite.Content.Machines;

/// <summary>
/// Loads for the cranes, in the layout the hook expects: child 0 the guide mark around the lifting
/// point, child 1 the slings (hidden until attached), child 2 the placement trigger (untagged), and
/// from child 3 the load itself, a solid collider with its pieces baked into a draw. The object's
/// origin is the lifting point, above the load, where the hook takes it. A load has no body of its
/// own: it stays exactly where it is put and rides on the hook's body while it hangs there.
/// </summary>
public static class LiftLoads
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, VehicleParts> Parts = [];

    /// <summary>How high the lifting point stands above the top of a load, where the slings meet.</summary>
    public const float SlingHeight = 1.1f;

    /// <summary>The guide mark's reach around the lifting point.</summary>
    public static readonly Vector3 GuideMarkSize = new(1.4f, 1.4f, 1.4f);

    /// <summary>A pallet of grey blocks, 1.2 by 1.0 m and 0.9 m high, standing on the ground at <paramref name="ground"/>.</summary>
    public static SceneObject Pallet(Scene scene, string name, Transform? parent, Vector3 ground, float yawDegrees = 0f)
    {
        var size = new Vector3(1.2f, 0.9f, 1.0f);
        return Load(scene, name, parent, ground, yawDegrees, size, (parts, body) =>
        {
            var p = parts.Paint;
            parts.Add(body, Shapes.UnitBox, p.CabPaint, new Vector3(0f, -0.38f, 0f), new Vector3(1.2f, 0.14f, 1.0f));
            for (int x = 0; x < 3; x++)
            {
                for (int z = 0; z < 2; z++)
                {
                    for (int y = 0; y < 2; y++)
                    {
                        parts.Add(body, Shapes.UnitBox, y == 0 ? p.Steel : p.Trim, new Vector3(-0.39f + (x * 0.39f), -0.15f + (y * 0.36f), -0.24f + (z * 0.48f)), new Vector3(0.37f, 0.33f, 0.46f));
                    }
                }
            }
        });
    }

    /// <summary>A concrete pipe 2.4 m long and 1.0 m across, lying along its local x on the ground at <paramref name="ground"/>.</summary>
    public static SceneObject Pipe(Scene scene, string name, Transform? parent, Vector3 ground, float yawDegrees = 0f)
    {
        var size = new Vector3(2.4f, 1.0f, 1.0f);
        return Load(scene, name, parent, ground, yawDegrees, size, (parts, body) =>
        {
            var p = parts.Paint;
            parts.Add(body, Shapes.UnitCylinder, p.Steel, Vector3.Zero, new Vector3(1.0f, 2.4f, 1.0f), new Vector3(0f, 0f, 90f));
            parts.Add(body, Shapes.UnitCylinder, p.Frame, Vector3.Zero, new Vector3(0.76f, 2.42f, 0.76f), new Vector3(0f, 0f, 90f));
        });
    }

    private static SceneObject Load(Scene scene, string name, Transform? parent, Vector3 ground, float yawDegrees, Vector3 size, Action<VehicleParts, Transform> draw)
    {
        var load = scene.Create(name, parent);
        load.Transform.Position = ground + new Vector3(0f, size.Y + SlingHeight, 0f);
        load.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var bodyCentre = new Vector3(0f, -SlingHeight - (size.Y * 0.5f), 0f);
        var top = new Vector3(0f, -SlingHeight, 0f);

        var mark = scene.Create("Guide Mark", load.Transform);
        mark.Tag = Tags.LiftObject;
        var markBox = mark.AddComponent<BoxCollider>();
        markBox.Size = GuideMarkSize;
        markBox.IsTrigger = true;
        var markRenderer = mark.AddComponent<MeshRenderer>();
        markRenderer.Mesh = Shapes.Merge("Guide Mark",
        [
            (Shapes.Cone(0.28f, 0.45f, 8), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0.25f, 0f)),
            (Shapes.Cylinder(0.08f, 0.45f, 6), Matrix4x4.CreateTranslation(0f, 0.45f, 0f)),
        ]);
        markRenderer.Material = new Material(new Color(1f, 0.84f, 0.12f)) { Name = "Guide Mark", Unlit = true };
        markRenderer.CastShadows = false;

        var slings = scene.Create("Slings", load.Transform);
        var slingRenderer = slings.AddComponent<MeshRenderer>();
        var corners = new (Mesh, Matrix4x4)[4];
        for (int i = 0; i < 4; i++)
        {
            var corner = top + new Vector3((i & 1) == 0 ? -size.X * 0.42f : size.X * 0.42f, 0f, (i & 2) == 0 ? -size.Z * 0.42f : size.Z * 0.42f);
            var span = corner;
            float length = span.Length();
            var dir = span / length;
            var axis = Vector3.Cross(-Vector3.UnitY, dir);
            var turn = axis.LengthSquared() > 1e-8f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Vector3.Dot(-Vector3.UnitY, dir))) : Quaternion.Identity;
            corners[i] = (Shapes.UnitCylinder, Matrix4x4.CreateScale(0.03f, length, 0.03f) * Matrix4x4.CreateTranslation(0f, -length * 0.5f, 0f) * Matrix4x4.CreateFromQuaternion(turn));
        }

        slingRenderer.Mesh = Shapes.Merge("Slings", corners);
        slingRenderer.Material = new Material(new Color(0.85f, 0.3f, 0.1f)) { Name = "Slings" };
        slings.SetActive(false);

        var placement = scene.Create("Placement Trigger", load.Transform);
        placement.Tag = Tags.Untagged;
        placement.Transform.LocalPosition = bodyCentre;
        var placementBox = placement.AddComponent<BoxCollider>();
        placementBox.Size = size * 0.9f;
        placementBox.IsTrigger = true;

        var body = scene.Create("Load Body", load.Transform);
        body.Transform.LocalPosition = bodyCentre;
        body.AddComponent<BoxCollider>().Size = size;
        // The loads of a scene share their paint and, when alike, their mesh: a row of pallets is one instanced draw.
        var parts = Parts.GetValue(scene, static s => new VehicleParts(s, new VehiclePalette()));
        draw(parts, body.Transform);
        parts.Bake();
        return load;
    }
}
