using System.Numerics;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Input;

/// <summary>
/// Turns key states into finger steps for the scene's key bindings, once a frame before the touches
/// are produced. Fingers of bindings that went away while held are lifted; while a text field has the
/// keyboard every finger is lifted and no key presses anything, so typed keys only type. Allocates nothing.
/// </summary>
public sealed class KeyBindingDriver
{
    private readonly List<KeyBinding> holding = [];

    /// <summary>The frame time assumed when a caller gives none: the headless host's fixed frame.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>
    /// A dial finger never jumps this far in one frame: a jump of half a turn or more could be read
    /// either way round. Only frames slower than the rates allow meet it.
    /// </summary>
    public const float MaxDialStep = 150f;

    /// <summary>
    /// Runs one frame of bindings: presses, moves and releases go into <paramref name="fingers"/>.
    /// <paramref name="frameTime"/> is this frame's time, which dials turn by.
    /// </summary>
    public void Update(Scene scene, KeyStates keys, SimulatedTouches fingers, float frameTime = DefaultFrameTime)
    {
        // Lift fingers whose binding was disabled, destroyed or moved to another scene while held.
        for (int i = holding.Count - 1; i >= 0; i--)
        {
            var b = holding[i];
            if (!b.IsActiveAndEnabled || !ReferenceEquals(b.Scene, scene))
            {
                fingers.End(b.FingerId);
                b.Held = false;
                b.DialAngle = 0f;
                holding.RemoveAt(i);
            }
        }

        if (scene.Host.Input.Keyboard.IsTakenIn(scene))
        {
            ReleaseAll(fingers);
            return;
        }

        var bindings = scene.KeyBindings.Bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.Mode == KeyBindingMode.Dial)
            {
                UpdateDial(b, keys, fingers, frameTime);
                continue;
            }

            bool down = keys.IsDown(b.Key);
            bool pressed = keys.WasPressed(b.Key);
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
                }

                continue;
            }

            if (!b.Held)
            {
                fingers.Begin(b.FingerId, at);
                b.PressPoint = at;
                b.HeldFrames = 0;
                if (down)
                {
                    b.Held = true;
                    holding.Add(b);
                }
                else
                {
                    // Pressed and released within the frame: a tap.
                    fingers.End(b.FingerId);
                }

                continue;
            }

            if (!down)
            {
                fingers.End(b.FingerId);
                b.Held = false;
                holding.Remove(b);
                continue;
            }

            b.HeldFrames++;
            var target = b.Mode == KeyBindingMode.Drag
                ? b.PressPoint + (b.DragOffset * MathF.Min(1f, b.HeldFrames / (float)b.DragFrames))
                : at;
            fingers.Move(b.FingerId, target);
        }
    }

    /// <summary>Lifts every held binding (focus lost, scene change).</summary>
    public void ReleaseAll(SimulatedTouches fingers)
    {
        foreach (var b in holding)
        {
            fingers.End(b.FingerId);
            b.Held = false;
            b.DialAngle = 0f;
        }

        holding.Clear();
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
