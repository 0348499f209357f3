using System.Collections.Immutable;
using System.Numerics;
using Worksite.Content.Town;

namespace Worksite.Content.Traffic;

/// <summary>
/// Where the town's traffic drives: loops round the western and south-eastern blocks, each in the
/// right-hand lanes and turning right only into its block's own corner of a junction, so no loop crosses
/// or merges into another's lane: a car coming round a corner into a lane that another loop drives
/// straight on would sweep its side across the nose of a car already in the junction, where neither
/// front volume sees the other. The north-western block carries two loops on the one path. The
/// north-eastern block is left without traffic: its westbound lane along the middle street is closed by
/// the roadworks beside the building site, and a loop through the one open lane would meet the other
/// way's cars head on whenever a signal was late.
/// </summary>
public static class TrafficPlan
{
    /// <summary>How many traffic cars the town holds.</summary>
    public const int CarCount = 20;

    /// <summary>A "SpeedDown" zone lies this far before a junction's centre, on the lane coming in.</summary>
    public const float SlowBefore = 26f;

    /// <summary>A "SpeedUp" zone lies this far past a junction's centre, on the lane going out.</summary>
    public const float FastAfter = 18f;

    /// <summary>Cars start this far behind the way point they face.</summary>
    public const float StartBehind = 5f;

    /// <summary>No car starts nearer a junction's centre than this.</summary>
    public const float StartClearOfJunction = 12f;

    /// <summary>Centres of cars at the start are at least this far apart, whatever their routes.</summary>
    public const float StartSpacing = 10f;

    private static readonly float West = TownPlan.GridX[0], Middle = TownPlan.GridX[1], East = TownPlan.GridX[2];
    private static readonly float South = TownPlan.GridZ[0], Centre = TownPlan.GridZ[1], North = TownPlan.GridZ[2];

    public static ImmutableArray<TrafficLoop> Loops { get; } =
    [
        new("Route South West", West, South, Middle, Centre, 5),
        new("Route South East", Middle, South, East, Centre, 5),
        new("Route North West", West, Centre, Middle, North, 5),
        new("Route North West Two", West, Centre, Middle, North, 5),
    ];

    /// <summary>
    /// Every speed zone once, as (centre at road level, direction of travel, slow): a slow zone on each
    /// lane a loop drives into a junction, a fast zone on each lane it drives out on.
    /// </summary>
    public static List<(Vector3 At, Vector3 Along, bool Slow)> Zones()
    {
        var zones = new List<(Vector3, Vector3, bool)>();
        foreach (var loop in Loops)
        {
            var corners = loop.RoadCorners;
            for (int side = 0; side < corners.Length; side++)
            {
                var u = loop.SideDirection(side);
                var from = corners[side];
                var to = corners[(side + 1) % corners.Length];
                for (int n = 0; n < TownPlan.NodeCount; n++)
                {
                    var node = TownPlan.NodePosition(n);
                    if (node == from || !OnSegment(node, from, to))
                    {
                        continue;
                    }

                    var v = node == to ? loop.SideDirection((side + 1) % corners.Length) : u;
                    AddOnce(zones, node - (u * SlowBefore) + (TownPlan.RightOf(u) * TownPlan.LaneOffset), u, true);
                    AddOnce(zones, node + (v * FastAfter) + (TownPlan.RightOf(v) * TownPlan.LaneOffset), v, false);
                }
            }
        }

        return zones;
    }

    private static bool OnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Vector3.Dot(p - a, ab) / ab.LengthSquared();
        return t >= 0f && t <= 1f && Vector3.Distance(a + (ab * t), p) < 0.01f;
    }

    private static void AddOnce(List<(Vector3 At, Vector3 Along, bool Slow)> zones, Vector3 at, Vector3 along, bool slow)
    {
        foreach (var z in zones)
        {
            if (Vector3.Distance(z.At, at) < 0.5f)
            {
                return;
            }
        }

        zones.Add((at, along, slow));
    }
}
