using Worksite.Content.Machines;
using Worksite.Content.Pieces;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Content.Levels;

/// <summary>
/// Builds a road-rolling task's point at the start of its fresh road: a drive task (tag "CarTask",
/// inactive until reached) whose first child holds the road's markers, finished by the roller's drum
/// when the last is rolled, with its target on the mini-map at the road's middle.
/// </summary>
public static class RoadTaskPoint
{
    /// <summary>
    /// Called by a level builder in task order, as <see cref="CarTaskPoint.Build"/> is. The rolled road
    /// under the markers is handed back apart from the point, hidden: the task shows it when first
    /// reached and it stays when the point goes, so the level saves it among its switched objects.
    /// </summary>
    public static (CarTask6 Task, SceneObject RolledRoad) Build(Scene scene, LevelMenus menus, TaskOrganizer6 organizer, PlayerCar6 roller, int taskId, bool lastTask, int money, string description, LevelRoad road)
    {
        TaskPointChain.CheckNext(organizer, taskId);
        var point = ScenePieces.Group(scene, "Task " + (taskId + 1), null, road.Start.Position, road.Start.EulerAngles);
        point.Tag = Tags.DriveTask;
        RollerRoad.Build(scene, point.Transform, road.Length, road.Width, road.Markers);

        // The rolled road is the point's last child; moved out whole, it keeps its place on the ground.
        var rolled = point.Transform.GetChild(point.Transform.ChildCount - 1);
        rolled.SceneObject.Name = "Task " + (taskId + 1) + " Rolled Road";
        rolled.SetParent(null, keepWorldPose: true);
        rolled.SceneObject.SetActive(false);

        var task = CarTaskPoint.Wire(scene, menus, organizer, roller, point, taskId, lastTask, money, description);
        task.MiniMapTargetIcon!.Position = road.Middle with { Y = task.MiniMapTargetIcon.Position.Y };
        task.RollerRoadMaker = roller.Transform.GetChild(VehicleBuilder.RollerRoadMakerChild).SceneObject;
        task.XtraObjsToEnable = [rolled.SceneObject];
        return (task, rolled.SceneObject);
    }
}
