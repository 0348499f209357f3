using System.Numerics;

namespace Worksite.Engine.Input;

/// <summary>
/// One finger in one frame. Positions are pixels with the origin at the bottom-left corner of the
/// screen, y growing upward; <see cref="DeltaPosition"/> is the movement since the previous frame.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition)
{
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
