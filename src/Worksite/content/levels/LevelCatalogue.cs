/*
 * Builds the career's levels in a static initialiser, as the Levels list that Find searches by
 * scene name. Small builders do the work: TowerJob, ForkJob, CraneJob, DualJob and RollJob make
 * tasks, while Level, Lifting, CranesLevel and Works wrap them with a scene name, a mode and the
 * summed pay; "with" expressions then add machine starts. Levels 8 to 15 give their loads in world
 * coordinates, but the works levels 16 to 20 give them as offsets from the crane's spot, which
 * Around and Near resolve. Static fields initialise in textual order, so the poses that Levels
 * reads must stay declared above it.
 */
using System.Numerics;
using Worksite.Content.Town;
using Worksite.Content.Vehicles;

namespace Worksite.Content.Levels;

/// <summary>
/// Every career level as data. A level's money on the level-complete menu is the sum of its tasks,
/// so the menu never promises more than it pays.
/// </summary>
public static partial class LevelCatalogue
{
    /// <summary>
    /// The mode of levels 1 to 3, stamped on them by the Level helper rather than passed in by each
    /// entry.
    /// </summary>
    public const string CityDriving = "City driving";

    /// <summary>
    /// The mode of levels 8 to 14. Level 8 passes it to Lifting itself because it is worked in
    /// town; levels 9 to 14 get it from CranesLevel.
    /// </summary>
    public const string Cranes = "Cranes";

    /// <summary>
    /// The mode of levels 15 to 21, reached by three routes: level 15 hands it to Lifting, Works
    /// sets it for 16 to 20, and EastEndLevel puts it straight into level 21's definition.
    /// </summary>
    public const string Construction = "Construction";

    /// <summary>Level 8's truck crane stands in the building site, its rear to the foundation, boom up and slewed to the left.</summary>
    public static readonly TownPose SiteCraneStand = new(new Vector3(20f, 0f, 93f), 180f);

    /// <summary>
    /// Shared by levels 8, 11, 13 and 14, so a change made for the building site also changes how
    /// the truck crane stands raised at the start of the other three. Levels 15 to 20 pass null to
    /// Lifting instead, as their crane is driven to its spot first.
    /// </summary>
    public static readonly CranePose SiteCranePose = new(90f, 45f, 0.5f);

    /// <summary>Level 15's spot in the machine yard, through its gate from the road.</summary>
    public static readonly TownPose YardCraneSpot = new(new Vector3(52f, 0f, 105f), 270f);

    /// <summary>The fields out of town where the Cranes levels 9 to 14 work, one level each; a machine task there names its field.</summary>
    public const string NorthField = "North field";
    /// <summary>
    /// Level 10's field, worked by the fork lift alone. Its three tasks fill one row at z = 42 with
    /// squares 4 m apart: x = 145 first, then 149, then 141 and 153. Moving one square therefore
    /// means checking its neighbours.
    /// </summary>
    public const string EastField = "East field";
    /// <summary>
    /// Level 11's field, shared by the low-loader at (-45, -45) and the truck crane at (-25, -50).
    /// The ramps task comes first and has no loads; the crane's two tasks follow.
    /// </summary>
    public const string SouthField = "South field";
    /// <summary>
    /// Level 12's field, where the tasks go from tower crane to fork lift and back. The fork lift's
    /// pallet ends at (112, 185), about 15 m from the tower at (115, 170), so moving either
    /// machine's start affects the other's working room.
    /// </summary>
    public const string NorthEastField = "North-east field";
    /// <summary>
    /// Level 13's field. The truck crane works round (-105, 60), and the fork lift carries its
    /// pallets from z = 86 to z = 98 at x = -120, -126 and -114, well clear of the crane's loads.
    /// </summary>
    public const string WestField = "West field";
    /// <summary>
    /// Level 14's field, the one Cranes level with a tower crane, a truck crane and a fork lift
    /// together, so its entry has to set TowerStart, CraneStart, CranePose and ForkLiftStart.
    /// </summary>
    public const string SouthEastField = "South-east field";

