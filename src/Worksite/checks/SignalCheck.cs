using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Traffic;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.World;

namespace Worksite.Checks;

/// <summary>
/// The town's signals, roadworks and barriers to look at: reached with --scene SignalCheck, in no menu. It
/// stands south-west of the middle crossing with a traffic car waiting at its red; "night" is the same view
/// after dark, street lights on; "passage" looks along the roadworks past the building site; "gate" has the
/// truck standing in the yard's gate under its open booms.
/// </summary>
public static class SignalCheck
{
    public const string Name = "SignalCheck";
    public const int Index = 112;

    public static void AddTo(SceneList list)
    {
        list.Add(Index, Name, scene => Build(scene, night: false, (new(-3f, 3.4f, 45f), new(4f, 2.4f, 66f))));
        list.AddVariant(Name, "night", scene => Build(scene, night: true, (new(-3f, 3.4f, 45f), new(4f, 2.4f, 66f))));
        list.AddVariant(Name, "passage", scene => Build(scene, night: false, (new(64f, 4.5f, 64f), new(40f, 0.5f, 71f))));
        list.AddVariant(Name, "gate", BuildGate);
    }

    private static PlayRig Build(Scene scene, bool night, (Vector3 At, Vector3 Look) view)
    {
        var rig = PlayRig.Build(scene);
        var town = TownBuilder.Build(scene, SignalBuilder.Build);

        // Waiting at the middle crossing's red: the north-south approaches start on red.
        TrafficCarModel.Build(scene, null, new Vector3(TownPlan.LaneOffset, 0f, TownPlan.GridZ[1] - SignalBuilder.StopLineReach - 4.4f), 0f, TrafficCarModel.Paints[0]);
        TrafficCarModel.Build(scene, null, new Vector3(TownPlan.LaneOffset, 0f, TownPlan.GridZ[1] - SignalBuilder.StopLineReach - 11f), 0f, TrafficCarModel.Paints[3]);
        var cam = rig.MainCamera.Transform;
        cam.Position = view.At;
        cam.Rotation = Transform.LookRotation(view.Look - view.At, Vector3.UnitY);
        if (night)
        {
            // The look of a clear night, as the day and night cycle leaves it.
            var env = scene.Environment;
            rig.Sun.Intensity = 0f;
            env.AmbientIntensity = 0.3f;
            env.FogColor = Color.FromBytes(22, 24, 32);
            env.SkyColor = Color.FromBytes(16, 18, 28);
            town.CityLights.SetActive(true);
        }

        return rig;
    }

    private static void BuildGate(Scene scene)
    {
        var rig = Build(scene, night: false, (new(75f, 3.4f, 94f), new(60f, 2f, 106f)));
        var controls = DriveControls.Build(scene, rig);
        VehicleBuilder.BuildTruck(scene, rig, controls, rig.OrbitCamera, "Truck", new Vector3(61f, 0f, 105f), 270f);

        // The booms as the truck's arrival leaves them: swung up to their open pose.
        var gate = scene.Find("Yard Gate")!;
        var booms = new List<BarriersUpDown6>();
        gate.GetComponents(booms);
        foreach (var b in booms)
        {
            b.barrier!.LocalRotation = Euler.ToQuaternion(-b.direction);
        }

        rig.MainCamera.Transform.Position = new Vector3(75f, 3.4f, 94f);
        rig.MainCamera.Transform.Rotation = Transform.LookRotation(new Vector3(60f, 2f, 106f) - new Vector3(75f, 3.4f, 94f), Vector3.UnitY);
    }
}
