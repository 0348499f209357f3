using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.World;

namespace Worksite.Tests.Traffic;

/// <summary>
/// No vehicle, look-alike or parking place of a play scene stands where the traffic drives: a car
/// meeting one would stand behind it, honking, for the whole level.
/// </summary>
public sealed class PlacesOffTheLanesTests
{
    /// <summary>How far either side of a route's line its cars may reach: half a car, and what a car strays in a turn.</summary>
    private const float LaneReach = 1.7f;

    /// <summary>Width and length of the truck, the biggest vehicle a drive task parks.</summary>
    private static readonly Vector2 TruckSize = new(2.6f, 9f);

    public static TheoryData<string> PlayScenes()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelCatalogue.Levels)
        {
            data.Add(level.SceneName);
        }

        data.Add("FreeMode");
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void Every_start_and_parking_place_lies_off_the_lanes_the_traffic_drives(string sceneName)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(sceneName);
        run.Host.Step(1);
        var watch = new TrafficWatch(run.Scene);
        Assert.NotEmpty(watch.Routes);

        var all = new List<SceneObject>();
        run.Scene.CollectObjects(all);
        var places = new List<(string What, Vector2[] Footprint)>();
        var boxes = new List<BoxCollider>();
        foreach (var o in all)
        {
            // Every vehicle's and look-alike's solid box, active or waiting for its task.
            if (o.Tag is Tags.Vehicle or Tags.Parking)
            {
                boxes.Clear();
                o.GetComponents(boxes);
                foreach (var box in boxes)
                {
                    if (!box.IsTrigger)
                    {
                        places.Add((o.Path, TrafficWatch.Footprint(box)));
                    }
                }
            }

            // Where a task's vehicle is parked: a truck's footprint on the task's point (its finish may reach
            // over the kerb, as the fuel station's does, but only parking colliders count in it).
            if (o.GetComponent<Worksite.Tasks.CarTask6>() is not null)
            {
                places.Add((o.Path, Parked(o.Transform)));
            }
        }

        foreach (var route in watch.Routes)
        {
            for (int k = 0; k < route.TotalWayPoints; k++)
            {
                var lane = Band(route.WayPointsPos[k], route.WayPointsPos[(k + 1) % route.TotalWayPoints]);
                foreach (var (what, footprint) in places)
                {
                    Assert.False(TrafficWatch.Overlap(lane, footprint, 0f), $"{what} lies on the lane of {route.SceneObject.Name} between {route.WayPointsPos[k]} and {route.WayPointsPos[(k + 1) % route.TotalWayPoints]}");
                }
            }
        }
    }

    private static Vector2[] Parked(Transform at)
    {
        var c = TrafficWatch.Flat(at.Position);
        var f = Vector2.Normalize(TrafficWatch.Flat(at.Forward)) * (TruckSize.Y * 0.5f);
        var r = Vector2.Normalize(TrafficWatch.Flat(at.Right)) * (TruckSize.X * 0.5f);
        return [c + f + r, c + f - r, c - f - r, c - f + r];
    }

    private static Vector2[] Band(Vector3 a, Vector3 b)
    {
        var pa = TrafficWatch.Flat(a);
        var pb = TrafficWatch.Flat(b);
        var u = Vector2.Normalize(pb - pa);
        var n = new Vector2(-u.Y, u.X) * LaneReach;
        return [pa + n, pb + n, pb - n, pa - n];
    }
}
