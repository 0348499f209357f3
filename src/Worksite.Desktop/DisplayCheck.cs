namespace Worksite.Desktop;

/// <summary>Opening a window without a display crashes the process inside raylib, so ask first.</summary>
public static class DisplayCheck
{
    public static bool HasDisplay(out string message)
    {
        bool has = !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        message = has ? string.Empty : "No display found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or under xvfb-run.";
        return has;
    }
}
