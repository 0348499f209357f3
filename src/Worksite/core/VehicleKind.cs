namespace Worksite.Core;

/// <summary>What a vehicle is, as far as the game's behaviour cares; <see cref="VehicleKinds.Of"/> reads it from the vehicle's name.</summary>
public enum VehicleKind
{
    /// <summary>Trucks and every other vehicle without a kind of its own: a horn on the pedal panel.</summary>
    Ordinary,

    /// <summary>A small car whose horn sounds from the car itself.</summary>
    Car,

    /// <summary>No horn; its turning upper body carries the lights and both cabins.</summary>
    Excavator,

    /// <summary>No horn.</summary>
    Loader,

    /// <summary>No horn.</summary>
    Roller,

    /// <summary>Its trailer body is free only while its task runs.</summary>
    TowTruck,
}
