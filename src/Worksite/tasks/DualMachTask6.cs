using System.Collections;
using System.Numerics;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Machines;
using Worksite.Vehicle;

namespace Worksite.Tasks;

/// <summary>
/// Two machines at once: a vehicle to drive and a crane to work, the controls handed between them
/// by an on-screen switch offered only while the vehicle is nearly at rest. Parking the vehicle in
/// its completion trigger, or placing every load with the crane, finishes the task. Handing a
/// truck crane back to the vehicle stows it first; the switch stays hidden until it is closed.
/// </summary>
public sealed class DualMachTask6 : Script, ICraneClosedReceiver
{
    /// <summary>The rounded speed from which the switch is no longer offered.</summary>
    public const int SwitchSpeedLimit = 2;

    /// <summary>The scene and task whose tower crane starts with its jib turned, so that its targets are in reach.</summary>
    public const string TurnedJibLevel = "Level21";

    public const int TurnedJibTask = 10;

    public static readonly Vector3 TurnedJibAngles = new(-80f, 0f, 0f);

    public int TaskID;
    public bool LastTask;
    public SceneObject? TaskStartMenu;
    public SceneObject? NextTaskPoint;
    public SceneObject? ThisTaskPoint;
    public SceneObject? LevelCompMenu;
    public LevelCompMenu6? LevelCompMenuScript;
    public SceneObject? TaskCompMenu;
    public TaskCompMenu6? TaskCompMenuScript;
    public Camera? ControlsCam;
    public SceneObject? SwitchMachButt;
    public Collider? SwitchMachButtColl;
    public TaskOrganizer6? ObjectsSaveLoad;
    public SceneObject? CamScreenFade;
    public PauseButton6? PauseButtScript;
    public int PlacedObjectCount;
    public int TotalObjectsToPlace;
    public SceneObject[] LiftObjGuideMark = [];
    public SceneObject[] PlacementPoints = [];
    public int TaskMoneyValue;
    public Transform? MiniMapTargetIcon;
    public PlayerCar6? PlayerCarScript;
    public SceneObject? FakeVehicle;
    public CraneSingle6? SingleCraneScript;
    public CraneMulti6? MultipleCraneScript;
    public SceneObject? CraneHookBottom;
    public CraneHookBottom6? CraneHookScript;
    public bool UsingCrane;
    public Transform? PlacementPointHolder;
    public Transform? LiftObjectsHolder;
    public SceneObject[] XtraObjsToEnable = [];
    public SceneObject[] XtraObjsToDisable = [];
    public bool StopOperating;
    public int VehicleSpeed;

    /// <summary>Set by the multi-section crane when it has stopped or wound up; cleared by this task.</summary>
    public bool CraneIsClosedNow { get; set; }

    /// <summary>True from start until the task is done.</summary>
    public bool Running { get; private set; }

    public bool Finished { get; private set; }

    protected override void OnCreated()
    {
        TaskEnds.ShowExtras(XtraObjsToEnable, XtraObjsToDisable);
    }

    protected override void OnStart()
    {
        StopOperating = false;
        if (PauseButtScript is not null)
        {
            PauseButtScript.ConnectedTask = SceneObject;
        }

        Prefs.SetInt(PrefKeys.LevelProgress(Scene.Name), TaskID);
        Prefs.CommitSoon();
        if (Scene.Name == TurnedJibLevel && Prefs.GetInt(PrefKeys.LevelProgress(Scene.Name)) == TurnedJibTask &&
            MultipleCraneScript is { CraneParts.Length: > 1 } tower && tower.CraneParts[1] is { } jib)
        {
            // The rope and hook hang on from the turned jib's tip instead of being jerked after it.
            HangingRopes.TurnPart(jib, Euler.ToQuaternion(TurnedJibAngles));
            // The crane drives its parts toward the angles it read; it must read them again from here.
            tower.GetCranePartsAngles();
        }

        TaskStartMenu?.SetActive(true);
        SwitchMachButt?.SetActive(true);
        PlacedObjectCount = 0;
        if (PlacementPointHolder is not null && LiftObjectsHolder is not null &&
            LiftPairs.TryConnect(SceneObject, PlacementPointHolder, LiftObjectsHolder, Log, out var points, out var marks))
        {
            PlacementPoints = points;
            LiftObjGuideMark = marks;
            TotalObjectsToPlace = points.Length;
            CraneHookScript = CraneHookBottom?.GetComponent<CraneHookBottom6>();
        }

        CamScreenFade?.SetActive(true);
        if (MultipleCraneScript is not null)
        {
            MultipleCraneScript.ConnectedDualMachTaskScript = this;
            MultipleCraneScript.ConnectedFillLandTaskScript = null;
            MultipleCraneScript.ConnectedDualMachTaskFModeScript = null;
        }

        FakeVehicle?.SetActive(false);
        if (PlayerCarScript is not null)
        {
            PlayerCarScript.SceneObject.SetActive(true);
            PlayerCarScript.StartTheTask(MiniMapTargetIcon, true);
        }

        Running = true;
    }

