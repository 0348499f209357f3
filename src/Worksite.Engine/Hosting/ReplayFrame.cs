using System.Numerics;
using Worksite.Engine.Input;

namespace Worksite.Engine.Hosting;

/// <summary>One recorded frame: its time step, screen size, accelerometer, touches, typed strokes and gamepad.</summary>
public readonly record struct ReplayFrame(float FrameTime, int ScreenWidth, int ScreenHeight, Vector3 Acceleration, Touch[] Touches, TextStroke[] Typed)
{
    /// <summary>A frame with nothing typed, as every recording made before typed text was kept reads.</summary>
    public ReplayFrame(float frameTime, int screenWidth, int screenHeight, Vector3 acceleration, Touch[] touches)
        : this(frameTime, screenWidth, screenHeight, acceleration, touches, [])
    {
    }

    /// <summary>The pad as it was in this frame; disconnected in recordings made without one.</summary>
    public GamepadState Gamepad { get; init; }
}
