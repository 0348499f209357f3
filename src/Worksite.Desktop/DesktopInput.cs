using System.Numerics;
using Raylib_cs;
using Worksite.Engine.Input;
using Worksite.Engine.Scenes;

namespace Worksite.Desktop;

/// <summary>
/// Mouse, touch screen and keyboard into the engine's touches. The mouse is finger 0 with our own
/// edge detection (raylib loses a press and release inside one frame); keys press bound controls
/// as extra fingers, as do the pad's buttons, triggers and stick; the wheel pinches with two fingers;
/// with the tilt control chosen, the steering keys and stick tilt the accelerometer.
/// Typed characters (raylib's character queue, so the layout and shift apply) and the editing keys go
/// to the frame's typed text; while a text field has the keyboard, keys neither press nor tilt.
/// </summary>
internal sealed class DesktopInput
{
    private const int PinchFingerA = 90;
    private const int PinchFingerB = 91;
    private const int MaxRealTouches = 10;

    private readonly SimulatedTouches fingers = new();
    private readonly KeyStates keys = new();
    private readonly KeyBindingDriver bindings = new();
    private readonly List<Touch> frameTouches = new(TouchScreen.MaxTouches);
    private readonly List<TextStroke> frameStrokes = new(TouchScreen.MaxStrokes);
    private readonly TextEdit[] endings = new TextEdit[4];
    private int endingCount;
    private readonly int[] lastTouchIds = new int[MaxRealTouches];
    private readonly Vector2[] lastTouchPositions = new Vector2[MaxRealTouches];
    private int lastTouchCount;
    private bool mouseDown;
    private float pinchSpread;
    private int pinchIdleFrames = -1;
    private bool screenshotPressed;

    public KeyStates Keys => keys;

    /// <summary>True once for each press of F12 since the last call.</summary>
    public bool TakeScreenshotPressed()
    {
        bool pressed = screenshotPressed;
        screenshotPressed = false;
        return pressed;
    }

    public void BeginFrame(Scene scene, TouchScreen input, int width, int height, float frameTime)
    {
        frameTouches.Clear();
        frameStrokes.Clear();
        keys.NextFrame();
        var map = KeyMap.ToRaylib;
        for (int k = 1; k < map.Length; k++)
        {
            if (map[k] != KeyboardKey.Null)
            {
                keys.SetDown((Key)k, Raylib.IsKeyDown(map[k]));
            }
        }

        // The key queue keeps presses shorter than a frame that IsKeyDown never saw.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // raylib's F12 state is held down (see ScreenshotKey); the queue is the one place a press still shows.
            if (code == (int)KeyboardKey.F12)
            {
                screenshotPressed = true;
                continue;
            }

            int index = Array.IndexOf(map, (KeyboardKey)code);
            if (index > 0)
            {
                keys.MarkPressed((Key)index);
            }

            // raylib keeps characters and keys in separate queues, so their order within one frame is
            // lost: caret moves and deletions go before the frame's characters (a caret moved, then a
            // letter typed there), Enter and Esc after them (a name typed, then ended).
            var edit = EditOf((KeyboardKey)code);
            if (edit is TextEdit.Enter or TextEdit.Escape)
            {
                if (endingCount < endings.Length)
                {
                    endings[endingCount++] = edit.Value;
                }
            }
            else
            {
                AddEdit(edit);
            }
        }

        RepeatedEdits();
        TypedCharacters();
        for (int i = 0; i < endingCount; i++)
        {
            AddEdit(endings[i]);
        }

        endingCount = 0;

        bindings.Update(scene, keys, fingers, frameTime, input.Gamepad);
        int touchCount = Raylib.GetTouchPointCount();
        if (touchCount > 0)
        {
            RealTouches(touchCount, height);
        }
        else
        {
            Mouse(height);
        }

