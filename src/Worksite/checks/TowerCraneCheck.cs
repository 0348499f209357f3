using System.Numerics;
using Worksite.Content.Machines;
using Worksite.Content.Play;
using Worksite.Content.Vehicles;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

/// <summary>
/// The vehicle check's "tower" variant: the tower crane standing in the yard, operated, its levers
/// shown, the hook hanging from the jib's tip and two loads on the ground within its reach.
/// </summary>
public static class TowerCraneCheck
{
    public const string Variant = "tower";
    public const string CraneName = "Tower Crane";

    public static void AddTo(SceneList list) => list.AddVariant(VehiclesCheck.Name, Variant, Build);

    private static void Build(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        VehiclesCheck.Ground(scene);
        var tower = TowerCraneMachine.Build(scene, rig, rig.OrbitCamera, CraneName, Vector3.Zero, 0f, point => HookRig.Build(scene, point, rig, links: 8, maxLinks: 30).Controller);
        LiftLoads.Pallet(scene, "Pallet", null, new Vector3(-4f, 0f, 14f), 15f);
        LiftLoads.Pipe(scene, "Concrete Pipe", null, new Vector3(5f, 0f, 12f), -25f);
        rig.MainCamera.Transform.Position = new Vector3(-22f, 12f, -14f);
        rig.MainCamera.Transform.LookAt(new Vector3(0f, 10f, 6f));
        scene.Create("Starter").AddComponent<CraneCheckStarter>().Crane = tower.Crane;
    }
}
