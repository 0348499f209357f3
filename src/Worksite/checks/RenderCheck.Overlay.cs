/*
 * Lays a mini-map and a set of on-screen controls over the render check's view, each drawn by a
 * camera of its own. BuildOverlay makes both, calls Button for the six controls and keeps the
 * results in a RenderCheckButtons component, which goes back to the caller with the status label.
 * The map's marker is placed by hand at the x and z where BuildWorld puts the truck, so the two
 * must be moved together.
 */
using System.Numerics;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

public static partial class RenderCheck
{
    private static RenderCheckOverlayParts BuildOverlay(Scene scene, Camera main)
    {
        // The mini-map: a top-down camera a third of the screen high in the top-right corner.
        var mapObj = scene.Create("MiniMap Camera");
        mapObj.Transform.Position = new Vector3(2f, 60f, 12f);
        mapObj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var map = mapObj.AddComponent<Camera>();
        map.Projection = Projection.Orthographic;
        map.OrthographicSize = 30f;
        map.Depth = 1f;
        map.Flat = true;
        map.ClearFlags = CameraClear.SolidColor;
        map.BackgroundColor = new Color(0.15f, 0.2f, 0.15f);
        // Adds the marker's layer to the world mask, which the main camera is given on its own, so
        // that the map draws the marker.
        map.CullingMask = GameLayers.World | Layers.Mask(GameLayers.MiniMap);
        var screen = scene.Host.Input.ScreenSize;
        // The map is 0.333 of the screen high, so its share of the width is scaled by height over
        // width to stay square in pixels. At 1280 by 720, s is 720 * 0.333 / 1280, about 0.187,
        // and the left edge falls at 0.803.
        float s = screen.Y * 0.333f / screen.X;
        map.Viewport = new ScreenRect(0.99f - s, 0.657f, s, 0.333f);
        // With three sides the cone reads as a triangle from above; at height 20 it hangs below
        // the map camera at 60.
        var marker = Part(scene, "Map Marker", null, Shapes.Cone(2.5f, 1f, 3), new Material(new Color(1f, 0.2f, 0.2f)) { Unlit = true }, new Vector3(-4.5f, 20f, 8f), Vector3.One);
        marker.Layer = GameLayers.MiniMap;

        var ctl = PlayRig.CreateControlsCamera(scene);
        var canvas = scene.Create("Controls", ctl.Transform);
        var buttons = canvas.AddComponent<RenderCheckButtons>();
        buttons.ControlsCam = ctl;
        buttons.Gas = Button(scene, canvas, "Gas", "GAS", GasColor, GasSize, Key.W, KeyBindingMode.Hold);
        buttons.Brake = Button(scene, canvas, "Brake", "BRAKE", new Color(0.85f, 0.15f, 0.12f), new Vector2(140f, 100f), Key.S, KeyBindingMode.Hold);
        buttons.Horn = Button(scene, canvas, "Horn", "HORN", new Color(0.95f, 0.8f, 0.1f), new Vector2(110f, 70f), Key.H, KeyBindingMode.Tap);
        buttons.Pause = Button(scene, canvas, "Pause", "II", new Color(0.2f, 0.35f, 0.6f), new Vector2(70f, 70f), Key.Escape, KeyBindingMode.Tap);
        buttons.Night = Button(scene, canvas, "Night", "DAY / NIGHT", new Color(0.25f, 0.25f, 0.3f), new Vector2(190f, 60f), Key.N, KeyBindingMode.Tap);
        buttons.Shadow = Button(scene, canvas, "Shadows", "SHADOWS", new Color(0.25f, 0.25f, 0.3f), new Vector2(190f, 60f), Key.B, KeyBindingMode.Tap);
        var sound = canvas.AddComponent<Engine.Audio.AudioSource>();
        buttons.Sound = sound;

        var statusObj = scene.Create("Status", canvas.Transform);
        var status = statusObj.AddComponent<TextLabel>();
        status.Size = 26f;
        status.Alignment = TextAlignment.Left;
        status.Color = Color.White;
        statusObj.Layer = GameLayers.Controls;
        buttons.StatusT = statusObj.Transform;
        return new RenderCheckOverlayParts(buttons, status);
    }

    private static SceneObject Button(Scene scene, SceneObject canvas, string name, string text, Color color, Vector2 size, Key key, KeyBindingMode mode)
    {
        var b = Part(scene, name, canvas.Transform, Shapes.Quad(1f, 1f), new Material(color) { Unlit = true }, new Vector3(0f, 0f, 10f), new Vector3(size.X, size.Y, 1f));
        b.Layer = GameLayers.Controls;
        b.AddComponent<Engine.Physics.BoxCollider>().Size = Vector3.One;
        var binding = b.AddComponent<KeyBinding>();
        binding.Key = key;
        binding.Mode = mode;
        b.AddComponent<PressAnimation>();
        // Parented to the canvas and not to the button, whose uneven scale would stretch the text.
        var labelObj = scene.Create(name + " Label", canvas.Transform);
        labelObj.Layer = GameLayers.Controls;
        var label = labelObj.AddComponent<TextLabel>();
        label.Text = text;
        // Text takes 0.4 of the button's height, up to 30: a height of 60 gives 24, while 100
        // would give 40 and is held to 30.
        label.Size = MathF.Min(30f, size.Y * 0.4f);
        label.Color = Color.White;
        return b;
    }
}
