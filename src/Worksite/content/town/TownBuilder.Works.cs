namespace Worksite.Content.Town;

public static partial class TownBuilder
{
    /// <summary>How far a works site reaches from its street's edge, and its width across.</summary>
    public const float WorksDepth = 40f;

    public const float WorksWidth = 40f;

    /// <summary>The site beyond the houses south of the avenue stops short of the fields' trees.</summary>
    public const float SouthWorksDepth = 32f;

    /// <summary>
    /// The gravel works sites opening off the outer streets, each heading into the site from its
    /// street: the construction levels lay their new roads and set their loads there, clear of every
    /// lane the traffic drives. Kept under 60 m so that nothing mistakes a site for a street.
    /// </summary>
    private static TownLot[] WorksLots()
    {
        const float Edge = TownPlan.RoadHalfWidth;
        float east = TownPlan.GridX[^1] + Edge, west = TownPlan.GridX[0] - Edge, north = TownPlan.GridZ[^1] + Edge, south = TownPlan.GridZ[0] - Edge;
        return
        [
            new(TownPlaces.WorksEast, east, 22f, east + WorksDepth, 22f + WorksWidth, 90f),
            new(TownPlaces.WorksNorthWest, -45f, north, -45f + WorksWidth, north + WorksDepth, 0f),
            new(TownPlaces.WorksWest, west - WorksDepth, 80f, west, 80f + WorksWidth, 270f),
            new(TownPlaces.WorksSouth, 61f, south - SouthWorksDepth, 61f + WorksWidth, south, 180f),
            new(TownPlaces.WorksNorthEast, 20f, north, 20f + WorksWidth, north + WorksDepth, 0f),
        ];
    }

    /// <summary>
    /// A point of a works site in its own frame: <paramref name="right"/> metres across the site (to the
    /// right of a vehicle driving in) and <paramref name="ahead"/> metres in from the street's edge; the
    /// heading is <paramref name="yaw"/> degrees from the way in.
    /// </summary>
    public static TownPose WorksPoint(string site, float right, float ahead, float yaw = 0f)
    {
        foreach (var lot in Lots)
        {
            if (lot.Name == site)
            {
                var forward = new TownPose(default, lot.Heading).Forward;
                var across = TownPlan.RightOf(forward);
                float depth = (MathF.Abs(forward.X) * (lot.X1 - lot.X0)) + (MathF.Abs(forward.Z) * (lot.Z1 - lot.Z0));
                var gate = new System.Numerics.Vector3(lot.CentreX, 0f, lot.CentreZ) - (forward * (depth * 0.5f));
                return new TownPose(gate + (across * right) + (forward * ahead), (lot.Heading + yaw + 360f) % 360f);
            }
        }

        throw new KeyNotFoundException($"The town has no works site '{site}'");
    }
}
