using Worksite.Tests.FreeMode;

namespace Worksite.Tests.Window;

/// <summary>
/// Types a company name in a real window under Xvfb (xdotool, so the characters come through the
/// window's own character queue, shift and an accented letter included), records it, and plays the
/// recording back headless: the stored name must come out the same.
/// </summary>
public sealed class WindowTypingTests
{
    // Typed, a trailing space removed, the caret moved back over the other one and a letter put there;
    // Enter ends the editing and the second Enter, no longer typing, is the next button.
    private const string Keys =
        GameProcess.WaitForWindow + "sleep 2; xdotool type --delay 150 'Road Cö  '; sleep 0.6; xdotool key BackSpace; sleep 0.4; " +
        "xdotool key Left; sleep 0.4; xdotool type X; sleep 0.6; xdotool key Return; sleep 0.8; xdotool key Return; sleep 1";

    [WindowFact]
    public void A_name_typed_in_the_window_is_stored_and_replays_headless_to_the_same_name()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-typing-").FullName;
        try
        {
            string recording = Path.Combine(folder, "window.replay");
            string windowData = Path.Combine(folder, "window");
            GameProcess.RunWithKeys($"--scene {TutorialRun.SceneName} --frames 6000 --record '{recording}' --data-dir '{windowData}'", Keys, TimeSpan.FromMinutes(3));

            Assert.Equal("Road CöX", Name(Path.Combine(windowData, "prefs.json")));

            string replayData = Path.Combine(folder, "replay");
            var (code, replayErrors) = GameProcess.Run(window: false, TimeSpan.FromMinutes(2), "--headless", "--scene", TutorialRun.SceneName, "--input", recording, "--data-dir", replayData);
            Assert.True(code == 0, replayErrors);
            Assert.Equal("Road CöX", Name(Path.Combine(replayData, "prefs.json")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static string? Name(string prefsFile)
    {
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefsFile));
        return document.RootElement.GetProperty("strings").TryGetProperty("CompanyName", out var value) ? value.GetString() : null;
    }
}