    /// <summary>
    /// Level 9's tower crane. Its loads are written as world coordinates around this point and do
    /// not follow if it moves: the last pallet, for instance, goes from x = -50 to x = -20, 15 m
    /// either side of the tower's x = -35.
    /// </summary>
    public static readonly TownPose NorthTower = new(new Vector3(-35f, 0f, 212f), 0f);

    /// <summary>The truck cranes of levels 11, 13 and 14 stand with their rears to their loads, booms up and slewed to the left.</summary>
    public static readonly TownPose SouthCraneStand = new(new Vector3(-25f, 0f, -50f), 180f);

    /// <summary>
    /// Level 13 reads this both as CraneStart and as the stand of its two CraneJobs, which keeps
    /// the task's point where the crane really is. Heading 0 faces +z, so the pallets' squares at z
    /// = 50 lie 10 m behind the crane at z = 60. The loads are world coordinates and must be moved
    /// by hand along with it.
    /// </summary>
    public static readonly TownPose WestCraneStand = new(new Vector3(-105f, 0f, 60f), 0f);

    /// <summary>
    /// Used as level 14's CraneStart and as its CraneJob's stand, so both stay equal. Its one
    /// pallet goes from 6 m left of the crane and 2 m behind it, at (66, -64), to 7 m right and 6 m
    /// behind, at (79, -68).
    /// </summary>
    public static readonly TownPose SouthEastCraneStand = new(new Vector3(72f, 0f, -62f), 0f);

    /// <summary>A career level's scene is this followed by its number, which is also its build index.</summary>
    public const string ScenePrefix = "Level";

