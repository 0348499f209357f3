using Worksite.Content.Town;

namespace Worksite.Content.Levels;

/// <summary>
/// Every career level as data. A level's money on the level-complete menu is the sum of its tasks,
/// so the menu never promises more than it pays.
/// </summary>
public static class LevelCatalogue
{
    public const string CityDriving = "City driving";

    /// <summary>A career level's scene is this followed by its number, which is also its build index.</summary>
    public const string ScenePrefix = "Level";

    public static readonly IReadOnlyList<LevelDefinition> Levels =
    [
        Level(
            1,
            TownPlaces.TruckStart,
            null,
            new LevelTaskDefinition(LevelVehicle.Truck, TownPlaces.BayDepot, 1500, "First delivery", "Take the truck down the road ahead to the depot and park it in the marked bay there."),
            new LevelTaskDefinition(LevelVehicle.Truck, TownPlaces.BayMarket, 2000, "Market run", "The market is waiting for its crates. Park the truck in the marked bay beside it."),
            new LevelTaskDefinition(LevelVehicle.Truck, TownPlaces.Yard, 2500, "Back to the yard", "Well driven. Bring the truck home and park it in its place in the yard.")),
        Level(
            2,
            TownPlaces.TruckStart,
            TownPlaces.CarStart,
            new LevelTaskDefinition(LevelVehicle.Car, TownPlaces.BayMarket, 1500, "The boss's car", "The site manager needs his car at the market. Park it in the marked bay."),
            new LevelTaskDefinition(LevelVehicle.Car, TownPlaces.BuildingSite, 2000, "Site visit", "Drive the car to the building site and park at the marked place by the hut."),
            new LevelTaskDefinition(LevelVehicle.Truck, TownPlaces.FuelStation, 2000, "Fill her up", "The truck is thirsty. Take it to the fuel station and park at the pumps."),
            new LevelTaskDefinition(LevelVehicle.Truck, TownPlaces.Yard, 3000, "End of the shift", "Park the truck back in the yard. That is the day done.")),
    ];

    public static LevelDefinition? Find(string sceneName)
    {
        foreach (var level in Levels)
        {
            if (level.SceneName == sceneName)
            {
                return level;
            }
        }

        return null;
    }

    private static LevelDefinition Level(int number, string truckStart, string? carStart, params LevelTaskDefinition[] tasks)
    {
        int total = 0;
        foreach (var t in tasks)
        {
            total += t.Money;
        }

        return new LevelDefinition(ScenePrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture), number, CityDriving, total, truckStart, carStart, tasks);
    }
}
