using Worksite.Engine.Objects;
using Worksite.Vehicle;

namespace Worksite.Checks;

/// <summary>Hands the check yard's truck to the player at start, as a drive task would.</summary>
public sealed class VehiclesCheckStarter : Script
{
    public PlayerCar6? Vehicle;

    protected override void OnStart() => Vehicle?.StartTheTask(Transform, false);
}