    /// <summary>
    /// Entries stand in rising level number, but the numbers jump from 3 to 8, so an index into
    /// this list is not a level number; look levels up with Find. Each number may appear once only,
    /// since it makes the scene name. A level must be given a start for every machine its tasks
    /// use: one with a ForkJob sets ForkLiftStart, one with a TowerJob sets TowerStart. Level 21
    /// comes from a method and its bay from a computed property, so neither depends on the
    /// initialisation order of static fields.
    /// </summary>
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
        // The freight depot's day: its two rigs and the pickup, each into a bay it fills end to end.
        Level(
            3,
            TownPlaces.TruckStart,
            TownPlaces.CarStart,
            new LevelTaskDefinition(LevelVehicle.FlatbedRig, TownPlaces.BuildingSite, 3000, "Steel for the site", "Take the flatbed from the depot's bay on the east street to the building site and pull the whole rig in, trailer and all."),
            new LevelTaskDefinition(LevelVehicle.LowLoaderRig, TownPlaces.BayDepot, 3500, "Through the depot", "The low-loader waits by the park. Bring it round to the depot and drive it into the long drive-through bay there."),
            new LevelTaskDefinition(LevelVehicle.Car, TownPlaces.BayOffice, 1500, "Back to the office", "Drive the pickup back to the depot's office bay on the centre street and park it there.")) with
        {
            FlatbedRigStart = TownPlaces.BayDepot,
            LowLoaderRigStart = TownPlaces.BayPark,
        },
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
        // The Cranes levels worked out of town, each on its own field beyond the ring of roads.
        CranesLevel(
            9,
            TowerJob(NorthField, 3000, "Tower crane", "Work the tower crane: lift both pallets of blocks onto the marked squares, one after the other.",
                new LevelLift(LevelLoad.Pallet, new Vector3(-45f, 0f, 220f), 0f, new Vector3(-37f, 0f, 227f), 0f),
                new LevelLift(LevelLoad.Pallet, new Vector3(-25f, 0f, 222f), 20f, new Vector3(-33f, 0f, 227f), 0f)),
            TowerJob(NorthField, 3000, "Drain pipes", "Swing the two concrete pipes round to the marked squares on the other side of the tower.",
                new LevelLift(LevelLoad.Pipe, new Vector3(-48f, 0f, 208f), 90f, new Vector3(-41f, 0f, 200f), 0f),
                new LevelLift(LevelLoad.Pipe, new Vector3(-22f, 0f, 206f), 90f, new Vector3(-29f, 0f, 200f), 0f)),
            TowerJob(NorthField, 2000, "Across the field", "One more pallet: carry it over the tower to the marked square on the far side.",
                new LevelLift(LevelLoad.Pallet, new Vector3(-50f, 0f, 216f), 0f, new Vector3(-20f, 0f, 216f), 0f))) with
        {
            TowerStart = NorthTower,
        },
        CranesLevel(
            10,
            ForkJob(EastField, 2500, "Fork lift", "Drive the forks under the pallet, Attach, then carry it ahead to the marked square and Detach.",
                new LevelLift(LevelLoad.Pallet, new Vector3(145f, 0f, 30f), 0f, new Vector3(145f, 0f, 42f), 0f)),
            ForkJob(EastField, 2500, "Second pallet", "Back out, fetch the pallet on the right and set it down beside the first one.",
                new LevelLift(LevelLoad.Pallet, new Vector3(153f, 0f, 30f), 0f, new Vector3(149f, 0f, 42f), 0f)),
            ForkJob(EastField, 3500, "Stock the row", "Two more pallets for the row: one from the left, one from the far end, each to its square.",
                new LevelLift(LevelLoad.Pallet, new Vector3(137f, 0f, 30f), 0f, new Vector3(141f, 0f, 42f), 0f),
                new LevelLift(LevelLoad.Pallet, new Vector3(157f, 0f, 56f), 180f, new Vector3(153f, 0f, 42f), 180f))) with
        {
            ForkLiftStart = new TownPose(new Vector3(145f, 0f, 24f), 0f),
        },
        CranesLevel(
            11,
            new LevelTaskDefinition(LevelVehicle.LowLoader, SouthField, 1500, "Open the ramps", "The low-loader is parked. Work its lever to lower the ramps onto the marked spot behind it.")
            {
                Kind = LevelTaskKind.Ramps,
            },
            CraneJob(SouthField, SouthCraneStand, 3000, "Pallets", "Lift both pallets with the truck crane and set them down on the marked squares.",
                new LevelLift(LevelLoad.Pallet, new Vector3(-31f, 0f, -48f), 0f, new Vector3(-27f, 0f, -40f), 0f),
                new LevelLift(LevelLoad.Pallet, new Vector3(-19f, 0f, -46f), 15f, new Vector3(-23f, 0f, -40f), 0f)),
            CraneJob(SouthField, SouthCraneStand, 2500, "Pipe", "Lift the concrete pipe over to the marked square on the other side of the crane.",
                new LevelLift(LevelLoad.Pipe, new Vector3(-30f, 0f, -53f), 0f, new Vector3(-18f, 0f, -52f), 0f))) with
        {
            CraneStart = SouthCraneStand,
            CranePose = SiteCranePose,
            LowLoaderStart = new TownPose(new Vector3(-45f, 0f, -45f), 90f),
        },
        CranesLevel(
            12,
            TowerJob(NorthEastField, 3000, "Blocks across", "Work the tower crane: swing both pallets round to the marked squares behind it.",
                new LevelLift(LevelLoad.Pallet, new Vector3(103f, 0f, 178f), 0f, new Vector3(128f, 0f, 178f), 0f),
                new LevelLift(LevelLoad.Pallet, new Vector3(102f, 0f, 164f), 0f, new Vector3(129f, 0f, 166f), 0f)),
            ForkJob(NorthEastField, 2500, "Pallet to the tower", "Drive the fork lift under the pallet ahead and carry it to the marked square by the tower.",
                new LevelLift(LevelLoad.Pallet, new Vector3(100f, 0f, 185f), 90f, new Vector3(112f, 0f, 185f), 90f)),
            TowerJob(NorthEastField, 3500, "Pipes", "Back to the tower crane: set both concrete pipes down on the marked squares.",
                new LevelLift(LevelLoad.Pipe, new Vector3(104f, 0f, 160f), 0f, new Vector3(120f, 0f, 184f), 0f),
                new LevelLift(LevelLoad.Pipe, new Vector3(126f, 0f, 158f), 0f, new Vector3(124f, 0f, 180f), 0f))) with
        {
            TowerStart = new TownPose(new Vector3(115f, 0f, 170f), 270f),
            ForkLiftStart = new TownPose(new Vector3(95f, 0f, 185f), 90f),
        },
        CranesLevel(
            13,
            CraneJob(WestField, WestCraneStand, 3000, "Pallets", "Work the truck crane: set both pallets down on the marked squares behind it.",
                new LevelLift(LevelLoad.Pallet, new Vector3(-111f, 0f, 58f), 0f, new Vector3(-108f, 0f, 50f), 0f),
                new LevelLift(LevelLoad.Pallet, new Vector3(-99f, 0f, 56f), -10f, new Vector3(-102f, 0f, 50f), 0f)),
            ForkJob(WestField, 2000, "Fork lift", "Drive the fork lift under the pallet ahead and carry it to the marked square.",
                new LevelLift(LevelLoad.Pallet, new Vector3(-120f, 0f, 86f), 0f, new Vector3(-120f, 0f, 98f), 0f)),
            ForkJob(WestField, 3000, "Two more", "Fetch the pallets on either side and set each down on its marked square.",
                new LevelLift(LevelLoad.Pallet, new Vector3(-126f, 0f, 86f), 0f, new Vector3(-126f, 0f, 98f), 0f),
                new LevelLift(LevelLoad.Pallet, new Vector3(-114f, 0f, 86f), 0f, new Vector3(-114f, 0f, 98f), 0f)),
            CraneJob(WestField, WestCraneStand, 2500, "Ditch pipe", "Back to the truck crane: lift the pipe across to the marked square.",
                new LevelLift(LevelLoad.Pipe, new Vector3(-112f, 0f, 62f), 0f, new Vector3(-98f, 0f, 62f), 0f))) with
        {
            CraneStart = WestCraneStand,
            CranePose = SiteCranePose,
            ForkLiftStart = new TownPose(new Vector3(-120f, 0f, 80f), 0f),
        },
        CranesLevel(
            14,
            TowerJob(SouthEastField, 3000, "Tower crane", "Lift both pallets with the tower crane onto the marked squares.",
                new LevelLift(LevelLoad.Pallet, new Vector3(35f, 0f, -72f), 0f, new Vector3(41f, 0f, -76f), 0f),
                new LevelLift(LevelLoad.Pallet, new Vector3(55f, 0f, -74f), 0f, new Vector3(49f, 0f, -76f), 0f)),
            CraneJob(SouthEastField, SouthEastCraneStand, 2500, "Truck crane", "Now the truck crane: lift the pallet beside it to the marked square.",
                new LevelLift(LevelLoad.Pallet, new Vector3(66f, 0f, -64f), 0f, new Vector3(79f, 0f, -68f), 0f)),
            ForkJob(SouthEastField, 2500, "Fork lift", "Drive the fork lift under the pallet ahead and carry it to the marked square.",
                new LevelLift(LevelLoad.Pallet, new Vector3(25f, 0f, -80f), 180f, new Vector3(25f, 0f, -92f), 180f)),
            TowerJob(SouthEastField, 3500, "Trench pipes", "Last job for the tower crane: set both pipes down on their marked squares.",
                new LevelLift(LevelLoad.Pipe, new Vector3(30f, 0f, -57f), 0f, new Vector3(45f, 0f, -78f), 90f),
                new LevelLift(LevelLoad.Pipe, new Vector3(60f, 0f, -54f), 0f, new Vector3(38f, 0f, -48f), 0f))) with
        {
            TowerStart = new TownPose(new Vector3(45f, 0f, -62f), 180f),
            CraneStart = SouthEastCraneStand,
            CranePose = SiteCranePose,
            ForkLiftStart = new TownPose(new Vector3(25f, 0f, -74f), 180f),
        },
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
                new LevelLift(LevelLoad.Pipe, new Vector3(59.5f, 0f, 110f), 90f, new Vector3(48.5f, 0f, 109.5f), 90f)),
            // The yard's fork lift waits by the office, clear of the truck crane's way in through the gate.
            ForkJob(TownPlaces.Yard, 2000, "Stack it by the gate", "Now the yard's fork lift: drive under the pallet by the office, Attach, carry it ahead to the marked square.",
                new LevelLift(LevelLoad.Pallet, new Vector3(56f, 0f, 89.5f), 0f, new Vector3(56f, 0f, 97f), 0f))) with
        {
            ForkLiftStart = new TownPose(new Vector3(56f, 0f, 83.5f), 0f),
        },
        .. ConstructionLevels(),
        EastEndLevel(),
    ];

    /// <summary>
    /// Matches the whole scene name, so "Level8" gives level 8, while "Level4", "level8" and
    /// "Level08" give null. Callers must handle null, which is the answer for any scene that is not
    /// a career level.
    /// </summary>
    public static LevelDefinition? Find(string sceneName)
    {
        // A plain scan is enough for a list this short, and it needs no second table that would
        // have to be kept in step with Levels.
        foreach (var level in Levels)
        {
            // String equality in C# is ordinal and case-sensitive, so the name must be spelt
            // exactly as SceneName builds it.
            if (level.SceneName == sceneName)
            {
                // The first match wins, so a second entry with the same number could never be
                // reached from here.
                return level;
            }
        }

        return null;
    }

    /// <summary>
    /// A driving level names its starts by town place instead of giving poses. Level 1 passes null
    /// for the car because its tasks use only the truck; levels 2 and 3 have car tasks and so pass
    /// a start for it. Level 3 adds its two rigs' starts afterwards with a "with" expression.
    /// </summary>
    private static LevelDefinition Level(int number, string truckStart, string? carStart, params LevelTaskDefinition[] tasks) =>
        new(SceneName(number), number, CityDriving, Total(tasks), truckStart, carStart, tasks);

    /// <summary>A level worked with the truck crane, standing at <paramref name="craneStart"/> (raised when <paramref name="pose"/> is given).</summary>
    private static LevelDefinition Lifting(int number, string mode, TownPose craneStart, CranePose? pose, params LevelTaskDefinition[] tasks) =>
        new(SceneName(number), number, mode, Total(tasks), TownPlaces.TruckStart, null, tasks) { CraneStart = craneStart, CranePose = pose };

    /// <summary>A Cranes level out of town: its machines' starts are set on it by the entry.</summary>
    private static LevelDefinition CranesLevel(int number, params LevelTaskDefinition[] tasks) =>
        new(SceneName(number), number, Cranes, Total(tasks), TownPlaces.TruckStart, null, tasks);

    /// <summary>
    /// Takes no stand, unlike CraneJob: where the tower crane is comes from the level's TowerStart,
    /// so a level using this must set it. The lifts keep the order in which they are written, and
    /// descriptions that speak of a first or second load rely on that.
    /// </summary>
    private static LevelTaskDefinition TowerJob(string site, int money, string title, string description, params LevelLift[] lifts) =>
        new(LevelVehicle.TowerCrane, site, money, title, description) { Kind = LevelTaskKind.Crane, Lifts = lifts };

    /// <summary>
    /// The kind is Dual, not Crane, because the fork lift is driven between lifts and its mast
    /// worked in turn. That makes the vehicle, not the kind, what tells this task from a truck
    /// crane's dual one. No Spot is set here; the level supplies ForkLiftStart.
    /// </summary>
    private static LevelTaskDefinition ForkJob(string site, int money, string title, string description, params LevelLift[] lifts) =>
        new(LevelVehicle.ForkLift, site, money, title, description) { Kind = LevelTaskKind.Dual, Lifts = lifts };

    /// <summary>
    /// The stand must be where the truck crane is when the task begins, since nothing in this task
    /// drives it there. In levels 8, 11, 13 and 14 that is the level's CraneStart. In level 15 it
    /// is YardCraneSpot, where the dual task before it had the crane parked, and not the start out
    /// on the street.
    /// </summary>
    private static LevelTaskDefinition CraneJob(string place, TownPose stand, int money, string title, string description, params LevelLift[] lifts) =>
        new(LevelVehicle.CraneTruck, place, money, title, description) { Kind = LevelTaskKind.Crane, Spot = stand, Lifts = lifts };

    // The works sites' levels. Each truck crane stands at its site as Level 15's stands in the yard, its
    // loads on the same sides of it; each road runs in from the site's street beside the crane's bay,
    // the roller parked beside its start.
    private const float CraneRight = -8f;
    /// <summary>
    /// With CraneRight this puts the crane at WorksPoint(site, -8, 13) on all five works sites. The
    /// loads are offsets from that spot, so changing either value moves them along with the crane,
    /// while the roads stay where they are.
    /// </summary>
    private const float CraneAhead = 13f;
    /// <summary>
    /// The usual sideways place of a site's road. Level 19 uses 14 instead, and gives it both to
    /// Works and to its first RollJob; the two must agree, or the roller no longer waits beside the
    /// road it is to roll.
    /// </summary>
    private const float RoadRight = 12f;
    /// <summary>
    /// Added to the road's own offset: the roller waits at 12 + 3.5 = 15.5 on most works sites and
    /// at 14 + 3.5 = 17.5 in level 19. It stands 2.5 ahead, short of the roads, which begin at 8 or
    /// 9.
    /// </summary>
    private const float RollerBeside = 3.5f;

    /// <summary>
    /// Gives levels 16 to 20, which Levels spreads in between 15 and 21. It runs while the class is
    /// still initialising, so it should use only constants, methods and static fields declared
    /// above Levels. Each level has one dual job and at least one rolling job, in either order;
    /// level 16, for example, pays 6000 + 3000 + 1500 = 10500.
    /// </summary>
    private static LevelDefinition[] ConstructionLevels()
    {
        // Each site belongs to one level here, and its name is repeated in Works, DualJob, RollJob
        // and WorksPoint. All of them within a level must name the same site, or its roller, crane
        // bay and road would end up at different works.
        const string East = TownPlaces.WorksEast, NorthWest = TownPlaces.WorksNorthWest, West = TownPlaces.WorksWest, South = TownPlaces.WorksSouth, NorthEast = TownPlaces.WorksNorthEast;

        // Every truck crane waits at the kerb of a lane that no traffic loop drives.
        return
        [
            Works(
                16,
                new TownPose(new Vector3(70f - TownPlan.LaneOffset, 0f, 122f), 180f),
                East,
                RoadRight,
                DualJob(East, 6000, "Kerbs and a drain", "Drive the truck crane to the east works, park on the spot, switch to the crane, set both pallets and the pipe down.", Pallet(-6f, 2.5f, 6.5f, 2f), Pallet(-6.5f, -5.5f, 6.5f, -5.5f), Pipe(5f, -7.5f, 4.5f, 3.5f)),
                RollJob(East, 3000, "Roll the access road", "The access road into the works is laid. Take the roller over every stretch of it until all of it is rolled.", new LevelRoad(TownBuilder.WorksPoint(East, RoadRight, 9f), 28f, LevelRoad.DrumPassWidth, 6)),
                new LevelTaskDefinition(LevelVehicle.Roller, TownPlaces.Yard, 1500, "Up to the yard", "The roller is done here. Drive it up the street into the machine yard and park it on the marked place.")),
            Works(
                17,
                new TownPose(new Vector3(TownPlan.LaneOffset, 0f, 90f), 0f),
                NorthWest,
                RoadRight,
                RollJob(NorthWest, 3000, "A new street end", "The street runs on into the new works north of town. Roll every stretch of the fresh asphalt before it cools.", new LevelRoad(TownBuilder.WorksPoint(NorthWest, RoadRight, 8f), 30f, LevelRoad.DrumPassWidth, 6)),
                DualJob(NorthWest, 6000, "Pipes and kerbs", "Bring the truck crane to the north works, park on the spot, switch to the crane and lay the pipes and kerbs down.", Pipe(-6f, 2.5f, 6.5f, 2f), Pipe(-6.5f, -5.5f, 6.5f, -5.5f), Pallet(5f, -7.5f, -5.5f, -2f)),
                new LevelTaskDefinition(LevelVehicle.Roller, TownPlaces.BayPark, 1500, "Parked by the park", "The roller waits by the park for tomorrow. Drive it across the street and park it in the marked bay there.")),
            Works(
                18,
                new TownPose(new Vector3(-70f - TownPlan.LaneOffset, 0f, 126f), 180f),
                West,
                RoadRight,
                DualJob(West, 4000, "Blocks for the west works", "Drive the truck crane to the west works, park on the marked spot, switch to the crane and set both pallets down.", Pallet(-6f, 2.5f, 6.5f, 2f), Pallet(-6.5f, -5.5f, 6.5f, -5.5f)),
                RollJob(West, 3000, "The site road", "The site road is down and still warm. Roll every stretch of it with the roller.", new LevelRoad(TownBuilder.WorksPoint(West, RoadRight, 9f), 30f, LevelRoad.DrumPassWidth, 7)),
                new LevelTaskDefinition(LevelVehicle.Roller, TownPlaces.BaySchool, 1500, "Out of the way", "The low-loader collects the roller from the school's bay across the street. Park it in the marked bay.")),
            Works(
                19,
                new TownPose(new Vector3(70f + TownPlan.LaneOffset, 0f, 45f), 180f),
                South,
                14f,
                RollJob(South, 3000, "The car park's first lane", "A car park is going in beside the avenue out of town. Roll its first lane, stretch by stretch, from the gate.", new LevelRoad(TownBuilder.WorksPoint(South, 14f, 8f), 18f, LevelRoad.DrumPassWidth, 5)),
                DualJob(South, 6000, "Kerbs and a gully", "Drive the truck crane to the car park, park on the spot, switch to the crane, set both pallets and the pipe down.", Pallet(-6f, 2.5f, 6.5f, 2f), Pallet(-6.5f, -3f, 6.5f, -5.5f), Pipe(-6f, -7.8f, 4.5f, 3.5f)),
                RollJob(South, 3000, "The back lane", "The back lane runs across the car park from the end of the first. Turn the roller onto it and roll all of it.", new LevelRoad(TownBuilder.WorksPoint(South, 10f, 29f, 270f), 22f, LevelRoad.DrumPassWidth, 5))),
            Works(
                20,
                new TownPose(new Vector3(70f + TownPlan.LaneOffset, 0f, 95f), 0f),
                NorthEast,
                RoadRight,
                DualJob(NorthEast, 8000, "The yard extension", "Drive the truck crane to the yard's new corner, park on the spot, switch to the crane and set all four loads down.", Pallet(-6f, 2.5f, 6.5f, 2f), Pallet(-6.5f, -5.5f, 6.5f, -5.5f), Pipe(5f, -7.5f, 4.5f, 3.5f), Pallet(-6f, -1.5f, 1f, 8f)),
                RollJob(NorthEast, 3000, "Roll the yard road", "The road through the new corner is laid. Roll every stretch of it.", new LevelRoad(TownBuilder.WorksPoint(NorthEast, RoadRight, 8f), 30f, LevelRoad.DrumPassWidth, 6)),
                new LevelTaskDefinition(LevelVehicle.Roller, TownPlaces.Yard, 2000, "Home to the yard", "That is the corner finished. Drive the roller down the street into the machine yard and park it there.")),
        ];
    }

    /// <summary>A construction level at a works site: its truck crane stowed at <paramref name="craneStart"/>, its roller beside the site's road.</summary>
    private static LevelDefinition Works(int number, TownPose craneStart, string site, float roadRight, params LevelTaskDefinition[] tasks) =>
        Lifting(number, Construction, craneStart, null, tasks) with { RollerStart = TownBuilder.WorksPoint(site, roadRight + RollerBeside, 2.5f) };

    /// <summary>
    /// The single source of a works crane's pose: DualJob takes from it both the task's Spot and
    /// the origin of the loads, so the marked bay and the loads round it cannot drift apart.
    /// </summary>
    private static TownPose WorksCraneSpot(string site) => TownBuilder.WorksPoint(site, CraneRight, CraneAhead);

    /// <summary>
    /// The lifts arrive as functions because an entry writes them before the crane's pose is known;
    /// Around calls each one with the site's spot. The same offsets can therefore serve several
    /// sites, as Pallet(-6, 2.5, 6.5, 2) does in levels 16, 18, 19 and 20.
    /// </summary>
    private static LevelTaskDefinition DualJob(string site, int money, string title, string description, params Func<TownPose, LevelLift>[] lifts) =>
        new(LevelVehicle.CraneTruck, site, money, title, description) { Kind = LevelTaskKind.Dual, Spot = WorksCraneSpot(site), Lifts = Around(WorksCraneSpot(site), lifts) };

    /// <summary>
    /// A rolling task has a road in place of lifts and a spot. The road's pose is worked out by the
    /// caller, so nothing here checks that it lies at the named site.
    /// </summary>
    private static LevelTaskDefinition RollJob(string site, int money, string title, string description, LevelRoad road) =>
        new(LevelVehicle.Roller, site, money, title, description) { Kind = LevelTaskKind.Roll, Road = road };

    /// <summary>
    /// The collection expression runs the Select at once, so the task holds finished lifts and not
    /// a query that would be evaluated again on each read. Order is kept, and no lifts give an
    /// empty array.
    /// </summary>
    private static LevelLift[] Around(TownPose spot, Func<TownPose, LevelLift>[] lifts) => [.. lifts.Select(l => l(spot))];

    /// <summary>A pallet taken up and set down at points to the crane's right and ahead of it, in metres; it stands square to the crane.</summary>
    private static Func<TownPose, LevelLift> Pallet(float fromRight, float fromAhead, float toRight, float toAhead) =>
        spot => new LevelLift(LevelLoad.Pallet, Near(spot, fromRight, fromAhead), spot.Heading + 90f, Near(spot, toRight, toAhead), spot.Heading + 90f);

    /// <summary>A pipe as <see cref="Pallet"/>, lying along the crane.</summary>
    private static Func<TownPose, LevelLift> Pipe(float fromRight, float fromAhead, float toRight, float toAhead) =>
        spot => new LevelLift(LevelLoad.Pipe, Near(spot, fromRight, fromAhead), spot.Heading + 180f, Near(spot, toRight, toAhead), spot.Heading + 180f);

    /// <summary>
    /// Steps sideways and then forward from the spot; negative values mean left and behind. The
    /// distances are true metres only while both directions have unit length. With forward along +z
    /// and right along +x, a spot at (100, 0, 50) with right -6 and ahead 2.5 gives (94, 0, 52.5).
    /// The spot's own height is the base, so loads start level with the crane's ground.
    /// </summary>
    private static Vector3 Near(TownPose spot, float right, float ahead) =>
        spot.Position + (TownPlan.RightOf(spot.Forward) * right) + (spot.Forward * ahead);

    /// <summary>
    /// Digits are written without padding or separators, so 21 gives "Level21". The invariant
    /// culture keeps the name the same on every machine, which Find's exact comparison needs.
    /// </summary>
    private static string SceneName(int number) => ScenePrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Every level builder passes its own task array through here, so pay is edited in the tasks
    /// alone and the level's figure follows. Level 8 gives 3000 + 2500 + 2000 = 7500.
    /// </summary>
    private static int Total(LevelTaskDefinition[] tasks)
    {
        int total = 0;
        foreach (var t in tasks)
        {
            // A plain int is ample: the longest level, 21, adds up to 34500.
            total += t.Money;
        }

        // An empty task array falls through the loop and gives 0; a null one would throw in the
        // foreach.
        return total;
    }
}
