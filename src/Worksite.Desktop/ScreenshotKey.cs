using Raylib_cs;

namespace Worksite.Desktop;

/// <summary>
/// raylib saves <c>screenshotNNN.png</c> into the current folder whenever F12 goes down between two of its input
/// polls, and has no switch to stop it. It only acts on the key's edge, so the game holds F12 "down" in raylib's
/// key state before every poll: a real press then never makes an edge, and the game reads its own F12 from the
/// key queue, which the press still fills.
/// </summary>
internal static class ScreenshotKey
{
    // raylib's automation event type for a key going down (its enum is not part of the binding).
    private const uint KeyDownEvent = 2;

    /// <summary>Called once after the window opens.</summary>
    public static void HoldFromStart()
    {
        DisableRaylibCapture();

        // Holding the key down the first time queues it as a press; that press is ours, not the player's.
        while (Raylib.GetKeyPressed() != 0)
        {
        }
    }

    /// <summary>Called before every end of drawing, where raylib polls input.</summary>
    public static unsafe void DisableRaylibCapture()
    {
        var down = new AutomationEvent { Type = KeyDownEvent };
        down.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(down);
    }
}
