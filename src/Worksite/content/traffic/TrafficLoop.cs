using System.Numerics;
using Worksite.Content.Town;

namespace Worksite.Content.Traffic;

/// <summary>
/// One traffic route: a clockwise loop round the blocks between the streets at <paramref name="West"/>
/// and <paramref name="East"/>, <paramref name="South"/> and <paramref name="North"/> (road centre
/// lines), driven in the right-hand lanes, so every turn is a right turn into the block's own corner
/// of a junction and no route ever crosses another's path.
/// </summary>
public sealed record TrafficLoop(string Name, float West, float South, float East, float North, int Cars)
{
    /// <summary>Radius of the arc a car drives through a corner, lane centre to lane centre.</summary>
    public const float CornerRadius = 8.5f;

    /// <summary>Longest gap between way points along a straight.</summary>
    public const float StraightSpacing = 12f;

    /// <summary>The corners of the loop's road centre lines in driving order, starting south-west and heading north.</summary>
    public Vector3[] RoadCorners =>
    [
        new(West, 0f, South),
        new(West, 0f, North),
        new(East, 0f, North),
        new(East, 0f, South),
    ];

    /// <summary>
    /// The way points in driving order at the cars' origin height (road level): each corner as an arc
    /// of three points 45 degrees apart, the straights between them cut into equal gaps of at most
    /// <see cref="StraightSpacing"/>.
    /// </summary>
    public List<Vector3> WayPoints()
    {
        var roads = RoadCorners;
        var points = new List<Vector3>();
        for (int i = 0; i < roads.Length; i++)
        {
            var (start, mid, end) = Arc(i);
            points.Add(start);
            points.Add(mid);
            points.Add(end);
            var next = Arc((i + 1) % roads.Length).Start;
            float length = Vector3.Distance(end, next);
            int gaps = (int)MathF.Ceiling(length / StraightSpacing);
            for (int g = 1; g < gaps; g++)
            {
                points.Add(Vector3.Lerp(end, next, g / (float)gaps));
            }
        }

        return points;
    }

    /// <summary>The direction of travel along side <paramref name="side"/> (from road corner side to side + 1).</summary>
    public Vector3 SideDirection(int side)
    {
        var roads = RoadCorners;
        return Vector3.Normalize(roads[(side + 1) % roads.Length] - roads[side]);
    }

    /// <summary>The arc through road corner <paramref name="corner"/>: where it starts, its middle and where it ends.</summary>
    private (Vector3 Start, Vector3 Mid, Vector3 End) Arc(int corner)
    {
        var u = SideDirection((corner + 3) % 4);
        var v = SideDirection(corner);
        // Where the incoming and outgoing lane centres meet.
        var k = RoadCorners[corner] + (TownPlan.RightOf(u) * TownPlan.LaneOffset) + (TownPlan.RightOf(v) * TownPlan.LaneOffset);
        var centre = k - (u * CornerRadius) + (v * CornerRadius);
        var mid = centre + (Vector3.Normalize(u - v) * CornerRadius);
        return (k - (u * CornerRadius), mid, k + (v * CornerRadius));
    }
}
