using System.Numerics;

namespace Worksite.Content.Levels;

/// <summary>
/// One load of a lifting task: where it stands on the ground waiting for the hook and where it is
/// to be set down, both in world metres with a yaw in degrees.
/// </summary>
public sealed record LevelLift(LevelLoad Load, Vector3 From, float FromYaw, Vector3 To, float ToYaw);
