using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Traffic;
using Worksite.Content.Ui;
using Worksite.Engine.Scenes;
using Worksite.FreeMode;

namespace Worksite.Content.FreeMode;

/// <summary>
/// Builds the free-mode scene: the shared town with the company's home yard, the play rig, the drive
/// and fuel controls, the mini-map pointing home, the fleet parked in the yard's bays (each vehicle off
/// until the organiser hands it out, with its parked look-alike), the two free-driving tasks, the pause
/// menu with its vehicles tab, and the organiser that ties them together.
/// </summary>
public static partial class FreeModeScene
{
    /// <summary>The scene's name: the pause menu and the organiser read it.</summary>
    public const string SceneName = "FreeMode";

    /// <summary>What the information tab says free mode is.</summary>
    public const string About =
        "Drive any vehicle your company owns around the town and park it where you like: it waits there for you. " +
        "Buy more vehicles in VEHICLES, and open the career levels from MODES to earn money.";

    public static Action<Scene> Builder() => Build;

    public static void Build(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        var town = TownBuilder.Build(scene, SignalBuilder.Build);
        var traffic = Traffic.TrafficBuilder.Build(scene);
        var controls = DriveControls.Build(scene, rig);
        var map = MiniMapRig.Build(scene, rig, town);
        var fleet = BuildFleet(scene, rig, controls, map);

        var menus = LevelMenus.BuildFreeMode(scene, rig, "Free mode", About);
        var cards = BuildVehiclesTab(scene, rig.ControlsCamera, menus.VehiclesTab!, fleet.Count);
        var purchase = BuildPurchaseMenus(scene, rig);

        // The mini-map's target is the home base, so the way back to the yard is always shown.
        var home = ScenePieces.Group(scene, "Home Base", null, TownBuilder.HomeBase);
        var homeTarget = MiniMapRig.TaskMarker(scene, home.Transform, map.Map);

        var organizer = scene.Create("Task Organizer FMode").AddComponent<TaskOrganizerFMode6>();
        DayNightRig.Build(scene, rig, town, organizer.SceneObject).AllAICarRoutesObject = traffic.Routes;
        var switchButton = LevelCrane.BuildSwitchButton(scene, rig);

        var carTask = scene.Create("Car Task FMode");
        var carTaskScript = carTask.AddComponent<CarTaskFMode6>();
        carTaskScript.PauseButtScript = menus.PauseButtonScript;
        carTaskScript.HomeBaseTargetPoint = homeTarget;
        carTaskScript.SaveLoadItems = organizer;
        carTask.SetActive(false);

        var dualTask = scene.Create("Dual Mach Task FMode");
        var dualTaskScript = dualTask.AddComponent<DualMachTaskFMode6>();
        dualTaskScript.PauseButtScript = menus.PauseButtonScript;
        dualTaskScript.ControlsCam = rig.ControlsCamera;
        dualTaskScript.SwitchMachButt = switchButton;
        dualTaskScript.SwitchMachButtColl = switchButton.GetComponent<Engine.Physics.Collider>();
        dualTaskScript.HomeBaseTargetPoint = homeTarget;
        dualTaskScript.SaveLoadItems = organizer;
        dualTaskScript.CraneActive = new bool[fleet.Count];
        dualTask.SetActive(false);

        organizer.PauseMenu = menus.PauseMenu;
        organizer.SettingsMenuScript = menus.SettingsMenuScript;
        organizer.CarTask = carTask;
        organizer.CarTaskScript = carTaskScript;
        organizer.DualMachTask = dualTask;
        organizer.DualMachTaskScript = dualTaskScript;
        organizer.ControlsCam = rig.ControlsCamera;
        organizer.CompanyNameDisplayBoard = town.CompanyBoard;
        var reset = menus.ResetButton!;
        organizer.ResetVehiclePosButtColl = reset.GetComponent<Engine.Physics.Collider>();
        organizer.ResetVehiclePosButtAnimation = reset.GetComponent<Engine.Rendering.PressAnimation>();
        var modes = ModesMenus.Build(scene, rig, menus.PauseMenu.Transform, menus.PauseMenuScript, organizer);
        menus.JoinModesTab(modes.ModesMenu);
        organizer.TutorialMenu = TutorialBuilder.Build(scene, rig, organizer, menus.PauseButton, town.CompanyBoard!);
        cards.WireTo(organizer);
        purchase.WireTo(organizer);
        fleet.WireTo(organizer);

        // Nothing lies past the fence; a vehicle that still gets out comes back to a road.
        TownBuilder.GuardEdge(scene, town, [.. fleet.Vehicles]);

        // Before the first vehicle is handed out the camera looks over the yard from its gate.
        rig.MainCamera.Transform.Position = TownBuilder.HomeBase + new Vector3(-34f, 14f, 0f);
        rig.MainCamera.Transform.LookAt(TownBuilder.HomeBase + new Vector3(0f, 1.5f, 0f));
    }
}
