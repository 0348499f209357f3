namespace Worksite.Content.Levels;

/// <summary>The vehicles a career level can hand to the player.</summary>
public enum LevelVehicle
{
    Truck,
    Car,

    /// <summary>The truck crane: driven like a truck, its crane worked with the levers.</summary>
    CraneTruck,

    /// <summary>The road roller: driven like a truck, its drum rolls the road markers it passes over.</summary>
    Roller,
}
