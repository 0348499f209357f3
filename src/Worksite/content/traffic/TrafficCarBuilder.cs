using System.Numerics;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.World;

namespace Worksite.Content.Traffic;

/// <summary>
/// One driving traffic car, laid out as its route reads it: child 0 the wheels (two axles, each spun
/// whole), child 1 the brake lamps, child 2 the front volume with the script that sets its speed,
/// child 3 the head lamps with their beam; then the paint and the trim. The root is tagged "AICAR" and
/// carries a kinematic body, so only its route moves it, and what it drives into is pushed, never thrown.
/// </summary>
public static class TrafficCarBuilder
{
    /// <summary>How far ahead of the bumper the front volume begins.</summary>
    public const float VolumeGap = 0.1f;

    /// <summary>Height of the front volume's floor and top above the road: under a signal's parked stop volume, over the kerb.</summary>
    public const float VolumeBottom = 0.3f;

    public const float VolumeTop = 1.6f;

    public static SceneObject Build(Scene scene, Transform parent, string name, TrafficCarShape shape, Color paint, Vector3 position, float yawDegrees)
    {
        var finishes = TrafficCarFinishes.Of(scene);
        var (bodyMesh, trimMesh, brakeMesh, headMesh) = TrafficCarModel.MeshesOf(shape);
        var car = scene.Create(name, parent);
        car.Tag = Tags.AICar;
        car.Transform.SetPositionAndRotation(position, Euler.ToQuaternion(0f, yawDegrees, 0f));

        var wheels = scene.Create("Wheels", car.Transform);
        foreach (float z in (ReadOnlySpan<float>)[shape.AxleZ, -shape.AxleZ])
        {
            var axle = Drawn(scene, wheels.Transform, z > 0f ? "Front Axle" : "Rear Axle", TrafficCarModel.Axle, finishes.Swatches, castShadows: false);
            axle.Transform.LocalPosition = new Vector3(0f, TrafficCarModel.WheelRadiusOf, z);
        }

        // Built lit: the car's first gathering of speed puts them out, and their first showing then costs nothing.
        Drawn(scene, car.Transform, "Brake Lamps", brakeMesh, finishes.BrakeLamps, castShadows: false);

        float half = shape.Length * 0.5f;
        float reach = shape.Length;
        var front = scene.Create("Front", car.Transform);
        front.Transform.LocalPosition = new Vector3(0f, (VolumeBottom + VolumeTop) * 0.5f, half + VolumeGap + (reach * 0.5f));
        var volume = front.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(TrafficCarModel.CarWidth, VolumeTop - VolumeBottom, reach);
        front.AddComponent<AICarTrigger6>();

        var head = Drawn(scene, car.Transform, "Head Lamps", headMesh, finishes.HeadLamps, castShadows: false);
        head.SetActive(false);

        Drawn(scene, car.Transform, "Body", bodyMesh, finishes.Paint(paint));
        Drawn(scene, car.Transform, "Trim", trimMesh, finishes.Swatches, castShadows: false);

        var body = car.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        body.Mass = 1200f;
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.86f, 0f);
        box.Size = new Vector3(TrafficCarModel.CarWidth, 1.2f, shape.Length);
        return car;
    }

    // Only the paint casts a shadow: it covers the car's outline, and each piece less in the shadow pass is a draw saved.
    private static SceneObject Drawn(Scene scene, Transform parent, string name, Mesh mesh, Material material, bool castShadows = true)
    {
        var o = scene.Create(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = castShadows;
        return o;
    }
}
