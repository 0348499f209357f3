using Worksite.Content.Town;

namespace Worksite.Content.Levels;

/// <summary>
/// One task of a level: which vehicle, where its place is, what the start menu says, what it pays.
/// A drive task parks at <see cref="TargetPlace"/>; a lifting task has its <see cref="Spot"/> (where the
/// crane stands, or where the truck crane is to be driven) and its loads in the order they are placed.
/// A task worked with the tower crane, the fork lift or the low-loader names the field it is worked on
/// as its place: its point lies at the tower crane's stand or the fork lift's first placement point
/// unless <see cref="Spot"/> says otherwise, and at the ramps' resting spot for the low-loader.
/// </summary>
public sealed record LevelTaskDefinition(LevelVehicle Vehicle, string TargetPlace, int Money, string Title, string Description)
{
    public LevelTaskKind Kind { get; init; } = LevelTaskKind.Drive;

    /// <summary>A lifting task's point; when unset the task point lies at <see cref="TargetPlace"/>.</summary>
    public TownPose? Spot { get; init; }

    public IReadOnlyList<LevelLift> Lifts { get; init; } = [];

    /// <summary>A road-rolling task's fresh road.</summary>
    public LevelRoad? Road { get; init; }
}
