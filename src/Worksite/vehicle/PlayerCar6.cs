using Worksite.Engine.Objects;

namespace Worksite.Vehicle;

/// <summary>
/// The drive model of every drivable vehicle. Being written: for now only the hand-over calls
/// that tasks make exist, so the level flow can be built beside it.
/// </summary>
public sealed class PlayerCar6 : Script
{
    /// <summary>Speed of the body in world units a second.</summary>
    public float CarSpeed;

    /// <summary>True while the vehicle is inert.</summary>
    public bool StopOperating = true;

    public void StartTheTask(Transform MiniMapTargetIcon, bool fromdualmachtask) => StartTheVehicle(fromdualmachtask);

    public void StopTheTask() => StopTheVehicle(true);

    public void StartTheVehicle(bool FromDualMachTask) => StopOperating = false;

    public void StopTheVehicle(bool StopVehicleSound) => StopOperating = true;
}