    protected override void OnPhysicsStep()
    {
        if (StopOperating || PlayerCarScript is null)
        {
            return;
        }

        VehicleSpeed = (int)MathF.Round(PlayerCarScript.CarSpeed, MidpointRounding.ToEven);
        SwitchMachButt?.SetActive(VehicleSpeed < SwitchSpeedLimit);
    }

    protected override void OnFrame()
    {
        if (StopOperating || ControlsCam is null || SwitchMachButtColl is null || SwitchMachButt is not { ActiveInHierarchy: true })
        {
            return;
        }

        if (ButtonPick.Tapped(ControlsCam, Input, SwitchMachButtColl))
        {
            SwitchMachine();
        }
    }

    public void SwitchMachine()
    {
        if (UsingCrane)
        {
            SwitchToCar();
        }
        else
        {
            SwitchToCrane();
        }
    }

    public void SwitchToCrane()
    {
        UsingCrane = true;

        // The crane is worked under the orbit camera: a cabin view left on would look out of the parked truck.
        PlayerCarScript?.OptionMenuScript?.ActivateMainCamera();
        PlayerCarScript?.StopTheVehicle(false);
        TaskEnds.StartCrane(SingleCraneScript, MultipleCraneScript, fromDualMachTask: true);

        CraneHookBottom?.SetActive(true);
    }

    public void SwitchToCar()
    {
        UsingCrane = false;
        if (SingleCraneScript is not null)
        {
            SingleCraneScript.StopTheCrane();
        }
        else if (MultipleCraneScript is not null)
        {
            CraneIsClosedNow = false;
            StartRoutine(WaitForWindUpCrane());
            StopOperating = true;
            SwitchMachButt?.SetActive(false);
            MultipleCraneScript.StopTheCrane(true);
        }

        if (CraneHookBottom is not null)
        {
            if (CraneHookScript is { CarriesLoad: true })
            {
                // The load goes back where it was picked up, with its guide mark, and the hook is hidden.
                CraneHookScript.DropTheObject();
            }
            else
            {
                CraneHookBottom.SetActive(false);
            }
        }

        if (CraneHookBottom is null || SingleCraneScript is not null)
        {
            PlayerCarScript?.StartTheVehicle(true);
        }
    }

    /// <summary>Waits, a frame at a time, for the crane to report itself closed; then gives the vehicle back.</summary>
    public IEnumerator WaitForWindUpCrane()
    {
        while (!CraneIsClosedNow)
        {
            yield return null;
        }

        PlayerCarScript?.StartTheVehicle(true);
        StopOperating = false;
        SwitchMachButt?.SetActive(true);
        CraneIsClosedNow = false;
    }

    /// <summary>Received from a placement point when its load is set down.</summary>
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

    /// <summary>Finishes the task: the vehicle parked in its completion trigger, or the last load placed.</summary>
    public void JobDone()
    {
        if (!Running)
        {
            return;
        }

        Running = false;
        Finished = true;
        StopOperating = true;
        if (PauseButtScript is not null)
        {
            PauseButtScript.ConnectedTask = null;
        }

        ObjectsSaveLoad?.Save();
        PlayerCarScript?.StopTheTask();
        CraneIsClosedNow = false;
        TaskEnds.StopCrane(SingleCraneScript, MultipleCraneScript, windUp: true);

        CraneHookBottom?.SetActive(false);
        TaskEnds.OpenDoneMenu(LastTask, TaskMoneyValue, LevelCompMenu, LevelCompMenuScript, TaskCompMenu, TaskCompMenuScript, ThisTaskPoint ?? SceneObject, NextTaskPoint);
        SwitchMachButt?.SetActive(false);
    }

    public void PauseOperation()
    {
        StopOperating = true;
        if (!UsingCrane)
        {
            PlayerCarScript?.StopTheVehicle(true);
        }
        else
        {
            TaskEnds.StopCrane(SingleCraneScript, MultipleCraneScript, windUp: false);
        }
    }

    public void ResumeOperation()
    {
        if (!UsingCrane)
        {
            PlayerCarScript?.StartTheVehicle(true);
        }
        else
        {
            TaskEnds.StartCrane(SingleCraneScript, MultipleCraneScript, fromDualMachTask: true);
        }

        StopOperating = false;
    }
}
