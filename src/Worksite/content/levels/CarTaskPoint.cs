using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Content.Levels;

/// <summary>
/// Builds a drive task's point: the task object (tag "CarTask", inactive until reached) with its
/// completion trigger (child 0), a parking bay on the ground that glows from afar (child 1) and
/// its target on the mini-map (child 2).
/// </summary>
public static class CarTaskPoint
{
    private static readonly Mesh Quad = Shapes.Plane(1f, 1f);

    private static readonly Mesh Arrow = Shapes.Cone(0.5f, 1f, 4);
    private static readonly Mesh Column = Shapes.Cylinder(0.5f, 1f, 16);

    /// <summary>
    /// Called by a level builder for tasks 0, 1, 2... in order: adds the task to the organiser's
    /// <c>AllTasks</c>, links the previous task to it, builds its start menu and wires the menus, the
    /// pause button, the fade, the organiser and the vehicle. <paramref name="parkingSize"/> is the bay's
    /// width, trigger height and length in metres; <paramref name="parkingHeading"/> a yaw in degrees;
    /// <paramref name="needCollisions"/> how many "Parking" colliders finish it (4 for a tractor and its trailer);
    /// <paramref name="triggerSize"/> the completion trigger's size where it is not the bay's.
    /// </summary>
    public static CarTask6 Build(Scene scene, LevelMenus menus, TaskOrganizer6 organizer, PlayerCar6 vehicle, int taskId, bool lastTask, int money, string description, Vector3 parkingCentre, float parkingHeading, Vector3 parkingSize, int needCollisions = 2, Vector3? triggerSize = null)
    {
        TaskPointChain.CheckNext(organizer, taskId);

        var point = ScenePieces.Group(scene, "Task " + (taskId + 1), null, parkingCentre, new Vector3(0f, parkingHeading, 0f));
        point.Tag = Tags.DriveTask;

        var finish = ScenePieces.Group(scene, "Finish", point.Transform, new Vector3(0f, parkingSize.Y * 0.5f, 0f));
        var box = finish.AddComponent<BoxCollider>();
        box.Size = triggerSize ?? parkingSize;
        box.IsTrigger = true;
        finish.Layer = Layers.IgnoreRaycast;
        finish.AddComponent<CarTaskComp6>().NeedCollisions = needCollisions;

        BuildMark(scene, point.Transform, parkingSize);
        return Wire(scene, menus, organizer, vehicle, point, taskId, lastTask, money, description);
    }

    /// <summary>
    /// Adds a built drive task point (tag "CarTask", its children in place) to the level: its
    /// <see cref="CarTask6"/> wired to the menus, organiser and vehicle, its start menu and its target on the mini-map.
    /// </summary>
    internal static CarTask6 Wire(Scene scene, LevelMenus menus, TaskOrganizer6 organizer, PlayerCar6 vehicle, SceneObject point, int taskId, bool lastTask, int money, string description)
    {
        var startMenu = menus.AddTaskStartMenu(taskId, "Task " + (taskId + 1), description);
        var task = point.AddComponent<CarTask6>();
        task.TaskID = taskId;
        task.LastTask = lastTask;
        task.TaskStartMenu = startMenu.SceneObject;
        task.ThisTaskPoint = point;
        task.LevelCompMenu = menus.LevelCompMenu;
        task.LevelCompMenuScript = menus.LevelCompMenuScript;
        task.TaskCompMenu = menus.TaskCompMenu;
        task.TaskCompMenuScript = menus.TaskCompMenuScript;
        task.PauseButtScript = menus.PauseButtonScript;
        task.ObjectsSaveLoad = organizer;
        task.CamScreenFade = menus.ScreenFade;
        task.TaskMoneyValue = money;
        task.PlayerCarScript = vehicle;
        task.MiniMapTargetIcon = MiniMapRig.TaskMarker(scene, point.Transform, vehicle.MiniMapScript);

        TaskPointChain.Append(organizer, point);
        return task;
    }

    // A painted bay with bright kerb lines, a translucent beacon column and a down arrow over it:
    // one draw for each of the three materials.
    /// <summary>
    /// The bay's look, also where a dual task's truck crane is to be parked. Without <paramref name="beacon"/> only the
    /// painted bay: where a crane lowers loads onto the parked truck, a beacon would stand in the way of the view.
    /// </summary>
    internal static SceneObject BuildMark(Scene scene, Transform parent, Vector3 size, bool beacon = true)
    {
        var markObject = ScenePieces.Group(scene, "Parking Mark", parent);
        var mark = markObject.Transform;
        var paint = new Material(new Color(0.1f, 0.55f, 0.95f, 0.45f)) { Name = "Bay", Emission = new Color(0.05f, 0.25f, 0.45f) };
        var line = new Material(new Color(1f, 0.85f, 0.2f)) { Name = "Bay Lines", Emission = new Color(0.9f, 0.7f, 0.1f) };
        var glow = new Material(new Color(1f, 0.8f, 0.2f, 0.22f)) { Name = "Beacon", Emission = new Color(0.8f, 0.6f, 0.1f), Unlit = true };
        // The arrow glows in the lines' own yellow: one draw for both.
        var arrow = line;
        var pieces = new PieceGroups(scene);
        pieces.Add(mark, Quad, PieceGroups.Pose(new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 1f, size.Z)), paint, castShadows: false);
        const float w = 0.22f;
        pieces.Add(mark, Shapes.UnitBox, PieceGroups.Pose(new Vector3(-size.X * 0.5f, 0.04f, 0f), new Vector3(w, 0.04f, size.Z)), line, castShadows: false);
        pieces.Add(mark, Shapes.UnitBox, PieceGroups.Pose(new Vector3(size.X * 0.5f, 0.04f, 0f), new Vector3(w, 0.04f, size.Z)), line, castShadows: false);
        pieces.Add(mark, Shapes.UnitBox, PieceGroups.Pose(new Vector3(0f, 0.04f, size.Z * 0.5f), new Vector3(size.X + w, 0.04f, w)), line, castShadows: false);
        pieces.Add(mark, Shapes.UnitBox, PieceGroups.Pose(new Vector3(0f, 0.04f, -size.Z * 0.5f), new Vector3(size.X + w, 0.04f, w)), line, castShadows: false);
        if (beacon)
        {
            var width = MathF.Min(size.X, size.Z) * 0.9f;
            pieces.Add(mark, Column, PieceGroups.Pose(new Vector3(0f, 7f, 0f), new Vector3(width, 14f, width)), glow, castShadows: false);
            pieces.Add(mark, Arrow, PieceGroups.Pose(new Vector3(0f, 6.5f, 0f), new Vector3(2.2f, 2.6f, 2.2f), new Vector3(180f, 45f, 0f)), arrow, castShadows: false);
            pieces.Add(mark, Shapes.UnitBox, PieceGroups.Pose(new Vector3(0f, 8.6f, 0f), new Vector3(0.8f, 2f, 0.8f)), arrow, castShadows: false);
        }

        pieces.Bake();
        return markObject;
    }
}
