using System.Numerics;
using Worksite.World;

namespace Worksite.Content.Town;

/// <summary>
/// The right-hand lanes of every road of <see cref="TownPlan"/>, both ways, each kept clear of the
/// junctions at its ends and of the avenue's open ends: where a vehicle may be put down on a road.
/// </summary>
public static class TownLanes
{
    /// <summary>How far short of an avenue's open end its lanes stop.</summary>
    private const float RoadEndMargin = 12f;

    public static IReadOnlyList<RoadLane> All { get; } = Make();

    private static RoadLane[] Make()
    {
        var lanes = new List<RoadLane>();
        foreach (var (a, b) in TownPlan.Edges)
        {
            Both(lanes, TownPlan.NodePosition(a), TownPlan.NodePosition(b), TownPlan.JunctionApproach, TownPlan.JunctionApproach);
        }

        float west = TownPlan.GridX[0], east = TownPlan.GridX[^1], end = TownPlan.AvenueHalfLength;
        Both(lanes, new Vector3(-end, 0f, 0f), new Vector3(west, 0f, 0f), RoadEndMargin, TownPlan.JunctionApproach);
        Both(lanes, new Vector3(east, 0f, 0f), new Vector3(end, 0f, 0f), TownPlan.JunctionApproach, RoadEndMargin);
        return [.. lanes];
    }

    private static void Both(List<RoadLane> lanes, Vector3 a, Vector3 b, float marginA, float marginB)
    {
        var u = Vector3.Normalize(b - a);
        var start = a + (u * marginA);
        var stop = b - (u * marginB);
        lanes.Add(new RoadLane(start + (TownPlan.RightOf(u) * TownPlan.LaneOffset), stop + (TownPlan.RightOf(u) * TownPlan.LaneOffset)));
        lanes.Add(new RoadLane(stop + (TownPlan.RightOf(-u) * TownPlan.LaneOffset), start + (TownPlan.RightOf(-u) * TownPlan.LaneOffset)));
    }
}
