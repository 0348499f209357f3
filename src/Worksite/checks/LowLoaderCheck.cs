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
/// the marked spot where they come to rest, seen from behind and to the side.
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

        rig.MainCamera.Transform.Position = new Vector3(-8f, 5f, -14f);
        rig.MainCamera.Transform.LookAt(new Vector3(0f, 1.2f, -3f));
    }
}
