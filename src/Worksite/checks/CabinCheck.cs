using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.World;

namespace Worksite.Checks;

/// <summary>
/// The vehicle check's cabin variants, in the town, seen from the driver's seat: "cabin" the truck
/// rolling along the street by day; "cabin-night" the same at night, street lights on, its head lights,
/// dashboard lights and beacon switched on by the options; "cabin-car" the car by day.
/// </summary>
public static class CabinCheck
{
    public const string Variant = "cabin";
    public const string NightVariant = "cabin-night";
    public const string CarVariant = "cabin-car";

    public static void AddTo(SceneList list)
    {
        list.AddVariant(VehiclesCheck.Name, Variant, scene => Build(scene, night: false, car: false));
        list.AddVariant(VehiclesCheck.Name, NightVariant, scene => Build(scene, night: true, car: false));
        list.AddVariant(VehiclesCheck.Name, CarVariant, scene => Build(scene, night: false, car: true));
    }

    private static void Build(Scene scene, bool night, bool car)
    {
        var rig = PlayRig.Build(scene);
        var town = TownBuilder.Build(scene);
        var controls = DriveControls.Build(scene, rig);

        // East of the fuel station, heading west along the street.
        var at = new Vector3(66f, 0f, 9f);
        var vehicle = car
            ? VehicleBuilder.BuildCar(scene, rig, controls, rig.OrbitCamera, "ChevyCar", at, 270f)
            : VehicleBuilder.BuildTruck(scene, rig, controls, rig.OrbitCamera, "Truck", at, 270f);
        var map = MiniMapRig.Build(scene, rig, town);
        map.Connect(vehicle);
        if (night)
        {
            // The day and night cycle's night look.
            var env = scene.Environment;
            rig.Sun.Transform.LocalEulerAngles = DayNightController6.NightSunAngles;
            rig.Sun.Intensity = 0f;
            env.AmbientIntensity = 0.25f;
            env.FogColor = DayNightController6.NightFog;
            env.SkyColor = DayNightController6.NightFog;
            town.CityLights.SetActive(true);
        }

        var starter = scene.Create("Starter").AddComponent<CabinCheckStarter>();
        starter.Vehicle = vehicle;
        starter.Lights = night;
    }
}
