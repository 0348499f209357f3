using Raylib_cs;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Engine.Storage;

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
    private readonly DesktopGamepad gamepad = new();
    private SceneRenderer? renderer;
    private DesktopAudio? audio;
    private Scene? currentScene;
    private long framesRendered;
    private bool disposed;
    private (string Path, int Shrink)? pendingCapture;

    /// <summary>The smallest window in which every menu and on-screen control fits and can be used.</summary>
    public const int MinWidth = 640;

    /// <summary>See <see cref="MinWidth"/>.</summary>
    public const int MinHeight = 360;

    public DesktopBackend(DesktopOptions options, EngineLog log)
    {
        this.options = options;
        this.log = log;
        NativeLog.Install(log);
        OpenWindow();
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

    /// <summary>The graphics driver's name for itself.</summary>
    public string RendererName { get; private set; } = string.Empty;

    /// <summary>Whether the window multisamples its edges.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>Mesh draw calls of the last frame, shadow pass included.</summary>
    public int DrawCalls => renderer?.DrawCalls ?? 0;

    /// <summary>Mesh draw calls of the last frame's shadow pass.</summary>
    public int ShadowDrawCalls => renderer?.ShadowDrawCalls ?? 0;

    /// <summary>Mesh draw calls of the last frame's cameras.</summary>
    public int CameraDrawCalls => renderer?.CameraDrawCalls ?? 0;

    /// <summary>Renderers in the scene drawn last.</summary>
    public int RendererCount => renderer?.RendererCount ?? 0;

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

        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            input.ReleaseAll();
        }

        gamepad.Focused = focused;
        touchScreen.SetGamepad(gamepad.Read());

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

        if (pendingCapture is var (capturePath, shrink))
        {
            pendingCapture = null;
            WriteScreenshot(capturePath, shrink);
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

    /// <summary>
    /// Opens the window, multisampled as <see cref="DesktopOptions.Antialiasing"/> says. Which driver
    /// draws is known only once a window is open, so the automatic choice opens a hidden window
    /// without multisampling first and, unless the driver rasterises in software, opens it again
    /// with it. That order matters: raylib adds window flags up and never takes the hint back.
    /// </summary>
    private void OpenWindow()
    {
        bool probe = options.Antialiasing == Antialiasing.Auto;
        bool multisample = options.Antialiasing == Antialiasing.On;
        Open(multisample, hidden: options.Hidden || probe);
        if (probe)
        {
            if (SoftwareRenderer.IsSoftware(RendererName))
            {
                log.Info($"The graphics driver ({RendererName}) draws in software: edges are not multisampled, to keep the frame rate.");
            }
            else
            {
                Raylib.CloseWindow();
                multisample = true;
                Open(multisample, hidden: true);
            }

            if (!options.Hidden)
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
        }

        Multisampled = multisample;
    }

    private void Open(bool multisample, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetConfigFlags(flags);
        NativeLog.OpenWindowNotingRenderer(() => Raylib.InitWindow(options.Width, options.Height, options.Title));
        RendererName = NativeLog.RendererName;
    }

    /// <summary>
    /// Called between frames: the next frame drawn is also written to <paramref name="path"/> as a PNG,
    /// <paramref name="shrink"/> times smaller each way (the menu pictures are rendered large and shrunk,
    /// which smooths their edges too).
    /// </summary>
    public void CaptureNextFrame(string path, int shrink)
    {
        pendingCapture = (path, Math.Max(1, shrink));
    }

    private void WriteScreenshot(string path, int shrink = 1)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var picture = ReadScreen().Shrink(shrink);
            if (new AtomicFile(log).TryWrite(path, PngCodec.Encode(picture)))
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

    /// <summary>The frame drawn so far, top row first, as raylib reads it back from the screen (always 8-bit RGBA).</summary>
    private static unsafe PngImage ReadScreen()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var rgba = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);

            // The window's own alpha is meaningless in a picture of it.
            for (int i = 3; i < rgba.Length; i += 4)
            {
                rgba[i] = 255;
            }

            return new PngImage(img.Width, img.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
