using System.Numerics;

namespace Worksite.Content.Levels;

/// <summary>
/// One load of a lifting task: where it stands on the ground waiting for the hook and where it is
/// to be set down, both in world metres with a yaw in degrees. A load lifted onto a truck's bed is set
/// down in the truck's own frame instead: metres right of, above and ahead of the truck's origin on the
/// ground, and a yaw from its heading.
/// </summary>
public sealed record LevelLift(LevelLoad Load, Vector3 From, float FromYaw, Vector3 To, float ToYaw);
