/*
 * Builds three interchangeable ways to steer: a pair of buttons, a tilt gauge and a sliding
 * joystick. Each builder works in the same order: ControlRoot makes the root with its footprint,
 * the visible pieces go under it, SteerKeys adds the key bindings, and Anchor places the root at
 * the bottom left. Only then is the control's own component added and wired to the rig's camera,
 * touches or moving parts. EachGesture comes last, because the key gestures exist before the
 * component they drive and have no control to steer until it is handed to them.
 */
using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Ui;

public sealed partial class DriveControls
{
    /// <summary>
    /// Size as seen on the canvas with the button released; SteerButton divides the released scale
    /// back out to reach it.
    /// </summary>
    private static readonly Vector2 SteerButtonSize = new(120f, 120f);
    /// <summary>
    /// Distance between the two button centres, not the clear space: with buttons 120 wide, 150
    /// leaves 30 between their edges.
    /// </summary>
    private const float SteerButtonGap = 150f;
    private const float BarWidth = 300f;
    private const float KnobSize = 64f;
    private const float GaugeWidth = 260f;

    /// <summary>Two round-cornered steer buttons side by side, arrows on them, anchored bottom left.</summary>
    private static SteerButtons6 BuildSteerButtons(SwatchPieces pieces, PlayRig rig)
    {
        var scene = pieces.Scene;
        // The buttons span 150 + 120 = 270 by 120, so the footprint of 290 by 140 leaves 10 on
        // every side. Deriving it from the constants keeps the anchor right when a button is
        // resized.
        var root = ControlRoot(scene, rig, "Steer Buttons", new Vector2(SteerButtonGap + SteerButtonSize.X + 20f, SteerButtonSize.Y + 20f));
        var left = SteerButton(pieces, root.Transform, "Left Button", new Vector2(-SteerButtonGap * 0.5f, 0f), "<");
        var right = SteerButton(pieces, root.Transform, "Right Button", new Vector2(SteerButtonGap * 0.5f, 0f), ">");
        // Keep the returned bindings: their gestures still lack a control, which EachGesture fills
        // in below.
        var keys = SteerKeys(root, SteerGesture.Control.Buttons);
        Anchor(root, rig, SetPosition6.SelectedPosition6.BottomLeft);
        var buttons = root.AddComponent<SteerButtons6>();
        buttons.ControlsCam = rig.ControlsCamera;
        buttons.VariableHolderScript = rig.Touches;
        buttons.LeftButton = left.Transform;
        buttons.LeftButtonColl = left.GetComponent<Engine.Physics.Collider>();
        buttons.RightButton = right.Transform;
        buttons.RightButtonColl = right.GetComponent<Engine.Physics.Collider>();
        EachGesture(keys, g => g.Buttons = buttons);
        return buttons;
    }

    /// <summary>
    /// Makes one button with its pick box, layers and arrow. Pieces with a lower z lie nearer the
    /// viewer, so shade, rubber, plate and arrow stack in that order.
    /// </summary>
    private static SceneObject SteerButton(SwatchPieces pieces, Transform parent, string name, Vector2 at, string arrow)
    {
        var scene = pieces.Scene;
        var button = scene.Create(name, parent);
        button.Layer = GameLayers.Controls;
        button.Transform.LocalPosition = new Vector3(at, -0.1f);
        button.Transform.LocalScale = Vehicle.PlayerCar6.ReleasedScale;
        // The button object is scaled, and its pick box and pieces scale with it, so the local
        // size is divided by that scale. At a scale of 0.8, for example, 120 becomes 150 locally
        // and shows as 120 again. X serves for both axes, which keeps the button square only while
        // the scale's X and Y are equal.
        AddPickBox(button, SteerButtonSize * (1f / Vehicle.PlayerCar6.ReleasedScale.X));
        var size = SteerButtonSize * (1f / Vehicle.PlayerCar6.ReleasedScale.X);
        Piece(pieces, button.Transform, Box, new Color(0f, 0f, 0f, 0.35f), new Vector3(3f, -4f, 0.05f), new Vector3(size, 0.5f));
        Piece(pieces, button.Transform, Box, Rubber, new Vector3(0f, 0f, -0.05f), new Vector3(size, 0.5f));
        Piece(pieces, button.Transform, Box, Plate, new Vector3(0f, 0f, -0.1f), new Vector3(size - new Vector2(14f, 14f), 0.5f));
        // The arrow is a child of the button and so follows its scale, unlike the pedal captions,
        // which sit on the panel.
        OverlayBuilder.Label(scene, name + " Arrow", button.Transform, Vector2.Zero, arrow, 54f, new Color(0.1f, 0.1f, 0.12f), TextAlignment.Center, -0.6f);
        return button;
    }