        Wheel(width, height);
        fingers.Produce(frameTouches);
        input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frameTouches));
        input.SetScreenSize(width, height);
        input.SetTyped(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frameStrokes));
        // A tilt control's keys and stick tilt the device as a hand would; otherwise it lies flat.
        input.SetAcceleration(bindings.Acceleration ?? Flat);
    }

    /// <summary>Lifts every finger (focus lost, scene change).</summary>
    public void ReleaseAll()
    {
        bindings.ReleaseAll(fingers);
        keys.ReleaseAll();
    }

    private void Mouse(int height)
    {
        var p = Raylib.GetMousePosition();
        var at = new Vector2(p.X, height - p.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !mouseDown)
        {
            fingers.Begin(0, at);
        }
        else if (down)
        {
            fingers.Move(0, at);
        }
        else if (mouseDown)
        {
            fingers.End(0);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            // Released without the press ever being seen: a click within one frame is still a tap.
            fingers.Tap(0, at);
        }

        mouseDown = down;
    }

    private void RealTouches(int count, int height)
    {
        count = Math.Min(count, MaxRealTouches);
        Span<int> ids = stackalloc int[MaxRealTouches];
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i) + 1;
            ids[i] = id;
            var p = Raylib.GetTouchPosition(i);
            var at = new Vector2(p.X, height - p.Y);
            int before = Array.IndexOf(lastTouchIds, id, 0, lastTouchCount);
            if (before < 0)
            {
                frameTouches.Add(new Touch(id, TouchPhase.Began, at, Vector2.Zero));
            }
            else
            {
                var delta = at - lastTouchPositions[before];
                frameTouches.Add(new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, at, delta));
            }
        }

        for (int j = 0; j < lastTouchCount; j++)
        {
            if (ids[..count].IndexOf(lastTouchIds[j]) < 0)
            {
                frameTouches.Add(new Touch(lastTouchIds[j], TouchPhase.Ended, lastTouchPositions[j], Vector2.Zero));
            }
        }

        for (int i = 0; i < count; i++)
        {
            lastTouchIds[i] = ids[i];
            var p = Raylib.GetTouchPosition(i);
            lastTouchPositions[i] = new Vector2(p.X, height - p.Y);
        }

        lastTouchCount = count;
    }

    private void Wheel(int width, int height)
    {
        float wheel = Raylib.GetMouseWheelMove();
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        if (wheel != 0f)
        {
            if (pinchIdleFrames < 0)
            {
                pinchSpread = 150f;
                fingers.Begin(PinchFingerA, centre - new Vector2(pinchSpread, 0f));
                fingers.Begin(PinchFingerB, centre + new Vector2(pinchSpread, 0f));
            }

            // Wheel up spreads the fingers (zoom in), as a pinch outward does.
            pinchSpread = Math.Clamp(pinchSpread + (wheel * 25f), 20f, (width * 0.5f) - 5f);
            fingers.Move(PinchFingerA, centre - new Vector2(pinchSpread, 0f));
            fingers.Move(PinchFingerB, centre + new Vector2(pinchSpread, 0f));
            pinchIdleFrames = 0;
        }
        else if (pinchIdleFrames >= 0 && ++pinchIdleFrames > 8)
        {
            fingers.End(PinchFingerA);
            fingers.End(PinchFingerB);
            pinchIdleFrames = -1;
        }
    }

    private static TextEdit? EditOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Backspace => TextEdit.Backspace,
        KeyboardKey.Enter or KeyboardKey.KpEnter => TextEdit.Enter,
        KeyboardKey.Escape => TextEdit.Escape,
        KeyboardKey.Left => TextEdit.Left,
        KeyboardKey.Right => TextEdit.Right,
        KeyboardKey.Home => TextEdit.Home,
        KeyboardKey.End => TextEdit.End,
        _ => null,
    };

    private void AddEdit(TextEdit? edit)
    {
        if (edit is { } e && frameStrokes.Count < TouchScreen.MaxStrokes)
        {
            frameStrokes.Add(TextStroke.Key(e));
        }
    }

    private void TypedCharacters()
    {
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (frameStrokes.Count < TouchScreen.MaxStrokes)
            {
                frameStrokes.Add(TextStroke.Character(ch));
            }
        }
    }

    /// <summary>Held editing keys repeat as the system repeats them: a held backspace keeps deleting.</summary>
    private void RepeatedEdits()
    {
        foreach (var key in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(key))
            {
                AddEdit(EditOf(key));
            }
        }
    }

    private static readonly Vector3 Flat = new(0f, 0f, -1f);

    private static readonly KeyboardKey[] RepeatingKeys = [KeyboardKey.Backspace, KeyboardKey.Left, KeyboardKey.Right];
}
