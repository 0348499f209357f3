using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Vehicle;

namespace Worksite.Checks;

/// <summary>
/// Hands the fuel check's truck over with part of its tank used, holds the gas for a short run onto
/// the forecourt, then brakes; in the pump variant it presses the pump button once it shows, as F does.
/// </summary>
public sealed class FuelCheckStarter : Script
{
    public PlayerCar6? Vehicle;
    public FuelControls? Fuel;
    public float Travelled;
    public bool OpenPump;

    /// <summary>Seconds of gas: enough to roll from the road into the pumps' volume.</summary>
    public const float GasSeconds = 3.5f;

    private double startedAt;

    protected override void OnStart()
    {
        if (Vehicle is null)
        {
            return;
        }

        Prefs.SetFloat(PrefKeys.TravelledDistance(PrefKeys.Prefix(Vehicle.SceneObject.Name, 5)), Travelled);
        Vehicle.StartTheTask(Transform, false);
        startedAt = Time.Time;
    }

    protected override void OnFrame()
    {
        if (Vehicle is null || Vehicle.StopOperating)
        {
            return;
        }

        bool gas = Time.Time - startedAt < GasSeconds;
        Vehicle.MoveTheCar = gas ? 1 : 0;
        for (int i = 0; i < Vehicle.ColliderWheels.Length; i++)
        {
            Vehicle.ColliderWheels[i].BrakeTorque = gas ? 0f : 4000f;
        }

        if (OpenPump && Fuel is not null && Fuel.PumpButton.ActiveSelf && Vehicle.CarSpeed < 0.3f && !gas)
        {
            Fuel.PumpButtonScript.WaitAndDoWork();
        }
    }
}
