using Worksite.Engine.Input;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Hosting;

/// <summary>
/// What the host needs from a platform: this frame's input and time, and drawing the scene. The
/// headless backend and the desktop window implement it; the game cannot tell them apart.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>
    /// Starts a frame: writes this frame's touches, accelerometer and screen size into
    /// <paramref name="input"/> and returns the frame time in seconds. Returns false when the
    /// player closed the window.
    /// </summary>
    bool BeginFrame(TouchScreen input, out float frameTime);

    /// <summary>Draws the scene after the frame's logic; a headless backend does nothing.</summary>
    void Render(Scene scene);

    /// <summary>Called once after a new scene is built, so the backend can upload what it needs.</summary>
    void OnSceneLoaded(Scene scene);
}
