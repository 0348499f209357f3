using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Menus;

namespace Worksite.Content.Machines;

/// <summary>
/// The rope and hook a crane hangs at its rope point: a reeled rope of links drawn as one cable, a
/// hook block of one draw with no children, the aiming marker below it, and on the controls canvas
/// the attach button (Space) and the attached notice. Built once per crane while its scene is built.
/// </summary>
public sealed class HookRig
{
    /// <summary>The hook block's mass in kilograms: heavy enough to pull the rope straight.</summary>
    public const float HookMass = 150f;

    /// <summary>The air and rope losses of the hook's swing: a sway after a slew halves in about five seconds, as the player waits for it.</summary>
    public const float SwingDrag = 0.15f;

    /// <summary>How far the hook's trigger reaches around its origin; a guide mark inside it is found.</summary>
    public const float HookReach = 0.45f;

    /// <summary>Where the cable meets the hook block, above the hook's origin.</summary>
    public static readonly Vector3 HookTop = new(0f, 0.45f, 0f);

    private HookRig(SceneObject ropeObject, Rope rope, RopeController controller, PhysicsBody hook, CraneHookBottom6 hookScript, CraneHookTarget6 target)
    {
        RopeObject = ropeObject;
        Rope = rope;
        Controller = controller;
        Hook = hook;
        HookScript = hookScript;
        Target = target;
    }

    public SceneObject RopeObject { get; }

    public Rope Rope { get; }

    public RopeController Controller { get; }

    public PhysicsBody Hook { get; }

    public CraneHookBottom6 HookScript { get; }

    public CraneHookTarget6 Target { get; }

    /// <summary>
    /// Hangs a rope of <paramref name="links"/> links of <paramref name="linkLength"/> metres from
    /// <paramref name="ropePoint"/>, able to pay out to <paramref name="maxLinks"/> (so that it reaches the
    /// ground) and to reel in to three; the hook hangs at its end. With <paramref name="rig"/> the attach
    /// button and the notice are made on its canvas, anchored at the right edge.
    /// </summary>
    public static HookRig Build(Scene scene, Transform ropePoint, PlayRig? rig, int links = 6, int maxLinks = 24, float linkLength = 0.75f)
    {
        links = Math.Max(3, links);
        maxLinks = Math.Max(links, maxLinks);
        var hookObj = scene.Create("Crane Hook");
        hookObj.Layer = Layers.IgnoreRaycast;
        hookObj.Transform.Position = ropePoint.Position - new Vector3(0f, (links * linkLength) + 0.02f, 0f) - HookTop;
        var hookRenderer = hookObj.AddComponent<MeshRenderer>();
        hookRenderer.Mesh = HookMesh();
        hookRenderer.Material = new Material(new Color(0.96f, 0.66f, 0.1f)) { Name = "Hook Paint" };
        var reach = hookObj.AddComponent<SphereCollider>();
        reach.Radius = HookReach;
        reach.IsTrigger = true;
        var hook = hookObj.AddComponent(new PhysicsBody { Mass = HookMass, Drag = SwingDrag, AngularDrag = 0.5f });

        // The rope first, then its controller: the controller reads the links the rope builds at creation.
        var ropeObj = scene.Create("Hook Rope", ropePoint);
        ropeObj.Layer = Layers.IgnoreRaycast;
        var rope = ropeObj.AddComponent(new Rope { InitialLinkCount = links, MinLinkCount = 3, MaxLinkCount = maxLinks, LinkLength = linkLength, LinkRadius = 0.04f, LinkMass = 2f, End = hook });
        var controller = ropeObj.AddComponent<RopeController>();

        var cableObj = scene.Create("Hook Rope Cable");
        var cableRenderer = cableObj.AddComponent<MeshRenderer>();
        cableRenderer.Mesh = Shapes.UnitCylinder;
        cableRenderer.Material = new Material(new Color(0.12f, 0.12f, 0.13f)) { Name = "Rope" };
        cableRenderer.CastShadows = false;
        var cable = cableObj.AddComponent<RopeCable>();
        cable.RopeScript = rope;
        cable.HookT = hookObj.Transform;
        cable.HookTop = HookTop;

        // The aim casts from just below the rope point, clear of the boom it hangs from.
        var symbol = scene.Create("Hook Target Symbol");
        var symbolRenderer = symbol.AddComponent<MeshRenderer>();
        symbolRenderer.Mesh = Shapes.Cylinder(0.55f, 0.04f, 16);
        symbolRenderer.Material = new Material(new Color(0.9f, 0.22f, 0.12f)) { Name = "Hook Target", Unlit = true };
        symbolRenderer.CastShadows = false;
        var aim = scene.Create("Hook Target", ropePoint);
        aim.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var target = aim.AddComponent<CraneHookTarget6>();
        target.TargetSymbol = symbol.Transform;

        var script = hookObj.AddComponent<CraneHookBottom6>();
        if (rig is not null)
        {
            AttachControls(scene, rig, script);
        }

        return new HookRig(ropeObj, rope, controller, hook, script, target);
    }

