/*
 * Builds the panel at the bottom right with the gas and brake pedals, the gear lever and the horn,
 * and binds their keys. BuildPedals creates the four controls first and in a fixed order, because
 * other scripts look them up by child index; captions and decoration follow. Pedal, Lever and Horn
 * each make an object with a pick box and stack flat pieces on it, lower z nearer the viewer. The
 * colours declared here also dress the steering controls in the other builders, so a change to
 * them shows there too.
 */
using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Content.Ui;

public sealed partial class DriveControls
{
    /// <summary>
    /// The panel's drawn size and also the box its anchor measures; the positions of the controls
    /// are offsets from its centre.
    /// </summary>
    private static readonly Vector2 PanelSize = new(470f, 200f);
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.13f, 0.55f);
    private static readonly Color Rubber = new(0.16f, 0.17f, 0.19f);
    private static readonly Color Plate = new(0.55f, 0.58f, 0.62f);
    private static readonly Color Tread = new(0.3f, 0.32f, 0.35f);
    private static readonly Color Chrome = new(0.85f, 0.87f, 0.9f);

    /// <summary>
    /// Returns the panel with gas, brake, lever and horn as children 0 to 3. Anything new has to be
    /// created after the horn, or those indices shift.
    /// </summary>
    private static SceneObject BuildPedals(SwatchPieces pieces, PlayRig rig)
    {
        var scene = pieces.Scene;
        var panel = scene.Create("Pedals", rig.Canvas.Transform);
        panel.Layer = GameLayers.Controls;
        panel.Transform.LocalPosition = new Vector3(0f, 0f, Depth);
        // Unlike the steering roots, this renderer stays enabled: it is the visible background as
        // well as the footprint for anchoring.
        var r = panel.AddComponent<MeshRenderer>();
        r.Mesh = Shapes.Box(new Vector3(PanelSize, 1f));
        r.Material = new Material(PanelColor) { Unlit = true };
        r.CastShadows = false;

        // The pick boxes must not overlap along x. At scale 1 the horn covers -228 to -156, the
        // lever -153 to -63, the brake -37 to 61 and the gas 111 to 189, so horn and lever have
        // only 3 units between them.
        var gas = Pedal(pieces, panel.Transform, "Gas Pedal", new Vector2(150f, -4f), new Vector2(78f, 132f), OverlayStyle.Go);
        // Each pedal carries two separate bindings, so either the letter key or the arrow key
        // holds it down.
        Bind(gas, Key.W, KeyBindingMode.Hold);
        Bind(gas, Key.Up, KeyBindingMode.Hold);
        var brake = Pedal(pieces, panel.Transform, "Brake Pedal", new Vector2(12f, -16f), new Vector2(98f, 100f), OverlayStyle.Stop);
        Bind(brake, Key.S, KeyBindingMode.Hold);
        Bind(brake, Key.Down, KeyBindingMode.Hold);
        Lever(pieces, panel.Transform, new Vector2(-108f, 0f));
        Horn(pieces, panel.Transform, new Vector2(-192f, 0f));
        // After the four controls: scripts find gas, brake, lever and horn by child index. The labels
        // sit on the panel, not the pedals, so a press does not shrink the text.
        PedalLabel(scene, panel.Transform, "Gas", gas, "GAS");
        PedalLabel(scene, panel.Transform, "Brake", brake, "BRAKE");
        // A faint highlight along the top: centred at y 98, it stays just inside the panel's edge
        // at 100.
        Piece(pieces, panel.Transform, Box, new Color(1f, 1f, 1f, 0.12f), new Vector3(0f, (PanelSize.Y * 0.5f) - 2f, -0.05f), new Vector3(PanelSize.X - 8f, 3f, 1f));
        Anchor(panel, rig, Controls.SetPosition6.SelectedPosition6.BottomRight);
        return panel;
    }

    /// <summary>A pedal: rubber frame, metal plate with tread ridges and a coloured strip, at the drive model's released scale.</summary>
    private static SceneObject Pedal(SwatchPieces pieces, Transform panel, string name, Vector2 at, Vector2 size, Color accent)
    {
        var scene = pieces.Scene;
        var pedal = scene.Create(name, panel);
        pedal.Layer = GameLayers.Controls;
        pedal.Transform.LocalPosition = new Vector3(at, -0.1f);
        pedal.Transform.LocalScale = PlayerCar6.ReleasedScale;
        // The box is given in the pedal's local units and shrinks or grows with its scale.
        // PedalLabel reads it back to find the pedal's height.
        AddPickBox(pedal, size);
        Piece(pieces, pedal.Transform, Box, new Color(0f, 0f, 0f, 0.35f), new Vector3(3f, -4f, 0.05f), new Vector3(size.X, size.Y, 0.5f));
        Piece(pieces, pedal.Transform, Box, Rubber, new Vector3(0f, 0f, -0.05f), new Vector3(size.X, size.Y, 0.5f));
        // The plate is 26 shorter than the frame and sits 4 low, which leaves 17 free at the top
        // for the coloured strip and 9 at the bottom. On the 132 high gas pedal it runs from -57
        // to 49.
        Piece(pieces, pedal.Transform, Box, Plate, new Vector3(0f, -4f, -0.1f), new Vector3(size.X - 12f, size.Y - 26f, 0.5f));
        // One ridge per 14 units after 40 are set aside, rounded down: the gas pedal gets (132 -
        // 40) / 14 = 6, the brake (100 - 40) / 14 = 4. A pedal lower than 54 gets none.
        int ridges = (int)((size.Y - 40f) / 14f);
        // The first ridge is centred 4 below this line. On the gas pedal that gives ridges from y
        // 36 down to -34, well inside the plate.
        float top = (size.Y * 0.5f) - 26f;
        for (int i = 0; i < ridges; i++)
        {
            Piece(pieces, pedal.Transform, Box, Tread, new Vector3(0f, top - (i * 14f) - 4f, -0.15f), new Vector3(size.X - 22f, 6f, 0.5f));
        }

        // The strip fills 50 to 64 on the gas pedal, just clear of the plate's top at 49.
        // PedalLabel relies on the same offset of 9 to centre its text here.
        Piece(pieces, pedal.Transform, Box, accent, new Vector3(0f, (size.Y * 0.5f) - 9f, -0.12f), new Vector3(size.X - 8f, 14f, 0.5f));
        return pedal;
    }

    /// <summary>
    /// Puts the caption over a pedal's coloured strip although its parent is the panel. The pedal
    /// must already have its pick box from Pedal.
    /// </summary>
    private static void PedalLabel(Scene scene, Transform panel, string name, SceneObject pedal, string text)
    {
        var box = pedal.GetComponent<Engine.Physics.BoxCollider>()!;
        // Converts the strip's centre from pedal to panel units: half the box height less 9, times
        // the released scale, plus the pedal's own y. For the gas pedal at scale 1 this is 66 - 9
        // - 4 = 53.
        var at = new Vector2(pedal.Transform.LocalPosition.X, pedal.Transform.LocalPosition.Y + (((box.Size.Y * 0.5f) - 9f) * PlayerCar6.ReleasedScale.Y));
        OverlayBuilder.Label(scene, name + " Label", panel, at, text, 15f, OverlayStyle.Text, TextAlignment.Center, -0.6f);
    }

    /// <summary>The gear lever: a slot with F and R marks; the knob moves between its two position objects.</summary>
    private static void Lever(SwatchPieces pieces, Transform panel, Vector2 at)
    {
        var scene = pieces.Scene;
        var lever = scene.Create("Gear Lever", panel);
        lever.Layer = GameLayers.Controls;
        lever.Transform.LocalPosition = new Vector3(at, -0.1f);
        // The whole lever takes the touch, not just the knob, and the box reaches 3 to 5 units
        // past the frame on each side.
        AddPickBox(lever, new Vector2(90f, 170f));
        Bind(lever, Key.R, KeyBindingMode.Tap);

        var knob = scene.Create("Knob", lever.Transform);
        knob.Layer = GameLayers.Controls;
        // The knob starts exactly on the forward position, so the lever shows F at first. The
        // offset of 46 is repeated in the position objects, colour marks and letters, and they
        // have to change together.
        knob.Transform.LocalPosition = new Vector3(0f, 46f, -0.3f);
        DiscPiece(pieces, knob.Transform, new Color(0.05f, 0.05f, 0.06f), new Vector3(0f, 0f, 0.1f), 46f);
        DiscPiece(pieces, knob.Transform, Chrome, Vector3.Zero, 38f);
        DiscPiece(pieces, knob.Transform, Color.White, new Vector3(-6f, 7f, -0.6f), 12f);
        Piece(pieces, knob.Transform, Box, Chrome, new Vector3(0f, -18f, 0.2f), new Vector3(10f, 26f, 0.5f));
        // The two position objects are bare transforms with nothing to draw; they only mark where
        // the knob belongs in each gear.
        var fwd = scene.Create("Forward Position", lever.Transform);
        fwd.Transform.LocalPosition = new Vector3(0f, 46f, -0.3f);
        var rev = scene.Create("Reverse Position", lever.Transform);
        rev.Transform.LocalPosition = new Vector3(0f, -46f, -0.3f);

        Piece(pieces, lever.Transform, Box, Rubber, Vector3.Zero, new Vector3(84f, 160f, 0.5f));
        // The slot reaches 60 each way while the knob's centre stops at 46. With its radius of 23
        // the knob covers the slot's end yet stays within the frame, which ends at 80.
        Piece(pieces, lever.Transform, Box, new Color(0.03f, 0.03f, 0.04f), new Vector3(0f, 0f, -0.1f), new Vector3(14f, 120f, 0.5f));
        Piece(pieces, lever.Transform, Box, OverlayStyle.Go, new Vector3(-33f, 46f, -0.1f), new Vector3(7f, 26f, 0.5f));
        Piece(pieces, lever.Transform, Box, OverlayStyle.Accent, new Vector3(-33f, -46f, -0.1f), new Vector3(7f, 26f, 0.5f));
        OverlayBuilder.Label(scene, "Forward Label", lever.Transform, new Vector2(31f, 46f), "F", 22f, OverlayStyle.Text, TextAlignment.Center, -0.3f);
        OverlayBuilder.Label(scene, "Reverse Label", lever.Transform, new Vector2(31f, -46f), "R", 22f, OverlayStyle.Accent, TextAlignment.Center, -0.3f);
    }

    /// <summary>The round horn button, child 3 of the panel; hidden until a task starts a vehicle with a horn.</summary>
    private static void Horn(SwatchPieces pieces, Transform panel, Vector2 at)
    {
        var scene = pieces.Scene;
        var horn = scene.Create("Horn", panel);
        horn.Layer = GameLayers.Controls;
        horn.Transform.LocalPosition = new Vector3(at, -0.1f);
        AddPickBox(horn, new Vector2(72f, 72f));
        Bind(horn, Key.H, KeyBindingMode.Hold);
        HornSource(horn);
        DiscPiece(pieces, horn.Transform, Rubber, Vector3.Zero, 70f);
        DiscPiece(pieces, horn.Transform, OverlayStyle.Accent, new Vector3(0f, 0f, -0.2f), 54f);
        OverlayBuilder.Label(scene, "Horn Label", horn.Transform, new Vector2(0f, 0f), "HORN", 14f, new Color(0.1f, 0.1f, 0.1f), TextAlignment.Center, -0.8f);
        // The horn is built and then hidden, not left out, so the panel has its fourth child
        // whatever the vehicle.
        horn.SetActive(false);
    }
}
