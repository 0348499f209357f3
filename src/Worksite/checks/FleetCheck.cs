using System.Numerics;
using Worksite.Content.FreeMode;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.World;

namespace Worksite.Checks;

/// <summary>
/// The vehicle check's variants for the free-mode fleet's own models, one each, named after the model
/// in lower case ("jeep", "towtruck", "dumptruck", "cementtruck", "loader", "excavator"): the vehicle is
/// built from its fleet entry, as free mode builds it, and handed over at once. A vehicle with a crane
/// (the dump truck's bed, the excavator's arm) is handed over at its levers; the others drive. The
/// variant "fleet" parks all six side-on in two rows to be looked at.
/// </summary>
public static class FleetCheck
{
    /// <summary>The fleet's models that only free mode has, each with its variant.</summary>
    public static readonly FreeModeVehicleModel[] Models =
    [
        FreeModeVehicleModel.Jeep,
        FreeModeVehicleModel.TowTruck,
        FreeModeVehicleModel.DumpTruck,
        FreeModeVehicleModel.CementTruck,
        FreeModeVehicleModel.Loader,
        FreeModeVehicleModel.Excavator,
    ];

    public static string VariantOf(FreeModeVehicleModel model) => model.ToString().ToLowerInvariant();

    /// <summary>The fleet entry of <paramref name="model"/>.</summary>
    public static FreeModeVehicle EntryOf(FreeModeVehicleModel model) => FreeModeVehicles.All.First(v => v.Model == model);

    public static void AddTo(SceneList list)
    {
        foreach (var model in Models)
        {
            list.AddVariant(VehiclesCheck.Name, VariantOf(model), scene => Build(scene, model));
        }

        list.AddVariant(VehiclesCheck.Name, ParkedVariant, BuildParked);
    }

    /// <summary>The variant with the six parked in a row, side-on to the camera, none handed over.</summary>
    public const string ParkedVariant = "fleet";

    private static void BuildParked(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        VehiclesCheck.Ground(scene);
        var controls = DriveControls.Build(scene, rig);
        for (int i = 0; i < Models.Length; i++)
        {
            var at = new TownPose(new Vector3((i % 3) * 11f, 0f, (i / 3) * -9f), 90f);
            FreeModeFleet.Build(scene, rig, controls, rig.OrbitCamera, EntryOf(Models[i]), at);
        }

        rig.MainCamera.Transform.Position = new Vector3(11f, 9f, 17f);
        rig.MainCamera.Transform.LookAt(new Vector3(11f, 1f, -4.5f));
    }

    private static void Build(Scene scene, FreeModeVehicleModel model)
    {
        var rig = PlayRig.Build(scene);
        VehiclesCheck.Ground(scene);
        var controls = DriveControls.Build(scene, rig);
        var vehicle = FreeModeFleet.Build(scene, rig, controls, rig.OrbitCamera, EntryOf(model), new TownPose(Vector3.Zero, 0f));
        rig.MainCamera.Transform.Position = new Vector3(-9f, 5f, 10f);
        rig.MainCamera.Transform.LookAt(new Vector3(0f, 1.5f, 0f));

        var guard = scene.Create("World Edge").AddComponent<WorldEdgeGuard>();
        guard.Radius = 190f;
        guard.Lanes = [new(new Vector3(2.5f, 0f, -150f), new Vector3(2.5f, 0f, 150f)), new(new Vector3(-2.5f, 0f, 150f), new Vector3(-2.5f, 0f, -150f))];
        guard.Vehicles = [vehicle.ThisRigidBody!];

        var machine = vehicle.Transform.GetChild(5).SceneObject;
        var single = machine.GetComponent<CraneSingle6>();
        var multi = machine.GetComponent<CraneMulti6>();
        if (single is null && multi is null)
        {
            scene.Create("Starter").AddComponent<VehiclesCheckStarter>().Vehicle = vehicle;
            return;
        }

        var starter = scene.Create("Starter").AddComponent<CraneCheckStarter>();
        starter.SingleCrane = single;
        starter.Crane = multi;
    }
}
