using Worksite.Engine.Hosting;
using Worksite.Engine.Input;

namespace Worksite.Tests;

/// <summary>
/// Keys on a headless game as the window's loop presses them: every frame the key bindings turn the
/// held and pressed keys into fingers on the scene's controls, the host steps, and the keys move on a
/// frame. The bindings ease by the backend's frame time when <c>backendFrameTime</c> is set, else by a 60th.
/// </summary>
internal sealed class KeyPresses(HeadlessRun run, bool backendFrameTime = false)
{
    private readonly KeyBindingDriver driver = new();

    public KeyStates Keys { get; } = new();

    /// <summary>Runs <paramref name="n"/> frames with the keys as they are set.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            driver.Update(run.Scene, Keys, run.Fingers, backendFrameTime ? run.Backend.FrameTime : KeyBindingDriver.DefaultFrameTime);
            run.Host.Step();
            Keys.NextFrame();
        }
    }

    /// <summary>Holds <paramref name="key"/> down for one frame, lets it go, then runs <paramref name="framesAfter"/> frames.</summary>
    public void Press(Key key, int framesAfter)
    {
        Keys.SetDown(key, true);
        Frames(1);
        Keys.SetDown(key, false);
        Frames(framesAfter);
    }
}
