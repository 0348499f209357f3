using System.Numerics;
using Worksite.Content.Town;
using Worksite.Content.Vehicles;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.Tasks;

namespace Worksite.RawRender;

/// <summary>
/// Parks traffic cars in the town's lanes for the frame benchmark, as the traffic to come will fill
/// them: spots every 8 m along every lane, leaving out any spot within reach of a route the level's
/// drives take (from each vehicle to each bay, and bay to bay), then as many as asked, spread evenly
/// over what is left. The same count always parks the same cars.
/// </summary>
internal static class ParkedCars
{
    private const float Spacing = 8f;
    private const float Clearance = 7f;

    public static int Add(Scene scene, int count)
    {
        if (count <= 0)
        {
            return 0;
        }

        var ends = new List<Vector3>();
        var all = new List<SceneObject>();
        scene.CollectObjects(all);
        foreach (var o in all)
        {
            if (o.GetComponent<CarTask6>() is not null || o.GetComponent<Vehicle.PlayerCar6>() is not null)
            {
                ends.Add(o.Transform.Position);
            }
        }

        var routes = new List<Vector3>();
        foreach (var a in ends)
        {
            foreach (var b in ends)
            {
                if (a != b)
                {
                    routes.Add(a);
                    routes.AddRange(TownRouter.Route(a, b));
                    routes.Add(b);
                    routes.Add(new Vector3(float.NaN, 0f, 0f));
                }
            }
        }

        var spots = new List<(Vector3 At, float Yaw)>();
        foreach (var lane in TownLanes.All)
        {
            var d = lane.To - lane.From;
            float length = d.Length();
            var u = d / length;
            float yaw = MathF.Atan2(u.X, u.Z) * (180f / MathF.PI);
            for (float s = Spacing * 0.5f; s < length; s += Spacing)
            {
                var p = lane.From + (u * s);
                if (!NearRoute(routes, p))
                {
                    spots.Add((p, yaw));
                }
            }
        }

        if (spots.Count < count)
        {
            throw new InvalidOperationException($"The town has {spots.Count} free lane spots, fewer than the {count} cars asked for.");
        }

        var parent = scene.Create("Parked Cars").Transform;
        for (int i = 0; i < count; i++)
        {
            var (at, yaw) = spots[(int)((long)i * spots.Count / count)];
            TrafficCarModel.Build(scene, parent, at, yaw, TrafficCarModel.Paints[i % TrafficCarModel.Paints.Length]);
        }

        return count;
    }

    private static bool NearRoute(List<Vector3> route, Vector3 p)
    {
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            if (float.IsNaN(a.X) || float.IsNaN(b.X))
            {
                continue;
            }

            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if ((ap - (ab * t)).Length() < Clearance)
            {
                return true;
            }
        }

        return false;
    }
}
