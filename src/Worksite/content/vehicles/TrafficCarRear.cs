namespace Worksite.Content.Vehicles;

/// <summary>What a traffic car model carries behind its cabin.</summary>
public enum TrafficCarRear
{
    /// <summary>The body ends behind the cabin (saloon, hatchback, estate).</summary>
    Boot,

    /// <summary>A closed cargo box as tall as the roof (a van).</summary>
    CargoBox,

    /// <summary>An open bed with low sides and a tailgate (a pickup).</summary>
    OpenBed,
}
