using System.Numerics;

namespace Worksite.Engine.Input;

/// <summary>
/// One finger in one frame. Positions are pixels with the origin at the bottom-left corner of the
/// screen, y growing upward; <see cref="DeltaPosition"/> is the movement since the previous frame.
/// <see cref="Pressure"/> is how hard the finger presses, 0 to 1: the mouse, a touch screen that
/// reports none, and keys press at 1; a pad's trigger presses by its travel.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, float Pressure = 1f)
{
    /// <summary>How hard the finger presses, 0 to 1; a value that is no number reads 1.</summary>
    public float Pressure { get; init; } = ClampPressure(Pressure);

    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    /// <summary>Pressure kept to 0..1; not a number reads as a full press, as a device without pressure gives.</summary>
    public static float ClampPressure(float pressure) => float.IsFinite(pressure) ? Math.Clamp(pressure, 0f, 1f) : 1f;
}
