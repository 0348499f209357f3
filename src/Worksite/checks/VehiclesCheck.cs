using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Machines;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.World;

namespace Worksite.Checks;

/// <summary>
/// A yard to look at and drive the vehicles: flat ground with a few crates, the truck started and
/// the car parked beside it. Reached with --scene VehicleCheck; it is in no menu. Its variant "car"
/// drives the car instead, the truck standing side-on ahead to be looked at; "traffic" drives the
/// car with a row of parked traffic cars, one in each town paint, to its left; "crane" operates
/// the truck crane, outriggers opening and boom raised, its levers shown. The free-mode fleet's own
/// models have a variant each (<see cref="FleetCheck"/>).
/// </summary>
public static class VehiclesCheck
{
    public const string Name = "VehicleCheck";
    public const int Index = 102;

    /// <summary>The check yard's truck crane: a truck crane's name ends in "MDM".</summary>
    public const string CraneTruckName = "TruckCraneMDM";

    /// <summary>How the check yard's truck crane stands: slewed a little, the boom raised, its sections part way out.</summary>
    public static readonly CranePose CheckPose = new(25f, 38f, 0.8f);

    public static void AddTo(SceneList list)
    {
        list.Add(Index, Name, scene => Build(scene, false));
        list.AddVariant(Name, "car", scene => Build(scene, true));
        list.AddVariant(Name, "traffic", scene =>
        {
            Build(scene, true);
            for (int i = 0; i < TrafficCarModel.Paints.Length; i++)
            {
                TrafficCarModel.Build(scene, null, new Vector3(-4f, 0f, -6f + (i * 5.5f)), i % 2 == 0 ? 0f : 180f, TrafficCarModel.Paints[i]);
            }
        });
        RollerCheck.AddTo(list);
        LowLoaderCheck.AddTo(list);
        list.AddVariant(Name, "crane", BuildCrane);
        TowerCraneCheck.AddTo(list);
        ForkLiftCheck.AddTo(list);
        FuelCheck.AddTo(list);
        CabinCheck.AddTo(list);
        FleetCheck.AddTo(list);
    }

    private static void BuildCrane(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        Ground(scene);
        var controls = DriveControls.Build(scene, rig);
        var crane = VehicleBuilder.BuildCraneTruck(scene, rig, controls, rig.OrbitCamera, CraneTruckName, Vector3.Zero, 0f, point => HookRig.Build(scene, point, rig, 6, CraneMachine.RopeMaxLinks, CraneMachine.RopeLinkLength).Controller, CheckPose);
        LiftLoads.Pallet(scene, "Pallet", null, new Vector3(-6f, 0f, 7f), 15f);
        LiftLoads.Pipe(scene, "Concrete Pipe", null, new Vector3(6f, 0f, 8f), -25f);
        rig.MainCamera.Transform.Position = new Vector3(-12f, 7f, -10f);
        rig.MainCamera.Transform.LookAt(new Vector3(0f, 3f, 0f));
        scene.Create("Starter").AddComponent<CraneCheckStarter>().Crane = crane.Crane;
    }

    private static void Build(Scene scene, bool car)
    {
        var rig = PlayRig.Build(scene);
        Ground(scene);
        var controls = DriveControls.Build(scene, rig);
        var truck = VehicleBuilder.BuildTruck(scene, rig, controls, rig.OrbitCamera, "Truck", car ? new Vector3(2f, 0f, 11f) : Vector3.Zero, car ? 120f : 0f);
        var chevy = VehicleBuilder.BuildCar(scene, rig, controls, rig.OrbitCamera, "ChevyCar", car ? Vector3.Zero : new Vector3(2f, 0f, 12f), car ? 0f : 110f);
        rig.MainCamera.Transform.Position = new Vector3(-6f, 5f, -12f);
        rig.MainCamera.Transform.LookAt(new Vector3(0f, 1.5f, 0f));

        // The yard has no fence: driven off its ground, a vehicle comes back to a lane down the middle.
        var guard = scene.Create("World Edge").AddComponent<WorldEdgeGuard>();
        guard.Radius = 190f;
        guard.Lanes = [new(new Vector3(2.5f, 0f, -150f), new Vector3(2.5f, 0f, 150f)), new(new Vector3(-2.5f, 0f, 150f), new Vector3(-2.5f, 0f, -150f))];
        guard.Vehicles = [truck.ThisRigidBody!, chevy.ThisRigidBody!];
        var starter = scene.Create("Starter").AddComponent<VehiclesCheckStarter>();
        starter.Vehicle = car ? chevy : truck;
    }

    /// <summary>The yard's flat ground and its row of crates; the other vehicle checks stand on it too.</summary>
    internal static void Ground(Scene scene)
    {
        var ground = ScenePieces.Mesh(scene, "Ground", null, Shapes.Plane(400f, 400f, 40f), new Material(new Color(0.5f, 0.56f, 0.44f), ProceduralTextures.Checker(new Color(0.52f, 0.58f, 0.46f), new Color(0.47f, 0.53f, 0.42f), 8)), Vector3.Zero, Vector3.One);
        var gc = ground.AddComponent<BoxCollider>();
        gc.Center = new Vector3(0f, -1f, 0f);
        gc.Size = new Vector3(400f, 2f, 400f);
        var crate = new Material(new Color(0.7f, 0.5f, 0.28f));
        for (int i = 0; i < 4; i++)
        {
            var c = ScenePieces.Mesh(scene, "Crate", null, Shapes.UnitBox, crate, new Vector3(-12f + (i * 8f), 0.75f, 30f), new Vector3(1.5f, 1.5f, 1.5f));
            c.AddComponent<BoxCollider>().Size = Vector3.One;
        }
    }
}
