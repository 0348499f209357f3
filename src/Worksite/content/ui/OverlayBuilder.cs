using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Ui;

/// <summary>
/// Builds overlay pieces in front of the controls camera: panels, buttons with a collider for the
/// button pick, and labels. Local positions are pixels from the parent (the controls canvas has its
/// origin at the screen centre), local z is the depth in front of the camera.
/// </summary>
public static class OverlayBuilder
{
    private static readonly Mesh Quad = Shapes.Quad(1f, 1f);

    /// <summary>A flat coloured rectangle, <paramref name="size"/> pixels, centred at <paramref name="position"/>.</summary>
    public static SceneObject Panel(Scene scene, string name, Transform parent, Vector2 position, Vector2 size, Color color, float depth = OverlayStyle.MenuDepth)
    {
        var o = ScenePieces.Mesh(scene, name, parent, Quad, new Material(color) { Unlit = true }, new Vector3(position, depth), new Vector3(size.X, size.Y, 1f));
        o.Layer = GameLayers.Controls;
        return o;
    }

    /// <summary>
    /// A button: a panel with a box collider (what the button pick hits), a press animation and a
    /// label child. A key, when given, presses it as a finger at its screen position.
    /// </summary>
    public static SceneObject Button(Scene scene, string name, Transform parent, Vector2 position, Vector2 size, Color color, string text, Key key = Key.None, KeyBindingMode mode = KeyBindingMode.Tap, float depth = OverlayStyle.MenuDepth)
    {
        var b = Panel(scene, name, parent, position, size, color, depth);
        var box = b.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        b.AddComponent<PressAnimation>();
        if (key != Key.None)
        {
            var binding = b.AddComponent<KeyBinding>();
            binding.Key = key;
            binding.Mode = mode;
        }

        if (text.Length > 0)
        {
            // The label is a child of the unit-sized panel, so undo its scale to keep pixel units.
            var label = Label(scene, name + " Label", b.Transform, Vector2.Zero, text, MathF.Min(OverlayStyle.ButtonTextSize, size.Y * 0.45f), OverlayStyle.Text);
            label.Transform.LocalScale = new Vector3(1f / size.X, 1f / size.Y, 1f);
            label.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        }

        return b;
    }

    /// <summary>A text label at a pixel position.</summary>
    public static SceneObject Label(Scene scene, string name, Transform parent, Vector2 position, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center, float depth = OverlayStyle.MenuTextDepth)
    {
        var o = scene.Create(name, parent);
        o.Layer = GameLayers.Controls;
        o.Transform.LocalPosition = new Vector3(position, depth);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.Size = size;
        label.Color = color;
        label.Alignment = alignment;
        return o;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines of at most <paramref name="maxChars"/> characters at
    /// spaces (a longer word stands on a line of its own), for labels that must fit a card.
    /// </summary>
    public static string Wrap(string text, int maxChars)
    {
        var result = new System.Text.StringBuilder(text.Length + 8);
        int lineLength = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > maxChars)
            {
                result.Append('\n');
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                result.Append(' ');
                lineLength++;
            }

            result.Append(word);
            lineLength += word.Length;
        }

        return result.ToString();
    }
}
