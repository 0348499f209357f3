/*
 * Finds which junctions a drive passes between two road spots, for one direction of leaving the
 * start road. Plan calls Search for each direction it allows, compares the returned costs and
 * turns the winning junction list into lane points. Each state packs as junction * 4 + heading,
 * where heading indexes Directions, so junction 4 entered along -x (heading 2) is state 18.
 */
using System.Numerics;

namespace Worksite.Content.Town;

public static partial class TownRouter
{
    /// <summary>States of the search: a junction and the heading it is entered on.</summary>
    private static int StateCount => TownPlan.NodeCount * 4;

    /// <summary>
    /// The cheapest junction sequence, written into <paramref name="nodes"/> (at least
    /// <see cref="StateCount"/> long); returns how many, or -1 when none reaches the end. The
    /// search works in caller-given spans so that planning allocates nothing.
    /// </summary>
    private static int Search(RoadSpot start, RoadSpot end, Vector3 to, int sign, Span<int> nodes, out float cost)
    {
        // Dijkstra over (junction, heading on arrival); a heading never turns straight back.
        int states = StateCount;
        Span<float> dist = stackalloc float[states];
        Span<int> prev = stackalloc int[states];
        Span<bool> done = stackalloc bool[states];
        dist.Fill(float.PositiveInfinity);
        prev.Fill(-1);
        done.Clear();
        int firstNode = sign > 0 ? start.B : start.A;
        int firstDir = DirectionIndex(start.U * sign);
        int first = (firstNode * 4) + firstDir;
        // The drive begins partway along an edge: at S = 20 on a 70 m road, going toward B costs
        // 50 and toward A costs 20.
        dist[first] = sign > 0 ? start.Length - start.S : start.S;
        int width = TownPlan.GridX.Length;
        cost = float.PositiveInfinity;
        int bestState = -1;
        while (true)
        {
            int cur = -1;
            for (int s = 0; s < states; s++)
            {
                // Unreached states stay at infinity and are passed over, so the loop ends once
                // every reachable state is settled. Stopping at the first arrival would be wrong,
                // as SidePenalty can make a later one cheaper.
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
            // A target this close to the junction is reached on entering it, so neither distance
            // along the end road nor a side penalty is added.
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
                // Directions lists opposites two apart, so (inDir + 2) % 4 is the way back.
                if (DirectionIndex(dFinal) != (inDir + 2) % 4)
                {
                    float total = dist[cur] + (node == end.A ? end.S : end.Length - end.S) + SidePenalty(end, to, dFinal);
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
                // Every hop has positive length, so a settled state is never improved and the prev
                // chain cannot loop.
                if (nd < dist[next])
                {
                    dist[next] = nd;
                    prev[next] = cur;
                }
            }
        }

        if (bestState < 0)
        {
            return -1;
        }

        int count = 0;
        // The first state keeps prev at -1, which ends the walk back from the target.
        for (int s = bestState; s >= 0; s = prev[s])
        {
            nodes[count++] = s / 4;
        }

        nodes[..count].Reverse();
        return count;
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
}
