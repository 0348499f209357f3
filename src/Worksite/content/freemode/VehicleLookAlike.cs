using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.FreeMode;

/// <summary>
/// A parked stand-in for a vehicle: the meshes it shows and the solid boxes it has, sharing the vehicle's
/// meshes and materials (so parked vehicles instance with driven ones), on no body. Nothing of it moves,
/// sounds or takes a touch; it only stands where its vehicle was left and stops what drives into it.
/// </summary>
public static class VehicleLookAlike
{
    /// <summary>Called by the free-mode scene builder once per vehicle, while the vehicle stands at its start; the copy is made inactive.</summary>
    public static SceneObject Build(Scene scene, Transform vehicle, string name)
    {
        var root = ScenePieces.Group(scene, name, vehicle.Parent, vehicle.LocalPosition, vehicle.LocalEulerAngles);
        root.Transform.LocalRotation = vehicle.LocalRotation;
        if (!Matrix4x4.Invert(vehicle.LocalToWorld, out var toVehicle))
        {
            toVehicle = Matrix4x4.Identity;
        }

        Copy(scene, vehicle, root.Transform, toVehicle);
        root.SetActive(false);
        return root;
    }

    private static void Copy(Scene scene, Transform part, Transform root, Matrix4x4 toVehicle)
    {
        if (!part.SceneObject.ActiveSelf)
        {
            return;
        }

        var renderer = part.SceneObject.GetComponent<MeshRenderer>();
        var box = part.SceneObject.GetComponent<BoxCollider>();
        if (renderer is not null || box is { IsTrigger: false })
        {
            var local = part.LocalToWorld * toVehicle;
            Matrix4x4.Decompose(local, out var scale, out var rotation, out var position);
            var copy = ScenePieces.Group(scene, part.SceneObject.Name, root, position);
            copy.Transform.LocalRotation = rotation;
            copy.Transform.LocalScale = scale;
            copy.Layer = part.SceneObject.Layer;
            if (renderer is not null)
            {
                var drawn = copy.AddComponent<MeshRenderer>();
                drawn.Mesh = renderer.Mesh;
                drawn.Material = renderer.Material;
                drawn.CastShadows = renderer.CastShadows;
                drawn.ShadowOnly = renderer.ShadowOnly;
            }

            if (box is { IsTrigger: false })
            {
                // A parked look-alike holds up traffic as the vehicle it copies would.
                copy.Tag = Tags.Vehicle;
                var solid = copy.AddComponent<BoxCollider>();
                solid.Size = box.Size;
                solid.Center = box.Center;
            }
        }

        for (int i = 0; i < part.ChildCount; i++)
        {
            Copy(scene, part.GetChild(i), root, toVehicle);
        }
    }
}
