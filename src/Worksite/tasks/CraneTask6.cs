using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Machines;

namespace Worksite.Tasks;

/// <summary>
/// The lifting task: the player works one crane, without driving, and sets loads down on their
/// placement points one pair at a time; the last load, or a ramp reaching the ramps trigger,
/// finishes the task.
/// </summary>
public sealed class CraneTask6 : Script, IRampsTask
{
    public int TaskID;
    public bool LastTask;
    public SceneObject? TaskStartMenu;
    public SceneObject? NextTaskPoint;
    public SceneObject? ThisTaskPoint;
    public SceneObject? LevelCompMenu;
    public LevelCompMenu6? LevelCompMenuScript;
    public SceneObject? TaskCompMenu;
    public TaskCompMenu6? TaskCompMenuScript;
    public TaskOrganizer6? ObjectsSaveLoad;
    public PauseButton6? PauseButtScript;
    public SceneObject? CamScreenFade;
    public int PlacedObjectCount;
    public int TotalObjectsToPlace;
    public SceneObject[] LiftObjGuideMark = [];
    public SceneObject[] PlacementPoints = [];
    public int TaskMoneyValue;
    public CraneSingle6? SingleCraneScript;
    public CraneMulti6? MultipleCraneScript;
    public SceneObject? CraneHookBottom;
    public Transform? PlacementPointHolder;
    public Transform? LiftObjectsHolder;
    public SceneObject? OpenCloseRampsTrigger;
    public SceneObject[] XtraObjsToEnable = [];
    public SceneObject[] XtraObjsToDisable = [];

    /// <summary>True from start until the task is done: a late placement or ramp cannot finish it twice, or before it began.</summary>
    public bool Running { get; private set; }

    public bool Finished { get; private set; }

    protected override void OnCreated()
    {
        TaskEnds.ShowExtras(XtraObjsToEnable, XtraObjsToDisable);
    }

    protected override void OnStart()
    {
        Prefs.SetInt(PrefKeys.LevelProgress(Scene.Name), TaskID);
        Prefs.CommitSoon();
        TaskStartMenu?.SetActive(true);
        if (MultipleCraneScript is { WindingUp: true })
        {
            // Still stowing from the task before: the hook comes out once the boom is down and the crane closed.
            StartRoutine(ShowHookAfterWindUp());
        }
        else
        {
            CraneHookBottom?.SetActive(true);
        }

        StartCrane();
        CamScreenFade?.SetActive(true);
        if (PauseButtScript is not null)
        {
            PauseButtScript.ConnectedTask = SceneObject;
        }

        PlacedObjectCount = 0;
        if (PlacementPointHolder is not null && LiftObjectsHolder is not null &&
            LiftPairs.TryConnect(SceneObject, PlacementPointHolder, LiftObjectsHolder, Log, out var points, out var marks))
        {
            PlacementPoints = points;
            LiftObjGuideMark = marks;
            TotalObjectsToPlace = points.Length;
        }

        OpenCloseRampsTrigger?.SetActive(true);
        Running = true;
    }

    /// <summary>Received from a placement point when its load is set down: shows the next pair, or finishes.</summary>
    public void EnableNextGuideMark()
    {
        if (!Running || PlacedObjectCount >= PlacementPoints.Length)
        {
            return;
        }

        if (LiftPairs.Advance(PlacementPoints, LiftObjGuideMark, ref PlacedObjectCount))
        {
            JobDone();
        }
    }

    /// <summary>Finishes the task: after the last load, or from the ramps trigger.</summary>
    public void JobDone()
    {
        if (!Running)
        {
            return;
        }

        Running = false;
        Finished = true;
        if (PauseButtScript is not null)
        {
            PauseButtScript.ConnectedTask = null;
        }

        ObjectsSaveLoad?.Save();
        StopCrane();
        CraneHookBottom?.SetActive(false);
        TaskEnds.OpenDoneMenu(LastTask, TaskMoneyValue, LevelCompMenu, LevelCompMenuScript, TaskCompMenu, TaskCompMenuScript, ThisTaskPoint ?? SceneObject, NextTaskPoint);
    }

    private System.Collections.IEnumerator ShowHookAfterWindUp()
    {
        while (MultipleCraneScript is { WindingUp: true })
        {
            yield return null;
        }

        if (Running)
        {
            CraneHookBottom?.SetActive(true);
        }
    }

    /// <summary>Received by broadcast when the pause menu opens: the crane stops without winding up.</summary>
    public void PauseOperation() => StopCrane();

    public void ResumeOperation() => StartCrane();

    private void StartCrane() => TaskEnds.StartCrane(SingleCraneScript, MultipleCraneScript, fromDualMachTask: false);

    private void StopCrane() => TaskEnds.StopCrane(SingleCraneScript, MultipleCraneScript, windUp: false);
}
