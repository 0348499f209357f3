using System.Numerics;
using Worksite.Content.Traffic;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.World;

namespace Worksite.Tests.Traffic;

/// <summary>
/// One of the town's traffic cars, built as the town builds it, on a long straight loop heading +z from
/// the origin, with speed zones and obstacles put in its way where a test wants them.
/// </summary>
internal sealed class TrafficStraight
{
    public AICarRoute6 Route = null!;
    public AICarTrigger6 Front = null!;
    public PhysicsBody Car = null!;
    public AudioSource Horn = null!;

    public void Build(Scene scene)
    {
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        var root = scene.Create("Traffic");
        Horn = root.AddComponent<AudioSource>();
        Horn.Clip = Worksite.Sounds.GameSounds.Library.Horn;
        var route = scene.Create("Route", root.Transform);
        var points = scene.Create("Way Points", route.Transform);
        foreach (var p in (ReadOnlySpan<Vector3>)[new(0f, 0f, 10f), new(0f, 0f, 800f), new(-20f, 0f, 400f)])
        {
            scene.Create("Point", points.Transform).Transform.Position = p;
        }

        var cars = scene.Create("Cars", route.Transform);
        var car = TrafficCarBuilder.Build(scene, cars.Transform, "Car", TrafficCarModel.Models[0], TrafficCarModel.Paints[0], Vector3.Zero, 0f);
        Car = car.GetComponent<PhysicsBody>()!;
        Front = car.Transform.GetChild(2).SceneObject.GetComponent<AICarTrigger6>()!;
        Route = route.AddComponent<AICarRoute6>();
    }

    /// <summary>A trigger zone tagged <paramref name="tag"/> across the road, its near edge <paramref name="ahead"/> metres in front of the car's front volume.</summary>
    public SceneObject Zone(Scene scene, string tag, float ahead)
    {
        var zone = scene.Create(tag);
        zone.Tag = tag;
        zone.Transform.Position = new Vector3(0f, 1.5f, VolumeEnd + ahead + 2f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 4f);
        return zone;
    }

    /// <summary>A standing body tagged <paramref name="tag"/>, its near face <paramref name="ahead"/> metres in front of the car's front volume.</summary>
    public PhysicsBody Obstacle(Scene scene, string tag, float ahead, float side = 0f)
    {
        var o = scene.Create(tag);
        o.Tag = tag;
        o.Transform.Position = new Vector3(side, 1.05f, VolumeEnd + ahead + 1f);
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = 1000f;
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        return body;
    }

    public static void Away(PhysicsBody body, float x) => body.PlaceAtRest(new Vector3(x, 1.05f, -300f), Quaternion.Identity);

    private float VolumeEnd
    {
        get
        {
            var volume = Front.SceneObject.GetComponent<BoxCollider>()!;
            return Front.Transform.Position.Z + (volume.Size.Z * 0.5f);
        }
    }
}
