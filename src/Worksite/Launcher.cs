/*
 * Parses the command line, builds the scene list and then either hands over to the picture run or
 * picks a start scene, creates a backend and runs a host on it until the run ends. The backend is
 * headless or a window, and may be wrapped for playback, recording or both before the host gets
 * it. The helpers report failure through a false result and an error text, which Run writes out
 * before returning the usage code.
 */
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;
using Worksite.Platform;

namespace Worksite;

/// <summary>Turns the command line into a running host; returns the process exit code.</summary>
internal static class Launcher
{
    public const int ExitOk = 0;
    /// <summary>
    /// Covers more than bad arguments: a missing display, an unreadable input file or an unknown
    /// scene also ends with this code.
    /// </summary>
    public const int ExitUsage = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter errors)
    {
        if (!LaunchOptions.TryParse(args, out var options, out string error))
        {
            errors.WriteLine(error);
            return ExitUsage;
        }

        var scenes = GameScenes.Create(LinkOpenerFor(options));
        // Branches off before a scene is picked, so a picture run never looks at the requested
        // scene.
        if (options.Pictures is not null)
        {
            return PictureRun.Run(options, scenes, errors);
        }

        if (!TryPickScene(scenes, options.Scene, out var entry, out error))
        {
            errors.WriteLine(error);
            return ExitUsage;
        }

        IBackend backend;
        if (options.Headless)
        {
            if (options.Screenshot is not null)
            {
                errors.WriteLine("--screenshot needs the window; leave out --headless.");
                return ExitUsage;
            }

            backend = new HeadlessBackend(options.Width, options.Height);
        }
        else if (!WindowLauncher.TryCreate(options, out backend!, out error))
        {
            errors.WriteLine(error);
            return ExitUsage;
        }

        // The backend already exists here but no host owns it, so a failed wrap has to dispose it
        // by hand.
        if (!TryWrapForReplay(options, errors, ref backend, out error))
        {
            backend.Dispose();
            errors.WriteLine(error);
            return ExitUsage;
        }

        using var host = new GameHost(backend, scenes, new HostOptions { DataDirectory = options.DataDirectory });
        // Declared after the host, so it is disposed first, while the host still exists.
        using var signals = new QuitSignals(host);

        // The first scene lays its menus out for the screen it will be shown on, before any frame has said its size.
        host.Input.SetScreenSize(options.Width, options.Height);
        host.LoadSceneNow(entry);
        host.Run(options.Frames ?? -1);
        return ExitOk;
    }

    /// <summary>The window opens links in the system's browser; a headless run starts no other program.</summary>
    internal static ILinkOpener LinkOpenerFor(LaunchOptions options) => options.Headless ? new NoBrowser() : new Browser();

    /// <summary>Puts the recording or the playback of a recording around the backend.</summary>
    private static bool TryWrapForReplay(LaunchOptions options, TextWriter errors, ref IBackend backend, out string error)
    {
        error = string.Empty;
        if (options.Input is not null)
        {
            try
            {
                using var reader = new StreamReader(options.Input);
                if (!ReplayBackend.TryLoad(reader, out var frames, out string why, out string notice))
                {
                    error = $"Cannot play '{options.Input}': {why}.";
                    return false;
                }

                if (notice.Length > 0)
                {
                    errors.WriteLine($"[warn] {options.Input}: {notice}.");
                }

                // Reassigning the ref parameter means the caller holds this wrapper, and disposes
                // it, even if opening the recording fails below.
                backend = new ReplayBackend(backend, frames);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = $"Cannot read '{options.Input}': {ex.Message}";
                return false;
            }
        }

        if (options.Record is not null)
        {
            try
            {
                // Wraps last, so with both options the recorder sits around the playback. An
                // existing file is overwritten.
                backend = new RecordingBackend(backend, new StreamWriter(options.Record, append: false));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = $"Cannot write '{options.Record}': {ex.Message}";
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Resolves a requested name or fails; only a null request falls back to the main menu, then to
    /// the first entry. The error lists variants when the base name has some, otherwise all scenes.
    /// With the separator at index 4, the base is characters 0 to 3 and the variant starts at 5.
    /// </summary>
    internal static bool TryPickScene(SceneList scenes, string? requested, out SceneEntry entry, out string error)
    {
        error = string.Empty;
        if (requested is not null)
        {
            if (scenes.TryResolve(requested, out entry))
            {
                return true;
            }

            int separator = requested.IndexOf(SceneList.VariantSeparator, StringComparison.Ordinal);
            string baseName = separator < 0 ? requested : requested[..separator];
            var variants = scenes.VariantsOf(baseName);
            error = separator >= 0 && variants.Count > 0
                ? $"Unknown variant '{requested[(separator + 1)..]}' of scene {baseName}. Variants: {string.Join(", ", variants)}."
                : $"Unknown scene '{requested}'. Scenes: {string.Join(", ", scenes.Entries.Select(e => $"{e.Index} {e.Name}"))}.";
            return false;
        }

        if (scenes.TryGet(GameScenes.MainMenu, out entry))
        {
            return true;
        }

        // An empty list gives null here despite the operator, which the check below turns into an
        // error.
        entry = scenes.Entries.FirstOrDefault()!;
        if (entry is null)
        {
            error = "The build list has no scenes.";
            return false;
        }

        return true;
    }
}
