using Raylib_cs;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Scenes;

namespace Worksite.Desktop;

/// <summary>
/// The desktop window: raylib's window, input, drawing and sound behind the engine's backend
/// interface. Created only after <see cref="DisplayCheck.HasDisplay"/>; every native call of the
/// game happens in this project.
/// </summary>
public sealed class DesktopBackend : IBackend
{
    private readonly DesktopOptions options;
    private readonly EngineLog log;
    private readonly DesktopInput input = new();
    private SceneRenderer? renderer;
    private DesktopAudio? audio;
    private Scene? currentScene;
    private long framesRendered;
    private bool disposed;

    /// <summary>The smallest window in which every menu and on-screen control fits and can be used.</summary>
    public const int MinWidth = 640;

    /// <summary>See <see cref="MinWidth"/>.</summary>
    public const int MinHeight = 360;

    public DesktopBackend(DesktopOptions options, EngineLog log)
    {
        this.options = options;
        this.log = log;
        NativeLog.Install(log);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        ScreenshotKey.HoldFromStart();
        // Esc is the game's pause key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            renderer = new SceneRenderer(log);
        }
        catch (InvalidOperationException)
        {
            // No drawing without our shaders: close the window and let the launcher say why.
            Raylib.CloseWindow();
            throw;
        }

        audio = new DesktopAudio(log);
    }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int DrawCalls => renderer?.DrawCalls ?? 0;

    /// <summary>The shadow pass's share of <see cref="DrawCalls"/>.</summary>
    public int ShadowDrawCalls => renderer?.ShadowDrawCalls ?? 0;

    /// <summary>This frame's keyboard, as key bindings see it.</summary>
    public KeyStates Keys => input.Keys;

    public bool BeginFrame(TouchScreen touchScreen, out float frameTime)
    {
        frameTime = Math.Min(Raylib.GetFrameTime(), 0.1f);
        if (Raylib.WindowShouldClose())
        {
            return false;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleFullscreen();
        }

        if (!Raylib.IsWindowFocused())
        {
            input.ReleaseAll();
        }

        if (currentScene is not null)
        {
            input.BeginFrame(currentScene, touchScreen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), frameTime);
        }
        else
        {
            touchScreen.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        return true;
    }

    public void Render(Scene scene)
    {
        if (renderer is null)
        {
            return;
        }

        currentScene = scene;
        Raylib.BeginDrawing();
        renderer.Render(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        framesRendered++;
        bool last = options.LastFrame is long n && framesRendered >= n;
        if (options.ScreenshotPath is not null && (last || scene.Host.QuitRequested))
        {
            WriteScreenshot(options.ScreenshotPath);
        }

        if (input.TakeScreenshotPressed())
        {
            string? shot = scene.Host.Data.PathOf($"screenshot-{scene.Host.Clock.FrameCount}.png");
            if (shot is not null && scene.Host.Data.EnsureExists())
            {
                WriteScreenshot(shot);
            }
        }

        ScreenshotKey.DisableRaylibCapture();
        Raylib.EndDrawing();
        audio?.Update(scene);
    }

    public void OnSceneLoaded(Scene scene)
    {
        currentScene = scene;
        input.ReleaseAll();
        renderer?.Preload(scene);
        audio?.Preload(scene);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        audio?.Dispose();
        renderer?.Dispose();
        audio = null;
        renderer = null;
        Raylib.CloseWindow();
    }

    private void WriteScreenshot(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }

            Rlgl.DrawRenderBatchActive();
            // TakeScreenshot drops the directory part of its path; export the screen image ourselves.
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, Path.GetFullPath(path));
            Raylib.UnloadImage(img);
            if (ok)
            {
                log.Info($"Screenshot written to {Path.GetFullPath(path)}.");
            }
            else
            {
                log.Error($"The screenshot could not be written to {path}.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The screenshot could not be written to {path}: {ex.Message}");
        }
    }
}
