using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

/// <summary>
/// The vehicle check's fuel variants, in the town: the truck drives from the road onto the fuel
/// station's forecourt with some of its tank used ("fuel", the gauge and then the pump button), stops
/// at the pumps and opens their menu ("fuel-pump"), or runs dry on the way ("fuel-empty", the roadside menu).
/// </summary>
public static class FuelCheck
{
    public const string Variant = "fuel";
    public const string PumpVariant = "fuel-pump";
    public const string EmptyVariant = "fuel-empty";

    /// <summary>Stored distances that leave three bars, and a few metres of fuel.</summary>
    public const float PartlyUsed = 2600f;
    public const float NearlyDry = 4995f;

    public static void AddTo(SceneList list)
    {
        list.AddVariant(VehiclesCheck.Name, Variant, scene => Build(scene, PartlyUsed, openPump: false));
        list.AddVariant(VehiclesCheck.Name, PumpVariant, scene => Build(scene, PartlyUsed, openPump: true));
        list.AddVariant(VehiclesCheck.Name, EmptyVariant, scene => Build(scene, NearlyDry, openPump: false));
    }

    private static void Build(Scene scene, float travelled, bool openPump)
    {
        var rig = PlayRig.Build(scene);
        var town = TownBuilder.Build(scene);
        var controls = DriveControls.Build(scene, rig);

        // East of the forecourt, heading west towards the pumps.
        var truck = VehicleBuilder.BuildTruck(scene, rig, controls, rig.OrbitCamera, "Truck", new Vector3(66f, 0f, 9f), 270f);
        var map = MiniMapRig.Build(scene, rig, town);
        map.Connect(truck);
        rig.MainCamera.Transform.Position = new Vector3(78f, 7f, 16f);
        rig.MainCamera.Transform.LookAt(new Vector3(60f, 1.5f, 9f));
        var starter = scene.Create("Starter").AddComponent<FuelCheckStarter>();
        starter.Vehicle = truck;
        starter.Fuel = controls.Fuel;
        starter.Travelled = travelled;
        starter.OpenPump = openPump;
    }
}
