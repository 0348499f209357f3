using System.Numerics;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Input;

/// <summary>
/// Turns key states, and the pad's buttons, triggers and left stick as the scene list's
/// <see cref="GamepadKeyMap"/> names them, into finger steps for the scene's key bindings, once a
/// frame before the touches are produced. Fingers of bindings that went away while held are lifted;
/// while a text field has the keyboard every finger is lifted and no key presses anything, so typed
/// keys only type. A held finger presses again when another binding's finger is lifted, since that
/// release may have let go of its control too. Allocates nothing.
/// </summary>
public sealed class KeyBindingDriver
{
    private const int MaxPadKeys = 32;

    private readonly List<KeyBinding> holding = [];
    private GamepadButton lastPadButtons;
    private bool lastRightTrigger;
    private bool lastLeftTrigger;

    /// <summary>The frame time assumed when a caller gives none: the headless host's fixed frame.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>
    /// A dial finger never jumps this far in one frame: a jump of half a turn or more could be read
    /// either way round. Only frames slower than the rates allow meet it.
    /// </summary>
    public const float MaxDialStep = 150f;

    /// <summary>The tilt the last frame's gestures asked of the device, in g; unset when none did.</summary>
    public Vector3? Acceleration { get; private set; }

    /// <summary>
    /// Runs one frame of bindings: presses, moves and releases go into <paramref name="fingers"/>.
    /// <paramref name="frameTime"/> is this frame's time, which dials and axes move by;
    /// <paramref name="pad"/> is this frame's gamepad (none by default).
    /// </summary>
    public void Update(Scene scene, KeyStates keys, SimulatedTouches fingers, float frameTime = DefaultFrameTime, GamepadState pad = default)
    {
        Acceleration = null;
        bool lifted = false;

        // Lift fingers whose binding was disabled, destroyed or moved to another scene while held.
        for (int i = holding.Count - 1; i >= 0; i--)
        {
            var b = holding[i];
            if (!b.IsActiveAndEnabled || !ReferenceEquals(b.Scene, scene))
            {
                fingers.End(b.FingerId);
                Forget(b);
                holding.RemoveAt(i);
                lifted = true;
            }
        }

        if (scene.Host.Input.Keyboard.IsTakenIn(scene))
        {
            ReleaseAll(fingers);
            EndPadFrame(pad, false, false);
            return;
        }

        PressAgainWhenDue(fingers);

        var map = scene.Host.Scenes.PadKeys;
        float deadZone = map.DeadZoneKey is null ? GamepadKeyMap.DefaultDeadZone
            : GamepadKeyMap.SanitiseDeadZone(scene.Host.Prefs.GetFloat(map.DeadZoneKey, GamepadKeyMap.DefaultDeadZone));
        var bindings = scene.KeyBindings.Bindings;
        Span<bool> padDown = stackalloc bool[MaxPadKeys];
        Span<bool> padPressed = stackalloc bool[MaxPadKeys];
        ReadPadButtons(map, pad, bindings, padDown, padPressed);
        float right = pad.Connected ? GamepadKeyMap.ApplyDeadZone(pad.RightTrigger, deadZone) : 0f;
        float left = pad.Connected ? GamepadKeyMap.ApplyDeadZone(pad.LeftTrigger, deadZone) : 0f;
        float stick = pad.Connected ? GamepadKeyMap.ApplyDeadZone(pad.LeftStick.X, deadZone) : 0f;

        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.Mode == KeyBindingMode.Dial)
            {
                UpdateDial(b, keys, fingers, frameTime);
                continue;
            }

            if (b.Mode == KeyBindingMode.Axis)
            {
                lifted |= UpdateAxis(b, keys, fingers, frameTime, b.Key == map.LeftStickXKey ? stick : 0f, map, padDown);
                continue;
            }

            float pressure = keys.IsDown(b.Key) ? 1f : 0f;
            bool pressed = keys.WasPressed(b.Key);
            var buttons = map.Buttons;
            for (int k = 0; k < buttons.Count && k < MaxPadKeys; k++)
            {
                if (buttons[k].Key == b.Key)
                {
                    pressure = padDown[k] ? 1f : pressure;
                    pressed |= padPressed[k];
                }
            }

            if (b.Key == map.RightTriggerKey && right > 0f)
            {
                pressure = MathF.Max(pressure, right);
                pressed |= !lastRightTrigger;
            }

            if (b.Key == map.LeftTriggerKey && left > 0f)
            {
                pressure = MathF.Max(pressure, left);
                pressed |= !lastLeftTrigger;
            }

            bool down = pressure > 0f;
            if (!b.Held && !down && !pressed)
            {
                continue;
            }

