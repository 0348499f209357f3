using System.Diagnostics;

namespace Worksite.Tests.Window;

/// <summary>
/// The window run prints nothing but the game's own log lines (no window or sound library chatter, also with
/// no sound card), and F12 writes screenshots only into the data folder, none into the folder it was started in.
/// </summary>
public sealed class DesktopHygieneTests
{
    [WindowFact]
    public async Task F12_writes_only_into_the_data_folder_and_standard_error_holds_only_the_game_s_lines()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-hygiene-").FullName;
        try
        {
            string cwd = Path.Combine(folder, "cwd");
            string data = Path.Combine(folder, "data");
            Directory.CreateDirectory(cwd);
            string game = $"dotnet '{GameProcess.GameDll}' --frames 420 --data-dir '{data}'";
            // Held as a hand holds a key, across several frames (raylib misses a press and release inside one frame).
            const string Keys = GameProcess.WaitForWindow + "sleep 3; xdotool keydown F12; sleep 0.3; xdotool keyup F12; sleep 0.8; xdotool keydown ctrl; xdotool keydown F12; sleep 0.3; "
                + "xdotool keyup F12; xdotool keyup ctrl; sleep 0.8; xdotool key F12";
            var start = new ProcessStartInfo(GameProcess.XvfbRun) { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = cwd };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", $"{game} & pid=$!; ({Keys}) ; wait $pid" })
            {
                start.ArgumentList.Add(a);
            }

            string errors;
            string output;
            using (var p = Process.Start(start)!)
            {
                var errorsRead = p.StandardError.ReadToEndAsync();
                var outputRead = p.StandardOutput.ReadToEndAsync();
                Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the window run did not end");
                errors = await errorsRead;
                output = await outputRead;
                Assert.True(p.ExitCode == 0, errors);
            }

            var shots = Directory.GetFiles(data, "screenshot-*.png");
            Assert.True(shots.Length >= 2, $"the game's own F12 wrote {shots.Length} screenshots: {errors}");
            Assert.Empty(Directory.GetFileSystemEntries(cwd));

            // Every line is one of the game's log lines; the libraries have nothing of their own to say.
            var lines = (errors + output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.All(lines, l => Assert.Matches(@"^\[(info|warn|error)\] ", l));
            Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
