using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Sounds;
using Worksite.Vehicle;

namespace Worksite.Content.Ui;

/// <summary>
/// The vehicle options every vehicle of a play scene shares, in front of the controls camera: the
/// options button at the top left, beside the pause button, with its panel of three buttons (head
/// lights, beacon, view) below it; and the two look buttons of the cabin view side by side at the top's
/// middle, clear of the map at the top right. All built hidden: a driven vehicle shows the options
/// button, its cabin view the look buttons.
/// </summary>
public sealed class VehicleOptionsControls
{
    /// <summary>Width and height of every options and look button, in canvas units.</summary>
    public static readonly Vector2 ButtonSize = new(170f, 56f);

    /// <summary>
    /// The options button's margin from the left edge, in percent of the screen height: right of the pause
    /// button (72 units and its own margin of 2 percent) with a gap, at every height the canvas scales for.
    /// </summary>
    public const float OptionsLeftMargin = 17f;

    /// <summary>The buttons' depth before their holder, which stands at the drive controls' depth.</summary>
    private const float ButtonDepth = -0.5f;

    private const float Gap = 8f;

    private VehicleOptionsControls(SceneObject holder, SceneObject button, SceneObject panel, SceneObject headLights, SceneObject beacon, SceneObject view, SceneObject lookButtons, SceneObject lookLeft, SceneObject lookRight)
    {
        OptionsHolder = holder;
        OptionsButton = button;
        OptionsMenu = panel;
        HeadLightsButton = headLights;
        BeaconButton = beacon;
        ViewButton = view;
        LookButtons = lookButtons;
        LookLeftButton = lookLeft;
        LookRightButton = lookRight;
    }

    /// <summary>What a started vehicle shows: the options button with its panel.</summary>
    public SceneObject OptionsHolder { get; }

    public SceneObject OptionsButton { get; }

    /// <summary>The panel the options button opens and closes.</summary>
    public SceneObject OptionsMenu { get; }

    public SceneObject HeadLightsButton { get; }

    public SceneObject BeaconButton { get; }

    public SceneObject ViewButton { get; }

    /// <summary>Both look buttons, shown together in the cabin view.</summary>
    public SceneObject LookButtons { get; }

    public SceneObject LookLeftButton { get; }

    public SceneObject LookRightButton { get; }

    /// <summary>Builds the options and look buttons under the play rig's canvas, hidden. Called once by <see cref="DriveControls.Build"/>.</summary>
    public static VehicleOptionsControls Build(Scene scene, PlayRig rig)
    {
        var canvas = rig.Canvas.Transform;
        var left = Holder(scene, "Vehicle Options", canvas, rig, SetPosition6.SelectedPosition6.TopLeft, ButtonSize, OptionsLeftMargin);
        var button = OverlayBuilder.Button(scene, "Options Button", left.Transform, Vector2.Zero, ButtonSize, OverlayStyle.Neutral, "OPTIONS [O]", Key.O, KeyBindingMode.Tap, ButtonDepth);
        var click = button.AddComponent<AudioSource>();
        click.Clip = GameSounds.Library.Click;

        // The light and view keys press the options button too, each with its own finger, so they work
        // with the panel closed (the options script reads which finger it was).
        Bind(button, Key.L);
        Bind(button, Key.B);
        Bind(button, Key.C);

        // The panel hangs below the button, clear of the fuel gauge under the pause button.
        var panel = scene.Create("Options Menu", left.Transform);
        panel.Layer = GameLayers.Controls;
        float step = ButtonSize.Y + Gap;
        OverlayBuilder.Panel(scene, "Backing", panel.Transform, new Vector2(0f, -2f * step), new Vector2(ButtonSize.X + (2f * Gap), (3f * step) + Gap), OverlayStyle.Panel, -0.2f);
        var lights = OverlayBuilder.Button(scene, "Head Lights Button", panel.Transform, new Vector2(0f, -step), ButtonSize, OverlayStyle.Accent, "LIGHTS [L]", Key.None, KeyBindingMode.Tap, ButtonDepth);
        var beacon = OverlayBuilder.Button(scene, "Beacon Button", panel.Transform, new Vector2(0f, -2f * step), ButtonSize, OverlayStyle.Accent, "BEACON [B]", Key.None, KeyBindingMode.Tap, ButtonDepth);
        var view = OverlayBuilder.Button(scene, "View Button", panel.Transform, new Vector2(0f, -3f * step), ButtonSize, OverlayStyle.Accent, "VIEW [C]", Key.None, KeyBindingMode.Tap, ButtonDepth);
        panel.SetActive(false);
        left.SetActive(false);

        // The look buttons side by side at the top's middle: the screen's edges hold a crane's levers and the
        // switch and attach buttons, its foot the pedals, the steering control and the fuel button.
        var look = Holder(scene, "Look Buttons", canvas, rig, SetPosition6.SelectedPosition6.TopMiddle, new Vector2((2f * ButtonSize.X) + Gap, ButtonSize.Y), 2f);
        float half = (ButtonSize.X + Gap) * 0.5f;
        var lookLeft = OverlayBuilder.Button(scene, "Look Left Button", look.Transform, new Vector2(-half, 0f), ButtonSize, OverlayStyle.Neutral, "[Z]  <  LOOK", Key.Z, KeyBindingMode.Hold, ButtonDepth);
        var lookRight = OverlayBuilder.Button(scene, "Look Right Button", look.Transform, new Vector2(half, 0f), ButtonSize, OverlayStyle.Neutral, "LOOK  >  [X]", Key.X, KeyBindingMode.Hold, ButtonDepth);
        look.SetActive(false);
        return new VehicleOptionsControls(left, button, panel, lights, beacon, view, look, lookLeft, lookRight);
    }

