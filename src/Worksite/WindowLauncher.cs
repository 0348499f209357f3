using Worksite.Engine.Hosting;

namespace Worksite;

/// <summary>Opens the desktop window backend for the options given.</summary>
internal static class WindowLauncher
{
    public static bool TryCreate(LaunchOptions options, out IBackend? backend, out string error)
    {
        // The window backend is not part of the build yet; until it is, only --headless runs.
        backend = null;
        error = "This build has no window yet; run with --headless.";
        return false;
    }
}
