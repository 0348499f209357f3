using System.Numerics;

namespace Worksite.Content.Town;

/// <summary>
/// Plans drives through the junction grid of <see cref="TownPlan"/>: keep to the right-hand lane,
/// turn at junctions along a smooth curve, never turn back at a junction. Used when a route is
/// asked for (a task starting, a test driver), never per frame.
/// </summary>
public static class TownRouter
{
    /// <summary>A target farther than this from the road's centre is a pad entered square through a gate, not a bay beside the road.</summary>
    private const float GateDepth = 10f;

    /// <summary>How far along the road a truck needs to pull out of a bay, or to ease into one.</summary>
    private const float BayLeadOut = 14f;

    /// <summary>Where a right turn starts and ends, measured from the junction's centre.</summary>
    private const float RightTurnReach = 12f;

    private static readonly Vector3[] Directions = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];

    /// <summary>
    /// Points along the right-hand lane from the road point nearest <paramref name="from"/> to the
    /// one nearest <paramref name="to"/>, ending at <paramref name="to"/> itself when it lies off the
    /// carriageway (a bay or a pad). A <paramref name="forward"/> along the first road makes the
    /// route leave in that direction (a vehicle that should not turn round first).
    /// </summary>
    public static List<Vector3> Route(Vector3 from, Vector3 to, Vector3? forward = null)
    {
        var start = Nearest(from);
        var end = Nearest(to);
        var points = new List<Vector3>();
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

        float bestCost = float.PositiveInfinity;
        int bestSign = 1;
        List<int>? bestNodes = null;
        for (int k = 0; k < dirCount; k++)
        {
            int sign = startDirs[k];
            if (start.Edge == end.Edge && (end.S - start.S) * sign > 2f * BayLeadOut)
            {
                float direct = MathF.Abs(end.S - start.S);
                if (direct < bestCost)
                {
                    bestCost = direct;
                    bestSign = sign;
                    bestNodes = null;
                }
            }

            var nodes = Search(start, end, sign, out float cost);
            if (nodes is not null && cost < bestCost)
            {
                bestCost = cost;
                bestSign = sign;
                bestNodes = nodes;
            }
        }

        var d0 = start.U * bestSign;
        float exitS = bestSign > 0 ? start.Length : 0f;
        if (bestNodes is null)
        {
            // Along one road: leave the bay, keep to the lane, then pull in.
            Leave(points, start, from, bestSign, float.PositiveInfinity);
            Finish(points, end, bestSign, to, float.PositiveInfinity);
            return points;
        }

        Leave(points, start, from, bestSign, (exitS - start.S) * bestSign);
        var dIn = d0;
        bool startsInJunction = (exitS - start.S) * bestSign < TownPlan.JunctionApproach;
        bool endsInJunction = EndsAtNode(end, bestNodes[^1]);
        for (int i = 0; i < bestNodes.Count; i++)
        {
            var node = TownPlan.NodePosition(bestNodes[i]);
            if (i == bestNodes.Count - 1 && endsInJunction)
            {
                // The target lies in this junction: stop on the lane as it enters.
                if (!(i == 0 && startsInJunction))
                {
                    points.Add(node - (dIn * TownPlan.JunctionApproach) + (TownPlan.RightOf(dIn) * TownPlan.LaneOffset));
                }

                points.Add(node + (TownPlan.RightOf(dIn) * TownPlan.LaneOffset));
                return points;
            }

            Vector3 dOut;
            if (i + 1 < bestNodes.Count)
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
        return points;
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

    /// <summary>
    /// The first points: from a bay a long diagonal into the lane; from a deep pad (a gate) a curve
    /// out through its mouth; on the road, a point ahead in the lane. Skipped where the junction
    /// ahead is too near, as its own points then take over.
    /// </summary>
    private static void Leave(List<Vector3> points, RoadSpot start, Vector3 from, int sign, float room)
    {
        var d = start.U * sign;
        float lateral = Lateral(start, from);
        if (lateral > GateDepth)
        {
            float exitS = start.S + (sign * TownPlan.JunctionApproach);
            if (room - TownPlan.JunctionApproach >= TownPlan.JunctionApproach)
            {
                Curve(points, Mouth(start, from), Lane(start, start.S, d), Lane(start, exitS, d), first: 1);
            }

            return;
        }

        float lead = lateral > TownPlan.RoadHalfWidth - 1f ? BayLeadOut : TownPlan.BayLeadIn;
        if (room - lead >= TownPlan.JunctionApproach)
        {
            points.Add(Lane(start, start.S + (sign * lead), d));
        }
    }

    /// <summary>The last points: the mirror of <see cref="Leave"/>, ending at the target itself when it lies off the carriageway.</summary>
    private static void Finish(List<Vector3> points, RoadSpot end, int sign, Vector3 to, float runIn)
    {
        var d = end.U * sign;
        var flatTo = Flat(to);
        float lateral = Lateral(end, to);
        if (lateral > GateDepth)
        {
            var mouth = Mouth(end, to);
            if (runIn - TownPlan.JunctionApproach >= TownPlan.JunctionApproach)
            {
                Curve(points, Lane(end, end.S - (sign * TownPlan.JunctionApproach), d), Lane(end, end.S, d), mouth, first: 0);
            }
            else
            {
                points.Add(mouth);
            }

            points.Add(flatTo);
            return;
        }

        if (lateral > TownPlan.RoadHalfWidth - 1f)
        {
            if (runIn - BayLeadOut >= TownPlan.JunctionApproach)
            {
                points.Add(Lane(end, end.S - (sign * BayLeadOut), d));
            }

            points.Add(flatTo);
            return;
        }

        points.Add(Lane(end, end.S, d));
    }

    private static float Lateral(RoadSpot spot, Vector3 p) => Vector3.Distance(Flat(p), spot.A3 + (spot.U * spot.S));

    /// <summary>Where a pad meets the road: on the pad's side, just past the kerb line, square to the road.</summary>
    private static Vector3 Mouth(RoadSpot spot, Vector3 p)
    {
        var onRoad = spot.A3 + (spot.U * spot.S);
        var side = Vector3.Normalize(Flat(p) - onRoad);
        return onRoad + (side * (TownPlan.RoadHalfWidth + 3f));
    }

    private static void Curve(List<Vector3> points, Vector3 a, Vector3 control, Vector3 b, int first)
    {
        for (int i = first; i <= 4; i++)
        {
            float t = i / 4f, u = 1f - t;
            points.Add((u * u * a) + (2f * u * t * control) + (t * t * b));
        }
    }

    private static bool EndsAtNode(RoadSpot end, int node) =>
        (node == end.A && end.S < TownPlan.JunctionApproach) || (node == end.B && end.Length - end.S < TownPlan.JunctionApproach);

    private static void AddJunction(List<Vector3> points, Vector3 node, Vector3 dIn, Vector3 dOut, bool skipApproach)
    {
        var approach = node - (dIn * TownPlan.JunctionApproach) + (TownPlan.RightOf(dIn) * TownPlan.LaneOffset);
        var exit = node + (dOut * TownPlan.JunctionApproach) + (TownPlan.RightOf(dOut) * TownPlan.LaneOffset);
        if (Vector3.Dot(dIn, dOut) > 0.9f)
        {
            if (!skipApproach)
            {
                points.Add(approach);
            }

            points.Add(exit);
            return;
        }

        if (Vector3.Dot(dOut, TownPlan.RightOf(dIn)) > 0f)
        {
            // A right turn is tight: start and end it farther out and bend it round the junction's
            // centre, so that a long vehicle's inside wheels clear the corner.
            approach = node - (dIn * RightTurnReach) + (TownPlan.RightOf(dIn) * TownPlan.LaneOffset);
            exit = node + (dOut * RightTurnReach) + (TownPlan.RightOf(dOut) * TownPlan.LaneOffset);
            Curve(points, approach, node, exit, skipApproach ? 2 : 0);
            return;
        }

        // The two lane lines cross here; a quadratic curve through it rounds the corner.
        var control = node + (TownPlan.RightOf(dIn) * TownPlan.LaneOffset) + (TownPlan.RightOf(dOut) * TownPlan.LaneOffset);
        Curve(points, approach, control, exit, skipApproach ? 2 : 0);
    }

    private static List<int>? Search(RoadSpot start, RoadSpot end, int sign, out float cost)
    {
        // Dijkstra over (junction, heading on arrival); a heading never turns straight back.
        int states = TownPlan.NodeCount * 4;
        var dist = new float[states];
        var prev = new int[states];
        var done = new bool[states];
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(prev, -1);
        int firstNode = sign > 0 ? start.B : start.A;
        int firstDir = DirectionIndex(start.U * sign);
        int first = (firstNode * 4) + firstDir;
        dist[first] = sign > 0 ? start.Length - start.S : start.S;
        int width = TownPlan.GridX.Length;
        cost = float.PositiveInfinity;
        int bestState = -1;
        while (true)
        {
            int cur = -1;
            for (int s = 0; s < states; s++)
            {
                if (!done[s] && dist[s] < float.PositiveInfinity && (cur < 0 || dist[s] < dist[cur]))
                {
                    cur = s;
                }
            }

            if (cur < 0)
            {
                break;
            }

            done[cur] = true;
            int node = cur / 4, inDir = cur % 4;
            if (EndsAtNode(end, node))
            {
                if (dist[cur] < cost)
                {
                    cost = dist[cur];
                    bestState = cur;
                }
            }
            else if (node == end.A || node == end.B)
            {
                var dFinal = node == end.A ? end.U : -end.U;
                if (DirectionIndex(dFinal) != (inDir + 2) % 4)
                {
                    float total = dist[cur] + (node == end.A ? end.S : end.Length - end.S);
                    if (total < cost)
                    {
                        cost = total;
                        bestState = cur;
                    }
                }
            }

            int ni = node % width, nj = node / width;
            for (int k = 0; k < 4; k++)
            {
                if (k == (inDir + 2) % 4)
                {
                    continue;
                }

                int ti = ni + (int)Directions[k].X, tj = nj + (int)Directions[k].Z;
                if (ti < 0 || tj < 0 || ti >= width || tj >= TownPlan.GridZ.Length)
                {
                    continue;
                }

                int next = (TownPlan.NodeIndex(ti, tj) * 4) + k;
                float nd = dist[cur] + Vector3.Distance(TownPlan.NodePosition(node), TownPlan.NodePosition(next / 4));
                if (nd < dist[next])
                {
                    dist[next] = nd;
                    prev[next] = cur;
                }
            }
        }

        if (bestState < 0)
        {
            return null;
        }

        var nodes = new List<int>();
        for (int s = bestState; s >= 0; s = prev[s])
        {
            nodes.Add(s / 4);
        }

        nodes.Reverse();
        return nodes;
    }

    private static int DirectionIndex(Vector3 d)
    {
        int best = 0;
        for (int k = 1; k < 4; k++)
        {
            if (Vector3.Dot(d, Directions[k]) > Vector3.Dot(d, Directions[best]))
            {
                best = k;
            }
        }

        return best;
    }

    private static Vector3 Lane(RoadSpot spot, float s, Vector3 direction) =>
        spot.A3 + (spot.U * s) + (TownPlan.RightOf(direction) * TownPlan.LaneOffset);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
