using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Machines;

namespace Worksite.Tasks;

/// <summary>
/// The loads and placement points a lifting task shows one pair at a time: placement point i
/// belongs to load i, whose first child is its guide mark. Shared by the crane and dual-machine
/// tasks, which place loads the same way.
/// </summary>
internal static class LiftPairs
{
    /// <summary>
    /// Connects every placement point to <paramref name="task"/> and shows the first pair; false,
    /// with one log line, when the holders break the pairing (then the task has no loads).
    /// </summary>
    public static bool TryConnect(SceneObject task, Transform points, Transform loads, EngineLog log, out SceneObject[] placement, out SceneObject[] guideMarks)
    {
        placement = [];
        guideMarks = [];
        if (!LiftObjects.HoldersAreSound(task, points, loads, log))
        {
            return false;
        }

        int n = points.ChildCount;
        placement = new SceneObject[n];
        guideMarks = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            placement[i] = points.GetChild(i).SceneObject;
            if (placement[i].GetComponent<PlaceLiftObject6>() is { } place)
            {
                place.ConnectedTaskObject = task;
            }

            guideMarks[i] = loads.GetChild(i).GetChild(0).SceneObject;
        }

        placement[0].SetActive(true);
        guideMarks[0].SetActive(true);
        return true;
    }

    /// <summary>Hides the pair just placed and shows the next; true when that was the last.</summary>
    public static bool Advance(SceneObject[] placement, SceneObject[] guideMarks, ref int placed)
    {
        placement[placed].SetActive(false);
        guideMarks[placed].SetActive(false);
        placed++;
        if (placed >= placement.Length)
        {
            return true;
        }

        placement[placed].SetActive(true);
        guideMarks[placed].SetActive(true);
        return false;
    }
}
