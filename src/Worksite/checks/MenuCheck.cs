using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Menus;
using Worksite.Content.Play;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Checks;

/// <summary>
/// A look-check scene for the level menus: over the title backdrop it shows each menu in turn, one
/// every half second of frames, so a screenshot after a chosen number of frames shows a chosen menu.
/// </summary>
public static class MenuCheck
{
    public const int Index = 103;
    public const string Name = "MenuCheck";

    public static void AddTo(SceneList list)
    {
        list.Add(Index, Name, Build);
        list.AddVariant(Name, MenuCheckModes.Variant, MenuCheckModes.Build);
        TutorialCheck.AddTo(list);
    }

    private static void Build(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        MainMenuScene.BuildBackdrop(scene, rig.MainCamera);
        var menus = LevelMenus.Build(scene, rig, "Level 1", "Three deliveries across town.\nPark in each glowing bay.", 12000);
        var first = menus.AddTaskStartMenu(0, "Task 1", "Drive the truck to the building site\nand park in the marked bay.");
        // A live task point in view, so its parking bay can be judged against the street.
        var organizer = menus.CreateOrganizer();
        var car = scene.Create("Check Car").AddComponent<PlayerCar6>();
        var bay = CarTaskPoint.Build(scene, menus, organizer, car, 0, true, 2500, "Park here.", new Vector3(-1.5f, 0.1f, 16f), 0f, new Vector3(3.4f, 3f, 8f));
        bay.SceneObject.SetActive(true);
        var cycle = scene.Create("Menu Cycle").AddComponent<MenuCheckCycle>();
        cycle.Menus = menus;
        cycle.FirstTaskMenu = first;
    }
}
