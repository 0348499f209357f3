using Worksite.Checks;
using Worksite.Content.Pictures;
using Worksite.Desktop;
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;

namespace Worksite;

/// <summary>
/// <c>--pictures DIR</c>: renders every menu picture from its picture scene in a hidden window and writes it
/// into DIR, replacing what was there. Pictures are drawn three times larger than they are kept and shrunk,
/// which smooths their edges where the driver does not multisample.
/// </summary>
internal static class PictureRun
{
    /// <summary>The size a picture is kept at: a card's picture at 1280x720, small in the repository.</summary>
    public const int Width = 320;

    /// <summary>See <see cref="Width"/>.</summary>
    public const int Height = 180;

    private const int Shrink = 3;

    /// <summary>Frames a picture scene runs before it is taken: bodies settle and every mesh is uploaded.</summary>
    private const int SettleFrames = 40;

    public static int Run(LaunchOptions options, SceneList scenes, TextWriter errors)
    {
        string folder = options.Pictures!;
        if (options.Headless)
        {
            errors.WriteLine("--pictures needs the window; leave out --headless.");
            return Launcher.ExitUsage;
        }

        var jobs = new List<(string File, SceneEntry Scene)>();
        foreach (var file in ScenePictures.AllFiles())
        {
            string scene = PictureCheck.Name + SceneList.VariantSeparator + Path.GetFileNameWithoutExtension(file);
            if (!scenes.TryResolve(scene, out var entry))
            {
                errors.WriteLine($"No picture scene {scene} for {file}.");
                return Launcher.ExitUsage;
            }

            jobs.Add((file, entry));
        }

        if (!DisplayCheck.HasDisplay(out string error))
        {
            errors.WriteLine(error);
            return Launcher.ExitUsage;
        }

        // A fresh data folder, so every level is pictured waiting for its first task and nothing of a player's is touched.
        var data = options.DataDirectory ?? Directory.CreateTempSubdirectory("worksite-pictures-").FullName;
        var log = new EngineLog();
        DesktopBackend backend;
        try
        {
            backend = new DesktopBackend(new DesktopOptions { Width = Width * Shrink, Height = Height * Shrink, Hidden = true }, log);
        }
        catch (InvalidOperationException ex)
        {
            errors.WriteLine($"The window could not draw: {ex.Message}");
            return Launcher.ExitUsage;
        }

        using (var host = new GameHost(backend, scenes, new HostOptions { DataDirectory = data }))
        {
            host.Input.SetScreenSize(Width * Shrink, Height * Shrink);
            foreach (var (file, entry) in jobs)
            {
                host.LoadSceneNow(entry);
                host.Run(SettleFrames);
                backend.CaptureNextFrame(Path.Combine(folder, file), Shrink);
                host.Frame();
            }
        }

        if (options.DataDirectory is null)
        {
            Directory.Delete(data, recursive: true);
        }

        return Launcher.ExitOk;
    }
}
