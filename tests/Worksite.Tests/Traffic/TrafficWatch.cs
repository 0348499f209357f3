using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.World;

namespace Worksite.Tests.Traffic;

/// <summary>
/// The traffic of a loaded scene as a test reads it: every route with its way points and cars, and the
/// checks a long run makes after each frame (overlaps, straying from the route, standing too long, NaN).
/// </summary>
internal sealed class TrafficWatch
{
    private readonly List<(AICarRoute6 Route, int Car, PhysicsBody Body, BoxCollider Box, AICarTrigger6 Front)> cars = [];
    private readonly float[] stoodFor;

    public TrafficWatch(Scene scene)
    {
        var all = new List<SceneObject>();
        scene.CollectObjects(all);
        foreach (var o in all)
        {
            if (o.GetComponent<AICarRoute6>() is { } route)
            {
                Routes.Add(route);
                for (int c = 0; c < route.TotalCars; c++)
                {
                    var body = route.CarsRB[c]!;
                    cars.Add((route, c, body, body.SceneObject.GetComponent<BoxCollider>()!, body.Transform.GetChild(2).SceneObject.GetComponent<AICarTrigger6>()!));
                }
            }
        }

        stoodFor = new float[cars.Count];
    }

    public List<AICarRoute6> Routes { get; } = [];

    public int Count => cars.Count;

    public PhysicsBody Body(int i) => cars[i].Body;

    public AICarTrigger6 Front(int i) => cars[i].Front;

    public AICarRoute6 RouteOf(int i) => cars[i].Route;

    /// <summary>Distance in the ground plane from car <paramref name="i"/> to the nearest point of its route's loop of way points.</summary>
    public float OffRoute(int i)
    {
        var (route, _, body, _, _) = cars[i];
        var p = Flat(body.Position);
        float best = float.MaxValue;
        for (int k = 0; k < route.TotalWayPoints; k++)
        {
            var a = Flat(route.WayPointsPos[k]);
            var b = Flat(route.WayPointsPos[(k + 1) % route.TotalWayPoints]);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(a + (ab * t), p));
        }

        return best;
    }

    /// <summary>The footprint of a box collider on the ground: its four corners.</summary>
    public static Vector2[] Footprint(BoxCollider box)
    {
        var t = box.Transform;
        var c = t.Position + Vector3.Transform(box.Center, t.Rotation);
        var r = Flat(t.Right);
        var f = Flat(t.Forward);
        float hx = box.Size.X * 0.5f * t.LossyScale.X, hz = box.Size.Z * 0.5f * t.LossyScale.Z;
        var centre = Flat(c);
        return [centre + (r * hx) + (f * hz), centre - (r * hx) + (f * hz), centre - (r * hx) - (f * hz), centre + (r * hx) - (f * hz)];
    }

    /// <summary>True when two ground footprints overlap by more than <paramref name="slack"/> metres (separating axes).</summary>
    public static bool Overlap(Vector2[] a, Vector2[] b, float slack)
    {
        foreach (var poly in (ReadOnlySpan<Vector2[]>)[a, b])
        {
            for (int i = 0; i < poly.Length; i++)
            {
                var edge = poly[(i + 1) % poly.Length] - poly[i];
                var axis = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
                var (minA, maxA) = Project(a, axis);
                var (minB, maxB) = Project(b, axis);
                if (maxA - slack <= minB || maxB - slack <= minA)
                {
                    return false;
                }
            }
        }

        return true;
    }

    public Vector2[] FootprintOf(int i) => Footprint(cars[i].Box);

    /// <summary>Adds <paramref name="dt"/> to each car's standing time, or clears it for a car that moved; returns the longest.</summary>
    public float Stand(float dt, Func<int, bool> excused)
    {
        float longest = 0f;
        for (int i = 0; i < cars.Count; i++)
        {
            bool standing = cars[i].Route.CarsSpeed[cars[i].Car] == 0f && !excused(i);
            stoodFor[i] = standing ? stoodFor[i] + dt : 0f;
            longest = MathF.Max(longest, stoodFor[i]);
        }

        return longest;
    }

    public float StoodFor(int i) => stoodFor[i];

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static (float Min, float Max) Project(Vector2[] poly, Vector2 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in poly)
        {
            float d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }

        return (min, max);
    }
}
