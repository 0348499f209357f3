namespace Worksite.Desktop;

/// <summary>How the window opens: size, hidden for visual tests, and the screenshot to write.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Hidden { get; init; }

    public string Title { get; init; } = "Worksite";

    public Antialiasing Antialiasing { get; init; } = Antialiasing.Auto;

    /// <summary>PNG written at the last frame: frame <see cref="LastFrame"/>, or the frame in which the game asks to quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame count after which the host stops (from --frames), or null.</summary>
    public long? LastFrame { get; init; }
}
