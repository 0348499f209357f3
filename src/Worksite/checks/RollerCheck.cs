using System.Numerics;
using Worksite.Content.Machines;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Tasks;
using Worksite.World;

namespace Worksite.Checks;

/// <summary>
/// The vehicle check's "roller" variant: a yard with a road of five stretches of fresh asphalt ahead
/// of the road roller, whose road task starts at once, so the drum rolls each stretch it passes over
/// and the roller stops when the last is rolled.
/// </summary>
public static class RollerCheck
{
    public const string Variant = "roller";

    /// <summary>Length of the road and the number of stretches to roll on it.</summary>
    public const float RoadLength = 40f;
    public const int Markers = 5;

    public const string RollerName = "Roller";
    public const string TaskName = "Road Task";

    public static void AddTo(SceneList list) => list.AddVariant(VehiclesCheck.Name, Variant, Build);

    private static void Build(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        var ground = ScenePieces.Mesh(scene, "Ground", null, Shapes.Plane(400f, 400f, 40f), new Material(new Color(0.5f, 0.56f, 0.44f), ProceduralTextures.Checker(new Color(0.52f, 0.58f, 0.46f), new Color(0.47f, 0.53f, 0.42f), 8)), Vector3.Zero, Vector3.One);
        ground.Tag = Tags.Ground;
        var gc = ground.AddComponent<BoxCollider>();
        gc.Center = new Vector3(0f, -1f, 0f);
        gc.Size = new Vector3(400f, 2f, 400f);

        var controls = DriveControls.Build(scene, rig);
        var roller = VehicleBuilder.BuildRoller(scene, rig, controls, rig.OrbitCamera, RollerName, new Vector3(0f, 0f, -4f), 0f);

        var point = ScenePieces.Group(scene, TaskName, null, Vector3.Zero);
        point.Tag = Tags.DriveTask;
        RollerRoad.Build(scene, point.Transform, RoadLength, 3.2f, Markers);
        var task = point.AddComponent<CarTask6>();
        task.PlayerCarScript = roller;
        task.MiniMapTargetIcon = point.Transform;
        task.RollerRoadMaker = roller.Transform.GetChild(VehicleBuilder.RollerRoadMakerChild).SceneObject;

        rig.MainCamera.Transform.Position = new Vector3(-9f, 6f, -12f);
        rig.MainCamera.Transform.LookAt(new Vector3(0f, 1f, 2f));

        var guard = scene.Create("World Edge").AddComponent<WorldEdgeGuard>();
        guard.Radius = 190f;
        guard.Lanes = [new(new Vector3(0f, 0f, -150f), new Vector3(0f, 0f, 150f))];
        guard.Vehicles = [roller.ThisRigidBody!];
    }
}
