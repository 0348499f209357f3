using System.Numerics;

namespace Worksite.Content.Town;

/// <summary>
/// Plans drives through the junction grid of <see cref="TownPlan"/>: keep to the right-hand lane,
/// turn at junctions along a smooth curve, never turn back at a junction. Used when a route is
/// asked for (a task starting, a test driver), never per frame.
/// </summary>
public static partial class TownRouter
{
    /// <summary>A target farther than this from the road's centre is a pad entered square through a gate, not a bay beside the road.</summary>
    private const float GateDepth = 10f;

    /// <summary>How far along the road a truck needs to pull out of a bay, or to ease into one.</summary>
    private const float BayLeadOut = 14f;

    /// <summary>
    /// How far short of the point where it eases into a bay a vehicle that already stands in the lane may start: it
    /// has no bay of its own to pull out of first, so a bay just ahead along its lane is driven to straight.
    /// </summary>
    private const float LaneStartRoom = 4f;

    /// <summary>Where a right turn starts and ends, measured from the junction's centre.</summary>
    private const float RightTurnReach = 12f;

    /// <summary>
    /// What arriving with a bay on the left costs, in metres: more than any way round a block, since
    /// pulling in on the right leaves the vehicle facing the bay's heading without crossing traffic.
    /// </summary>
    private const float WrongSidePenalty = 400f;

    /// <summary>
    /// The way round the roadworks, west from the east end: over to the south lane, along it until the whole
    /// vehicle is past the works (a trailer swings in behind its tractor, so a drive that turned back beside
    /// the works' end would drag along it), and back.
    /// </summary>
    private static readonly Vector3[] WorksDetour =
    [
        new(TownPlan.WorksEastX - 2f, 0f, TownPlan.WorksZ - TownPlan.LaneOffset),
        new(TownPlan.WorksWestX - 1f, 0f, TownPlan.WorksZ - TownPlan.LaneOffset),
        new(TownPlan.WorksWestX - 5f, 0f, TownPlan.WorksZ - TownPlan.LaneOffset),
        new(TownPlan.WorksWestX - 13f, 0f, TownPlan.WorksZ + TownPlan.LaneOffset),
    ];