    /// <summary>
    /// Gives <paramref name="car"/> its options script, wired to these buttons and the orbit camera, and
    /// hands its cabin camera the look buttons. Called by <see cref="DriveControls.Connect"/>.
    /// </summary>
    public void Connect(PlayerCar6 car, PlayRig rig)
    {
        var options = car.SceneObject.AddComponent<PlayerCarOptions6>();
        var button = OptionsButton;
        options.MainCam = rig.MainCamera.SceneObject;
        options.ControlsCam = rig.ControlsCamera;
        options.OptionsMenu = OptionsMenu;
        options.OptionsMenuButt = button;
        options.OptionsMenuButtColl = button.GetComponent<Collider>();
        options.HeadLightsButtColl = HeadLightsButton.GetComponent<Collider>();
        options.BeconLightButtColl = BeaconButton.GetComponent<Collider>();
        options.SwitchCamButtColl = ViewButton.GetComponent<Collider>();
        options.InteriorCamButtons = LookButtons;
        options.HeadLightsKey = KeyOf(button, Key.L);
        options.BeconLightKey = KeyOf(button, Key.B);
        options.SwitchCamKey = KeyOf(button, Key.C);
        car.OptionsMenuButt = OptionsHolder;
        car.OptionMenuScript = options;

        var root = car.ThisTransform ?? car.Transform;
        if (root.ChildCount > 3 && root.GetChild(3).SceneObject.GetComponent<InCarCamera6>() is { } cabin)
        {
            cabin.MoveLeftButtColl = LookLeftButton.GetComponent<Collider>();
            cabin.MoveRightButtColl = LookRightButton.GetComponent<Collider>();
        }
    }

    /// <summary>An anchored holder as wide as the buttons it holds, measured by a footprint that is never drawn.</summary>
    private static SceneObject Holder(Scene scene, string name, Transform parent, PlayRig rig, SetPosition6.SelectedPosition6 where, Vector2 size, float xMargin)
    {
        var holder = scene.Create(name, parent);
        holder.Layer = GameLayers.Controls;
        holder.Transform.LocalPosition = new Vector3(0f, 0f, DriveControls.Depth);
        var footprint = holder.AddComponent<MeshRenderer>();
        footprint.Mesh = Shapes.Box(new Vector3(size.X, size.Y, 1f));
        footprint.Material = new Material(new Color(0f, 0f, 0f, 0f)) { Unlit = true };
        footprint.CastShadows = false;
        footprint.Enabled = false;
        rig.Anchor(holder, where, xMargin);
        return holder;
    }

    private static void Bind(SceneObject o, Key key)
    {
        var b = o.AddComponent<KeyBinding>();
        b.Key = key;
        b.Mode = KeyBindingMode.Tap;
    }

    private static KeyBinding? KeyOf(SceneObject o, Key key)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is KeyBinding b && b.Key == key)
            {
                return b;
            }
        }

        return null;
    }
}
