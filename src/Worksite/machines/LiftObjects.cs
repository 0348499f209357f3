using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Machines;

/// <summary>
/// The layout every liftable load has, and the checks that keep a badly built one inert: child 0 the
/// guide mark the hook finds, child 1 the slings shown while it hangs, child 2 the placement trigger,
/// its meshes and colliders from child 3 on; its origin is the lifting point.
/// </summary>
public static class LiftObjects
{
    public const int GuideMarkChild = 0;
    public const int FakeRopeChild = 1;
    public const int PlacementTriggerChild = 2;

    /// <summary>Children a load needs before the hook may take it.</summary>
    public const int RequiredChildren = 3;

    /// <summary>
    /// True when <paramref name="other"/> is a load's guide mark (tagged, child 0 of a load with its three
    /// children). A tagged child 0 of a load that lacks its other children is a scene fault, logged once.
    /// </summary>
    public static bool IsGuideMark(Collider other, EngineLog log, out Transform load) => IsChildOfLoad(other, GuideMarkChild, log, out load);

    /// <summary>
    /// True when <paramref name="other"/> is the placement trigger (tagged, child 2) of a whole load: what a
    /// placement point reacts to. A guide mark or any other tagged collider is not.
    /// </summary>
    public static bool IsPlacementTrigger(Collider other, EngineLog log, out Transform load) => IsChildOfLoad(other, PlacementTriggerChild, log, out load);

    private static bool IsChildOfLoad(Collider other, int index, EngineLog log, out Transform load)
    {
        load = null!;
        if (!other.CompareTag(Tags.LiftObject) || other.Transform.Parent is not { } parent || parent.ChildCount <= index || !ReferenceEquals(parent.GetChild(index), other.Transform))
        {
            return false;
        }

        if (parent.ChildCount < RequiredChildren)
        {
            log.Once("lift-object:" + parent.SceneObject.Path, $"'{parent.SceneObject.Path}': a load needs its guide mark, slings and placement trigger as children 0 to 2; the hook leaves it.");
            return false;
        }

        load = parent;
        return true;
    }

    /// <summary>
    /// Checks a crane task's holders: at least one placement point, and a load (with its three children)
    /// for every placement point. False, with one log line naming <paramref name="task"/>, when they break that.
    /// </summary>
    public static bool HoldersAreSound(SceneObject task, Transform placementPoints, Transform loads, EngineLog log)
    {
        string? fault = null;
        if (placementPoints.ChildCount == 0)
        {
            fault = "its placement point holder has no placement points";
        }
        else if (loads.ChildCount < placementPoints.ChildCount)
        {
            fault = $"it has {placementPoints.ChildCount} placement points but only {loads.ChildCount} loads";
        }
        else
        {
            for (int i = 0; i < placementPoints.ChildCount; i++)
            {
                if (loads.GetChild(i).ChildCount < RequiredChildren)
                {
                    fault = $"load '{loads.GetChild(i).SceneObject.Name}' lacks its guide mark, slings or placement trigger";
                    break;
                }
            }
        }

        if (fault is null)
        {
            return true;
        }

        log.Once("crane-holders:" + task.Path, $"'{task.Path}': {fault}; the task has no loads.");
        return false;
    }
}
