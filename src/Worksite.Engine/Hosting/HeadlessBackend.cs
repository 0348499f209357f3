using Worksite.Engine.Input;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Hosting;

/// <summary>
/// No window, no sound: a fixed 1/60 s per frame, touches from <see cref="Fingers"/>, typed text
/// from <see cref="Typing"/> and the pad from <see cref="Gamepad"/>, so every run with the same input is the same run.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public const float FixedFrameTime = 1f / 60f;

    private readonly List<Touch> frameTouches = new(TouchScreen.MaxTouches);
    private readonly List<TextStroke> frameStrokes = new(TouchScreen.MaxStrokes);

    public HeadlessBackend(int screenWidth = 1280, int screenHeight = 720)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>Fingers that tests (and replays) drive.</summary>
    public SimulatedTouches Fingers { get; } = new();

    /// <summary>Typed text that tests (and replays) queue.</summary>
    public SimulatedTyping Typing { get; } = new();

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>The accelerometer reading fed to the game.</summary>
    public System.Numerics.Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    /// <summary>The gamepad fed to the game (a test's <see cref="FakeGamepad"/>); none when null.</summary>
    public IGamepadSource? Gamepad { get; set; }

    /// <summary>Frame time handed to the host; fixed unless a test or replay sets it.</summary>
    public float FrameTime { get; set; } = FixedFrameTime;

    public bool BeginFrame(TouchScreen input, out float frameTime)
    {
        frameTouches.Clear();
        Fingers.Produce(frameTouches);
        input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frameTouches));
        frameStrokes.Clear();
        Typing.Produce(frameStrokes);
        input.SetTyped(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frameStrokes));
        input.SetAcceleration(Acceleration);
        input.SetGamepad(Gamepad?.Read() ?? GamepadState.Disconnected);
        input.SetScreenSize(ScreenWidth, ScreenHeight);
        frameTime = FrameTime;
        return true;
    }

    public void Render(Scene scene)
    {
    }

    public void OnSceneLoaded(Scene scene)
    {
    }

    public void Dispose()
    {
    }
}
