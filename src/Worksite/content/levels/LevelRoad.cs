using Worksite.Content.Town;

namespace Worksite.Content.Levels;

/// <summary>
/// A freshly laid road for the roller: it begins at <paramref name="Start"/> and runs
/// <paramref name="Length"/> metres along its heading, <paramref name="Width"/> wide, in
/// <paramref name="Markers"/> stretches that are each rolled once.
/// </summary>
public sealed record LevelRoad(TownPose Start, float Length, float Width, int Markers)
{
    /// <summary>A road this wide is rolled in one pass of the drum.</summary>
    public const float DrumPassWidth = 3.2f;

    /// <summary>The point halfway along the road.</summary>
    public System.Numerics.Vector3 Middle => Start.Position + (Start.Forward * (Length * 0.5f));

    /// <summary>The far end of the road.</summary>
    public System.Numerics.Vector3 End => Start.Position + (Start.Forward * Length);
}