    /// <summary>The tilt gauge: a scale with a centre mark and a needle that shows the steer the tilt gives.</summary>
    private static TiltControl6 BuildTilt(SwatchPieces pieces, PlayRig rig)
    {
        var scene = pieces.Scene;
        var root = ControlRoot(scene, rig, "Tilt Control", new Vector2(GaugeWidth + 30f, 90f));
        Piece(pieces, root.Transform, Box, PanelColor, new Vector3(0f, 0f, 0.2f), new Vector3(GaugeWidth + 30f, 90f, 0.5f));
        Piece(pieces, root.Transform, Box, Rubber, new Vector3(0f, -8f, 0f), new Vector3(GaugeWidth, 18f, 0.5f));
        Piece(pieces, root.Transform, Box, OverlayStyle.Accent, new Vector3(0f, -8f, -0.1f), new Vector3(4f, 26f, 0.5f));
        // Nine ticks about 31 apart (260 / 8.4). Dividing by 8.4 rather than 8 puts the outer ones
        // at about 124, just inside the gauge's ends at 130. The middle tick disappears behind the
        // taller accent mark in front of it.
        for (int i = -4; i <= 4; i++)
        {
            Piece(pieces, root.Transform, Box, Plate, new Vector3(i * GaugeWidth / 8.4f, -8f, -0.05f), new Vector3(2f, 12f, 0.5f));
        }

        OverlayBuilder.Label(scene, "Tilt Label", root.Transform, new Vector2(0f, 24f), "TILT TO STEER", 18f, OverlayStyle.Text, TextAlignment.Center, -0.4f);
        // The needle is an object of its own so that it can move without the scale; its y of -8
        // matches the scale's and must change with it.
        var needle = scene.Create("Needle", root.Transform);
        needle.Layer = GameLayers.Controls;
        needle.Transform.LocalPosition = new Vector3(0f, -8f, -0.3f);
        Piece(pieces, needle.Transform, Box, Chrome, Vector3.Zero, new Vector3(10f, 34f, 0.5f));
        var keys = SteerKeys(root, SteerGesture.Control.Tilt);
        Anchor(root, rig, SetPosition6.SelectedPosition6.BottomLeft);
        var tilt = root.AddComponent<TiltControl6>();
        tilt.Needle = needle.Transform;
        // Half the gauge, 130, which is the distance from the centre mark to either end of the
        // scale.
        tilt.NeedleTravel = GaugeWidth * 0.5f;
        EachGesture(keys, g => g.Tilt = tilt);
        return tilt;
    }

    /// <summary>The two-way joystick: a bar and the knob in its middle, which the finger slides along it.</summary>
    private static TwoWayJoystick6 BuildJoystick(SwatchPieces pieces, PlayRig rig)
    {
        var scene = pieces.Scene;
        // The extra knob width gives 364, so a knob centred on either end of the bar, half of it
        // overhanging, still lies within the footprint.
        var root = ControlRoot(scene, rig, "Two Way Joystick", new Vector2(BarWidth + KnobSize, KnobSize + 30f));
        var bar = scene.Create("Bar", root.Transform);
        bar.Layer = GameLayers.Controls;
        bar.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        // The bar gets its renderer directly because the joystick component needs a reference to
        // it. The shade and the centre mark hang on the root instead, so this renderer covers the
        // 300 by 22 bar alone.
        var barRenderer = bar.AddComponent<MeshRenderer>();
        barRenderer.Mesh = Shapes.Box(new Vector3(BarWidth, 22f, 0.5f));
        barRenderer.Material = new Material(Rubber) { Unlit = true };
        barRenderer.CastShadows = false;
        Piece(pieces, root.Transform, Box, new Color(0f, 0f, 0f, 0.3f), new Vector3(3f, -4f, 0.3f), new Vector3(BarWidth + 12f, 34f, 0.5f));
        Piece(pieces, root.Transform, Box, OverlayStyle.Accent, new Vector3(0f, 0f, -0.1f), new Vector3(3f, 30f, 0.5f));
        var knob = scene.Create("Knob", root.Transform);
        knob.Layer = GameLayers.Controls;
        knob.Transform.LocalPosition = Vector3.Zero;
        // The pick box sits on the knob, not the bar, so it travels with the knob and a finger has
        // to land there.
        var knobColl = AddPickBox(knob, new Vector2(KnobSize, KnobSize));
        // The face holds the knob's discs and brings them forward of the bar and its centre mark,
        // while the knob itself stays at the bar's depth.
        var knobFace = scene.Create("Face", knob.Transform);
        knobFace.Layer = GameLayers.Controls;
        knobFace.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        DiscPiece(pieces, knobFace.Transform, new Color(0.05f, 0.05f, 0.06f), new Vector3(0f, 0f, 0.1f), KnobSize);
        DiscPiece(pieces, knobFace.Transform, Chrome, Vector3.Zero, KnobSize - 10f);
        DiscPiece(pieces, knobFace.Transform, OverlayStyle.Accent, new Vector3(0f, 0f, -0.2f), 16f);
        var keys = SteerKeys(root, SteerGesture.Control.Joystick);
        Anchor(root, rig, SetPosition6.SelectedPosition6.BottomLeft);
        var stick = root.AddComponent<TwoWayJoystick6>();
        stick.Thumb = knob.Transform;
        stick.ThumbColl = knobColl;
        stick.ControlsCam = rig.ControlsCamera;
        stick.VariableHolderScript = rig.Touches;
        stick.Bar = bar.Transform;
        stick.BarRenderer = barRenderer;
        EachGesture(keys, g => g.Joystick = stick);
        return stick;
    }

    /// <summary>A control's root at the controls' depth, with the undrawn footprint its anchor measures.</summary>
    private static SceneObject ControlRoot(Engine.Scenes.Scene scene, PlayRig rig, string name, Vector2 footprintSize)
    {
        var root = scene.Create(name, rig.Canvas.Transform);
        root.Layer = GameLayers.Controls;
        root.Transform.LocalPosition = new Vector3(0f, 0f, Depth);
        // This renderer has to be on the root before Anchor is called, since its box is what gets
        // measured. It is disabled, so the size can differ from the visible pieces without
        // showing.
        var footprint = root.AddComponent<MeshRenderer>();
        footprint.Mesh = Shapes.Box(new Vector3(footprintSize, 1f));
        footprint.Material = new Material(new Color(0f, 0f, 0f, 0f)) { Unlit = true };
        footprint.CastShadows = false;
        footprint.Enabled = false;
        return root;
    }
}
