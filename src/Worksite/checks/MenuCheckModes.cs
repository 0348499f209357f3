using System.Numerics;
using Worksite.Content.FreeMode;
using Worksite.Content.Levels;
using Worksite.Content.Menus;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.FreeMode;

namespace Worksite.Checks;

/// <summary>
/// The menu check's "modes" view: the free-mode pause menu's MODES tab over the title backdrop, with an
/// organiser over parked stand-ins of the whole fleet. It shows the modes row, a levels row, a card's
/// required vehicles and the level purchase menu in turn, <see cref="MenuCheckModesCycle.FramesPerView"/>
/// frames each.
/// </summary>
public static class MenuCheckModes
{
    public const string Variant = "modes";

    public static void Build(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        MainMenuScene.BuildBackdrop(scene, rig.MainCamera);
        var menus = LevelMenus.Build(scene, rig, "Free mode", string.Empty, 0);

        int n = FreeModeVehicles.All.Count;
        var vehicles = new SceneObject?[n];
        var transforms = new Transform?[n];
        var entries = ScenePieces.Group(scene, "Vehicles Menu", rig.Canvas.Transform);
        for (int i = 0; i < n; i++)
        {
            var v = scene.Create(FreeModeVehicles.All[i].ObjectName);
            v.Transform.Position = new Vector3(i * 6f, 0f, -40f);
            v.SetActive(false);
            vehicles[i] = v;
            transforms[i] = v.Transform;
            scene.Create(FreeModeVehicles.MenuEntryName(FreeModeVehicles.All[i]), entries.Transform);
        }

        entries.SetActive(false);
        var organizer = scene.Create("Free Mode Organizer").AddComponent<TaskOrganizerFMode6>();
        organizer.AllVehiclesGO = vehicles;
        organizer.AllVehiclesT = transforms;
        organizer.AllFakeVehiclesGO = new SceneObject?[n];
        organizer.VehiclesMenu = entries;
        organizer.ControlsCam = rig.ControlsCamera;

        var tab = ModesMenus.Build(scene, rig, menus.PauseMenu.Transform, menus.PauseMenuScript, organizer);
        var cycle = scene.Create("Modes Cycle").AddComponent<MenuCheckModesCycle>();
        cycle.Menus = menus;
        cycle.Tab = tab;
    }
}
