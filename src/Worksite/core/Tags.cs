namespace Worksite.Core;

/// <summary>
/// Every scene-object tag the game writes or reads, so that no tag string is typed twice. Tags made or
/// tested by their start are read through the methods below.
/// </summary>
public static class Tags
{
    /// <summary>The two colliders of a vehicle that a completion trigger counts.</summary>
    public const string Parking = "Parking";

    /// <summary>A drive task's point.</summary>
    public const string DriveTask = "CarTask";

    /// <summary>A dual-machine task's point.</summary>
    public const string DualTask = "DualTask";

    /// <summary>Colliding with these makes no crash sound.</summary>
    public const string Deform = "Deform";
    public const string Cargo = "Cargo";

    /// <summary>Every collider a vehicle may drive on: roads, bays, forecourt and gravel pads.</summary>
    public const string Road = "Road";
    public const string Pavement = "Pavement";
    public const string Ground = "Ground";
    public const string Building = "Building";

    /// <summary>A fuel pump's trigger volume.</summary>
    public const string Fuel = "Fuel";

    /// <summary>A player vehicle's solid colliders: traffic stops for them, barriers open for them.</summary>
    public const string Vehicle = "Vehicle";

    /// <summary>A trailer's colliders: as a vehicle's for barriers and traffic, but no horn.</summary>
    public const string Trailer = "Trailer";

    /// <summary>A traffic car's body, and the stop volumes traffic cars stop for.</summary>
    public const string AICar = "AICAR";

    /// <summary>A load's guide mark, and its placement trigger while it hangs on the hook.</summary>
    public const string LiftObject = "LiftObject";

    /// <summary>What a load's placement trigger is tagged with while it does not hang on the hook, and once it is placed, so no further point reacts to it.</summary>
    public const string Untagged = "Untagged";

    /// <summary>A ramp that a ramps trigger waits for.</summary>
    public const string Ramps = "Ramps";

    /// <summary>A stretch of road still to roll.</summary>
    public const string Roller = "Roller";

    /// <summary>How a completion trigger knows its task point is a drive task: the tag's start.</summary>
    private const string DriveTaskPrefix = "Car";

    /// <summary>How a completion trigger knows its task point is a dual-machine task: the tag's start.</summary>
    private const string DualTaskPrefix = "Dual";

    /// <summary>True for a dual-machine task point's tag (case-sensitive prefix test).</summary>
    public static bool IsDualTask(string? tag) => tag is not null && tag.StartsWith(DualTaskPrefix, StringComparison.Ordinal);

    /// <summary>True for a drive task point's tag (case-sensitive prefix test).</summary>
    public static bool IsDriveTask(string? tag) => tag is not null && tag.StartsWith(DriveTaskPrefix, StringComparison.Ordinal);

    /// <summary>True when hitting an object with this tag should make no crash sound.</summary>
    public static bool IsSilentOnCollision(string? tag) => tag is Deform or Cargo;
}
