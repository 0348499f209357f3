using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Machines;
using Worksite.Vehicle;

namespace Worksite.Tasks;

/// <summary>
/// The drive task: activating its task point stores the task as the level's progress, opens its start
/// menu and hands the vehicle to the player; <see cref="JobDone"/> saves the level and opens the
/// task-complete or level-complete menu.
/// </summary>
public sealed class CarTask6 : Script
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
    public PauseButton6? PauseButtScript;
    public TaskOrganizer6? ObjectsSaveLoad;
    public SceneObject? CamScreenFade;
    public int TaskMoneyValue;
    public PlayerCar6? PlayerCarScript;
    public SceneObject? FakeVehicle;
    public Transform? MiniMapTargetIcon;

    public SceneObject? RollerRoadMaker;
    public RollerRoadTrigger6? RollerRoadMakerScript;
    public SceneObject[] XtraObjsToEnable = [];
    public SceneObject[] XtraObjsToDisable = [];

    /// <summary>True between <see cref="JobDone"/> and the task point's end, so a late trigger cannot finish it twice.</summary>
    public bool Finished { get; private set; }

    /// <summary>At first activation: shows and hides the task's extra objects.</summary>
    protected override void OnCreated()
    {
        TaskEnds.ShowExtras(XtraObjsToEnable, XtraObjsToDisable);

        ConnectRoller();
    }

    /// <summary>At start: stores progress, connects to the pause button, fades in, opens the start menu, starts the vehicle.</summary>
    protected override void OnStart()
    {
        Prefs.SetInt(PrefKeys.LevelProgress(Scene.Name), TaskID);
        Prefs.CommitSoon();
        if (PauseButtScript is not null)
        {
            PauseButtScript.ConnectedTask = SceneObject;
        }

        CamScreenFade?.SetActive(true);
        TaskStartMenu?.SetActive(true);
        FakeVehicle?.SetActive(false);
        if (PlayerCarScript is not null)
        {
            PlayerCarScript.SceneObject.SetActive(true);
            if (MiniMapTargetIcon is null)
            {
                Log.Warn($"{SceneObject.Path}: the task has no mini-map target icon; the map shows no target for it");
            }

            PlayerCarScript.StartTheTask(MiniMapTargetIcon, false);
        }

        ConnectRoller();
    }

    /// <summary>Called by the completion trigger: stops the vehicle, saves the level and opens the right menu.</summary>
    public void JobDone()
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        if (PauseButtScript is not null)
        {
            PauseButtScript.ConnectedTask = null;
        }

        PlayerCarScript?.StopTheTask();
        ObjectsSaveLoad?.Save();
        RollerRoadMaker?.SetActive(false);
        TaskEnds.OpenDoneMenu(LastTask, TaskMoneyValue, LevelCompMenu, LevelCompMenuScript, TaskCompMenu, TaskCompMenuScript, ThisTaskPoint ?? SceneObject, NextTaskPoint);
    }

    // A road-rolling task: the roller's drum trigger counts this task's markers and reports to it.
    private void ConnectRoller()
    {
        if (RollerRoadMaker is null)
        {
            return;
        }

        RollerRoadMaker.SetActive(true);
        RollerRoadMakerScript = RollerRoadMaker.GetComponent<RollerRoadTrigger6>();
        if (RollerRoadMakerScript is null)
        {
            Log.Once(SceneObject.Path + ":no-roller", $"{SceneObject.Path}: its road-roller object {RollerRoadMaker.Path} has no drum trigger; only the completion trigger can finish the task");
            return;
        }

        RollerRoadMakerScript.ConnTaskScript = this;
    }

    /// <summary>Received by broadcast when the pause menu opens: halts the vehicle and its engine sound.</summary>
    public void PauseOperation() => PlayerCarScript?.StopTheVehicle(true);

    /// <summary>Received by broadcast when the pause menu closes.</summary>
    public void ResumeOperation() => PlayerCarScript?.StartTheVehicle(false);
}
