using System.Numerics;

namespace Worksite.Machines;

/// <summary>
/// What a laid-out lever gives the touch code, in the controls camera's world units: its shape, the
/// thumb's travel limits along the shape's axis, its centre and its radius.
/// </summary>
public readonly record struct CraneLeverBox(int Shape, float Min, float Max, Vector2 Center, float Radius);
