using Worksite.Engine.Scenes;

namespace Worksite.Engine.Input;

/// <summary>
/// Turns key states into finger steps for the scene's key bindings, once a frame before the touches
/// are produced. Fingers of bindings that went away while held are lifted. Allocates nothing.
/// </summary>
public sealed class KeyBindingDriver
{
    private readonly List<KeyBinding> holding = [];

    /// <summary>Runs one frame of bindings: presses, moves and releases go into <paramref name="fingers"/>.</summary>
    public void Update(Scene scene, KeyStates keys, SimulatedTouches fingers)
    {
        // Lift fingers whose binding was disabled, destroyed or moved to another scene while held.
        for (int i = holding.Count - 1; i >= 0; i--)
        {
            var b = holding[i];
            if (!b.IsActiveAndEnabled || !ReferenceEquals(b.Scene, scene))
            {
                fingers.End(b.FingerId);
                b.Held = false;
                holding.RemoveAt(i);
            }
        }

        var bindings = scene.KeyBindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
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
        }

        holding.Clear();
    }
}
