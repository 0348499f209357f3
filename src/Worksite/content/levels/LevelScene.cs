using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Traffic;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Content.Levels;

/// <summary>
/// Builds a city-driving career level from its catalogue entry: the play rig, the town, the drive
/// controls, the level's vehicles at their start places, the menus, the organiser and one drive
/// task point per task at its target place.
/// </summary>
public static class LevelScene
{
    public const string TruckName = "Truck";
    public const string CarName = "Chevy Pickup";

    /// <summary>A road roller's name starts with "Roll".</summary>
    public const string RollerName = "Roller";

    public const string FlatbedRigName = "Flatbed Rig";
    public const string LowLoaderRigName = "Lowbed Rig";

    /// <summary>A tractor and its trailer each bring two "Parking" colliders: the whole rig must be in the bay.</summary>
    public const int RigNeedCollisions = 4;

    /// <summary>Height of a parking trigger: tall enough for a truck's parking colliders, low enough to ignore a passing crane.</summary>
    private const float TriggerHeight = 4f;

    public static Action<Scene> Builder(LevelDefinition level) => scene => Build(scene, level);

    public static void Build(Scene scene, LevelDefinition level)
    {
        var rig = PlayRig.Build(scene);
        var town = TownBuilder.Build(scene, SignalBuilder.Build);
        var traffic = Traffic.TrafficBuilder.Build(scene);
        var controls = DriveControls.Build(scene, rig);

        PlayerCar6? truck = null;
        if (level.UsesTruck)
        {
            var truckStart = level.TruckStartPose ?? town.Place(level.TruckStart);
            truck = VehicleBuilder.BuildTruck(scene, rig, controls, rig.OrbitCamera, TruckName, truckStart.Position, truckStart.Heading);
        }

        PlayerCar6? car = null;
        if (level.CarStart is { } carStartName)
        {
            var carStart = town.Place(carStartName);
            car = VehicleBuilder.BuildCar(scene, rig, controls, rig.OrbitCamera, CarName, carStart.Position, carStart.Heading);
        }

        LevelCrane? crane = null;
        if (level.Tasks.Any(t => t.Vehicle == LevelVehicle.CraneTruck))
        {
            var start = level.CraneStart ?? throw new ArgumentException($"{level.SceneName} uses the truck crane but gives it no start", nameof(level));
            crane = LevelCrane.Build(scene, rig, controls, rig.OrbitCamera, start, level.CranePose);
        }

        PlayerCar6? roller = null;
        if (level.Tasks.Any(t => t.Vehicle == LevelVehicle.Roller))
        {
            var start = level.RollerStart ?? throw new ArgumentException($"{level.SceneName} uses the road roller but gives it no start", nameof(level));
            roller = VehicleBuilder.BuildRoller(scene, rig, controls, rig.OrbitCamera, RollerName, start.Position, start.Heading);
        }

        var flatbed = BuildRig(scene, rig, controls, town, level, LevelVehicle.FlatbedRig, level.FlatbedRigStart, FlatbedRigName, TrailerKind.Flatbed);
        var lowBed = BuildRig(scene, rig, controls, town, level, LevelVehicle.LowLoaderRig, level.LowLoaderRigStart, LowLoaderRigName, TrailerKind.LowLoader);
        var rigs = new Rigs(flatbed, lowBed);

        var machines = LevelMachines.Build(scene, rig, controls, level, crane);
        var vehicles = new List<PlayerCar6>(6);
        foreach (var v in (ReadOnlySpan<PlayerCar6?>)[truck, car, crane?.Machine.Truck, roller, flatbed?.Truck, lowBed?.Truck])
        {
            if (v != null)
            {
                vehicles.Add(v);
            }
        }

        vehicles.AddRange(machines.Vehicles);

        var map = MiniMapRig.Build(scene, rig, town);
        foreach (var v in vehicles)
        {
            map.Connect(v);
        }

        // Before the first task the camera looks at the level's first vehicle from behind, or up at its tower crane.
        var first = level.Tasks[0].Vehicle;
        var look = first == LevelVehicle.TowerCrane ? machines.Tower!.Root.Transform : VehicleOf(first, truck, car, crane, roller, machines, rigs).Transform;
        float back = first == LevelVehicle.TowerCrane ? 30f : 14f;
        rig.MainCamera.Transform.Position = look.Position - (look.Forward * back) + new Vector3(0f, back * 0.5f, 0f);
        rig.MainCamera.Transform.LookAt(look.Position + new Vector3(0f, first == LevelVehicle.TowerCrane ? TowerCraneMachine.MastHeight * 0.5f : 1.5f, 0f));

        var menus = LevelMenus.Build(scene, rig, Title(level), Intro(level), level.LevelMoneyEarned);
        var organizer = menus.CreateOrganizer();
        DayNightRig.Build(scene, rig, town, organizer.SceneObject).AllAICarRoutesObject = traffic.Routes;
        var saved = new List<Transform>();
        var savedParents = new List<Transform>();
        var switched = new List<SceneObject>();
        for (int i = 0; i < level.Tasks.Count; i++)
        {
            var task = level.Tasks[i];
            bool lastTask = i == level.Tasks.Count - 1;
            if (task.Kind == LevelTaskKind.Drive)
            {
                // A drive task parks in its town place's lot, or in a truck-sized bay at its own spot.
                var target = task.Spot ?? town.Place(task.TargetPlace);
                var size = task.Spot is null ? LotSize(task.TargetPlace) : LotSize(string.Empty);
                bool isRig = task.Vehicle is LevelVehicle.FlatbedRig or LevelVehicle.LowLoaderRig;
                var bay = new Vector3(size.X, TriggerHeight, size.Y);
                CarTaskPoint.Build(scene, menus, organizer, VehicleOf(task.Vehicle, truck, car, crane, roller, machines, rigs), i, lastTask, task.Money, task.Description, target.Position, target.Heading, bay, isRig ? RigNeedCollisions : 2, isRig && TownPlaces.IsBay(task.TargetPlace) ? RigStrip(bay) : null);
                continue;
            }

            if (task.Kind == LevelTaskKind.Roll)
            {
                if (roller is null || task.Vehicle != LevelVehicle.Roller || task.Road is not { } road)
                {
                    throw new ArgumentException($"{level.SceneName} task {i + 1} rolls a road: it must name the roller as its vehicle and give its road", nameof(level));
                }

                switched.Add(RoadTaskPoint.Build(scene, menus, organizer, roller, i, lastTask, task.Money, task.Description, road).RolledRoad);
                continue;
            }

            if (task.Vehicle != LevelVehicle.CraneTruck)
            {
                BuildMachineTask(scene, rig, menus, organizer, map, machines, truck, level, i, lastTask, saved, savedParents);
                continue;
            }

            if (crane is null || task.Vehicle != LevelVehicle.CraneTruck)
            {
                throw new ArgumentException($"{level.SceneName} task {i + 1} lifts with the truck crane and must name it as its vehicle", nameof(level));
            }

            var spot = task.Spot ?? town.Place(task.TargetPlace);
            LiftSite? site = task.Lifts.Count > 0 ? LiftSite.Build(scene, rig, crane, "Task " + (i + 1), task.Lifts) : null;
            if (site != null)
            {
                saved.AddRange(site.LoadObjects);
                savedParents.Add(site.Loads);
            }

            if (task.Kind == LevelTaskKind.Crane)
            {
                CraneTaskPoint.Build(scene, menus, organizer, crane, i, lastTask, task.Money, task.Description, spot, site ?? throw new ArgumentException($"{level.SceneName} task {i + 1} is a crane task without loads", nameof(level)));
            }
            else
            {
                DualTaskPoint.Build(scene, rig, menus, organizer, crane, i, lastTask, task.Money, task.Description, spot, site);
            }
        }

        // Nothing the level needs lies past the fence; a vehicle that still gets out comes back to a road.
        TownBuilder.GuardEdge(scene, town, [.. vehicles]);

        // The vehicles first, as the drive levels have always saved them, then the trailers; the loads after them.
        saved.InsertRange(0, vehicles.Select(v => v.Transform).Concat(new[] { flatbed, lowBed }.OfType<TrailerRig>().Select(r => r.Trailer.Transform)));
        if (machines.LowLoader is { } lowLoader)
        {
            // Ramps lowered in their task stay down when the level is resumed after it, on their hinge.
            var ramps = VehicleBuilder.RampsCrane(lowLoader);
            saved.Add(ramps.CranePart!);
            savedParents.Add(ramps.Transform);
        }

        organizer.NormalObjects = [.. saved];
        organizer.NormalObjectsParents = [.. savedParents];
        // A rolled road stays once its task has shown it: the save keeps which are down.
        organizer.EnabDisabObjects = [.. switched];
    }

