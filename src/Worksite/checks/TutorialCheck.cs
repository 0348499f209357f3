using System.Numerics;
using Worksite.Content.FreeMode;
using Worksite.Content.Menus;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.FreeMode;
using Worksite.Vehicle;

namespace Worksite.Checks;

/// <summary>
/// The menu check's "tutorial" variant: free mode's first run in small, over the title backdrop. An
/// organiser with one stand-in vehicle opens the tutorial while no company name is stored; the name
/// typed goes to a board at the foot of the screen, and the last slide's next hands the vehicle over
/// (its task object switches on). With a fresh data folder the name slide and its keyboard show at once.
/// </summary>
public static class TutorialCheck
{
    public const string Variant = "tutorial";

    /// <summary>The stand-in vehicle's task: switched on when the tutorial hands the vehicle over.</summary>
    public const string TaskName = "Check Car Task";

    public const string BoardName = "Company Board";

    public static void AddTo(SceneList list) => list.AddVariant(MenuCheck.Name, Variant, Build);

    private static void Build(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        MainMenuScene.BuildBackdrop(scene, rig.MainCamera);
        var screen = rig.Canvas.Transform;

        var car = scene.Create("Check Car");
        car.AddComponent<PlayerCar6>();
        var menu = ScenePieces.Group(scene, "Vehicles Menu", screen);
        ScenePieces.Group(scene, "00000 Check Car", menu.Transform);
        menu.SetActive(false);
        var task = scene.Create(TaskName);
        task.SetActive(false);

        var board = OverlayBuilder.Label(scene, BoardName, screen, new Vector2(0f, -300f), string.Empty, 40f, OverlayStyle.Money);
        board.AddComponent<CompanyName6>();
        board.SetActive(false);

        var pause = OverlayBuilder.Button(scene, "Pause Button", screen, new Vector2(-560f, 300f), new Vector2(72f, 72f), OverlayStyle.Neutral, "II", Key.Escape, KeyBindingMode.Tap, OverlayStyle.ControlsDepth);

        var organizerObj = scene.Create("Task Organizer");
        organizerObj.SetActive(false);
        var organizer = organizerObj.AddComponent<TaskOrganizerFMode6>();
        organizer.ControlsCam = rig.ControlsCamera;
        organizer.VehiclesMenu = menu;
        organizer.AllVehiclesGO = [car];
        organizer.AllVehiclesT = [car.Transform];
        organizer.CarTask = task;
        organizer.CompanyNameDisplayBoard = board;
        TutorialBuilder.Build(scene, rig, organizer, pause, board);
        organizerObj.SetActive(true);
    }
}
