using Worksite.Engine.Objects;

namespace Worksite.FreeMode;

/// <summary>A level card's list of the vehicles the level needs that the player does not own yet.</summary>
public sealed class RequiredVehiclesMenu6 : Script
{
    /// <summary>Called by the free-mode organiser when a purchase this menu started ends.</summary>
    public void VehiclePurchaseDone(bool BoughtVehicle)
    {
        _ = BoughtVehicle;
    }
}
