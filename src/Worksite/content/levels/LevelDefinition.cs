using Worksite.Content.Town;
using Worksite.Content.Vehicles;

namespace Worksite.Content.Levels;

/// <summary>A career level described as data: its scene, its money, its vehicles' start places and its tasks in order.</summary>
public sealed record LevelDefinition(
    string SceneName,
    int BuildIndex,
    string Mode,
    int LevelMoneyEarned,
    string TruckStart,
    string? CarStart,
    IReadOnlyList<LevelTaskDefinition> Tasks)
{
    public bool UsesCar => CarStart is not null;

    /// <summary>Where the level's truck stands at the start when not at its town place <see cref="TruckStart"/>.</summary>
    public TownPose? TruckStartPose { get; init; }

    /// <summary>True when a task hands the player the plain truck; lifting levels may have none.</summary>
    public bool UsesTruck => Tasks.Any(t => t.Vehicle == LevelVehicle.Truck);

    /// <summary>Where the level's truck crane stands at the start, when a task uses it.</summary>
    public TownPose? CraneStart { get; init; }

    /// <summary>How the truck crane stands at the start: none is stowed, ready to drive.</summary>
    public CranePose? CranePose { get; init; }

    /// <summary>Where the level's tower crane stands, its jib along the heading, when a task uses it.</summary>
    public TownPose? TowerStart { get; init; }

    /// <summary>Where the level's fork lift starts, when a task uses it.</summary>
    public TownPose? ForkLiftStart { get; init; }

    /// <summary>Where the level's low-loader stands parked, when a task uses it; its ramps open behind it.</summary>
    public TownPose? LowLoaderStart { get; init; }

    /// <summary>Where the level's road roller stands at the start, when a task uses it.</summary>
    public TownPose? RollerStart { get; init; }

    /// <summary>The town place the flatbed rig stands in at the start, when a task uses it: the rig's middle on the place.</summary>
    public string? FlatbedRigStart { get; init; }

    /// <summary>The town place the low-loader rig stands in at the start, when a task uses it.</summary>
    public string? LowLoaderRigStart { get; init; }
}
