using System.Collections;
using Worksite.Controls;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Machines;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.FreeMode;

/// <summary>
/// Free work with a crane vehicle: drive it, stop, and switch to its crane and back. Each vehicle is
/// given back in the state it was left in (driving or craning) for as long as the scene lives.
/// </summary>
public sealed class DualMachTaskFMode6 : Script, ICraneClosedReceiver
{
    public PauseButton6? PauseButtScript;
    public Camera? ControlsCam;
    public SceneObject? SwitchMachButt;
    public Collider? SwitchMachButtColl;
    public Transform? HomeBaseTargetPoint;
    public PlayerCar6? PlayerCarScript;
    public CraneSingle6? SingleCraneScript;
    public CraneMulti6? MultipleCraneScript;
    public bool UsingCrane;
    public TaskOrganizerFMode6? SaveLoadItems;
    public bool[] CraneActive = [];
    public int ActiveVehicleSeq;
    public bool StopOperating = true;
    public int VehicleSpeed;

    /// <summary>Set by the multi-section crane when it has stopped or wound up.</summary>
    public bool CraneIsClosedNow { get; set; }

    protected override void OnEnabled()
    {
        StopOperating = false;
        if (MultipleCraneScript is not null)
        {
            MultipleCraneScript.ConnectedDualMachTaskScript = null;
            MultipleCraneScript.ConnectedFillLandTaskScript = null;
            MultipleCraneScript.ConnectedDualMachTaskFModeScript = this;
        }

        if (WasCraning())
        {
            UsingCrane = true;
            TaskEnds.StartCrane(SingleCraneScript, MultipleCraneScript, fromDualMachTask: true);
        }
        else
        {
            UsingCrane = false;
            PlayerCarScript?.StartTheTask(HomeBaseTargetPoint, true);
        }

        if (PauseButtScript is not null)
        {
            PauseButtScript.ConnectedTask = SceneObject;
        }

        SwitchMachButt?.SetActive(HasCrane);
        StopOperating = false;
    }

    protected override void OnDisabled()
    {
        StopOperating = true;
        SaveLoadItems?.SaveOwnedVehicles();
        SwitchMachButt?.SetActive(false);
        if (ActiveVehicleSeq >= 0 && ActiveVehicleSeq < CraneActive.Length)
        {
            CraneActive[ActiveVehicleSeq] = UsingCrane;
        }

        PlayerCarScript?.StopTheTask();
        if (SingleCraneScript is not null)
        {
            SingleCraneScript.StopTheCrane();
        }
        else if (MultipleCraneScript is not null)
        {
            CraneIsClosedNow = false;
            StopOperating = true;
            MultipleCraneScript.StopTheCrane(true);
        }
    }

    protected override void OnPhysicsStep() => ShowSwitch();

    protected override void OnFrame()
    {
        ShowSwitch();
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

        PlayerCarScript?.StartTheVehicle(true);
    }

    /// <summary>Waits, a frame at a time, for the crane to report itself wound up; then the switch shows again.</summary>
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

    private bool WasCraning() => ActiveVehicleSeq >= 0 && ActiveVehicleSeq < CraneActive.Length && CraneActive[ActiveVehicleSeq];

    // The switch shows only while the vehicle is all but still, as in the career's dual tasks.
    private void ShowSwitch()
    {
        if (StopOperating || PlayerCarScript is null)
        {
            return;
        }

        VehicleSpeed = (int)MathF.Round(PlayerCarScript.CarSpeed, MidpointRounding.ToEven);
        SwitchMachButt?.SetActive(HasCrane && VehicleSpeed < DualMachTask6.SwitchSpeedLimit);
    }

    // A vehicle named as a crane vehicle whose crane is missing from its child 5 (a scene fault) drives
    // only: a switch would stop it with nothing to work.
    private bool HasCrane => SingleCraneScript is not null || MultipleCraneScript is not null;
}
