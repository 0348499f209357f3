using System.Numerics;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>
/// A placement point at the origin with its detach button in front of the controls camera, a hook (a
/// kinematic body moved by the test) carrying a load of the lift-object layout, a second load waiting on
/// the ground beside the point, and a stand-in task that counts the point's broadcasts.
/// </summary>
internal sealed class PlacementYard : IDisposable
{
    public static readonly Vector3 Away = new(30f, 3f, 0f);

    public HeadlessRun Run { get; private set; } = null!;

    public GameHost Host => Run.Host;

    public PlayRig Rig { get; private set; } = null!;

    public PlaceLiftObject6 Point { get; private set; } = null!;

    public Transform Hook { get; private set; } = null!;

    public Transform Load { get; private set; } = null!;

    public Transform Waiting { get; private set; } = null!;

    public TaskProbe Task { get; private set; } = null!;

    public SceneObject Button { get; private set; } = null!;

    public SceneObject Notice { get; private set; } = null!;

    /// <summary>The yard; <paramref name="extra"/> adds to the point before the first frame (a truck bed, a prepared object).</summary>
    public static PlacementYard Make(Action<Scene, PlaceLiftObject6>? extra = null)
    {
        var y = new PlacementYard();
        y.Run = HeadlessRun.Of(scene =>
        {
            y.Rig = PlayRig.Build(scene);
            var ground = scene.Create("Ground");
            var gc = ground.AddComponent<BoxCollider>();
            gc.Center = new Vector3(0f, -1f, 0f);
            gc.Size = new Vector3(200f, 2f, 200f);

            var task = scene.Create("Crane Task");
            y.Task = task.AddComponent<TaskProbe>();

            y.Button = scene.Create("Detach Button", y.Rig.ControlsCamera.Transform);
            y.Button.Layer = GameLayers.Controls;
            y.Button.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
            y.Button.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.1f);
            y.Button.SetActive(false);
            y.Notice = scene.Create("Detach Notice", y.Rig.ControlsCamera.Transform);
            y.Notice.SetActive(false);

            var point = scene.Create("Placement Point");
            point.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 0f), Euler.ToQuaternion(0f, 30f, 0f));
            var trigger = point.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Center = new Vector3(0f, 1f, 0f);
            trigger.Size = new Vector3(3f, 2f, 3f);
            y.Point = point.AddComponent<PlaceLiftObject6>();
            y.Point.ControlsCam = y.Rig.ControlsCamera;
            y.Point.ConnectedTaskObject = task;
            y.Point.ThisTransform = point.Transform;
            y.Point.DetachMsgButt = y.Button;
            y.Point.DetachMsgButtColl = y.Button.GetComponent<BoxCollider>();
            y.Point.DetachMsg = y.Notice;

            var hook = scene.Create("Hook");
            hook.Transform.Position = Away;
            hook.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
            y.Hook = hook.Transform;
            y.Load = BuildLoad(scene, "Pallet", hook.Transform, carried: true);
            y.Load.LocalPosition = Vector3.Zero;
            y.Waiting = BuildLoad(scene, "Waiting Pallet", null, carried: false);
            y.Waiting.Position = new Vector3(-6f, 0f, 0f);
            extra?.Invoke(scene, y.Point);
        });
        y.Host.Step(2);
        return y;
    }

    /// <summary>A load as the hook leaves it: guide mark off and the slings and the carried tag on, or all as it waits.</summary>
    public static Transform BuildLoad(Scene scene, string name, Transform? parent, bool carried)
    {
        var load = scene.Create(name, parent);
        var mark = scene.Create("Guide Mark", load.Transform);
        mark.Tag = Tags.LiftObject;
        Trigger(mark, new Vector3(1.2f, 0.4f, 1.2f), 1.2f);
        mark.SetActive(!carried);
        var slings = scene.Create("Slings", load.Transform);
        slings.SetActive(carried);
        var placing = scene.Create("Placement Trigger", load.Transform);
        placing.Tag = carried ? Tags.LiftObject : Tags.Untagged;
        Trigger(placing, new Vector3(1f, 0.5f, 1f), 0.25f);
        var body = scene.Create("Blocks", load.Transform);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = Shapes.UnitBox;
        r.Material = new Material(new Color(0.6f, 0.6f, 0.6f));
        if (carried)
        {
            for (int i = 0; i < load.Transform.ChildCount; i++)
            {
                load.Transform.GetChild(i).SceneObject.Layer = Layers.IgnoreRaycast;
            }
        }

        return load.Transform;
    }

    private static void Trigger(SceneObject o, Vector3 size, float centreY)
    {
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, centreY, 0f);
        box.Size = size;
    }

    /// <summary>Moves the hook (and what it carries) so the load's base stands at <paramref name="at"/>.</summary>
    public void HookTo(Vector3 at)
    {
        Hook.Position = at;
        Host.Step(3);
    }

    public void TapButton()
    {
        var p = Rig.ControlsCamera.WorldToScreenPoint(Button.Transform.Position);
        Run.Fingers.Tap(0, new Vector2(p.X, p.Y));
        Host.Step(3);
    }

    public void Dispose() => Run.Dispose();
}
