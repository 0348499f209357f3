using System.Numerics;

namespace Worksite.Engine.Input;

/// <summary>
/// This frame's input as scripts read it: the touches in finger order, the text typed, the
/// accelerometer, the gamepad, and the screen size in pixels. The backend writes it at the start of every frame.
/// </summary>
public sealed class TouchScreen
{
    /// <summary>More fingers than any screen reports; extra touches in one frame are dropped.</summary>
    public const int MaxTouches = 16;

    /// <summary>More strokes than anyone types in one frame; extra strokes in one frame are dropped.</summary>
    public const int MaxStrokes = 32;

    private readonly Touch[] touches = new Touch[MaxTouches];
    private readonly TextStroke[] strokes = new TextStroke[MaxStrokes];

    // Touches of this frame that a control has taken, as bits by touch index.
    private uint claimed;

    public int TouchCount { get; private set; }

    /// <summary>Acceleration in g; a phone lying flat reads (0, 0, -1), held upright (0, -1, 0).</summary>
    public Vector3 Acceleration { get; private set; } = new(0f, 0f, -1f);

    /// <summary>This frame's gamepad; <see cref="GamepadState.Disconnected"/> when there is none.</summary>
    public GamepadState Gamepad { get; private set; }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>Grows by one whenever the screen size changes; scripts hear of a change through their resize call.</summary>
    public int SizeVersion { get; private set; }

    /// <summary>This frame's touches.</summary>
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, TouchCount);

    /// <summary>This frame's typed characters and editing keys, in the order they were typed.</summary>
    public ReadOnlySpan<TextStroke> Typed => strokes.AsSpan(0, StrokeCount);

    public int StrokeCount { get; private set; }

    /// <summary>The text field that has the keyboard, if any; key bindings press nothing while one has it.</summary>
    public KeyboardFocus Keyboard { get; } = new();

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return touches[index];
    }

    /// <summary>Backends only: replaces this frame's touches.</summary>
    public void SetTouches(ReadOnlySpan<Touch> frameTouches)
    {
        int n = Math.Min(frameTouches.Length, MaxTouches);
        frameTouches[..n].CopyTo(touches);
        TouchCount = n;
        claimed = 0;
    }

    /// <summary>Backends only: replaces this frame's typed strokes.</summary>
    public void SetTyped(ReadOnlySpan<TextStroke> frameStrokes)
    {
        int n = Math.Min(frameStrokes.Length, MaxStrokes);
        frameStrokes[..n].CopyTo(strokes);
        StrokeCount = n;
    }

    /// <summary>
    /// Takes touch <paramref name="index"/> of this frame for one control: true the first time it is
    /// asked for, false after, until the next frame's touches arrive. A tap that opens a menu over the
    /// same spot is then not taken by that menu too, whichever control's script runs first.
    /// </summary>
    public bool TryClaim(int index)
    {
        if ((uint)index >= (uint)TouchCount)
        {
            return false;
        }

        uint bit = 1u << index;
        if ((claimed & bit) != 0)
        {
            return false;
        }

        claimed |= bit;
        return true;
    }

    /// <summary>Backends only: sets this frame's gamepad.</summary>
    public void SetGamepad(GamepadState pad) => Gamepad = pad;

    /// <summary>Backends only: sets the accelerometer reading.</summary>
    public void SetAcceleration(Vector3 acceleration) => Acceleration = acceleration;

    /// <summary>Backends only: sets the screen size; sizes below one pixel are raised to one.</summary>
    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width != ScreenWidth || height != ScreenHeight)
        {
            ScreenWidth = width;
            ScreenHeight = height;
            SizeVersion++;
        }
    }
}
