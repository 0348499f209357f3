using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;

namespace Worksite.Content.Ui;

/// <summary>
/// A crane's levers in front of the controls camera, under one hidden parent that the crane shows
/// while it is operated. Each lever is named by shape and anchor ("FourBL...", "VertBR..."), its
/// first child the thumb a finger drags, its own renderer (measured, never drawn) the thumb's
/// travel. Keys press the lever as fingers that go down at its centre, drag the thumb most of its travel and hold it there.
/// </summary>
public static class CraneLevers
{
    /// <summary>Travel box of a one-axis lever, canvas units: long side along its axis.</summary>
    public static readonly Vector2 BarSize = new(210f, 60f);

    /// <summary>Travel box of a two-axis lever.</summary>
    public const float JoystickSize = 200f;

    private const float ThumbDiameter = 70f;

    /// <summary>How far the plate reaches past the thumb's travel; a thumb at the end of its travel overhangs it a little.</summary>
    private const float Overhang = 18f;
    private const float CaptionSize = 17f;
    private const float PickSlack = 20f;
    private const float KeySize = 18f;

    private static readonly Mesh Box = Shapes.UnitBox;
    private static readonly Mesh Disc = Shapes.Cylinder(0.5f, 1f, 40);
    private static readonly Color Plate = new(0.1f, 0.11f, 0.13f);
    private static readonly Color Slot = new(0.03f, 0.03f, 0.04f);
    private static readonly Color Rim = new(0.33f, 0.35f, 0.39f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.3f);
    private static readonly Color Knob = new(0.85f, 0.87f, 0.9f);

    /// <summary>The hidden parent of a crane's levers, under the rig's canvas.</summary>
    public static SceneObject Root(Scene scene, PlayRig rig, string name)
    {
        var root = scene.Create(name, rig.Canvas.Transform);
        root.Layer = GameLayers.Controls;
        return root;
    }

