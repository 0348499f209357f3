using System.Runtime.InteropServices;
using Raylib_cs;
using Worksite.Desktop;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Scenes;

namespace Worksite.RawRender;

/// <summary>
/// The desktop window with fingers a driver holds instead of the mouse, and a fixed 1/60 s frame
/// time, so that every round drives the same way whatever the frame rate. Each frame is drawn by
/// our renderer or, while <see cref="Naive"/> is set, by the naive raw baseline. The window
/// outlives the hosts put over it (one per measured scene, each with fresh saves); its owner
/// closes it.
/// </summary>
internal sealed class DrivenBackend(DesktopBackend window) : IBackend
{
    private readonly List<Touch> touches = new(TouchScreen.MaxTouches);

    public SimulatedTouches Fingers { get; } = new();

    public DesktopBackend Window => window;

    /// <summary>Draws with this instead of our renderer while set.</summary>
    public NaiveRawScene? Naive { get; set; }

    /// <summary>Where the next frame drawn by <see cref="Naive"/> is written as a PNG, once.</summary>
    public string? NaiveScreenshot { get; set; }

    public bool BeginFrame(TouchScreen input, out float frameTime)
    {
        if (!window.BeginFrame(input, out _))
        {
            frameTime = 0f;
            return false;
        }

        touches.Clear();
        Fingers.Produce(touches);
        input.SetTouches(CollectionsMarshal.AsSpan(touches));
        frameTime = HeadlessBackend.FixedFrameTime;
        return true;
    }

    public void Render(Scene scene)
    {
        if (Naive is null)
        {
            window.Render(scene);
            return;
        }

        Raylib.BeginDrawing();
        Naive.Render(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (NaiveScreenshot is not null)
        {
            RawGl.Screenshot(NaiveScreenshot);
            NaiveScreenshot = null;
        }

        Raylib.EndDrawing();
    }

    public void OnSceneLoaded(Scene scene) => window.OnSceneLoaded(scene);

    public void Dispose()
    {
    }
}
