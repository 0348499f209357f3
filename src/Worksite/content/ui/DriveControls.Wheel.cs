/*
 * Builds the steering wheel and, above it, the setting for how fast the keys turn it. The root
 * stays still and carries the footprint, the pick box, the shade and the setting; the child named
 * Wheel holds rim, spokes and hub, and is the transform given to the steering component to turn.
 * SteerKeys has to run before BuildKeySteerSetting and EachGesture, since both work on the
 * bindings it returns. The wheel component is added after anchoring and is then passed to the key
 * gestures.
 */
using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Ui;

public sealed partial class DriveControls
{
    /// <summary>
    /// Radius of the rim's centre line. The rim is 24 thick and so reaches about 112; footprint
    /// (114) and pick box (120) are both derived from this value and lie outside it.
    /// </summary>
    private const float WheelRadius = 100f;
    /// <summary>
    /// Gives 9 degrees per segment; the grip mark is counted in segments, so its width changes with
    /// this number.
    /// </summary>
    private const int RimSegments = 40;

    private static SteerWheel6 BuildWheel(SwatchPieces pieces, PlayRig rig)
    {
        var scene = pieces.Scene;
        var root = scene.Create("Steer Wheel", rig.Canvas.Transform);
        root.Layer = GameLayers.Controls;
        root.Transform.LocalPosition = new Vector3(0f, 0f, Depth);
        // The root's drawing is only the footprint that anchoring measures; the touch area is a bit larger than the rim.
        var footprint = root.AddComponent<MeshRenderer>();
        footprint.Mesh = Shapes.Box(new Vector3(2f * (WheelRadius + 14f), 2f * (WheelRadius + 14f), 1f));
        footprint.Material = new Material(new Color(0f, 0f, 0f, 0f)) { Unlit = true };
        footprint.CastShadows = false;
        // Measured, never drawn: a clear box would still cost a draw and its pixels.
        footprint.Enabled = false;
        var coll = AddPickBox(root, new Vector2(2f * (WheelRadius + 20f), 2f * (WheelRadius + 20f)));

        // The shade hangs on the root, not on the turning graphic, so its offset keeps pointing
        // down and right at any wheel angle.
        DiscPiece(pieces, root.Transform, new Color(0f, 0f, 0f, 0.28f), new Vector3(4f, -6f, 0.3f), 2f * (WheelRadius + 14f));
        var graphic = scene.Create("Wheel", root.Transform);
        graphic.Layer = GameLayers.Controls;
        graphic.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        // Arc length per segment plus 3 of overlap: 628.3 / 40 + 3 is about 18.7. Straight boxes
        // would gape at the outer edge without it, where about 17.6 is needed to close the ring.
        float segment = (2f * MathF.PI * WheelRadius / RimSegments) + 3f;
        for (int i = 0; i < RimSegments; i++)
        {
            // Degrees clockwise from the top, hence sine for x and cosine for y: segment 0 sits at
            // (0, 100) and segment 10, at 90 degrees, at (100, 0).
            float a = i * 360f / RimSegments;
            float rad = a * MathF.PI / 180f;
            var p = new Vector3(MathF.Sin(rad) * WheelRadius, MathF.Cos(rad) * WheelRadius, 0f);
            // The top segments are the grip mark, so a turned wheel shows how far it is turned.
            bool mark = i is 0 or 1 or RimSegments - 1;
            // The box is turned by -a because positive turns run anticlockwise; this lays its long
            // side along the rim.
            Piece(pieces, graphic.Transform, Box, mark ? OverlayStyle.Accent : new Color(0.13f, 0.14f, 0.16f), p, new Vector3(segment, 24f, 0.5f), -a);
            // A thin highlight on the same spoke line, moved out to radius 106 by scaling p. The
            // depth offset is added after the scaling, so it stays -0.1.
            Piece(pieces, graphic.Transform, Box, mark ? new Color(1f, 0.8f, 0.4f) : new Color(0.3f, 0.32f, 0.36f), p * ((WheelRadius + 6f) / WheelRadius) + new Vector3(0f, 0f, -0.1f), new Vector3(segment, 5f, 0.5f), -a);
        }

        // Spokes point right, left and down; the top is left open below the grip mark.
        Spoke(pieces, graphic.Transform, 90f);
        Spoke(pieces, graphic.Transform, -90f);
        Spoke(pieces, graphic.Transform, 180f);
        // The hub's discs get smaller towards the viewer, so each shows as a ring round the next,
        // and the largest hides where the spokes meet.
        DiscPiece(pieces, graphic.Transform, new Color(0.13f, 0.14f, 0.16f), new Vector3(0f, 0f, -0.2f), 68f);
        DiscPiece(pieces, graphic.Transform, new Color(0.5f, 0.53f, 0.58f), new Vector3(0f, 0f, -0.4f), 40f);
        DiscPiece(pieces, graphic.Transform, OverlayStyle.Accent, new Vector3(0f, 0f, -0.6f), 16f);

        var dials = SteerKeys(root, SteerGesture.Control.Wheel);
        // The setting receives the very bindings that steer the wheel, so one speed setting covers
        // both key pairs.
        BuildKeySteerSetting(scene, root, dials, rig);

        Anchor(root, rig, SetPosition6.SelectedPosition6.BottomLeft);
        var wheel = root.AddComponent<SteerWheel6>();
        EachGesture(dials, g => g.Wheel = wheel);

        wheel.SteerWheel = graphic.Transform;
        wheel.SteerWheelColl = coll;
        wheel.ControlsCam = rig.ControlsCamera;
        wheel.VariableHolderScript = rig.Touches;
        return wheel;
    }

