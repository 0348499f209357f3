using Worksite.Cameras;
using Worksite.Content.Machines;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Tasks;

namespace Worksite.Content.Levels;

/// <summary>
/// Builds a crane task's point at the crane's stand: the task object (inactive until reached) with
/// its target on the mini-map; its loads and placement points are the <see cref="LiftSite"/> given,
/// or, for a ramps task, the ramps trigger that finishes it.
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
        var task = Build(scene, menus, organizer, taskId, lastTask, money, description, stand, crane.Machine.Truck.MiniMapScript);
        task.MultipleCraneScript = crane.Machine.Crane;
        Lifts(task, crane.Hook.Hook.SceneObject, site);
        return task;
    }

    /// <summary>A task worked with a crane that stands on its own footing, as the tower crane does; its target goes on <paramref name="map"/>.</summary>
    public static CraneTask6 Build(Scene scene, LevelMenus menus, TaskOrganizer6 organizer, CraneMulti6 crane, HookRig hook, MiniMap6 map, int taskId, bool lastTask, int money, string description, TownPose stand, LiftSite site)
    {
        var task = Build(scene, menus, organizer, taskId, lastTask, money, description, stand, map);
        task.MultipleCraneScript = crane;
        Lifts(task, hook.Hook.SceneObject, site);
        return task;
    }

    /// <summary>
    /// A task without loads, finished when the ramps worked by <paramref name="ramps"/> reach <paramref name="trigger"/>:
    /// the trigger waits switched off until the task starts it. Its target on the map is the trigger's spot.
    /// </summary>
    public static CraneTask6 Build(Scene scene, LevelMenus menus, TaskOrganizer6 organizer, CraneSingle6 ramps, OpenCloseRampsTrigger6 trigger, MiniMap6 map, int taskId, bool lastTask, int money, string description)
    {
        var spot = trigger.Transform;
        var task = Build(scene, menus, organizer, taskId, lastTask, money, description, new TownPose(spot.Position, spot.EulerAngles.Y), map);
        task.SingleCraneScript = ramps;
        task.OpenCloseRampsTrigger = trigger.SceneObject;
        trigger.ConnectedCraneTaskScript = task;
        trigger.SceneObject.SetActive(false);
        return task;
    }

    private static CraneTask6 Build(Scene scene, LevelMenus menus, TaskOrganizer6 organizer, int taskId, bool lastTask, int money, string description, TownPose stand, MiniMap6? map)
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
        // The crane works where it stands: its place on the map is the stand's.
        MiniMapRig.TaskMarker(scene, point.Transform, map);

        TaskPointChain.Append(organizer, point);
        return task;
    }

    private static void Lifts(CraneTask6 task, SceneObject hook, LiftSite site)
    {
        task.CraneHookBottom = hook;
        task.PlacementPointHolder = site.Points;
        task.LiftObjectsHolder = site.Loads;
    }
}
