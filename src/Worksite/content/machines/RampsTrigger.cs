using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Vehicles;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Tasks;

namespace Worksite.Content.Machines;

/// <summary>
/// The spot behind a parked low-loader where its opened ramps come to rest: a flat trigger on the ground
/// with a painted mark, its object switched off by the trigger once the ramps have reached it.
/// </summary>
public static class RampsTrigger
{
    private static readonly Mesh Quad = Shapes.Plane(1f, 1f);

    /// <summary>
    /// Called by a scene builder once the low-loader stands where the task wants it (<paramref name="lowLoader"/>
    /// is its root). <paramref name="task"/> is the task the ramps finish; a crane task sets it itself.
    /// </summary>
    public static OpenCloseRampsTrigger6 Build(Scene scene, Transform lowLoader, IRampsTask? task)
    {
        var tip = lowLoader.TransformPoint(VehicleBuilder.RampsOpenTip());
        var o = ScenePieces.Group(scene, "Ramps Trigger", null, new Vector3(tip.X, 0f, tip.Z), new Vector3(0f, lowLoader.EulerAngles.Y, 0f));
        o.Layer = Layers.IgnoreRaycast;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 0.25f, 0f);
        box.Size = new Vector3(2.6f, 0.5f, 0.9f);

        var paint = new Material(new Color(1f, 0.85f, 0.2f, 0.5f)) { Name = "Ramps Mark", Emission = new Color(0.6f, 0.45f, 0.05f) };
        var stripe = new Material(new Color(0.1f, 0.1f, 0.1f)) { Name = "Ramps Mark Stripes" };
        var pieces = new PieceGroups(scene);
        pieces.Add(o.Transform, Quad, PieceGroups.Pose(new Vector3(0f, 0.03f, 0f), new Vector3(2.6f, 1f, 0.9f)), paint, castShadows: false);
        for (int i = 0; i < 5; i++)
        {
            pieces.Add(o.Transform, Shapes.UnitBox, PieceGroups.Pose(new Vector3(-1.04f + (i * 0.52f), 0.04f, 0f), new Vector3(0.14f, 0.01f, 0.8f), new Vector3(0f, 35f, 0f)), stripe, castShadows: false);
        }

        pieces.Bake();
        var trigger = o.AddComponent<OpenCloseRampsTrigger6>();
        trigger.ConnectedCraneTaskScript = task;
        return trigger;
    }
}
