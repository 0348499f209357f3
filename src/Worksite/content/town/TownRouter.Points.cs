using System.Numerics;

namespace Worksite.Content.Town;

public static partial class TownRouter
{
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
}
