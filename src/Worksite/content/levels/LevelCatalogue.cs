using System.Numerics;
using Worksite.Content.Town;
using Worksite.Content.Vehicles;

namespace Worksite.Content.Levels;

/// <summary>
/// Every career level as data. A level's money on the level-complete menu is the sum of its tasks,
/// so the menu never promises more than it pays.
/// </summary>
public static class LevelCatalogue
{
    public const string CityDriving = "City driving";

    public const string Cranes = "Cranes";

    public const string Construction = "Construction";

    /// <summary>Level 8's truck crane stands in the building site, its rear to the foundation, boom up and slewed to the left.</summary>
    public static readonly TownPose SiteCraneStand = new(new Vector3(20f, 0f, 93f), 180f);

    public static readonly CranePose SiteCranePose = new(90f, 45f, 0.5f);

    /// <summary>Level 15's spot in the machine yard, through its gate from the road.</summary>
    public static readonly TownPose YardCraneSpot = new(new Vector3(52f, 0f, 105f), 270f);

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
        Lifting(
            8,
            Cranes,
            SiteCraneStand,
            SiteCranePose,
            CraneJob(
                TownPlaces.BuildingSite,
                SiteCraneStand,
                3000,
                "Footing blocks",
                "Lift the three pallets of blocks onto the foundation, one after another, on the marked squares.",
                new LevelLift(LevelLoad.Pallet, new Vector3(14f, 0f, 93.5f), 10f, new Vector3(16.5f, 0.5f, 102.5f), 0f),
                new LevelLift(LevelLoad.Pallet, new Vector3(26f, 0f, 92f), -15f, new Vector3(19.5f, 0.5f, 102.5f), 0f),
                new LevelLift(LevelLoad.Pallet, new Vector3(13.5f, 0f, 90f), 0f, new Vector3(22.5f, 0.5f, 102.5f), 0f)),
            CraneJob(
                TownPlaces.BuildingSite,
                SiteCraneStand,
                2500,
                "Drain pipes",
                "The drains go in next. Set both concrete pipes down beside the foundation.",
                new LevelLift(LevelLoad.Pipe, new Vector3(25.5f, 0f, 89.5f), 0f, new Vector3(25.8f, 0f, 98.5f), 90f),
                new LevelLift(LevelLoad.Pipe, new Vector3(16f, 0f, 89.5f), 0f, new Vector3(12.8f, 0f, 97f), 90f)),
            CraneJob(
                TownPlaces.BuildingSite,
                SiteCraneStand,
                2000,
                "Last pallet",
                "One more pallet for the bricklayers: put it on the foundation's edge.",
                new LevelLift(LevelLoad.Pallet, new Vector3(26.5f, 0f, 95.5f), 0f, new Vector3(21f, 0.5f, 101f), 0f))),
        Lifting(
            15,
            Construction,
            new TownPose(new Vector3(70f - TownPlan.LaneOffset, 0f, 122f), 180f),
            null,
            new LevelTaskDefinition(LevelVehicle.CraneTruck, TownPlaces.Yard, 4000, "Into the yard", "Drive the truck crane into the machine yard, park on the marked spot, switch to the crane and set both pallets down.")
            {
                Kind = LevelTaskKind.Dual,
                Spot = YardCraneSpot,
                Lifts =
                [
                    new LevelLift(LevelLoad.Pallet, new Vector3(49.5f, 0f, 99f), 0f, new Vector3(50f, 0f, 111.5f), 0f),
                    new LevelLift(LevelLoad.Pallet, new Vector3(57.5f, 0f, 98.5f), 0f, new Vector3(57.5f, 0f, 111.5f), 0f),
                ],
            },
            CraneJob(
                TownPlaces.Yard,
                YardCraneSpot,
                2500,
                "Pipe to the rack",
                "A concrete pipe is waiting behind the crane. Lift it across to the marked square.",
                new LevelLift(LevelLoad.Pipe, new Vector3(59.5f, 0f, 110f), 90f, new Vector3(48.5f, 0f, 109.5f), 90f))),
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

    private static LevelDefinition Level(int number, string truckStart, string? carStart, params LevelTaskDefinition[] tasks) =>
        new(SceneName(number), number, CityDriving, Total(tasks), truckStart, carStart, tasks);

    /// <summary>A level worked with the truck crane, standing at <paramref name="craneStart"/> (raised when <paramref name="pose"/> is given).</summary>
    private static LevelDefinition Lifting(int number, string mode, TownPose craneStart, CranePose? pose, params LevelTaskDefinition[] tasks) =>
        new(SceneName(number), number, mode, Total(tasks), TownPlaces.TruckStart, null, tasks) { CraneStart = craneStart, CranePose = pose };

    private static LevelTaskDefinition CraneJob(string place, TownPose stand, int money, string title, string description, params LevelLift[] lifts) =>
        new(LevelVehicle.CraneTruck, place, money, title, description) { Kind = LevelTaskKind.Crane, Spot = stand, Lifts = lifts };

    private static string SceneName(int number) => ScenePrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static int Total(LevelTaskDefinition[] tasks)
    {
        int total = 0;
        foreach (var t in tasks)
        {
            total += t.Money;
        }

        return total;
    }
}
