using System.Numerics;
using Worksite.Content.Machines;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Content.Levels;

/// <summary>
/// Builds a dual-machine task's point at the spot the truck crane is driven to: the task object (tag
/// "Dual...", inactive until reached) with a bay marked where the truck crane is to stand and its target
/// on the mini-map. With a <see cref="LiftSite"/> the task is finished by placing its loads; without one,
/// by parking in the completion trigger (child 0) that is built instead.
/// </summary>
public static class DualTaskPoint
{
    /// <summary>The marked bay: room round the truck crane for its outriggers.</summary>
    public static readonly Vector3 BaySize = new(7f, 4f, 11f);

    /// <summary>A truck's bay under a crane: the truck and a little room round it, so that its bed is where the crane expects it.</summary>
    public static readonly Vector3 TruckBaySize = new(4f, 4f, 9f);

    /// <summary>Called by a level builder in task order, as <see cref="CarTaskPoint.Build"/> is.</summary>
    public static DualMachTask6 Build(Scene scene, PlayRig rig, LevelMenus menus, TaskOrganizer6 organizer, LevelCrane crane, int taskId, bool lastTask, int money, string description, TownPose spot, LiftSite? site)
    {
        TaskPointChain.CheckNext(organizer, taskId);
        var point = ScenePieces.Group(scene, "Task " + (taskId + 1), null, spot.Position, spot.EulerAngles);
        point.Tag = Tags.DualTask;
        if (site is null)
        {
            var finish = ScenePieces.Group(scene, "Finish", point.Transform, new Vector3(0f, BaySize.Y * 0.5f, 0f));
            var box = finish.AddComponent<BoxCollider>();
            box.Size = BaySize;
            box.IsTrigger = true;
            finish.Layer = Layers.IgnoreRaycast;
            finish.AddComponent<CarTaskComp6>();
        }

        var mark = CarTaskPoint.BuildMark(scene, point.Transform, BaySize);

        var truck = crane.Machine.Truck;
        var task = Wire(scene, menus, organizer, rig, point, crane.MakeSwitchButton(scene, rig), truck, taskId, lastTask, money, description);
        var spotMark = point.AddComponent<DualSpotMark>();
        spotMark.Task = task;
        spotMark.Mark = mark;
        task.MultipleCraneScript = crane.Machine.Crane;
        // The hook's script is looked up with the holders only: a task without loads leaves the hook alone.
        task.CraneHookBottom = site is null ? null : crane.Hook.Hook.SceneObject;
        task.PlacementPointHolder = site?.Points;
        task.LiftObjectsHolder = site?.Loads;
        TaskPointChain.Append(organizer, point);
        return task;
    }

    /// <summary>
    /// A fork-lift task at <paramref name="spot"/> (its target on the map): drive under each pallet, take it on the
    /// forks, carry it to its placement point and set it down, the mast worked between drives with the switch.
    /// The forks are no hook block to the task: a pallet rides on them while the fork lift is driven, where a
    /// crane's load would be put back on the switch.
    /// </summary>
    public static DualMachTask6 Build(Scene scene, PlayRig rig, LevelMenus menus, TaskOrganizer6 organizer, ForkLiftTruck lift, SceneObject switchButton, int taskId, bool lastTask, int money, string description, TownPose spot, LiftSite site)
    {
        TaskPointChain.CheckNext(organizer, taskId);
        var point = ScenePieces.Group(scene, "Task " + (taskId + 1), null, spot.Position, spot.EulerAngles);
        point.Tag = Tags.DualTask;
        var task = Wire(scene, menus, organizer, rig, point, switchButton, lift.Truck, taskId, lastTask, money, description);
        task.SingleCraneScript = lift.Mast;
        task.PlacementPointHolder = site.Points;
        task.LiftObjectsHolder = site.Loads;
        TaskPointChain.Append(organizer, point);
        return task;
    }

    /// <summary>
    /// A truck driven to <paramref name="spot"/> (its bay marked, its target on the map) under a crane standing on its
    /// own footing, which then lifts the loads onto the truck's bed. Such a crane reports itself closed as soon as it is
    /// stopped, so the truck is handed back on the next frame; a load still on the hook goes back where it was taken up.
    /// </summary>
    public static DualMachTask6 Build(Scene scene, PlayRig rig, LevelMenus menus, TaskOrganizer6 organizer, PlayerCar6 truck, CraneMulti6 crane, HookRig hook, SceneObject switchButton, int taskId, bool lastTask, int money, string description, TownPose spot, LiftSite site)
    {
        TaskPointChain.CheckNext(organizer, taskId);
        var point = ScenePieces.Group(scene, "Task " + (taskId + 1), null, spot.Position, spot.EulerAngles);
        point.Tag = Tags.DualTask;
        CarTaskPoint.BuildMark(scene, point.Transform, TruckBaySize, beacon: false);
        var task = Wire(scene, menus, organizer, rig, point, switchButton, truck, taskId, lastTask, money, description);
        task.MultipleCraneScript = crane;
        task.CraneHookBottom = hook.Hook.SceneObject;
        task.PlacementPointHolder = site.Points;
        task.LiftObjectsHolder = site.Loads;
        TaskPointChain.Append(organizer, point);
        return task;
    }

    private static DualMachTask6 Wire(Scene scene, LevelMenus menus, TaskOrganizer6 organizer, PlayRig rig, SceneObject point, SceneObject button, PlayerCar6 vehicle, int taskId, bool lastTask, int money, string description)
    {
        var startMenu = menus.AddTaskStartMenu(taskId, "Task " + (taskId + 1), description);
        var task = point.AddComponent<DualMachTask6>();
        task.TaskID = taskId;
        task.LastTask = lastTask;
        task.TaskStartMenu = startMenu.SceneObject;
        task.ThisTaskPoint = point;
        task.LevelCompMenu = menus.LevelCompMenu;
        task.LevelCompMenuScript = menus.LevelCompMenuScript;
        task.TaskCompMenu = menus.TaskCompMenu;
        task.TaskCompMenuScript = menus.TaskCompMenuScript;
        task.ControlsCam = rig.ControlsCamera;
        task.SwitchMachButt = button;
        task.SwitchMachButtColl = button.GetComponent<Collider>();
        task.ObjectsSaveLoad = organizer;
        task.CamScreenFade = menus.ScreenFade;
        task.PauseButtScript = menus.PauseButtonScript;
        task.TaskMoneyValue = money;
        task.PlayerCarScript = vehicle;
        task.MiniMapTargetIcon = MiniMapRig.TaskMarker(scene, point.Transform, vehicle.MiniMapScript);
        return task;
    }
}
