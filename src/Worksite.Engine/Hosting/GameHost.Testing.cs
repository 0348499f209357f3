using System.Numerics;
using Worksite.Engine.Input;

namespace Worksite.Engine.Hosting;

public sealed partial class GameHost
{
    /// <summary>The simulated fingers of a headless host.</summary>
    public SimulatedTouches Fingers =>
        (backend as HeadlessBackend)?.Fingers ?? throw new InvalidOperationException("Only a headless host has simulated fingers.");

    /// <summary>The simulated typing of a headless host.</summary>
    public SimulatedTyping Typing =>
        (backend as HeadlessBackend)?.Typing ?? throw new InvalidOperationException("Only a headless host has simulated typing.");

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        double end = Clock.RealTime + seconds - 1e-6;
        while (Clock.RealTime < end)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    /// <summary>Taps finger 0 at a screen point (bottom-left origin): down next frame, up the frame after.</summary>
    public void Tap(Vector2 screenPoint, int fingerId = 0) => Fingers.Tap(fingerId, screenPoint);
}
