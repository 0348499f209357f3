using Worksite.Engine.Timing;

namespace Worksite.Engine.Scenes;

public sealed partial class Scene
{
    private long drawStamp;

    /// <summary>How far the time not yet stepped is into the next physics step, 0 to 1: what drawing blends by.</summary>
    public float DrawFraction { get; private set; }

    /// <summary>
    /// Sets the drawn poses for this frame: dynamic bodies, what they carry, and cameras moved by
    /// physics steps, each blended between its last two stepped poses by <see cref="DrawFraction"/>.
    /// Called once a frame after everything else and before drawing (headless too, so tests see it).
    /// Scripts and physics never see these poses.
    /// </summary>
    public void UpdateDrawnPoses()
    {
        drawStamp++;
        float fraction = (float)Math.Clamp(physicsAccumulator / FrameClock.PhysicsStep, 0.0, 1.0);
        DrawFraction = fraction;
        physics?.UpdateDrawnPoses(fraction, drawStamp);
        Rendering.UpdateDrawnPoses(fraction);
    }
}