    /// <summary>A task worked with the tower crane, the fork lift or the low-loader; its loads join the save list.</summary>
    private static void BuildMachineTask(Scene scene, PlayRig rig, LevelMenus menus, TaskOrganizer6 organizer, MiniMapRig map, LevelMachines machines, PlayerCar6? truck, LevelDefinition level, int i, bool lastTask, List<Transform> saved, List<Transform> savedParents)
    {
        var task = level.Tasks[i];
        string name = "Task " + (i + 1);
        if (task.Kind == LevelTaskKind.Ramps)
        {
            if (task.Vehicle != LevelVehicle.LowLoader || task.Lifts.Count > 0)
            {
                throw new ArgumentException($"{level.SceneName} task {i + 1} lowers ramps: it works the low-loader and lifts nothing", nameof(level));
            }

            CraneTaskPoint.Build(scene, menus, organizer, VehicleBuilder.RampsCrane(machines.LowLoader!), machines.RampsTrigger!, map.Map, i, lastTask, task.Money, task.Description);
            return;
        }

        // Loads lifted onto the truck ride on its body group, where a resumed level puts them back.
        var bed = task.Kind == LevelTaskKind.TruckLoading && task.Vehicle == LevelVehicle.Truck ? truck?.Transform.GetChild(0) : null;
        var site = LiftSite.Build(scene, rig, machines.DetachButton, machines.PlacedNotice, name, task.Lifts, bed);
        saved.AddRange(site.LoadObjects);
        savedParents.Add(site.Loads);
        if (bed is not null)
        {
            savedParents.Add(bed);
        }

        var first = task.Lifts[0].To;
        switch (task.Vehicle, task.Kind)
        {
            case (LevelVehicle.TowerCrane, LevelTaskKind.Crane):
                var tower = machines.Tower!;
                CraneTaskPoint.Build(scene, menus, organizer, tower.Crane, machines.TowerHook!, map.Map, i, lastTask, task.Money, task.Description, task.Spot ?? new TownPose(tower.Root.Transform.Position, 0f), site);
                break;
            case (LevelVehicle.Truck, LevelTaskKind.TruckLoading) when bed is not null && task.Spot is { } bay:
                DualTaskPoint.Build(scene, rig, menus, organizer, truck!, machines.Tower!.Crane, machines.TowerHook!, machines.SwitchButton, i, lastTask, task.Money, task.Description, bay, site);
                break;
            case (LevelVehicle.ForkLift, LevelTaskKind.Dual):
                DualTaskPoint.Build(scene, rig, menus, organizer, machines.ForkLift!, machines.SwitchButton, i, lastTask, task.Money, task.Description, task.Spot ?? new TownPose(new Vector3(first.X, 0f, first.Z), 0f), site);
                break;
            default:
                throw new ArgumentException($"{level.SceneName} task {i + 1}: a {task.Vehicle} does no {task.Kind} task", nameof(level));
        }
    }

