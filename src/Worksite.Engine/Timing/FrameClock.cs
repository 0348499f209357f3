namespace Worksite.Engine.Timing;

/// <summary>
/// The only clock game code reads. The host advances it once per frame; during physics-step calls
/// <see cref="DeltaTime"/> reads the physics step time instead of the frame time.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Physics step time in seconds.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>Longest frame time accepted; longer frames (a stall, a debugger) are clamped.</summary>
    public const float MaxFrameTime = 0.1f;

    private float frameDelta;

    /// <summary>Scales game time; 0 freezes scaled time (timed waits and physics), not frame calls.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled time of this frame, or the physics step during physics-step calls.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : frameDelta * TimeScale;

    public float UnscaledDeltaTime => frameDelta;

    public float FixedDeltaTime => PhysicsStep;

    /// <summary>Frames completed since the host started.</summary>
    public long FrameCount { get; private set; }

    internal bool InPhysicsStep { get; set; }

    /// <summary>True between the start and the end of a frame.</summary>
    internal bool InFrame { get; private set; }

    internal void BeginFrame(float delta)
    {
        if (!float.IsFinite(delta) || delta < 0f)
        {
            delta = 0f;
        }

        InFrame = true;
        frameDelta = MathF.Min(delta, MaxFrameTime);
        Time += frameDelta * TimeScale;
        RealTime += frameDelta;
    }

    internal void EndFrame()
    {
        InFrame = false;
        FrameCount++;
    }
}
