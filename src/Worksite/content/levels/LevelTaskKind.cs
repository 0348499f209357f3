namespace Worksite.Content.Levels;

/// <summary>What a level's task asks of the player.</summary>
public enum LevelTaskKind
{
    /// <summary>Drive a vehicle to its place and park it in the marked bay.</summary>
    Drive,

    /// <summary>Work the level's truck crane or tower crane where it stands and set its loads down one after another.</summary>
    Crane,

    /// <summary>
    /// Drive the truck crane to its spot (or the fork lift under its pallet), switch to the crane (or
    /// the mast) and set its loads down; a dual task without loads is finished by parking in its
    /// completion trigger instead.
    /// </summary>
    Dual,

    /// <summary>Lower the parked low-loader's ramps onto their marked resting spot.</summary>
    Ramps,

    /// <summary>Drive the road roller over every stretch of a freshly laid road until all of it is rolled.</summary>
    Roll,

    /// <summary>
    /// Drive the truck to its spot under the level's tower crane, switch to the crane and lift the loads
    /// onto the truck's bed; the tower crane stands on its own footing, so switching back needs no wind-up.
    /// </summary>
    TruckLoading,
}
