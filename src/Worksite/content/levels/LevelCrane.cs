using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Machines;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Controls;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Menus;

namespace Worksite.Content.Levels;

/// <summary>
/// A lifting level's truck crane with everything its tasks share: the rope and hook, the one detach
/// button and placed notice of all its placement points, and the switch button of its dual tasks.
/// </summary>
public sealed class LevelCrane
{
    /// <summary>A truck crane's name ends in "MDM".</summary>
    public const string Name = "TruckCraneMDM";

    /// <summary>Links the rope hangs with at the start: a raised boom holds the hook clear of the loads, a stowed one just off the ground.</summary>
    private const int RaisedLinks = 6;

    public const int StowedLinks = 3;

    private LevelCrane(CraneTruck machine, HookRig hook, SceneObject detachButton, SceneObject placedNotice)
    {
        Machine = machine;
        Hook = hook;
        DetachButton = detachButton;
        PlacedNotice = placedNotice;
    }

    public CraneTruck Machine { get; }

    public HookRig Hook { get; }

    public SceneObject DetachButton { get; }

    public SceneObject PlacedNotice { get; }

    /// <summary>The on-screen switch between driving and craning (Tab), hidden; built with the first dual task.</summary>
    public SceneObject? SwitchButton { get; private set; }

    public static LevelCrane Build(Scene scene, PlayRig rig, DriveControls controls, MainCamera6 camera, TownPose start, CranePose? pose)
    {
        HookRig? hook = null;
        var machine = VehicleBuilder.BuildCraneTruck(
            scene,
            rig,
            controls,
            camera,
            Name,
            start.Position,
            start.Heading,
            point =>
            {
                hook = HookRig.Build(scene, point, rig, pose is null ? StowedLinks : RaisedLinks, CraneMachine.RopeMaxLinks, CraneMachine.RopeLinkLength);
                return hook.Controller;
            },
            pose);
        return new LevelCrane(machine, hook!, PlacementPoint.DetachButton(scene, rig), PlacementPoint.PlacedNotice(scene, rig));
    }

    /// <summary>The switch button, made once.</summary>
    public SceneObject MakeSwitchButton(Scene scene, PlayRig rig) => SwitchButton ??= BuildSwitchButton(scene, rig);

    /// <summary>A hidden switch button on the left edge's middle, where neither the attach button (right middle) nor a lever or the wheel lies.</summary>
    public static SceneObject BuildSwitchButton(Scene scene, PlayRig rig)
    {
        var screen = scene.Host.Input.ScreenSize;
        var b = OverlayBuilder.Button(scene, "Switch Machine Button", rig.Canvas.Transform, new Vector2((-screen.X * 0.5f) + 90f, 0f), new Vector2(150f, 70f), OverlayStyle.Accent, "SWITCH [Tab]", Key.Tab, KeyBindingMode.Tap, OverlayStyle.ControlsDepth);
        rig.Anchor(b, SetPosition6.SelectedPosition6.LeftMiddle);
        b.SetActive(false);
        return b;
    }
}
