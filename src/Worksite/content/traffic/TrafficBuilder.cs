using System.Numerics;
using Worksite.Content.Town;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.Sounds;
using Worksite.World;

namespace Worksite.Content.Traffic;

/// <summary>
/// Puts the town's traffic into a play scene: the loops of <see cref="TrafficPlan"/> with their way
/// points and cars, the speed zones at the junctions, and the one horn the cars share. Call once while
/// the scene is built, after <see cref="TownBuilder.Build"/>. The same seed always gives the same cars
/// in the same places, models and paints.
/// </summary>
public static class TrafficBuilder
{
    /// <summary>The seed every play scene's traffic is laid out with.</summary>
    public const int TownSeed = 13;

    /// <summary>Length, width and height of a speed zone.</summary>
    private static readonly Vector3 ZoneSize = new(3f, 3f, 4f);

    public static TrafficLayout Build(Scene scene, int seed = TownSeed)
    {
        var root = scene.Create("Traffic");
        var horn = root.AddComponent<AudioSource>();
        horn.Clip = GameSounds.Library.Horn;
        var routes = scene.Create("Routes", root.Transform);
        var random = new Random(seed);
        var placed = new List<Vector3>();
        var cars = new List<SceneObject>();
        var scripts = new List<AICarRoute6>();
        foreach (var loop in TrafficPlan.Loops)
        {
            var route = scene.Create(loop.Name, routes.Transform);
            var points = scene.Create("Way Points", route.Transform);
            var wayPoints = loop.WayPoints();
            for (int i = 0; i < wayPoints.Count; i++)
            {
                scene.Create("Way Point " + i, points.Transform).Transform.Position = wayPoints[i];
            }

            var carsParent = scene.Create("Cars", route.Transform);
            foreach (var (at, yaw) in Starts(loop, wayPoints, placed, random))
            {
                var shape = TrafficCarModel.Models[random.Next(TrafficCarModel.Models.Length)];
                var paint = TrafficCarModel.Paints[random.Next(TrafficCarModel.Paints.Length)];
                cars.Add(TrafficCarBuilder.Build(scene, carsParent.Transform, $"{shape.Name} {cars.Count}", shape, paint, at, yaw));
            }

            // Made after its children: a route builds its lists when it is created.
            scripts.Add(route.AddComponent<AICarRoute6>());
        }

        BuildZones(scene, root.Transform);
        return new TrafficLayout(root, routes.Transform, scripts, cars);
    }

    /// <summary>
    /// Start places for a loop's cars: each a few metres behind a way point on a straight, facing it
    /// (so that way point is the car's nearest and it drives on), clear of the junctions and of every
    /// car already placed on any route; picked in a seeded order.
    /// </summary>
    private static List<(Vector3 At, float Yaw)> Starts(TrafficLoop loop, List<Vector3> wayPoints, List<Vector3> placed, Random random)
    {
        var slots = new List<(Vector3 At, float Yaw)>();
        for (int i = 0; i < wayPoints.Count; i++)
        {
            var previous = wayPoints[(i + wayPoints.Count - 1) % wayPoints.Count];
            var d = wayPoints[i] - previous;
            if (d.Length() < TrafficPlan.StartBehind * 2f + 1f)
            {
                continue;
            }

            var u = Vector3.Normalize(d);
            // Only along a straight: the way point before lies straight behind, not round a corner.
            var before = wayPoints[(i + wayPoints.Count - 2) % wayPoints.Count];
            if (Vector3.Dot(Vector3.Normalize(previous - before), u) < 0.999f)
            {
                continue;
            }

            var at = wayPoints[i] - (u * TrafficPlan.StartBehind);
            if (NearJunction(at))
            {
                continue;
            }

            slots.Add((at, MathF.Atan2(u.X, u.Z) * (180f / MathF.PI)));
        }

        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots));
        var chosen = new List<(Vector3, float)>();
        foreach (var slot in slots)
        {
            if (chosen.Count == loop.Cars)
            {
                break;
            }

            if (placed.TrueForAll(p => Vector3.Distance(p, slot.At) >= TrafficPlan.StartSpacing))
            {
                placed.Add(slot.At);
                chosen.Add(slot);
            }
        }

        if (chosen.Count < loop.Cars)
        {
            throw new InvalidOperationException($"{loop.Name} has room for {chosen.Count} cars at the start, fewer than its {loop.Cars}.");
        }

        return chosen;
    }

    private static bool NearJunction(Vector3 p)
    {
        for (int n = 0; n < TownPlan.NodeCount; n++)
        {
            var d = TownPlan.NodePosition(n) - p;
            if (MathF.Abs(d.X) < TrafficPlan.StartClearOfJunction && MathF.Abs(d.Z) < TrafficPlan.StartClearOfJunction)
            {
                return true;
            }
        }

        return false;
    }

    private static void BuildZones(Scene scene, Transform root)
    {
        var parent = scene.Create("Speed Zones", root);
        int i = 0;
        foreach (var (at, along, slow) in TrafficPlan.Zones())
        {
            var zone = scene.Create((slow ? "Slow " : "Fast ") + i++, parent.Transform);
            zone.Tag = slow ? AICarTrigger6.SpeedDownTag : AICarTrigger6.SpeedUpTag;
            zone.Transform.SetPositionAndRotation(at + new Vector3(0f, ZoneSize.Y * 0.5f, 0f), Euler.ToQuaternion(0f, MathF.Atan2(along.X, along.Z) * (180f / MathF.PI), 0f));
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = ZoneSize;
        }
    }
}
