using System.Numerics;
using Worksite.Content.Pieces;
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

namespace Worksite.Content.Ui;

/// <summary>
/// The on-screen drive controls of a play scene, in front of the controls camera: the pedal panel
/// (gas, brake, gear lever, horn as child 3) anchored bottom right and the steering wheel anchored
/// bottom left, or whichever steering control is chosen in its place. Built hidden; a vehicle shows them when a task starts it. Several vehicles of one
/// scene share one set.
/// </summary>
public sealed partial class DriveControls
{
    /// <summary>Depth of the controls in front of the controls camera; within the ten-unit pick.</summary>
    public const float Depth = 9f;

    private static readonly Mesh Box = Shapes.UnitBox;
    private static readonly Mesh Disc = Shapes.Cylinder(0.5f, 1f, 40);

    private DriveControls(SceneObject pedals, SteerWheel6 wheel, SteerButtons6 buttons, TiltControl6 tilt, TwoWayJoystick6 joystick, FuelControls fuel, VehicleOptionsControls options)
    {
        PedalsObject = pedals;
        SteerWheel = wheel;
        SteerButtons = buttons;
        Tilt = tilt;
        Joystick = joystick;
        Fuel = fuel;
        SteerControls = [wheel.SceneObject, buttons.SceneObject, tilt.SceneObject, joystick.SceneObject];
        Options = options;
    }

    /// <summary>The options button, its panel and the cabin view's look buttons every vehicle of the scene shares.</summary>
    public VehicleOptionsControls Options { get; }

    /// <summary>The fuel gauge, pump button and fuel menus every vehicle of the scene shares.</summary>
    public FuelControls Fuel { get; }

    /// <summary>The pedal panel; children 0 gas, 1 brake, 2 gear lever, 3 horn.</summary>
    public SceneObject PedalsObject { get; }

    public Transform GasPedalT => PedalsObject.Transform.GetChild(0);

    public Transform BrakePedalT => PedalsObject.Transform.GetChild(1);

    public Transform GearLever => PedalsObject.Transform.GetChild(2);

    /// <summary>The lever's knob: child 0 of the lever.</summary>
    public Transform GearLeverKnob => GearLever.GetChild(0);

    public Transform GearLeverFwdPos => GearLever.GetChild(1);

    public Transform GearLeverRevPos => GearLever.GetChild(2);

    public SceneObject HornButton => PedalsObject.Transform.GetChild(3).SceneObject;

    public SteerWheel6 SteerWheel { get; }

    public SteerButtons6 SteerButtons { get; }

    public TiltControl6 Tilt { get; }

    public TwoWayJoystick6 Joystick { get; }

    /// <summary>The steering controls by "SteerID": 0 the wheel, 1 the steer buttons, 2 tilt, 3 the two-way joystick.</summary>
    public SceneObject?[] SteerControls { get; }

    /// <summary>Builds the controls under the play rig's canvas, hidden. Called once by a scene builder.</summary>
    public static DriveControls Build(Scene scene, PlayRig rig)
    {
        var pieces = new SwatchPieces(scene, "Controls", GameLayers.Controls);
        var pedals = BuildPedals(pieces, rig);
        var wheel = BuildWheel(pieces, rig);
        var buttons = BuildSteerButtons(pieces, rig);
        var tilt = BuildTilt(pieces, rig);
        var joystick = BuildJoystick(pieces, rig);
        pieces.Bake();
        pedals.SetActive(false);
        wheel.SceneObject.SetActive(false);
        buttons.SceneObject.SetActive(false);
        tilt.SceneObject.SetActive(false);
        joystick.SceneObject.SetActive(false);
        return new DriveControls(pedals, wheel, buttons, tilt, joystick, FuelControls.Build(scene, rig), VehicleOptionsControls.Build(scene, rig));
    }

    /// <summary>Hands the controls, the rig and a tank on the shared fuel gauge to a vehicle's drive script.</summary>
    public void Connect(Vehicle.PlayerCar6 car, PlayRig rig)
    {
        car.ControlsCam = rig.ControlsCamera;
        car.VariableHolderScript = rig.Touches;
        car.PedalsObject = PedalsObject;
        car.SteerControls = SteerControls;
        car.GasPedalT = GasPedalT;
        car.GasPedalColl = GasPedalT.SceneObject.GetComponent<Collider>();
        car.BrakePedalT = BrakePedalT;
        car.BrakePedalColl = BrakePedalT.SceneObject.GetComponent<Collider>();
        car.GearLeverT = GearLeverKnob;
        car.GearLeverColl = GearLever.SceneObject.GetComponent<Collider>();
        car.GearLeverFwdPosObj = GearLeverFwdPos;
        car.GearLeverRevPosObj = GearLeverRevPos;
        Fuel.Connect(car, rig);
        Options.Connect(car, rig);
    }

    private static void Piece(SwatchPieces pieces, Transform parent, Mesh mesh, Color color, Vector3 position, Vector3 size, float roll = 0f) =>
        pieces.Add(parent, mesh, color, position, size, new Vector3(0f, 0f, roll));

    /// <summary>A flat disc facing the controls camera (the cylinder's axis turned onto z).</summary>
    private static void DiscPiece(SwatchPieces pieces, Transform parent, Color color, Vector3 position, float diameter, float thickness = 1f) =>
        pieces.Add(parent, Disc, color, position, new Vector3(diameter, thickness, diameter), new Vector3(90f, 0f, 0f));

    private static BoxCollider AddPickBox(SceneObject o, Vector2 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, size.Y, 1f);
        return box;
    }

    private static void Bind(SceneObject o, Key key, KeyBindingMode mode)
    {
        var b = o.AddComponent<KeyBinding>();
        b.Key = key;
        b.Mode = mode;
    }

    private static SetPosition6 Anchor(SceneObject o, PlayRig rig, SetPosition6.SelectedPosition6 where) => rig.Anchor(o, where);

    private static AudioSource HornSource(SceneObject o)
    {
        var s = o.AddComponent<AudioSource>();
        s.Clip = GameSounds.Library.Horn;
        s.Loop = true;
        return s;
    }
}
