using System.Numerics;

namespace Worksite.Engine.Input;

/// <summary>
/// One frame of a gesture: whether a finger is down, where (screen pixels, y up) and how hard, and on
/// which part of the control (a finger that changes part is lifted and put down again, as a thumb
/// moves from one button to the other). A gesture that is a tilt and no finger gives the device's
/// acceleration instead.
/// </summary>
public readonly record struct GestureStep(bool Down, Vector2 Position, float Pressure = 1f, int Part = 0)
{
    /// <summary>No finger this frame.</summary>
    public static readonly GestureStep None;

    /// <summary>The acceleration, in g, that this frame's gesture asks of the device; unset for a finger.</summary>
    public Vector3? Acceleration { get; init; }

    /// <summary>A tilt of the device and no finger.</summary>
    public static GestureStep Tilt(Vector3 acceleration) => new(false, default) { Acceleration = acceleration };
}