            if (!b.TryGetScreenPosition(out var at))
            {
                continue;
            }

            if (b.Mode == KeyBindingMode.Tap)
            {
                if (pressed)
                {
                    fingers.Tap(b.FingerId, at);
                    // The tap's finger lifts in the next frame; a held control it let go of presses the frame after.
                    AskToPressAgain(b, 2);
                }

                continue;
            }

            if (!b.Held)
            {
                float first = down ? pressure : 1f;
                fingers.Begin(b.FingerId, at, first);
                b.Pressure = first;
                b.PressPoint = at;
                b.HeldFrames = 0;
                b.PressAgainIn = 0;
                if (down)
                {
                    b.Held = true;
                    holding.Add(b);
                }
                else
                {
                    // Pressed and released within the frame: a tap.
                    fingers.End(b.FingerId);
                    AskToPressAgain(b, 2);
                }

                continue;
            }

            if (!down)
            {
                fingers.End(b.FingerId);
                Forget(b);
                holding.Remove(b);
                lifted = true;
                continue;
            }

            b.HeldFrames++;
            var target = b.Mode == KeyBindingMode.Drag
                ? b.PressPoint + (b.DragOffset * MathF.Min(1f, b.HeldFrames / (float)b.DragFrames))
                : at;
            if (pressure != b.Pressure)
            {
                b.Pressure = pressure;
                fingers.Move(b.FingerId, target, pressure);
            }
            else
            {
                fingers.Move(b.FingerId, target);
            }
        }

        if (lifted)
        {
            AskToPressAgain(null, 1);
        }

        EndPadFrame(pad, right > 0f, left > 0f);
    }

    /// <summary>Lifts every held binding (focus lost, scene change).</summary>
    public void ReleaseAll(SimulatedTouches fingers)
    {
        foreach (var b in holding)
        {
            fingers.End(b.FingerId);
            Forget(b);
        }

        holding.Clear();
    }

    private static void Forget(KeyBinding b)
    {
        b.Held = false;
        b.DialAngle = 0f;
        b.PressAgainIn = 0;
        b.Part = 0;
        b.Pressure = 1f;
        if (b.Mode == KeyBindingMode.Axis)
        {
            b.KeyAxis = 0f;
            b.AxisValue = 0f;
            b.Gesture?.Released();
        }
    }

    private void EndPadFrame(GamepadState pad, bool right, bool left)
    {
        lastPadButtons = pad.Connected ? pad.Buttons : GamepadButton.None;
        lastRightTrigger = right;
        lastLeftTrigger = left;
    }

    /// <summary>Which pad keys are held and newly pressed this frame, by the map's order.</summary>
    private void ReadPadButtons(GamepadKeyMap map, GamepadState pad, IReadOnlyList<KeyBinding> bindings, Span<bool> down, Span<bool> pressed)
    {
        if (!pad.Connected)
        {
            return;
        }

        var buttons = map.Buttons;
        for (int k = 0; k < buttons.Count && k < MaxPadKeys; k++)
        {
            var entry = buttons[k];
            if (!pad.IsDown(entry.Button) || (entry.UnlessBound != Key.None && IsBound(bindings, entry.UnlessBound)))
            {
                continue;
            }

            down[k] = true;
            pressed[k] = (lastPadButtons & entry.Button) != entry.Button;
        }
    }

    private static bool IsBound(IReadOnlyList<KeyBinding> bindings, Key key)
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Held fingers other than <paramref name="except"/>'s press again in <paramref name="frames"/> frames.</summary>
    private void AskToPressAgain(KeyBinding? except, int frames)
    {
        foreach (var b in holding)
        {
            if (!ReferenceEquals(b, except) && b.Mode is KeyBindingMode.Hold && (b.PressAgainIn == 0 || b.PressAgainIn > frames))
            {
                b.PressAgainIn = frames;
            }
        }
    }

    private void PressAgainWhenDue(SimulatedTouches fingers)
    {
        foreach (var b in holding)
        {
            if (b.PressAgainIn > 0 && --b.PressAgainIn == 0)
            {
                fingers.PressAgain(b.FingerId);
            }
        }
    }

    /// <summary>
    /// One frame of an axis: the keys ease their part of the value, a stick off centre overrides it,
    /// and the gesture places the finger. True when its finger was lifted.
    /// </summary>
    private bool UpdateAxis(KeyBinding b, KeyStates keys, SimulatedTouches fingers, float frameTime, float stick, GamepadKeyMap map, ReadOnlySpan<bool> padDown)
    {
        bool plus = keys.IsDown(b.Key) || keys.WasPressed(b.Key) || PadHolds(map, padDown, b.Key);
        bool minus = keys.IsDown(b.CounterKey) || keys.WasPressed(b.CounterKey) || PadHolds(map, padDown, b.CounterKey);
        int turn = (plus ? 1 : 0) - (minus ? 1 : 0);
        float dt = MathF.Max(0f, frameTime);
        float v = b.KeyAxis;
        if (turn != 0)
        {
            v = Math.Clamp(v + (turn * MathF.Max(0f, b.AxisRate) * dt), -1f, 1f);
        }
        else
        {
            float back = MathF.Max(0f, b.AxisReturnRate) * dt;
            v = MathF.Abs(v) <= back ? 0f : v - (MathF.Sign(v) * back);
        }

        b.KeyAxis = v;
        b.AxisValue = stick != 0f ? stick : v;
        if (b.Gesture is null || (!b.Held && b.AxisValue == 0f))
        {
            return false;
        }

        var step = b.Gesture.Step(b.AxisValue, b.Held);
        if (step.Acceleration is { } tilt)
        {
            Acceleration = tilt;
        }

        if (step.Down)
        {
            if (!b.Held)
            {
                fingers.Begin(b.FingerId, step.Position, step.Pressure);
                b.Held = true;
                holding.Add(b);
            }
            else if (step.Part != b.Part)
            {
                // Onto another part of the control: lifted and put down there.
                fingers.Begin(b.FingerId, step.Position, step.Pressure);
            }
            else
            {
                fingers.Move(b.FingerId, step.Position, step.Pressure);
            }

            b.Part = step.Part;
            b.Pressure = step.Pressure;
            return false;
        }

        if (b.Held)
        {
            fingers.End(b.FingerId);
            holding.Remove(b);
            bool back0 = b.AxisValue == 0f;
            b.Held = false;
            b.Part = 0;
            if (back0)
            {
                b.Gesture.Released();
            }

            return true;
        }

        if (b.AxisValue == 0f)
        {
            b.Gesture.Released();
        }

        return false;
    }

    private static bool PadHolds(GamepadKeyMap map, ReadOnlySpan<bool> padDown, Key key)
    {
        if (key == Key.None)
        {
            return false;
        }

        var buttons = map.Buttons;
        for (int k = 0; k < buttons.Count && k < padDown.Length; k++)
        {
            if (padDown[k] && buttons[k].Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// One frame of a dial. The frame the key goes down counts as held time, as it does for every
    /// later frame, so a hold of n frames turns the finger by n frame times' worth whatever the rate.
    /// </summary>
    private void UpdateDial(KeyBinding b, KeyStates keys, SimulatedTouches fingers, float frameTime)
    {
        int turn = (keys.IsDown(b.Key) || keys.WasPressed(b.Key) ? 1 : 0) - (keys.IsDown(b.CounterKey) || keys.WasPressed(b.CounterKey) ? 1 : 0);
        if (!b.Held && turn == 0)
        {
            return;
        }

        if (!b.TryGetScreenPosition(out var grip))
        {
            return;
        }

        var pivot = grip;
        var pivotTransform = b.DialPivot;
        if (pivotTransform != null && !pivotTransform.SceneObject.IsDestroyed)
        {
            b.TryGetScreenPosition(pivotTransform, out pivot);
        }

        float limit = MathF.Max(0f, b.DialLimit);
        float dt = MathF.Max(0f, frameTime);
        if (!b.Held)
        {
            fingers.Begin(b.FingerId, grip);
            b.Held = true;
            holding.Add(b);
            b.DialAngle = Math.Clamp(turn * MathF.Min(b.DialRate * dt, MaxDialStep), -limit, limit);
            return;
        }

        if (turn == 0 && b.DialAngle == 0f)
        {
            // Back where it went down, and the last move has been seen: lift.
            fingers.End(b.FingerId);
            b.Held = false;
            holding.Remove(b);
            return;
        }

        if (turn != 0)
        {
            b.DialAngle = Math.Clamp(b.DialAngle + (turn * MathF.Min(b.DialRate * dt, MaxDialStep)), -limit, limit);
        }
        else
        {
            float back = MathF.Min(b.DialReturnRate * dt, MaxDialStep);
            b.DialAngle = MathF.Abs(b.DialAngle) <= back ? 0f : b.DialAngle - (MathF.Sign(b.DialAngle) * back);
        }

        // Clockwise on screen from the grip's own direction, y up: the angle a dial reads from atan2(x, y).
        var arm = grip - pivot;
        float radius = arm.Length();
        float a = MathF.Atan2(arm.X, arm.Y) + (b.DialAngle * (MathF.PI / 180f));
        fingers.Move(b.FingerId, pivot + (new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius));
    }
}
