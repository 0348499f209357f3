/*
 * Checks for a display, then builds the desktop backend from the launch options, reporting failure
 * as false plus a message for the caller to print.
 */
using Worksite.Desktop;
using Worksite.Engine.Hosting;

namespace Worksite;

/// <summary>Opens the desktop window backend for the options given.</summary>
internal static class WindowLauncher
{
    public static bool TryCreate(LaunchOptions options, out IBackend? backend, out string error)
    {
        // Set first so that both failure paths return null; the caller may use the backend only
        // after a true result.
        backend = null;
        if (!DisplayCheck.HasDisplay(out error))
        {
            return false;
        }

        var log = new EngineLog();
        try
        {
            backend = new DesktopBackend(
                new DesktopOptions
                {
                    Width = options.Width,
                    Height = options.Height,
                    Hidden = options.Hidden,
                    ScreenshotPath = options.Screenshot,
                    LastFrame = options.Frames,
                },
                log);
            return true;
        }
        catch (InvalidOperationException ex)
        {
            // Only this exception type becomes a message; others reach the caller.
            error = $"The window could not draw: {ex.Message}";
            return false;
        }
    }
}
