using System.Diagnostics;

namespace Worksite.Tests.Window;

/// <summary>Runs the built game as its own process, under Xvfb when a window is wanted.</summary>
internal static class GameProcess
{
    private static readonly string? XvfbOnPath = OnPath("xvfb-run");

    /// <summary>True when this machine can open a virtual display for window tests.</summary>
    public static bool CanOpenWindow => XvfbOnPath is not null;

    /// <summary>
    /// The virtual display's launcher. Window tests are skipped where it is missing, except on CI, where
    /// asking for it fails the test with the reason.
    /// </summary>
    public static string XvfbRun => XvfbOnPath ?? throw new InvalidOperationException("CI must run the window tests, but xvfb-run is not on the PATH (.ci/run installs it).");

    /// <summary>True when this machine can press keys in the virtual display's windows.</summary>
    public static bool CanPressKeys => OnPath("xdotool") is not null;

    /// <summary>
    /// Shell lines that wait until the game's window is on the virtual display (a loaded machine can take
    /// many seconds to start it), then a moment for its first scene; keys sent before that would be lost.
    /// </summary>
    public const string WaitForWindow = "timeout 90 xdotool search --sync --onlyvisible --name '^Worksite$' >/dev/null; sleep 1; ";

    /// <summary>On CI a window test may not quietly pass for want of Xvfb.</summary>
    public static bool WindowRequired => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The game's own build output next to this test build (same configuration).</summary>
    public static string GameDll
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            string configuration = dir.Parent!.Name;
            var root = dir;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Worksite.sln")))
            {
                root = root.Parent;
            }

            if (root is null)
            {
                throw new InvalidOperationException("The tests do not run inside the source tree.");
            }

            return Path.Combine(root.FullName, "src", "Worksite", "bin", configuration, "net10.0", "Worksite.dll");
        }
    }

    /// <summary>
    /// The end-pose lines a recording closes with, as written: their numbers round-trip, so two lists are
    /// equal only when every body ended with the same bits.
    /// </summary>
    public static List<string> EndPoseLines(IEnumerable<string> recording) =>
        recording.Where(l => l.StartsWith(Engine.Hosting.ReplayFormat.EndPosePrefix, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Runs the game in a window with <paramref name="gameArguments"/> (already quoted for the shell) while
    /// the shell lines <paramref name="keys"/> press its keys, then ends it as a player's SIGTERM would; fails
    /// the test when the run does not end in time or ends with an error.
    /// </summary>
    public static void RunWithKeys(string gameArguments, string keys, TimeSpan timeout)
    {
        string game = $"dotnet '{GameDll}' {gameArguments}";
        var start = new ProcessStartInfo(XvfbRun) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", $"{game} & pid=$!; ({keys}) ; sleep 1; kill -TERM $pid; wait $pid" })
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(timeout), "the window run did not end");
        Assert.True(p.ExitCode == 0, errors.Result);
    }

    /// <summary>Runs the game with <paramref name="arguments"/>; returns its exit code and what it wrote to standard error.</summary>
    public static (int ExitCode, string Errors) Run(bool window, TimeSpan timeout, params string[] arguments) =>
        Run(window, timeout, withoutDisplay: false, arguments);

    /// <summary>As <see cref="Run(bool, TimeSpan, string[])"/>; <paramref name="withoutDisplay"/> hides any display from the game.</summary>
    public static (int ExitCode, string Errors) Run(bool window, TimeSpan timeout, bool withoutDisplay, params string[] arguments)
    {
        var start = new ProcessStartInfo(window ? XvfbRun : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        if (window)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(GameDll);
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s.");
        }

        return (process.ExitCode, errors.Result);
    }

    private static string? OnPath(string tool)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, tool);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
