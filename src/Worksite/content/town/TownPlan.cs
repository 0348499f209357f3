using System.Collections.Immutable;
using System.Numerics;

namespace Worksite.Content.Town;

/// <summary>
/// The fixed street plan every part of the town is laid out from: a 3 x 3 grid of junctions joined
/// by two-lane roads, with the southern road carried on as an avenue out of town. Kept as numbers
/// so that routing works without a scene.
/// </summary>
public static class TownPlan
{
    /// <summary>Half the asphalt width of every road (two lanes of 5 m).</summary>
    public const float RoadHalfWidth = 5f;

    /// <summary>Distance of a lane's centre from the road's centre line.</summary>
    public const float LaneOffset = 2.5f;

    public const float PavementWidth = 3f;

    /// <summary>Height of pavements above the road: a low kerb that a truck climbs only slowly.</summary>
    public const float KerbHeight = 0.15f;

    /// <summary>Where a route enters or leaves a junction, measured from its centre: clear of the crossing road and its zebra.</summary>
    public const float JunctionApproach = 9f;

    /// <summary>A route that starts on the road picks up its lane this far ahead.</summary>
    public const float BayLeadIn = 8f;

    /// <summary>The avenue along z = 0 runs this far either side of the town centre.</summary>
    public const float AvenueHalfLength = 260f;

    /// <summary>
    /// The roadworks by the building site close the north (westbound) lane of the road at this z between
    /// <see cref="WorksWestX"/> and <see cref="WorksEastX"/>; both ways share the south lane there, by signals.
    /// </summary>
    public const float WorksZ = 70f;

    /// <summary>The works stop short of both signals, so that a truck has room to move over to the open lane and back.</summary>
    public const float WorksWestX = 36f;

    public const float WorksEastX = 50f;

    /// <summary>Centre lines of the north-south roads.</summary>
    public static readonly ImmutableArray<float> GridX = [-70f, 0f, 70f];

    /// <summary>Centre lines of the east-west roads.</summary>
    public static readonly ImmutableArray<float> GridZ = [0f, 70f, 140f];

    public static int NodeCount => GridX.Length * GridZ.Length;

    public static int NodeIndex(int i, int j) => (j * GridX.Length) + i;

    public static Vector3 NodePosition(int node) => new(GridX[node % GridX.Length], 0f, GridZ[node / GridX.Length]);

    /// <summary>The edges between neighbouring junctions, as node index pairs with the first node at the lower coordinate.</summary>
    public static IReadOnlyList<(int A, int B)> Edges { get; } = MakeEdges();

    /// <summary>
    /// Writes the directions of the roads leaving junction <paramref name="node"/> into <paramref name="arms"/>
    /// (room for 4) and returns how many there are: east and west first, then north and south. The
    /// southern row keeps both east and west, as the avenue carries on out of town there.
    /// </summary>
    public static int JunctionArms(int node, Span<Vector3> arms)
    {
        int i = node % GridX.Length, j = node / GridX.Length;
        int count = 0;
        if (i + 1 < GridX.Length || j == 0)
        {
            arms[count++] = Vector3.UnitX;
        }

        if (i > 0 || j == 0)
        {
            arms[count++] = -Vector3.UnitX;
        }

        if (j + 1 < GridZ.Length)
        {
            arms[count++] = Vector3.UnitZ;
        }

        if (j > 0)
        {
            arms[count++] = -Vector3.UnitZ;
        }

        return count;
    }

    /// <summary>The unit vector to the right of travel along <paramref name="direction"/> (x right of z).</summary>
    public static Vector3 RightOf(Vector3 direction) => new(direction.Z, 0f, -direction.X);

    private static (int A, int B)[] MakeEdges()
    {
        var edges = new List<(int, int)>();
        for (int j = 0; j < GridZ.Length; j++)
        {
            for (int i = 0; i + 1 < GridX.Length; i++)
            {
                edges.Add((NodeIndex(i, j), NodeIndex(i + 1, j)));
            }
        }

        for (int i = 0; i < GridX.Length; i++)
        {
            for (int j = 0; j + 1 < GridZ.Length; j++)
            {
                edges.Add((NodeIndex(i, j), NodeIndex(i, j + 1)));
            }
        }

        return [.. edges];
    }
}
