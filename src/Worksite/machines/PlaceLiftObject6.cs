using System.Collections;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Timing;

namespace Worksite.Machines;

/// <summary>
/// A placement point: while a load hanging on the hook is inside its trigger the detach button shows,
/// and pressing it sets the load down here (or swaps it for a prepared object, played in by its
/// animation), then tells the owning task to show the next pair.
/// </summary>
public sealed class PlaceLiftObject6 : Script
{
    /// <summary>Which child of a load is its placement trigger; its guide mark (child 0) carries the same tag.</summary>
    public const int PlacementTriggerChild = 2;

    /// <summary>Which child of a load is its fake rope.</summary>
    public const int FakeRopeChild = 1;

    public Camera? ControlsCam;
    public SceneObject? ConnectedTaskObject;
    public Transform? ThisTransform;
    public SceneObject? ThisObjGuideMark;
    public SceneObject? DetachMsgButt;
    public Collider? DetachMsgButtColl;
    public SceneObject? DetachMsg;
    public Transform? ObjectToPlace;
    public SceneObject? ObjectToEnable;
    public Transform? ObjParentAfterPlaced;

    private MenuButtons? buttons;

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, DetachMsgButtColl);

    /// <summary>A carried load's placement trigger entering: this is the load to set down.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCarriedPlacementTrigger(other))
        {
            return;
        }

        ObjectToPlace = other.Transform.Parent;
        DetachMsgButt?.SetActive(true);
    }

    /// <summary>The load swung out again before the press: nothing to set down until it comes back.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (IsCarriedPlacementTrigger(other))
        {
            DetachMsgButt?.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (DetachMsgButt is null || !DetachMsgButt.ActiveInHierarchy)
        {
            return;
        }

        if (buttons!.Tapped(Input) != MenuButtons.None)
        {
            PlaceTheObject();
        }
    }

    /// <summary>Sets the load down: it leaves the hook, loses its slings and its carried tag, and the task moves on.</summary>
    public void PlaceTheObject()
    {
        var load = ObjectToPlace;
        if (load is null || load.SceneObject.IsDestroyed)
        {
            DetachMsgButt?.SetActive(false);
            return;
        }

        if (load.ChildCount > PlacementTriggerChild)
        {
            load.GetChild(PlacementTriggerChild).SceneObject.Tag = Tags.Untagged;
        }

        DetachMsg?.SetActive(true);
        load.SetParent(ObjParentAfterPlaced, true);
        if (load.ChildCount > FakeRopeChild)
        {
            load.GetChild(FakeRopeChild).SceneObject.SetActive(false);
        }

        for (int i = 0; i < load.ChildCount; i++)
        {
            load.GetChild(i).SceneObject.Layer = Layers.Default;
        }

        if (ObjectToEnable is null)
        {
            load.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            TellTaskAndClose();
        }
        else
        {
            load.SceneObject.SetActive(false);
            var animation = ObjectToEnable.GetComponent<PressAnimation>();
            if (animation is not null)
            {
                StartRoutine(PlayThenMoveOn(animation));
            }
            else
            {
                ObjectToEnable.SetActive(true);
                TellTaskAndClose();
            }
        }

        DetachMsgButt?.SetActive(false);
    }

    // The task hears of the placement only when the prepared object has finished arriving.
    private IEnumerator PlayThenMoveOn(PressAnimation animation)
    {
        ObjectToEnable!.SetActive(true);
        animation.Play();
        yield return new WaitSeconds(animation.ClipLength);
        TellTaskAndClose();
    }

    private void TellTaskAndClose()
    {
        if (ConnectedTaskObject is not null)
        {
            ConnectedTaskObject.BroadcastMessage("EnableNextGuideMark");
        }
        else
        {
            Log.Once(SceneObject.Path + ":no-task", $"{SceneObject.Path}: a load was placed but no task owns this placement point; nothing moves on");
        }

        ThisTransform?.SceneObject.SetActive(false);
    }

    // Only a load's placement trigger counts: its guide mark carries the same tag while it waits to be
    // lifted, and a waiting load standing by the point must not show the detach button.
    private static bool IsCarriedPlacementTrigger(Collider other) =>
        other.CompareTag(Tags.LiftObject) && other.Transform.Parent is not null && other.Transform.SiblingIndex == PlacementTriggerChild;
}
