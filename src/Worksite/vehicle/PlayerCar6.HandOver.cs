using Worksite.Core;
using Worksite.Engine.Objects;

namespace Worksite.Vehicle;

public sealed partial class PlayerCar6
{
    public void StartTheTask(Transform? MiniMapTargetIcon, bool fromdualmachtask)
    {
        if (IsTowWithTrailer())
        {
            ConnTrailerRB!.IsKinematic = false;
        }

        MiniMapScript?.StartTheTask(ThisTransform ?? Transform, MiniMapTargetIcon);
        if (VeichleSound is not null && EngineStartSound is not null)
        {
            VeichleSound.Clip = EngineStartSound;
            VeichleSound.Loop = false;
            VeichleSound.Play();
            Invoke(nameof(WaitForSound), EngineStartSound.Length);
        }
        else
        {
            WaitForSound();
        }

        if (UsingHorn)
        {
            SetActive(HornButton, true);
        }

        StartTheVehicle(fromdualmachtask);
    }

    public void StartTheVehicle(bool FromDualMachTask)
    {
        SetActive(OptionsMenuButt, true);
        if (OptionMenuScript is not null)
        {
            OptionMenuScript.StopOperating = false;
        }

        SetBrakes(0f);
        if (VeichleSound is not null && !VeichleSound.IsPlaying)
        {
            VeichleSound.Play();
        }

        if (CarVolumeWithPedal is not null && !CarVolumeWithPedal.IsPlaying)
        {
            CarVolumeWithPedal.Play();
        }

        SetActive(MiniMap, true);
        MainCamScript?.ChangeTarget(ThisTransform ?? Transform, CameraDistance, FromDualMachTask);
        if (ThisVehicleFuelScript is not null)
        {
            ThisVehicleFuelScript.CheckFuelLevel();

            // A dry tank has already stopped the vehicle and opened the roadside menu: it stays
            // stopped, its controls hidden, until fuel is bought.
            if (ThisVehicleFuelScript.IsEmpty)
            {
                return;
            }
        }

        StopOperating = false;
        EnableControls();
    }

    public void StopTheTask()
    {
        OptionMenuScript?.ActivateMainCamera();
        if (IsTowWithTrailer())
        {
            ConnTrailerRB!.IsKinematic = true;
        }

        MiniMapScript?.TaskFinished();

        // The vehicle is handed back: a fuel menu still open for it must not start it again.
        BuyFuelMenuPumpButtScript?.Withdraw(this);
        ThisVehicleFuelScript?.WithdrawMenus();

        SetActive(OptionsMenuButt, false);
        if (OptionMenuScript is not null)
        {
            OptionMenuScript.StopOperating = true;
        }

        if (UsingHorn)
        {
            SetActive(HornButton, false);
        }

        StopTheVehicle(true);
    }

    public void StopTheVehicle(bool StopVehicleSound)
    {
        if (ColliderWheels.Length > 0)
        {
            SetBrakes(ParkedBrakeTorque);
            for (int i = 0; i < ColliderWheels.Length; i++)
            {
                ColliderWheels[i].MotorTorque = 0f;
            }
        }

        // The drive step no longer runs, so what it last wrote would stand; a trailer pushes with it
        // and would shove a stopped rig on.
        EnginePower = 0f;

        StopOperating = true;

        // The options work only on a vehicle being driven: left showing, the button would lie over a
        // crane's lever at the screen's edge while the crane of a two-machine task is worked.
        SetActive(OptionsMenuButt, false);
        if (StopVehicleSound && VeichleSound is not null)
        {
            CancelInvoke(nameof(WaitForSound));
            VeichleSound.Stop();
        }

        CarVolumeWithPedal?.Stop();
        HornSound?.Stop();
        HornPlaying = false;
        ResetGearAndPedals();
        if (MainCamScript is not null)
        {
            MainCamScript.Target = null;
        }

        VariableHolderScript?.ResetAllTouches();
        DisableControls();
        SetActive(MiniMap, false);
        ThisVehicleFuelScript?.SaveFuelLevel();
    }

    public void EnableControls()
    {
        SetActive(PedalsObject, true);
        SetSteerObject();
    }

    public void DisableControls()
    {
        SetActive(PedalsObject, false);
        SteerID = ChosenSteerControl();
        if (SteerID < SteerControls.Length)
        {
            SetActive(SteerControls[SteerID], false);
        }
    }

    public void SetSteerObject()
    {
        SteerID = ChosenSteerControl();
        var control = SteerID < SteerControls.Length ? SteerControls[SteerID] : null;
        if (control is null)
        {
            return;
        }

        control.SetActive(true);
        control.BroadcastMessage(ChangeWheelsMessage, WheelsForSteer);
    }

    /// <summary>
    /// The stored steering control, or the wheel (0) for a stored value outside 0 to 3 or a control
    /// this scene lacks: showing one control but hiding another would leave it on screen.
    /// </summary>
    private int ChosenSteerControl()
    {
        int id = Prefs.GetInt(PrefKeys.SteerID, 0);
        if (id >= 0 && id < SteerControls.Length && SteerControls[id] is not null)
        {
            return id;
        }

        if (id != 0)
        {
            Log.Once("steer-fallback", $"{SceneObject.Path}: there is no steering control {id}; using the steering wheel");
        }

        return 0;
    }

    public void ResetGearAndPedals()
    {
        if (GearLeverT is not null && GearLeverFwdPosObj is not null)
        {
            GearLeverT.Position = GearLeverFwdPosObj.Position;
        }

        movethecar = 1;
        SetActive(RevLights, false);
        RevAlarm?.Stop();
        MoveTheCar = 0;
        SetScale(GasPedalT, ReleasedScale);
        SetScale(BrakePedalT, ReleasedScale);
        PedalsTouched = false;
        ForgetPedalPressure();
        FingerID = -1;
        SetActive(BrakeLights, false);
    }

    private bool IsTowWithTrailer() =>
        ConnTrailerRB is not null && VehicleKinds.FreesTrailerInTask(Kind);
}
