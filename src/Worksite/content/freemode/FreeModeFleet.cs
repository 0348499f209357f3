using Worksite.Cameras;
using Worksite.Content.Levels;
using Worksite.Content.Machines;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.FreeMode;
using Worksite.Vehicle;

namespace Worksite.Content.FreeMode;

/// <summary>Builds one vehicle of the free-mode fleet with the builder its model names.</summary>
public static class FreeModeFleet
{
    /// <summary>Called by the free-mode scene builder for each fleet entry, at its parking place.</summary>
    public static PlayerCar6 Build(Scene scene, PlayRig rig, DriveControls controls, MainCamera6 camera, FreeModeVehicle vehicle, TownPose at) => vehicle.Model switch
    {
        FreeModeVehicleModel.Car => VehicleBuilder.BuildCar(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading),
        FreeModeVehicleModel.Roller => VehicleBuilder.BuildRoller(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading),
        FreeModeVehicleModel.LowLoader => VehicleBuilder.BuildLowLoader(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading),
        FreeModeVehicleModel.ForkLift => VehicleBuilder.BuildForkLift(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading).Truck,
        FreeModeVehicleModel.CraneTruck => CraneTruck(scene, rig, controls, camera, vehicle, at),
        FreeModeVehicleModel.Jeep => VehicleBuilder.BuildJeep(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading),
        FreeModeVehicleModel.TowTruck => VehicleBuilder.BuildTowTruck(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading),
        FreeModeVehicleModel.DumpTruck => VehicleBuilder.BuildDumpTruck(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading),
        FreeModeVehicleModel.CementTruck => VehicleBuilder.BuildCementTruck(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading),
        FreeModeVehicleModel.Loader => VehicleBuilder.BuildLoader(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading),
        FreeModeVehicleModel.Excavator => VehicleBuilder.BuildExcavator(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading),
        FreeModeVehicleModel.FlatbedRig => Rig(scene, rig, controls, camera, vehicle, at, TrailerKind.Flatbed),
        // The truck, and the first vehicle a company starts with.
        _ => VehicleBuilder.BuildTruck(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading),
    };

    /// <summary>The trailer a fleet vehicle pulls, coupled by its hitch; none for a vehicle without one.</summary>
    public static Hitch? TrailerOf(PlayerCar6 car) => car.GetComponent<VehicleTrailerKeeper>()?.Hitch;

    // The whole rig stands in the bay; its trailer goes off and on with the tractor, which is the fleet's vehicle.
    private static PlayerCar6 Rig(Scene scene, PlayRig rig, DriveControls controls, MainCamera6 camera, FreeModeVehicle vehicle, TownPose at, TrailerKind kind)
    {
        var built = VehicleBuilder.BuildRig(scene, rig, controls, camera, vehicle.ObjectName, at.Position, at.Heading, kind);
        built.Truck.SceneObject.AddComponent(new VehicleTrailerKeeper { Hitch = built.Hitch });
        return built.Truck;
    }

    // The truck crane carries its hook and rope, as in the career.
    private static PlayerCar6 CraneTruck(Scene scene, PlayRig rig, DriveControls controls, MainCamera6 camera, FreeModeVehicle vehicle, TownPose at) =>
        VehicleBuilder.BuildCraneTruck(
            scene,
            rig,
            controls,
            camera,
            vehicle.ObjectName,
            at.Position,
            at.Heading,
            point => HookRig.Build(scene, point, rig, LevelCrane.StowedLinks, CraneMachine.RopeMaxLinks, CraneMachine.RopeLinkLength).Controller).Truck;
}
