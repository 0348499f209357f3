using Worksite.Content.Machines;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Vehicle;

namespace Worksite.Content.Levels;

/// <summary>
/// A lifting level's machines besides the truck crane: the tower crane with its hook, the fork lift and
/// the low-loader with its ramps trigger, each built once where the level stands it and only when a
/// task works it; and the detach button, placed notice and switch button their tasks share with the
/// truck crane's, so that a scene has one of each.
/// </summary>
public sealed class LevelMachines
{
    public const string TowerName = "Tower Crane";

    /// <summary>A one-lever machine's name ends in "SDM".</summary>
    public const string ForkLiftName = "ForkLiftSDM";

    public const string LowLoaderName = "Low Loader";

    /// <summary>Links the tower's rope hangs with at the start, and as many as it pays out: from the jib's tip to the ground wherever the jib reaches.</summary>
    private const int TowerLinks = 10;

    private const int TowerMaxLinks = 44;

    private readonly Scene scene;
    private readonly PlayRig rig;
    private readonly LevelCrane? crane;
    private SceneObject? detach;
    private SceneObject? notice;
    private SceneObject? switchButton;

    private LevelMachines(Scene scene, PlayRig rig, LevelCrane? crane)
    {
        this.scene = scene;
        this.rig = rig;
        this.crane = crane;
    }

    public TowerCrane? Tower { get; private set; }

    public HookRig? TowerHook { get; private set; }

    public ForkLiftTruck? ForkLift { get; private set; }

    public PlayerCar6? LowLoader { get; private set; }

    public OpenCloseRampsTrigger6? RampsTrigger { get; private set; }

    /// <summary>The vehicles among them, for the map, the town's edge and the save file.</summary>
    public IEnumerable<PlayerCar6> Vehicles
    {
        get
        {
            if (ForkLift is not null)
            {
                yield return ForkLift.Truck;
            }

            if (LowLoader is not null)
            {
                yield return LowLoader;
            }
        }
    }

    public SceneObject DetachButton => detach ??= crane?.DetachButton ?? PlacementPoint.DetachButton(scene, rig);

    public SceneObject PlacedNotice => notice ??= crane?.PlacedNotice ?? PlacementPoint.PlacedNotice(scene, rig);

    public SceneObject SwitchButton => switchButton ??= crane?.MakeSwitchButton(scene, rig) ?? LevelCrane.BuildSwitchButton(scene, rig);

    /// <summary>Builds each machine the level's tasks work, at the start the level gives it; a machine worked without a start is a catalogue fault.</summary>
    public static LevelMachines Build(Scene scene, PlayRig rig, DriveControls controls, LevelDefinition level, LevelCrane? crane)
    {
        var machines = new LevelMachines(scene, rig, crane);
        if (Uses(level, LevelVehicle.TowerCrane) || level.Tasks.Any(t => t.Kind == LevelTaskKind.TruckLoading))
        {
            var stand = Start(level, level.TowerStart, "the tower crane");
            HookRig? hook = null;
            machines.Tower = TowerCraneMachine.Build(scene, rig, rig.OrbitCamera, TowerName, stand.Position, stand.Heading, point =>
            {
                hook = HookRig.Build(scene, point, rig, links: TowerLinks, maxLinks: TowerMaxLinks);
                return hook.Controller;
            });
            machines.TowerHook = hook;
        }

        if (Uses(level, LevelVehicle.ForkLift))
        {
            var start = Start(level, level.ForkLiftStart, "the fork lift");
            machines.ForkLift = VehicleBuilder.BuildForkLift(scene, rig, controls, rig.OrbitCamera, ForkLiftName, start.Position, start.Heading);
        }

        if (Uses(level, LevelVehicle.LowLoader))
        {
            var start = Start(level, level.LowLoaderStart, "the low-loader");
            machines.LowLoader = VehicleBuilder.BuildLowLoader(scene, rig, controls, rig.OrbitCamera, LowLoaderName, start.Position, start.Heading);
            machines.RampsTrigger = Machines.RampsTrigger.Build(scene, machines.LowLoader.Transform, null);
        }

        return machines;
    }

    private static bool Uses(LevelDefinition level, LevelVehicle vehicle) => level.Tasks.Any(t => t.Vehicle == vehicle);

    private static TownPose Start(LevelDefinition level, TownPose? start, string what) =>
        start ?? throw new ArgumentException($"{level.SceneName} works {what} but gives it no start", nameof(level));
}