    /// <summary>
    /// The attach button (Space), anchored at the right edge, and the attached notice of a load holder
    /// <paramref name="holder"/>, on the rig's canvas: a crane's hook block or a fork lift's forks.
    /// </summary>
    public static void AttachControls(Scene scene, PlayRig rig, CraneHookBottom6 holder)
    {
        var canvas = rig.Canvas.Transform;
        var screen = scene.Host.Input.ScreenSize;
        var attach = OverlayBuilder.Button(scene, "Attach Button", canvas, new Vector2((screen.X * 0.5f) - 90f, 40f), new Vector2(150f, 70f), OverlayStyle.Go, "ATTACH", Key.Space, KeyBindingMode.Tap, OverlayStyle.ControlsDepth);
        rig.Anchor(attach, SetPosition6.SelectedPosition6.RightMiddle);
        attach.SetActive(false);
        var notice = OverlayBuilder.Label(scene, "Attached Notice", canvas, new Vector2(0f, (screen.Y * 0.5f) - 110f), "LOAD ATTACHED", OverlayStyle.BodySize, OverlayStyle.Accent, TextAlignment.Center, OverlayStyle.ControlsDepth);
        notice.AddComponent<DisableThisObject6>().TimeToDisable = 2f;
        notice.SetActive(false);
        holder.ControlsCam = rig.ControlsCamera;
        holder.AttachMsgButt = attach;
        holder.AttachMsgButtColl = attach.GetComponent<Collider>();
        holder.AttachMsg = notice;
    }

    /// <summary>A block with its sheaves' cheeks, a shank and an open hook, merged into one mesh around the hook's origin.</summary>
    private static Mesh HookMesh()
    {
        static Matrix4x4 At(Vector3 at, Vector3 size, float roll = 0f) =>
            Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(roll * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);

        return Shapes.Merge("Hook Block",
        [
            (Shapes.UnitBox, At(new Vector3(0f, 0.2f, 0f), new Vector3(0.42f, 0.5f, 0.26f))),
            (Shapes.UnitCylinder, At(new Vector3(0f, 0.32f, 0f), new Vector3(0.36f, 0.3f, 0.36f), 90f)),
            (Shapes.UnitCylinder, At(new Vector3(0f, -0.14f, 0f), new Vector3(0.09f, 0.22f, 0.09f))),
            (Shapes.UnitBox, At(new Vector3(0f, -0.32f, 0f), new Vector3(0.08f, 0.16f, 0.1f))),
            (Shapes.UnitBox, At(new Vector3(0.09f, -0.42f, 0f), new Vector3(0.22f, 0.08f, 0.1f))),
            (Shapes.UnitBox, At(new Vector3(0.19f, -0.36f, 0f), new Vector3(0.07f, 0.14f, 0.1f), 15f)),
        ]);
    }
}
