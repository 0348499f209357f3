using System.Numerics;

namespace Worksite.World;

/// <summary>One lane of a road, from where a vehicle may be put on it to where it may last be put, in the direction of travel, at road level.</summary>
public readonly record struct RoadLane(Vector3 From, Vector3 To);
