using Worksite.Controls;
using Worksite.Engine.Objects;
using Worksite.Vehicle;

namespace Worksite.FreeMode;

/// <summary>
/// Free driving of an ordinary vehicle: active exactly while its vehicle is the current one, with the
/// mini-map pointing home. It never ends and pays nothing; taking the vehicle back saves the fleet.
/// </summary>
public sealed class CarTaskFMode6 : Script
{
    public PauseButton6? PauseButtScript;
    public Transform? HomeBaseTargetPoint;
    public PlayerCar6? PlayerCarScript;
    public TaskOrganizerFMode6? SaveLoadItems;

    protected override void OnEnabled()
    {
        if (PauseButtScript is not null)
        {
            PauseButtScript.ConnectedTask = SceneObject;
        }

        PlayerCarScript?.StartTheTask(HomeBaseTargetPoint, false);
    }

    protected override void OnDisabled()
    {
        SaveLoadItems?.SaveOwnedVehicles();
        PlayerCarScript?.StopTheTask();
    }

    public void PauseOperation() => PlayerCarScript?.StopTheVehicle(true);

    public void ResumeOperation() => PlayerCarScript?.StartTheVehicle(false);
}
