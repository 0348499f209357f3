using System.Numerics;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Machines;

/// <summary>
/// The crane's hook block: at a load's guide mark it shows the attach button, the button hangs the
/// load on the hook, and <see cref="DropTheObject"/> puts a carried load back where it was picked up.
/// A load is a scene object whose child 0 is its guide mark, child 1 its slings and child 2 its
/// placement trigger; the hook block itself has no children but the load it carries.
/// </summary>
public sealed class CraneHookBottom6 : Script
{
    public Camera? ControlsCam;
    public SceneObject? AttachMsgButt;
    public Collider? AttachMsgButtColl;
    public SceneObject? AttachMsg;
    public Transform? ThisTransform;
    public Transform? LiftObject;
    public SceneObject? LiftObjectGuideMark;
    public SceneObject? LiftObjectFakeRope;
    public Vector3 LiftedObjectPosition;
    public Quaternion LiftedObjectRotation = Quaternion.Identity;
    public Transform? LiftedObjectParent;

    /// <summary>A hook hangs its load in slings; forks carry it as it stands, its slings left hidden.</summary>
    public bool HangsInSlings = true;

    // The layers of the carried load's children before it was hung on the hook, to give them back.
    private readonly List<int> carriedLayers = [];
    private MenuButtons? buttons;

    /// <summary>True while the recorded load hangs on this hook.</summary>
    public bool CarriesLoad => LiftObject is not null && !LiftObject.SceneObject.IsDestroyed && ReferenceEquals(LiftObject.Parent, ThisTransform ?? Transform);

    protected override void OnStart()
    {
        ThisTransform = Transform;
        buttons = new MenuButtons(ControlsCam, AttachMsgButtColl);
    }

    /// <summary>A hidden hook is at no load: its button goes with it (a trigger's exit is not heard by the side that left).</summary>
    protected override void OnDisabled()
    {
        if (AttachMsgButt is not null && !CarriesLoad)
        {
            AttachMsgButt.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A load is taken only by its guide mark; another load's placement trigger, tagged while it
        // hangs, is no handle. Nor is a second load while this one is carried.
        if (CarriesLoad || !LiftObjects.IsGuideMark(other, Log, out var load))
        {
            return;
        }

        ReadyToLiftObject(load, other.SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.LiftObject) && ReferenceEquals(other.SceneObject, LiftObjectGuideMark) && AttachMsgButt is not null)
        {
            AttachMsgButt.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (AttachMsgButt is null || !AttachMsgButt.ActiveInHierarchy || buttons is null)
        {
            return;
        }

        if (buttons.Tapped(Input) == 0)
        {
            LiftTheObject();
        }
    }

    /// <summary>The hook is at a load: its pose and parent are noted so that it can be put back, and the attach button shows.</summary>
    public void ReadyToLiftObject(Transform load, SceneObject guideMark)
    {
        LiftedObjectPosition = load.Position;
        LiftedObjectRotation = load.Rotation;
        LiftedObjectParent = load.Parent;
        LiftObject = load;
        LiftObjectGuideMark = guideMark;
        LiftObjectFakeRope = load.GetChild(LiftObjects.FakeRopeChild).SceneObject;
        AttachMsgButt?.SetActive(true);
    }

    /// <summary>Hangs the noted load on the hook by its lifting point, keeping its rotation.</summary>
    public void LiftTheObject()
    {
        var load = LiftObject;
        var hook = ThisTransform ?? Transform;
        if (load is null || load.SceneObject.IsDestroyed || CarriesLoad)
        {
            return;
        }

        load.GetChild(LiftObjects.PlacementTriggerChild).SceneObject.Tag = Tags.LiftObject;
        load.SetParent(hook, true);
        load.Position = hook.Position;
        if (HangsInSlings)
        {
            LiftObjectFakeRope?.SetActive(true);
        }

        LiftObjectGuideMark?.SetActive(false);

        // The aiming ray below the hook passes through what the hook carries.
        carriedLayers.Clear();
        for (int i = 0; i < load.ChildCount; i++)
        {
            var child = load.GetChild(i).SceneObject;
            carriedLayers.Add(child.Layer);
            child.Layer = Layers.IgnoreRaycast;
        }

        AttachMsg?.SetActive(true);
        AttachMsgButt?.SetActive(false);
    }

    /// <summary>
    /// Puts a carried load back where it was picked up, waiting to be lifted again (guide mark shown,
    /// placement trigger untagged, its children on their layers again), and hides the hook.
    /// </summary>
    public void DropTheObject()
    {
        if (CarriesLoad)
        {
            var load = LiftObject!;
            LiftObjectFakeRope?.SetActive(false);
            load.SetParent(LiftedObjectParent, true);
            load.SetPositionAndRotation(LiftedObjectPosition, LiftedObjectRotation);
            load.GetChild(LiftObjects.PlacementTriggerChild).SceneObject.Tag = Tags.Untagged;
            for (int i = 0; i < load.ChildCount; i++)
            {
                load.GetChild(i).SceneObject.Layer = i < carriedLayers.Count ? carriedLayers[i] : 0;
            }

            carriedLayers.Clear();
            LiftObjectGuideMark?.SetActive(true);
        }

        SceneObject.SetActive(false);
    }
}