    /// <summary>
    /// One lever under <paramref name="root"/>; its shape comes from <paramref name="name"/>. Keys:
    /// <paramref name="up"/> and <paramref name="down"/> drive a "Vert" lever or a joystick's
    /// vertical axis, <paramref name="left"/> and <paramref name="right"/> a "Hori" lever or the
    /// horizontal axis (Key.None for none). The caption says what the lever does.
    /// </summary>
    public static Transform Lever(SwatchPieces pieces, Transform root, string name, string caption, Key up, Key down, Key left, Key right)
    {
        var scene = pieces.Scene;
        int shape = CraneLeverLayout.ShapeOf(name);
        var size = shape switch
        {
            CraneLeverLayout.Horizontal => BarSize,
            CraneLeverLayout.Vertical => new Vector2(BarSize.Y, BarSize.X),
            _ => new Vector2(JoystickSize, JoystickSize),
        };

        var lever = scene.Create(name, root);
        lever.Layer = GameLayers.Controls;
        lever.Transform.LocalPosition = new Vector3(0f, 0f, DriveControls.Depth);
        var footprint = lever.AddComponent<MeshRenderer>();
        footprint.Mesh = Shapes.Box(new Vector3(size, 1f));
        footprint.Material = new Material(new Color(0f, 0f, 0f, 0f)) { Unlit = true };
        footprint.CastShadows = false;
        // Measured for the thumb's travel, never drawn.
        footprint.Enabled = false;

        var thumb = scene.Create("Thumb", lever.Transform);
        thumb.Layer = GameLayers.Controls;
        bool horizontal = shape is CraneLeverLayout.Horizontal or CraneLeverLayout.Joystick;
        bool vertical = shape is CraneLeverLayout.Vertical or CraneLeverLayout.Joystick;
        // The thumb picks over its whole travel: a finger anywhere on the lever takes it, and a key's
        // finger, which goes down at the lever's centre, still finds a thumb that another key holds out.
        var pick = thumb.AddComponent<Engine.Physics.BoxCollider>();
        pick.Size = new Vector3(horizontal ? size.X + PickSlack : ThumbDiameter + PickSlack, vertical ? size.Y + PickSlack : ThumbDiameter + PickSlack, 1f);

        // The keys press at the lever's centre, which never moves, whatever the thumb does.
        if (vertical)
        {
            Drag(lever, up, Vector2.UnitY);
            Drag(lever, down, -Vector2.UnitY);
        }

        if (horizontal)
        {
            Drag(lever, left, -Vector2.UnitX);
            Drag(lever, right, Vector2.UnitX);
        }

        var t = lever.Transform;
        float slotLength = shape == CraneLeverLayout.Joystick ? 0f : MathF.Max(size.X, size.Y);
        if (shape == CraneLeverLayout.Joystick)
        {
            DiscPiece(pieces, t, Shade, new Vector3(4f, -6f, 0.4f), JoystickSize + (2f * Overhang));
            DiscPiece(pieces, t, Rim, new Vector3(0f, 0f, 0.3f), JoystickSize + (2f * Overhang));
            DiscPiece(pieces, t, Plate, new Vector3(0f, 0f, 0.2f), JoystickSize + (2f * Overhang) - 8f);
            pieces.Add(t, Box, Slot, new Vector3(0f, 0f, 0.1f), new Vector3(JoystickSize, 8f, 0.5f));
            pieces.Add(t, Box, Slot, new Vector3(0f, 0f, 0.1f), new Vector3(8f, JoystickSize, 0.5f));
        }
        else
        {
            var along = shape == CraneLeverLayout.Horizontal ? new Vector2(slotLength + (2f * Overhang), BarSize.Y + 14f) : new Vector2(BarSize.Y + 14f, slotLength + (2f * Overhang));
            pieces.Add(t, Box, Shade, new Vector3(4f, -6f, 0.4f), new Vector3(along, 0.5f));
            pieces.Add(t, Box, Rim, new Vector3(0f, 0f, 0.3f), new Vector3(along, 0.5f));
            pieces.Add(t, Box, Plate, new Vector3(0f, 0f, 0.2f), new Vector3(along - new Vector2(8f, 8f), 0.5f));
            var slot = shape == CraneLeverLayout.Horizontal ? new Vector3(slotLength, 10f, 0.5f) : new Vector3(10f, slotLength, 0.5f);
            pieces.Add(t, Box, Slot, new Vector3(0f, 0f, 0.1f), slot);
        }

        // The centre mark: a part moves only once its thumb is pushed past half way from here.
        DiscPiece(pieces, t, OverlayStyle.Accent, new Vector3(0f, 0f, 0.05f), 14f);
        DiscPiece(pieces, thumb.Transform, Shade, new Vector3(3f, -5f, -0.2f), ThumbDiameter);
        DiscPiece(pieces, thumb.Transform, Rim, new Vector3(0f, 0f, -0.3f), ThumbDiameter);
        DiscPiece(pieces, thumb.Transform, Knob, new Vector3(0f, 0f, -0.4f), ThumbDiameter - 12f);
        DiscPiece(pieces, thumb.Transform, OverlayStyle.Accent, new Vector3(0f, 0f, -0.5f), 20f);

        // Keys inside the plate's ends, the caption above it: all within the anchor's margin of the edges.
        float endX = (size.X * 0.5f) - 6f;
        float endY = (size.Y * 0.5f) - 6f;
        KeyLabel(scene, t, "Up Key", up, new Vector2(0f, endY), vertical);
        KeyLabel(scene, t, "Down Key", down, new Vector2(0f, -endY), vertical);
        KeyLabel(scene, t, "Left Key", left, new Vector2(-endX, 0f), horizontal);
        KeyLabel(scene, t, "Right Key", right, new Vector2(endX, 0f), horizontal);
        var title = OverlayBuilder.Label(scene, "Caption", t, new Vector2(0f, (size.Y * 0.5f) + Overhang + 16f), caption, CaptionSize, OverlayStyle.Text, TextAlignment.Center, -0.6f);
        title.Layer = GameLayers.Controls;
        return t;
    }

    private static void Drag(SceneObject lever, Key key, Vector2 direction)
    {
        if (key == Key.None)
        {
            return;
        }

        // The crane scales the direction to its share of the measured travel once the lever is laid out.
        var b = lever.AddComponent<KeyBinding>();
        b.Key = key;
        b.Mode = KeyBindingMode.Drag;
        b.DragOffset = direction;
        b.DragFrames = 6;
    }

    private static void KeyLabel(Scene scene, Transform lever, string name, Key key, Vector2 at, bool used)
    {
        if (!used || key == Key.None)
        {
            return;
        }

        OverlayBuilder.Label(scene, name, lever, at, KeyText(key), KeySize, OverlayStyle.Accent, TextAlignment.Center, -0.6f);
    }

    private static string KeyText(Key key) => key switch
    {
        Key.Up => "Up",
        Key.Down => "Dn",
        Key.Left => "Lt",
        Key.Right => "Rt",
        _ => key.ToString(),
    };

    private static void DiscPiece(SwatchPieces pieces, Transform parent, Color color, Vector3 position, float diameter) =>
        pieces.Add(parent, Disc, color, position, new Vector3(diameter, 1f, diameter), new Vector3(90f, 0f, 0f));
}