    /// <summary>The key steering speed above the wheel: quicker ("["), the seconds to full lock, slower ("]").</summary>
    private static void BuildKeySteerSetting(Scene scene, SceneObject root, KeyBinding[] dials, PlayRig rig)
    {
        // The row is centred at 140 and is 34 high, so it starts at 123, above the wheel's pick
        // box, which ends at 120. Moving it lower would make the buttons and the wheel compete for
        // the same touch.
        float y = WheelRadius + 40f;
        var back = OverlayBuilder.Panel(scene, "Key Steer Readout", root.Transform, new Vector2(0f, y), new Vector2(112f, 34f), new Color(0f, 0f, 0f, 0.45f), -0.3f);
        var text = OverlayBuilder.Label(scene, "Key Steer Text", root.Transform, new Vector2(0f, y), string.Empty, 20f, OverlayStyle.Text, TextAlignment.Center, -0.5f);
        // The button spans -102 to -62 and the readout -56 to 56, which leaves a gap of 6; the
        // slower button mirrors it on the right.
        var quicker = OverlayBuilder.Button(scene, "Key Steer Quicker", root.Transform, new Vector2(-82f, y), new Vector2(40f, 34f), OverlayStyle.Neutral, "[", Key.LeftBracket, KeyBindingMode.Tap, -0.5f);
        var slower = OverlayBuilder.Button(scene, "Key Steer Slower", root.Transform, new Vector2(82f, y), new Vector2(40f, 34f), OverlayStyle.Neutral, "]", Key.RightBracket, KeyBindingMode.Tap, -0.5f);
        back.GetComponent<MeshRenderer>()!.CastShadows = false;
        // The two buttons share one surface, so they draw as one run; side by side at one depth, drawn together, nothing of the scene's order is lost.
        slower.GetComponent<MeshRenderer>()!.Material = quicker.GetComponent<MeshRenderer>()!.Material;
        var setting = root.AddComponent<KeySteerSetting>();
        setting.Dials = dials;
        setting.QuickerColl = quicker.GetComponent<Collider>();
        setting.SlowerColl = slower.GetComponent<Collider>();
        setting.Readout = text.GetComponent<TextLabel>();
        setting.ControlsCam = rig.ControlsCamera;
    }

    /// <summary>
    /// Draws a bar from the hub's centre to radius 90, just under the rim, whose inner edge is at
    /// 88. The box is centred half way out and its long side is y, so for 90 degrees the centre is
    /// (45, 0) and the turn of -90 lays it flat.
    /// </summary>
    private static void Spoke(SwatchPieces pieces, Transform wheel, float angle)
    {
        float rad = angle * MathF.PI / 180f;
        float len = WheelRadius - 10f;
        var mid = new Vector3(MathF.Sin(rad) * len * 0.5f, MathF.Cos(rad) * len * 0.5f, -0.05f);
        Piece(pieces, wheel, Box, new Color(0.2f, 0.21f, 0.24f), mid, new Vector3(22f, len, 0.5f), -angle);
    }
}
