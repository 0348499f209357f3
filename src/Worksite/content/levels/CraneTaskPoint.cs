using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.Tasks;

namespace Worksite.Content.Levels;

/// <summary>
/// Builds a crane task's point at the crane's stand: the task object (inactive until reached) with
/// its target on the mini-map; its loads and placement points are the <see cref="LiftSite"/> given.
/// </summary>
public static class CraneTaskPoint
{
    /// <summary>
    /// Called by a level builder in task order, as <see cref="CarTaskPoint.Build"/> is: adds the task to the
    /// organiser, links the previous task to it, builds its start menu and wires the menus, the
    /// pause button, the fade, the organiser, the crane and its hook.
    /// </summary>
    public static CraneTask6 Build(Scene scene, LevelMenus menus, TaskOrganizer6 organizer, LevelCrane crane, int taskId, bool lastTask, int money, string description, TownPose stand, LiftSite site)
    {
        TaskPointChain.CheckNext(organizer, taskId);
        string name = "Task " + (taskId + 1);
        var point = ScenePieces.Group(scene, name, null, stand.Position, stand.EulerAngles);

        var startMenu = menus.AddTaskStartMenu(taskId, "Task " + (taskId + 1), description);
        var task = point.AddComponent<CraneTask6>();
        task.TaskID = taskId;
        task.LastTask = lastTask;
        task.TaskStartMenu = startMenu.SceneObject;
        task.ThisTaskPoint = point;
        task.LevelCompMenu = menus.LevelCompMenu;
        task.LevelCompMenuScript = menus.LevelCompMenuScript;
        task.TaskCompMenu = menus.TaskCompMenu;
        task.TaskCompMenuScript = menus.TaskCompMenuScript;
        task.ObjectsSaveLoad = organizer;
        task.PauseButtScript = menus.PauseButtonScript;
        task.CamScreenFade = menus.ScreenFade;
        task.TaskMoneyValue = money;
        task.MultipleCraneScript = crane.Machine.Crane;
        task.CraneHookBottom = crane.Hook.Hook.SceneObject;
        task.PlacementPointHolder = site.Points;
        task.LiftObjectsHolder = site.Loads;
        // The crane works where it stands: its place on the map is the stand's.
        MiniMapRig.TaskMarker(scene, point.Transform, crane.Machine.Truck.MiniMapScript);

        TaskPointChain.Append(organizer, point);
        return task;
    }
}
