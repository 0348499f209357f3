using Worksite.Engine.Objects;
using Worksite.Machines;

namespace Worksite.Tasks;

/// <summary>
/// What every career task does alike at its two ends: showing and hiding its extra objects when
/// its point is first activated, and opening the task-complete or level-complete menu with its
/// money when it is done; and, for the lifting tasks, starting and stopping whichever crane they work.
/// </summary>
internal static class TaskEnds
{
    public static void ShowExtras(SceneObject[] enable, SceneObject[] disable)
    {
        foreach (var o in enable)
        {
            o.SetActive(true);
        }

        foreach (var o in disable)
        {
            o.SetActive(false);
        }
    }

    /// <summary>The level-complete menu after the last task, otherwise the task-complete menu that hands over to the next point.</summary>
    public static void OpenDoneMenu(bool lastTask, int money, SceneObject? levelComp, LevelCompMenu6? levelCompScript, SceneObject? taskComp, TaskCompMenu6? taskCompScript, SceneObject thisPoint, SceneObject? nextPoint)
    {
        if (lastTask)
        {
            levelComp?.SetActive(true);
            levelCompScript?.UpdateTaskEarnings(money);
        }
        else
        {
            taskComp?.SetActive(true);
            taskCompScript?.UpdateTaskEarnings(money, thisPoint, nextPoint);
        }
    }

    /// <summary>Starts the one-lever machine when there is one, else the multi-section crane.</summary>
    public static void StartCrane(CraneSingle6? single, CraneMulti6? multi, bool fromDualMachTask)
    {
        if (single is not null)
        {
            single.StartTheCrane(fromDualMachTask);
        }
        else
        {
            multi?.StartTheCrane(fromDualMachTask);
        }
    }

    /// <summary>Stops the one-lever machine when there is one, else the multi-section crane, winding it up if asked.</summary>
    public static void StopCrane(CraneSingle6? single, CraneMulti6? multi, bool windUp)
    {
        if (single is not null)
        {
            single.StopTheCrane();
        }
        else
        {
            multi?.StopTheCrane(windUp);
        }
    }
}
