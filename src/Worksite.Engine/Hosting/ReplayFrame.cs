using System.Numerics;
using Worksite.Engine.Input;

namespace Worksite.Engine.Hosting;

/// <summary>One recorded frame: its time step, screen size, accelerometer, touches and typed strokes.</summary>
public readonly record struct ReplayFrame(float FrameTime, int ScreenWidth, int ScreenHeight, Vector3 Acceleration, Touch[] Touches, TextStroke[] Typed)
{
    /// <summary>A frame with nothing typed, as every recording made before typed text was kept reads.</summary>
    public ReplayFrame(float frameTime, int screenWidth, int screenHeight, Vector3 acceleration, Touch[] touches)
        : this(frameTime, screenWidth, screenHeight, acceleration, touches, [])
    {
    }
}
