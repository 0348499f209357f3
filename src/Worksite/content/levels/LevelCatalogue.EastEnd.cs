using System.Numerics;
using Worksite.Content.Town;

namespace Worksite.Content.Levels;

public static partial class LevelCatalogue
{
    /// <summary>
    /// Level 21's site, the Construction levels' last: open ground south of the avenue at its far east end,
    /// beyond the houses and every other level's field. The tower crane stands in its middle, the truck
    /// crane works its west side, the fork lift its east side, and the truck comes in along the middle.
    /// </summary>
    public const string EastEndSite = "East end site";

    /// <summary>The truck's bay under the tower crane, where the loads go onto its bed (its task's spot), facing west.</summary>
    public static TownPose EastEndTruckBay => new(new Vector3(183.8f, 0f, -28.5f), 270f);

    /// <summary>The truck's bed floor, above the ground under its wheels.</summary>
    private const float TruckBedHeight = 1.25f;

    // Where everything stands. The tower crane's jib points north at rest, so a jib raised nearly upright
    // hangs its hook over the truck's bay between the tower and the avenue.
    private static LevelDefinition EastEndLevel()
    {
        var craneSpot = new TownPose(new Vector3(160f, 0f, -42f), 180f);
        var tasks = new LevelTaskDefinition[]
        {
            new(LevelVehicle.CraneTruck, EastEndSite, 4000, "Kerbs for the site road", "Bring the truck crane in from the avenue, park on the marked spot, switch to the crane, set both pallets down.")
            {
                Kind = LevelTaskKind.Dual,
                Spot = craneSpot,
                Lifts = [Ground(LevelLoad.Pallet, 166f, -44f, 154f, -44f), Ground(LevelLoad.Pallet, 166f, -39f, 154f, -39f)],
            },
            CraneJob(EastEndSite, craneSpot, 2500, "A drain pipe", "A concrete pipe waits beside the truck crane. Lift it across to the marked square on the other side.",
                Ground(LevelLoad.Pipe, 165f, -34f, 156f, -34f)),
            ForkJob(EastEndSite, 2500, "Blocks for the hut", "Take the fork lift under the pallet ahead, Attach, carry it to the marked square and Detach.",
                Ground(LevelLoad.Pallet, 208f, -45f, 208f, -37f)),
            TowerJob(EastEndSite, 3000, "Tower crane", "Work the tower crane: swing both pallets round from its west side to the marked squares on its east side.",
                Ground(LevelLoad.Pallet, 174f, -38f, 196f, -38f), Ground(LevelLoad.Pallet, 175f, -43f, 197f, -43f)),
            ForkJob(EastEndSite, 3500, "Stock the row", "Two more pallets for the fork lift: the one on the right first, then the one on the left.",
                Ground(LevelLoad.Pallet, 212f, -45f, 212f, -37f), Ground(LevelLoad.Pallet, 204f, -45f, 204f, -37f)),
            CraneJob(EastEndSite, craneSpot, 2000, "Last kerbs", "Back to the truck crane: lift the last pallet of kerbs across to the marked square on its other side.",
                Ground(LevelLoad.Pallet, 165.5f, -46.5f, 155.5f, -46.5f)),
            TowerJob(EastEndSite, 3000, "Pipes", "The tower crane again: lay both concrete pipes down on their marked squares east of the tower.",
                Ground(LevelLoad.Pipe, 180f, -47f, 191f, -47f), Ground(LevelLoad.Pipe, 170f, -34f, 200f, -33f)),
            ForkJob(EastEndSite, 2000, "The end of the row", "One pallet is left for the fork lift: carry it to the last marked square of the row.",
                Ground(LevelLoad.Pallet, 216f, -45f, 216f, -37f)),
            TowerJob(EastEndSite, 2500, "Over the top", "Carry the pallet by the avenue over the tower to the marked square on its far side.",
                Ground(LevelLoad.Pallet, 185f, -17f, 177f, -47f)),
            new(LevelVehicle.ForkLift, EastEndSite, 1500, "Out of the way", "The row is stocked. Park the fork lift back in the marked bay it started from, out of the truck's way.")
            {
                Spot = new TownPose(new Vector3(208f, 0f, -51f), 0f),
            },
            new(LevelVehicle.Truck, EastEndSite, 4500, "Load the truck", "Park the truck under the tower crane's hook, switch to the crane and lift both pallets onto its bed.")
            {
                Kind = LevelTaskKind.TruckLoading,
                Spot = EastEndTruckBay,
                Lifts = [OnTheBed(176f, -20f, -0.1f), OnTheBed(194f, -20f, -2.3f)],
            },
            new(LevelVehicle.Truck, TownPlaces.Yard, 3500, "Home with the load", "Take the loaded truck back along the avenue into town and park it in the machine yard. That is the day done."),
        };

        return new LevelDefinition(SceneName(21), 21, Construction, Total(tasks), TownPlaces.TruckStart, null, tasks)
        {
            CraneStart = new TownPose(new Vector3(140f, 0f, -TownPlan.LaneOffset), 90f),
            TowerStart = new TownPose(new Vector3(185f, 0f, -33f), 0f),
            ForkLiftStart = new TownPose(new Vector3(208f, 0f, -51f), 0f),
            TruckStartPose = new TownPose(new Vector3(214f, 0f, -28.5f), 270f),
        };
    }

    /// <summary>A load taken up from the ground at (x, z) and set down on the ground at (toX, toZ).</summary>
    private static LevelLift Ground(LevelLoad load, float x, float z, float toX, float toZ, float yaw = 0f) =>
        new(load, new Vector3(x, 0f, z), yaw, new Vector3(toX, 0f, toZ), yaw);

    /// <summary>
    /// A pallet taken up from the ground at (x, z) and set down square on the truck's bed, <paramref name="along"/> metres
    /// ahead of the truck's middle (the bed's own middle lies 1.2 m behind it).
    /// </summary>
    private static LevelLift OnTheBed(float x, float z, float along) =>
        new(LevelLoad.Pallet, new Vector3(x, 0f, z), 90f, new Vector3(0f, TruckBedHeight, along), 0f);
}
