using System.Numerics;
using Worksite.Engine.Input;

namespace Worksite.Engine.Hosting;

/// <summary>One recorded frame: its time step, screen size, accelerometer and touches.</summary>
public readonly record struct ReplayFrame(float FrameTime, int ScreenWidth, int ScreenHeight, Vector3 Acceleration, Touch[] Touches);
