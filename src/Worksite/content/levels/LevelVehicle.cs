namespace Worksite.Content.Levels;

/// <summary>The vehicles a career level can hand to the player.</summary>
public enum LevelVehicle
{
    Truck,
    Car,

    /// <summary>The truck crane: driven like a truck, its crane worked with the levers.</summary>
    CraneTruck,

    /// <summary>The level's tower crane, standing on its site: worked with the levers, never driven.</summary>
    TowerCrane,

    /// <summary>The fork lift: driven under a pallet, its mast worked with its one lever.</summary>
    ForkLift,

    /// <summary>The low-loader, parked: its ramps worked with their one lever.</summary>
    LowLoader,

    /// <summary>The road roller: driven like a truck, its drum rolls the road markers it passes over.</summary>
    Roller,

    /// <summary>A tractor unit pulling a flatbed trailer; the whole rig parks in the bay.</summary>
    FlatbedRig,

    /// <summary>A tractor unit pulling a low-loader trailer; the whole rig parks in the bay.</summary>
    LowLoaderRig,
}
