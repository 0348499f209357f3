using Worksite.Engine.Scenes;

namespace Worksite.Checks;

/// <summary>
/// Scenes for looking at the renderer, the town, the vehicles and the menus, reachable with --scene
/// (and their variants with --scene NAME:VARIANT) but in no menu.
/// </summary>
public static class CheckScenes
{
    public static void AddTo(SceneList list)
    {
        RenderCheck.AddTo(list);
        TownCheck.AddTo(list);
        SignalCheck.AddTo(list);
        MenuCheck.AddTo(list);
        VehiclesCheck.AddTo(list);
        HookCheck.AddTo(list);
        PictureCheck.AddTo(list);
        FogCheck.AddTo(list);
    }
}
