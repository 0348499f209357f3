using Worksite.Content.Machines;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.Machines;

namespace Worksite.Content.Levels;

/// <summary>
/// A lifting task's loads and placement points, in the two holders its task pairs them from: load i
/// of the loads holder goes on point i of the points holder. The loads wait in the world with their
/// guide marks hidden, the points are hidden; the task shows one pair at a time.
/// </summary>
public sealed class LiftSite
{
    /// <summary>The side of a placement point's mark, in metres: a load fits with room to spare.</summary>
    private const float PointSize = 3f;

    /// <summary>A point on a truck's bed keeps inside its drop sides.</summary>
    private const float BedPointSize = 2.2f;

    private LiftSite(Transform loads, Transform points, Transform[] loadObjects)
    {
        Loads = loads;
        Points = points;
        LoadObjects = loadObjects;
    }

    public Transform Loads { get; }

    public Transform Points { get; }

    /// <summary>The loads themselves, for the level's save file.</summary>
    public Transform[] LoadObjects { get; }

    public static LiftSite Build(Scene scene, PlayRig rig, LevelCrane crane, string taskName, IReadOnlyList<LevelLift> lifts) =>
        Build(scene, rig, crane.DetachButton, crane.PlacedNotice, taskName, lifts);

    /// <summary>
    /// The site of a task worked with any machine: its points share the level's one detach button and placed notice.
    /// With <paramref name="bed"/> (a truck's body group) the points ride on the truck, each load's set-down place
    /// given in the truck's frame, and a load set down there stays on the bed wherever the truck is driven.
    /// </summary>
    public static LiftSite Build(Scene scene, PlayRig rig, SceneObject detachButton, SceneObject placedNotice, string taskName, IReadOnlyList<LevelLift> lifts, Transform? bed = null)
    {
        if (lifts.Count == 0)
        {
            throw new ArgumentException($"{taskName} lifts nothing: a lifting task needs at least one load", nameof(lifts));
        }

        var loads = ScenePieces.Group(scene, taskName + " Loads", null).Transform;
        var points = ScenePieces.Group(scene, taskName + " Placement Points", bed).Transform;
        if (bed?.Parent is { } truck)
        {
            points.SetPositionAndRotation(truck.Position, truck.Rotation);
        }

        var made = new Transform[lifts.Count];
        for (int i = 0; i < lifts.Count; i++)
        {
            var lift = lifts[i];
            string name = $"{taskName} {lift.Load} {i + 1}";
            var load = lift.Load == LevelLoad.Pipe
                ? LiftLoads.Pipe(scene, name, loads, lift.From, lift.FromYaw)
                : LiftLoads.Pallet(scene, name, loads, lift.From, lift.FromYaw);
            load.Transform.GetChild(LiftObjects.GuideMarkChild).SceneObject.SetActive(false);
            made[i] = load.Transform;
            float height = load.Transform.Position.Y - lift.From.Y;
            var point = PlacementPoint.Build(scene, rig, name + " Point", points, lift.To, lift.ToYaw, bed is null ? PointSize : BedPointSize, detachButton, placedNotice, height);
            point.ObjParentAfterPlaced = bed;
        }

        return new LiftSite(loads, points, made);
    }
}
