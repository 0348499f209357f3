using System.Numerics;
using Worksite.Content.Machines;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

/// <summary>
/// The vehicle check's "lowloader" variant: the low-loader parked with its ramps half way down toward
/// the marked spot where they come to rest, seen from behind and to the side, with two placement points
/// shown: one on its deck, where a load set down rides on the truck, and one on the ground beside it,
/// where a stack of pipes sinks into place instead of the load. The ramps' lever shows: Up raises
/// them, Down lowers them onto their spot.
/// </summary>
public static class LowLoaderCheck
{
    public const string Variant = "lowloader";
    public const string LowLoaderName = "Low Loader";

    /// <summary>How far the ramps stand open in this view, degrees on their hinge (closed is 110, open 6.2).</summary>
    public const float ShownDegrees = 70f;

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
        var truck = VehicleBuilder.BuildLowLoader(scene, rig, controls, rig.OrbitCamera, LowLoaderName, Vector3.Zero, 0f);
        RampsTrigger.Build(scene, truck.Transform, null);
        truck.Transform.GetChild(VehicleBuilder.LowLoaderRampsChild).GetChild(0).LocalEulerAngles = new Vector3(ShownDegrees, 0f, 0f);

        var button = PlacementPoint.DetachButton(scene, rig);
        var deck = truck.Transform.GetChild(0);
        var onDeck = PlacementPoint.Build(scene, rig, "Deck Point", deck, new Vector3(0f, 1.13f, -1.6f), 0f, 2.2f, button, null);
        onDeck.ObjParentAfterPlaced = deck;
        var beside = PlacementPoint.Build(scene, rig, "Ground Point", null, new Vector3(-6f, 0f, -2f), 0f, 3f, button, null);
        var pipes = ScenePieces.Group(scene, "Stacked Pipes", null, beside.Transform.Position);
        var concrete = new Material(new Color(0.62f, 0.62f, 0.6f)) { Name = "Pipes" };
        var pieces = new PieceGroups(scene);
        for (int i = 0; i < 3; i++)
        {
            pieces.Add(pipes.Transform, Shapes.UnitCylinder, PieceGroups.Pose(new Vector3(-0.75f + (i * 0.75f), 0.36f, 0f), new Vector3(0.72f, 2.4f, 0.72f), new Vector3(90f, 0f, 0f)), concrete);
        }

        pieces.Add(pipes.Transform, Shapes.UnitCylinder, PieceGroups.Pose(new Vector3(-0.375f, 1.0f, 0f), new Vector3(0.72f, 2.4f, 0.72f), new Vector3(90f, 0f, 0f)), concrete);
        pieces.Add(pipes.Transform, Shapes.UnitCylinder, PieceGroups.Pose(new Vector3(0.375f, 1.0f, 0f), new Vector3(0.72f, 2.4f, 0.72f), new Vector3(90f, 0f, 0f)), concrete);
        pieces.Bake();
        PlacementPoint.ReplaceWith(beside, pipes);
        onDeck.SceneObject.SetActive(true);
        beside.SceneObject.SetActive(true);

        rig.MainCamera.Transform.Position = new Vector3(-12f, 6f, -14f);
        rig.MainCamera.Transform.LookAt(new Vector3(-2f, 1.2f, -3f));
        scene.Create("Starter").AddComponent<CraneCheckStarter>().SingleCrane = VehicleBuilder.RampsCrane(truck);
    }
}
