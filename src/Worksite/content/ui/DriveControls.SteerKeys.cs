using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;

namespace Worksite.Content.Ui;

public sealed partial class DriveControls
{
    /// <summary>
    /// The steering keys of one control: D / A and Right / Left, each pair one hand on the control, its
    /// value turned into that control's gesture. Returns the two bindings (D / A first, the pad's stick's).
    /// </summary>
    private static KeyBinding[] SteerKeys(SceneObject root, SteerGesture.Control kind)
    {
        var grip = root.Scene.Create("Key Steer", root.Transform);
        grip.Layer = GameLayers.Controls;
        grip.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, -1f);
        var bindings = new[] { SteerAxis(grip, Key.D, Key.A, kind), SteerAxis(grip, Key.Right, Key.Left, kind) };
        return bindings;
    }

    private static KeyBinding SteerAxis(SceneObject grip, Key right, Key left, SteerGesture.Control kind)
    {
        var b = grip.AddComponent<KeyBinding>();
        b.Key = right;
        b.CounterKey = left;
        b.Mode = KeyBindingMode.Axis;
        var gesture = grip.AddComponent<SteerGesture>();
        gesture.Kind = kind;
        gesture.Binding = b;
        b.Gesture = gesture;
        return b;
    }

    /// <summary>Each binding's gesture, to hand it the control it steers once that is built.</summary>
    private static void EachGesture(KeyBinding[] bindings, System.Action<SteerGesture> connect)
    {
        foreach (var b in bindings)
        {
            connect((SteerGesture)b.Gesture!);
        }
    }
}
