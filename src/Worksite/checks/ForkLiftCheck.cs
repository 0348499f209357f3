using System.Numerics;
using Worksite.Content.Machines;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

/// <summary>
/// The vehicle check's "forklift" variant: the fork lift with its forks under a pallet, its mast
/// lever shown (Up raises the forks, Down lowers them) and the attach button ready to take the
/// pallet; a second pallet stands beside it.
/// </summary>
public static class ForkLiftCheck
{
    public const string Variant = "forklift";

    /// <summary>The check yard's fork lift: a one-lever machine's name ends in "SDM".</summary>
    public const string ForkLiftName = "ForkLiftSDM";

    public static void AddTo(SceneList list) => list.AddVariant(VehiclesCheck.Name, Variant, Build);

    private static void Build(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        VehiclesCheck.Ground(scene);
        var controls = DriveControls.Build(scene, rig);
        var lift = VehicleBuilder.BuildForkLift(scene, rig, controls, rig.OrbitCamera, ForkLiftName, Vector3.Zero, 0f);
        var hold = lift.Mast.CranePart!.TransformPoint(VehicleBuilder.ForkHold);
        LiftLoads.Pallet(scene, "Pallet", null, new Vector3(hold.X, 0f, hold.Z));
        LiftLoads.Pallet(scene, "Second Pallet", null, new Vector3(-3f, 0f, 2.5f), 20f);
        scene.Create("Starter").AddComponent<CraneCheckStarter>().SingleCrane = lift.Mast;
    }
}
