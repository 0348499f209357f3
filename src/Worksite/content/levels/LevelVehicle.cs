namespace Worksite.Content.Levels;

/// <summary>The vehicles a city-driving level can hand to the player.</summary>
public enum LevelVehicle
{
    Truck,
    Car,
}
