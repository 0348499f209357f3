using Worksite.Content.Levels;

namespace Worksite.Content.FreeMode;

/// <summary>
/// The free-mode fleet, in the order of every per-vehicle list of the free-mode scene (vehicle index i is
/// entry i). Names keep the kind prefixes ("Excav", "Load", "Roll", "Chevy", "Jee", "Tow") at the start and
/// the crane suffixes at the end ("SDM" a single-boom crane, "MDM" a multi-section one), and differ in their
/// first five characters, which name each vehicle's stored keys. The order and the names are part of the
/// saved game: a new vehicle goes at the end, and none is ever renamed or removed.
/// </summary>
public static class FreeModeVehicles
{
    /// <summary>The fleet: entry 0 is the vehicle a new company starts with.</summary>
    public static readonly IReadOnlyList<FreeModeVehicle> All =
    [
        new("Truck", "City Truck", 10000, FreeModeVehicleModel.Truck, LevelVehicle.Truck),
        new("Chevy Pickup", "Pickup", 12000, FreeModeVehicleModel.Car, LevelVehicle.Car),
        new("Jeep", "Jeep", 15000, FreeModeVehicleModel.Jeep, null),
        new("Tow Truck", "Tow Truck", 15000, FreeModeVehicleModel.TowTruck, null),
        new("Fork Lift SDM", "Fork Lift", 20000, FreeModeVehicleModel.ForkLift, LevelVehicle.ForkLift),
        new("Dump Truck SDM", "Dump Truck", 25000, FreeModeVehicleModel.DumpTruck, null),
        new("Roller", "Road Roller", 25000, FreeModeVehicleModel.Roller, LevelVehicle.Roller),
        new("Cement Truck", "Cement Truck", 30000, FreeModeVehicleModel.CementTruck, null),
        new("Loader", "Wheel Loader", 40000, FreeModeVehicleModel.Loader, null),
        new("Low Loader", "Low-Loader", 45000, FreeModeVehicleModel.LowLoader, LevelVehicle.LowLoader),
        new("Excavator MDM", "Excavator", 60000, FreeModeVehicleModel.Excavator, null),
        new("Crane Truck MDM", "Truck Crane", 80000, FreeModeVehicleModel.CraneTruck, LevelVehicle.CraneTruck),
        new(LevelScene.FlatbedRigName, "Flatbed Rig", 55000, FreeModeVehicleModel.FlatbedRig, LevelVehicle.FlatbedRig),
    ];

    /// <summary>The vehicle index that stands for a level's vehicle in free mode; -1 for one the fleet does not hold (the fixed tower crane).</summary>
    public static int IndexOf(LevelVehicle vehicle)
    {
        for (int i = 0; i < All.Count; i++)
        {
            if (All[i].LevelVehicle == vehicle)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The vehicles menu entry's name: the price in five digits, then the vehicle's name.</summary>
    public static string MenuEntryName(FreeModeVehicle vehicle) =>
        vehicle.Price.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + " " + vehicle.ObjectName;
}
