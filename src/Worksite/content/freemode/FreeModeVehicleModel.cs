namespace Worksite.Content.FreeMode;

/// <summary>Which builder makes a free-mode vehicle.</summary>
public enum FreeModeVehicleModel
{
    Truck,
    Car,
    Jeep,
    TowTruck,
    ForkLift,
    DumpTruck,
    Roller,
    CementTruck,
    Loader,
    LowLoader,
    Excavator,
    CraneTruck,

    /// <summary>A tractor unit with a flatbed trailer coupled behind it.</summary>
    FlatbedRig,
}