    private static readonly Vector3[] Directions = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];

    /// <summary>
    /// Points along the right-hand lane from the road point nearest <paramref name="from"/> to the
    /// one nearest <paramref name="to"/>, ending at <paramref name="to"/> itself when it lies off the
    /// carriageway (a bay or a pad). A <paramref name="forward"/> along the first road makes the
    /// route leave in that direction (a vehicle that should not turn round first).
    /// </summary>
    public static List<Vector3> Route(Vector3 from, Vector3 to, Vector3? forward = null)
    {
        var points = new List<Vector3>();
        Route(from, to, points, forward);
        return points;
    }

    /// <summary>
    /// As <see cref="Route(Vector3, Vector3, Vector3?)"/>, into <paramref name="points"/> (cleared
    /// first). Allocates nothing once the list has room for the route, so a driver can plan again
    /// whenever it likes.
    /// </summary>
    public static void Route(Vector3 from, Vector3 to, List<Vector3> points, Vector3? forward = null)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        Plan(from, to, points, forward);
        DetourWorks(points);
    }

    private static void Plan(Vector3 from, Vector3 to, List<Vector3> points, Vector3? forward)
    {
        var start = Nearest(from);
        var end = Nearest(to);
        Span<int> startDirs = stackalloc int[2];
        int dirCount = 0;
        float along = forward.HasValue ? Vector3.Dot(Flat(forward.Value), start.U) : 0f;
        if (MathF.Abs(along) > 0.3f)
        {
            startDirs[dirCount++] = along > 0f ? 1 : -1;
        }
        else
        {
            startDirs[dirCount++] = 1;
            startDirs[dirCount++] = -1;
        }

        bool inLane = Lateral(start, from) <= TownPlan.RoadHalfWidth - 1f;
        float directRoom = BayLeadOut + (inLane ? LaneStartRoom : BayLeadOut);
        float bestCost = float.PositiveInfinity;
        int bestSign = 1;
        Span<int> bestNodes = stackalloc int[StateCount];
        Span<int> nodes = stackalloc int[StateCount];
        int bestCount = -1;
        for (int k = 0; k < dirCount; k++)
        {
            int sign = startDirs[k];
            if (start.Edge == end.Edge && (end.S - start.S) * sign > directRoom)
            {
                float direct = MathF.Abs(end.S - start.S) + SidePenalty(end, to, end.U * sign);
                if (direct < bestCost)
                {
                    bestCost = direct;
                    bestSign = sign;
                    bestCount = -1;
                }
            }

            int count = Search(start, end, to, sign, nodes, out float cost);
            if (count >= 0 && cost < bestCost)
            {
                bestCost = cost;
                bestSign = sign;
                nodes[..count].CopyTo(bestNodes);
                bestCount = count;
            }
        }

        var d0 = start.U * bestSign;
        float exitS = bestSign > 0 ? start.Length : 0f;
        if (bestCount < 0)
        {
            // Along one road: leave the bay, keep to the lane, then pull in.
            Leave(points, start, from, bestSign, inLane ? MathF.Abs(end.S - start.S) - BayLeadOut : float.PositiveInfinity);
            Finish(points, end, bestSign, to, float.PositiveInfinity);
            return;
        }

        bestNodes = bestNodes[..bestCount];

        Leave(points, start, from, bestSign, (exitS - start.S) * bestSign);
        var dIn = d0;
        bool startsInJunction = (exitS - start.S) * bestSign < TownPlan.JunctionApproach;
        bool endsInJunction = EndsAtNode(end, bestNodes[^1]);
        for (int i = 0; i < bestNodes.Length; i++)
        {
            var node = TownPlan.NodePosition(bestNodes[i]);
            if (i == bestNodes.Length - 1 && endsInJunction)
            {
                // The target lies in this junction: stop on the lane as it enters.
                if (!(i == 0 && startsInJunction))
                {
                    points.Add(node - (dIn * TownPlan.JunctionApproach) + (TownPlan.RightOf(dIn) * TownPlan.LaneOffset));
                }

                points.Add(node + (TownPlan.RightOf(dIn) * TownPlan.LaneOffset));
                return;
            }

            Vector3 dOut;
            if (i + 1 < bestNodes.Length)
            {
                dOut = Vector3.Normalize(TownPlan.NodePosition(bestNodes[i + 1]) - node);
            }
            else
            {
                dOut = bestNodes[i] == end.A ? end.U : -end.U;
            }

            AddJunction(points, node, dIn, dOut, skipApproach: i == 0 && startsInJunction);
            dIn = dOut;
        }

        bool fromA = bestNodes[^1] == end.A;
        Finish(points, end, fromA ? 1 : -1, to, fromA ? end.S : end.Length - end.S);
    }

    /// <summary>
    /// Westbound past the roadworks the lane is closed: a drive along it moves over into the south lane short
    /// of the works and back beyond them, on points between the two lane points it would have driven between.
    /// </summary>
    private static void DetourWorks(List<Vector3> points)
    {
        float lane = TownPlan.WorksZ + TownPlan.LaneOffset;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Vector3 p = points[i], q = points[i + 1];
            if (MathF.Abs(p.Z - lane) > 1f || MathF.Abs(q.Z - lane) > 1f || p.X <= TownPlan.WorksEastX || q.X >= TownPlan.WorksWestX)
            {
                continue;
            }

            int at = i + 1;
            foreach (var d in WorksDetour)
            {
                if (d.X < p.X && d.X > q.X)
                {
                    points.Insert(at++, d);
                }
            }

            i = at - 1;
        }
    }

    private static float SidePenalty(RoadSpot end, Vector3 to, Vector3 direction)
    {
        var offset = Flat(to) - (end.A3 + (end.U * end.S));
        bool offRoad = offset.Length() > TownPlan.RoadHalfWidth - 1f;
        return offRoad && Vector3.Dot(offset, TownPlan.RightOf(direction)) < 0f ? WrongSidePenalty : 0f;
    }

    /// <summary>The road point nearest <paramref name="p"/> on the junction grid, as an edge and a distance along it.</summary>
    public static RoadSpot Nearest(Vector3 p)
    {
        var best = default(RoadSpot);
        float bestDist = float.PositiveInfinity;
        var edges = TownPlan.Edges;
        for (int e = 0; e < edges.Count; e++)
        {
            var a = TownPlan.NodePosition(edges[e].A);
            var b = TownPlan.NodePosition(edges[e].B);
            float length = Vector3.Distance(a, b);
            var u = (b - a) / length;
            float s = Math.Clamp(Vector3.Dot(Flat(p) - a, u), 0f, length);
            float d = Vector3.DistanceSquared(Flat(p), a + (u * s));
            if (d < bestDist - 1e-4f)
            {
                bestDist = d;
                best = new RoadSpot(e, edges[e].A, edges[e].B, a, u, length, s);
            }
        }

        return best;
    }

    private static Vector3 Lane(RoadSpot spot, float s, Vector3 direction) =>
        spot.A3 + (spot.U * s) + (TownPlan.RightOf(direction) * TownPlan.LaneOffset);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
