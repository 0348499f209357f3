using System.Numerics;

namespace Worksite.Content.Traffic;

/// <summary>A barrier gate: its two posts on the ground, the way into the lot, and how far its approach volume reaches into the lot and out toward the street.</summary>
public readonly record struct GateLayout(string Name, Vector3 A, Vector3 B, Vector3 Inward, float Inside, float Outside);
