using Worksite.Engine.Objects;
using Worksite.Vehicle;

namespace Worksite.Checks;

/// <summary>
/// Hands the cabin check's vehicle over, switches to its cabin view (and on the night variant its head
/// lights and beacon) through its options, and holds the gas a little while so the needles show a speed.
/// </summary>
public sealed class CabinCheckStarter : Script
{
    public PlayerCar6? Vehicle;
    public bool Lights;

    /// <summary>Seconds of gas, then it rolls on.</summary>
    public const float GasSeconds = 2.5f;

    private double startedAt;

    protected override void OnStart()
    {
        if (Vehicle?.OptionMenuScript is not { } options)
        {
            return;
        }

        Vehicle.StartTheTask(Transform, false);
        options.SwitchCameras();
        if (Lights)
        {
            options.OneOfTheButtTouched(options.HeadLights);
            options.OneOfTheButtTouched(options.BeconLights);
        }

        startedAt = Time.Time;
    }

    protected override void OnFrame()
    {
        if (Vehicle is null || Vehicle.StopOperating)
        {
            return;
        }

        // Only while the gas is held here: a key's finger on the pedals takes over afterwards.
        if (Time.Time - startedAt < GasSeconds)
        {
            Vehicle.MoveTheCar = 1;
        }
        else if (Vehicle.MoveTheCar == 1 && !Vehicle.PedalsTouched)
        {
            Vehicle.MoveTheCar = 0;
        }
    }
}
