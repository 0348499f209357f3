using Worksite.Controls;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Vehicle;

/// <summary>
/// The buy-fuel button shown while a vehicle stands in a pump's volume: pressing it stops the vehicle
/// with its engine running and opens the pump menu priced for what its tank is missing.
/// </summary>
public sealed class BuyFuelPumpButt6 : Script
{
    public Camera? ControlsCam;
    public SceneObject? BuyFuelMenuPump;
    public BuyFuelMenuPump6? BuyFuelMenuPumpScript;
    public Collider? ThisButtColl;
    public PressAnimation? ThisButtAnimation;
    public PlayerCar6? PlayerCarScript;

    /// <summary>What a pump charges for each missing tank unit.</summary>
    public const int PricePerUnit = 4;

    private MenuButtons? buttons;

    /// <summary>Called by a vehicle entering a pump; <paramref name="refilcost"/> is the number of missing units.</summary>
    public void AssignValues(int refilcost, PlayerCar6 carscript, PlayerCarFuel6 carfuelscript)
    {
        PlayerCarScript = carscript;
        BuyFuelMenuPumpScript?.AssignValues(refilcost * PricePerUnit, carscript, carfuelscript);
    }

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, ThisButtColl);

    protected override void OnFrame()
    {
        // A paused task has stopped its vehicle: the pump waits until it drives again, or buying would
        // start it under the pause.
        if (buttons!.Tapped(Input) != 0 || IsInvoking(nameof(WaitAndDoWork)) || PlayerCarScript is null || PlayerCarScript.StopOperating)
        {
            return;
        }

        ThisButtAnimation?.Play();
        Invoke(nameof(WaitAndDoWork), ThisButtAnimation?.ClipLength ?? 0f);
    }

    public void WaitAndDoWork()
    {
        PlayerCarScript?.StopTheVehicle(false);
        BuyFuelMenuPump?.SetActive(true);
        SceneObject.SetActive(false);
    }

    /// <summary>Hides the button, and closes the pump menu, if they are there for <paramref name="car"/>.</summary>
    public void Withdraw(PlayerCar6 car)
    {
        if (!ReferenceEquals(PlayerCarScript, car))
        {
            return;
        }

        CancelInvoke(nameof(WaitAndDoWork));
        SceneObject.SetActive(false);
        BuyFuelMenuPumpScript?.Withdraw(car);
    }

    /// <summary>Hides the button when <paramref name="car"/> drives out of the pump, unless another vehicle holds it.</summary>
    public void Leave(PlayerCar6 car)
    {
        if (!ReferenceEquals(PlayerCarScript, car))
        {
            return;
        }

        CancelInvoke(nameof(WaitAndDoWork));
        SceneObject.SetActive(false);
    }
}
