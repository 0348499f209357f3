using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Controls;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Menus;

namespace Worksite.Content.Machines;

/// <summary>
/// Placement points for crane loads: a square marked on the ground (or on a truck's deck) with corner
/// brackets and a trigger over it, and the one detach button the points of a scene share. A point is
/// built inactive; the crane task shows the current one.
/// </summary>
public static class PlacementPoint
{
    /// <summary>Height of the trigger over the mark: it meets a load hanging just above the ground.</summary>
    public const float TriggerHeight = 1.6f;

    private static readonly Mesh Quad = Shapes.Plane(1f, 1f);

    /// <summary>
    /// The detach button, bottom middle above the crane's rope lever, hidden; Space presses it. It sits clear
    /// of the lever's whole travel: a tap there must reach the button, not the lever's thumb.
    /// </summary>
    public static SceneObject DetachButton(Scene scene, PlayRig rig)
    {
        var screen = scene.Host.Input.ScreenSize;
        // Where the attach button shows, at the right edge, which never shows with it: the middle of the
        // screen is where the camera holds the hook and its load as they come down.
        var b = OverlayBuilder.Button(scene, "Detach Button", rig.Canvas.Transform, new Vector2((screen.X * 0.5f) - 115f, 40f), new Vector2(220f, 70f), OverlayStyle.Go, "DETACH  [Space]", Key.Space, KeyBindingMode.Tap, OverlayStyle.ControlsDepth);
        rig.Anchor(b, SetPosition6.SelectedPosition6.RightMiddle);
        b.SetActive(false);
        return b;
    }

    /// <summary>The notice a placed load shows for two seconds, top middle, hidden: one for all the points of a scene.</summary>
    public static SceneObject PlacedNotice(Scene scene, PlayRig rig)
    {
        var screen = scene.Host.Input.ScreenSize;
        var notice = OverlayBuilder.Label(scene, "Placed Notice", rig.Canvas.Transform, new Vector2(0f, (screen.Y * 0.5f) - 110f), "LOAD PLACED", OverlayStyle.BodySize, OverlayStyle.Go, TextAlignment.Center, OverlayStyle.ControlsDepth);
        notice.AddComponent<DisableThisObject6>().TimeToDisable = 2f;
        notice.SetActive(false);
        return notice;
    }

    /// <summary>
    /// A point under <paramref name="parent"/> (none: the scene's top level) at a local pose, its mark
    /// <paramref name="size"/> metres square. <paramref name="notice"/> is what shows when a load is placed.
    /// A load set down takes the point's own pose as its origin's: for loads whose origin is their lifting
    /// point, <paramref name="loadHeight"/> (that point's height over the load's base) raises the point by as
    /// much and keeps its mark and trigger on the ground, so the load comes to stand on the mark.
    /// </summary>
    public static PlaceLiftObject6 Build(Scene scene, PlayRig rig, string name, Transform? parent, Vector3 localPosition, float headingDegrees, float size, SceneObject detachButton, SceneObject? notice, float loadHeight = 0f)
    {
        var o = ScenePieces.Group(scene, name, parent, localPosition + new Vector3(0f, loadHeight, 0f), new Vector3(0f, headingDegrees, 0f));
        o.Layer = Layers.IgnoreRaycast;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, (TriggerHeight * 0.5f) - loadHeight, 0f);
        box.Size = new Vector3(size, TriggerHeight, size);

        var fill = new Material(new Color(0.2f, 0.75f, 0.35f, 0.35f)) { Name = "Placement Mark", Emission = new Color(0.05f, 0.3f, 0.1f) };
        var edge = new Material(new Color(1f, 1f, 1f)) { Name = "Placement Brackets", Emission = new Color(0.5f, 0.5f, 0.5f) };
        var pieces = new PieceGroups(scene);
        pieces.Add(o.Transform, Quad, PieceGroups.Pose(new Vector3(0f, 0.03f - loadHeight, 0f), new Vector3(size, 1f, size)), fill, castShadows: false);
        float h = size * 0.5f;
        float arm = size * 0.3f;
        const float w = 0.12f;
        foreach (var (sx, sz) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            pieces.Add(o.Transform, Shapes.UnitBox, PieceGroups.Pose(new Vector3(sx * (h - (arm * 0.5f)), 0.04f - loadHeight, sz * h), new Vector3(arm, 0.02f, w)), edge, castShadows: false);
            pieces.Add(o.Transform, Shapes.UnitBox, PieceGroups.Pose(new Vector3(sx * h, 0.04f - loadHeight, sz * (h - (arm * 0.5f))), new Vector3(w, 0.02f, arm)), edge, castShadows: false);
        }

        pieces.Bake();
        var point = o.AddComponent<PlaceLiftObject6>();
        point.ControlsCam = rig.ControlsCamera;
        point.ThisTransform = o.Transform;
        point.DetachMsgButt = detachButton;
        point.DetachMsgButtColl = detachButton.GetComponent<Collider>();
        point.DetachMsg = notice;
        o.SetActive(false);
        return point;
    }

    /// <summary>
    /// Makes <paramref name="prepared"/> (built inactive, in its final pose) the object that replaces a load set
    /// down on <paramref name="point"/>: it sinks into place from <paramref name="drop"/> metres above over
    /// <paramref name="seconds"/>, and the task moves on when it has settled.
    /// </summary>
    public static void ReplaceWith(PlaceLiftObject6 point, SceneObject prepared, float drop = 1.2f, float seconds = 1.5f)
    {
        var settle = prepared.AddComponent<PressAnimation>();
        settle.Clip = new AnimationClip("Settle", AnimatedProperty.Position, [(0f, new Vector3(0f, drop, 0f)), (seconds, Vector3.Zero)]);
        prepared.SetActive(false);
        point.ObjectToEnable = prepared;
    }
}