    /// <summary>
    /// A trigger counts a collider that only touches it, and a rig's four are spread along its length: in a
    /// bay beside the road its trigger is a strip down the bay's middle, short of its ends, so the rig counts
    /// as parked only lying along the bay, trailer and all, not with its corners over the lines and its tail
    /// in the lane. A fenced pad needs none: inside the fence is off the road.
    /// </summary>
    private static Vector3 RigStrip(Vector3 bay) => new(bay.X * 0.45f, bay.Y, MathF.Max(1f, bay.Z - 1f));

    /// <summary>A rig the level's tasks use, its middle on its start place; none when no task names it.</summary>
    private static TrailerRig? BuildRig(Scene scene, PlayRig rig, DriveControls controls, TownLayout town, LevelDefinition level, LevelVehicle vehicle, string? start, string name, TrailerKind kind)
    {
        if (!level.Tasks.Any(t => t.Vehicle == vehicle))
        {
            return null;
        }

        var at = town.Place(start ?? throw new ArgumentException($"{level.SceneName} uses the {vehicle} but gives it no start", nameof(level)));
        return VehicleBuilder.BuildRig(scene, rig, controls, rig.OrbitCamera, name, at.Position, at.Heading, kind);
    }

    private static PlayerCar6 VehicleOf(LevelVehicle vehicle, PlayerCar6? truck, PlayerCar6? car, LevelCrane? crane, PlayerCar6? roller, LevelMachines machines, Rigs rigs) => vehicle switch
    {
        LevelVehicle.FlatbedRig when rigs.Flatbed != null => rigs.Flatbed.Truck,
        LevelVehicle.LowLoaderRig when rigs.LowLoader != null => rigs.LowLoader.Truck,
        LevelVehicle.Car when car != null => car,
        LevelVehicle.CraneTruck when crane != null => crane.Machine.Truck,
        LevelVehicle.Roller when roller != null => roller,
        LevelVehicle.ForkLift when machines.ForkLift != null => machines.ForkLift.Truck,
        LevelVehicle.LowLoader when machines.LowLoader != null => machines.LowLoader,
        _ => truck ?? car ?? crane?.Machine.Truck ?? roller ?? rigs.Flatbed?.Truck ?? rigs.LowLoader!.Truck,
    };

    private readonly record struct Rigs(TrailerRig? Flatbed, TrailerRig? LowLoader);

    /// <summary>Width (across its heading) and length (along it) of a town lot, in metres.</summary>
    public static Vector2 LotSize(string placeName)
    {
        foreach (var lot in TownBuilder.Lots)
        {
            if (lot.Name == placeName)
            {
                float dx = lot.X1 - lot.X0;
                float dz = lot.Z1 - lot.Z0;
                bool alongX = Math.Abs(MathF.Sin(lot.Heading * (MathF.PI / 180f))) > 0.5f;
                return alongX ? new Vector2(dz, dx) : new Vector2(dx, dz);
            }
        }

        // A place that is not a lot (a road spot): a truck-sized box.
        return new Vector2(6f, 14f);
    }

    private static string Title(LevelDefinition level) => "Level " + level.SceneName[LevelCatalogue.ScenePrefix.Length..];

    // A day of drives goes round the town; a lifting day mostly works at one site.
    private static string Intro(LevelDefinition level) =>
        $"{level.Mode}: {level.Tasks.Count} jobs{(level.Tasks.All(t => t.Kind == LevelTaskKind.Drive) ? " around town" : string.Empty)}. Earn up to {MoneyCount6.Format(level.LevelMoneyEarned)}.";
}
