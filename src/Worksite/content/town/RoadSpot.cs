using System.Numerics;

namespace Worksite.Content.Town;

/// <summary>A point on one edge of the junction grid: the edge, its end nodes, start point, unit direction, length, and the distance along it.</summary>
public readonly record struct RoadSpot(int Edge, int A, int B, Vector3 A3, Vector3 U, float Length, float S);
