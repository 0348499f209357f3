/*
 * Works a hook on a rope from a moving arm through whole lifts, and checks the load, the aim mark
 * and the drawn rope along the way. Each test builds its own yard, slews the arm over a place,
 * reels the rope until a condition holds, and taps the attach button once it shows. That order
 * matters, because the button appears only when the hook has come down to the load. A positive
 * reel speed lowers the hook and a negative one raises it.
 */
using System.Numerics;
using Worksite.Content.Machines;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>A hook on a slewing arm picks a pallet up by its guide mark, carries it across the yard and sets it down.</summary>
public sealed class HookLiftTests
{
    [Fact]
    public void A_hook_on_a_moving_arm_picks_a_load_up_carries_it_and_sets_it_down_where_it_stays()
    {
        using var yard = new HookYard();
        var load = yard.Load.Transform;
        var startRotation = load.Rotation;
        var attachButton = yard.Script.AttachMsgButt!;
        Assert.False(attachButton.ActiveInHierarchy);

        yard.SlewTo(4f);
        yard.Reel(0.5f, () => attachButton.ActiveInHierarchy);
        // Coming near only makes the load the candidate; it is not carried until the button is
        // tapped.
        Assert.Same(load, yard.Script.LiftObject);
        Assert.Equal(load.Position, yard.Script.LiftedObjectPosition);

        yard.TapAttach();
        Assert.True(yard.Script.CarriesLoad);
        Assert.Same(yard.Hook.Hook.Transform, load.Parent);
        Assert.Equal(1, yard.Hook.Hook.Transform.ChildCount);
        Assert.True(Vector3.Distance(load.Position, yard.HookPosition) < 0.05f, "the lifting point hangs at the hook");
        // The absolute value is needed because a quaternion and its negative are the same turn. A
        // dot product of 0.999 allows about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(load.Rotation, startRotation)) > 0.999f, "the load keeps its turn");
        Assert.Equal(Tags.LiftObject, load.GetChild(LiftObjects.PlacementTriggerChild).SceneObject.Tag);
        Assert.False(load.GetChild(LiftObjects.GuideMarkChild).SceneObject.ActiveSelf);
        Assert.True(load.GetChild(LiftObjects.FakeRopeChild).SceneObject.ActiveSelf);
        Assert.True(yard.Script.AttachMsg!.ActiveSelf);
        Assert.False(attachButton.ActiveInHierarchy);
        // Every child has to leave the layers that rays hit, or the aim would stop on the carried
        // load and not reach the ground.
        for (int i = 0; i < load.ChildCount; i++)
        {
            Assert.Equal(Layers.IgnoreRaycast, load.GetChild(i).SceneObject.Layer);
        }

        // Up, across and down: the aim lands on the ground through the carried load.
        float liftedFrom = yard.HookPosition.Y;
        yard.Reel(-0.5f, () => yard.HookPosition.Y > liftedFrom + 1.5f);
        yard.SlewTo(-4f);
        Assert.True(yard.Run.Host.RunUntil(() => MathF.Abs(yard.Hook.Target.TargetSymbol!.Position.X + 4f) < 0.1f, 10));
        Assert.Equal(0f, yard.Hook.Target.TargetSymbol!.Position.Y, 2);
        Assert.False(yard.Script.AttachMsg.ActiveSelf, "the notice switched itself off");

        var body = load.GetChild(3).SceneObject.GetComponent<BoxCollider>()!;
        // While carried, the load's box belongs to the hook's body; after the set-down it must
        // belong to none.
        Assert.Same(yard.Hook.Hook, body.AttachedBody);
        // The ray starts at the hook and passes through the load hanging below it, so its length
        // tells how far the hook still is from the ground.
        yard.Reel(0.5f, () => yard.Scene.Physics.RayCast(yard.HookPosition, -Vector3.UnitY, 10f, out var below) && below.Collider.CompareTag(Tags.Ground) && below.Distance < LiftLoads.SlingHeight + 0.9f + 0.01f);

        // Set down as a placement point does: off the hook onto the spot, untagged, back on the ground's layers.
        load.GetChild(LiftObjects.PlacementTriggerChild).SceneObject.Tag = Tags.Untagged;
        load.GetChild(LiftObjects.FakeRopeChild).SceneObject.SetActive(false);
        load.SetParent(yard.Spot.Transform, true);
        for (int i = 0; i < load.ChildCount; i++)
        {
            // Back on layer 0 the load can be hit by rays again, which the last two checks rely
            // on.
            load.GetChild(i).SceneObject.Layer = 0;
        }

        var put = load.Position;
        var putRotation = load.Rotation;
        yard.Reel(-0.5f, () => yard.HookPosition.Y > put.Y + 2f);
        // Three seconds with the hook gone up give the load time to fall, slide or follow; the
        // exact comparisons below allow none of these.
        yard.Run.Host.RunSeconds(3f);
        Assert.Null(body.AttachedBody);
        Assert.Equal(put, load.Position);
        Assert.Equal(putRotation, load.Rotation);
        Assert.False(yard.Script.CarriesLoad);
        Assert.Equal(0, yard.Hook.Hook.Transform.ChildCount);
        Assert.True(put.X is > -4.3f and < -3.7f, $"set down at the spot, not at {put}");
        Assert.True(yard.Scene.Physics.RayCast(new Vector3(put.X, 5f, put.Z), -Vector3.UnitY, 10f, out var top));
        Assert.Same(body, top.Collider);
        Assert.True(yard.Run.Host.RunUntil(() => MathF.Abs(yard.Hook.Target.TargetSymbol!.Position.Y - top.Point.Y) < 0.02f, 30), "the aim lands on the set-down load again");
    }

    [Fact]
    public void A_frame_with_a_swinging_load_and_the_rope_reeling_allocates_nothing()
    {
        using var yard = new HookYard();
        yard.SlewTo(4f);
        yard.Reel(0.5f, () => yard.Script.AttachMsgButt!.ActiveInHierarchy);
        yard.TapAttach();
        Assert.True(yard.Script.CarriesLoad);
        // The speed stays set while frames run, and the arm's goal is set without waiting for it
        // to arrive, so rope and arm are both moving during the measurement.
        yard.Hook.Controller.myrope(-0.5f);
        yard.ArmGoal = new Vector3(-4f, HookYard.ArmHeight, 0f);
        yard.Run.Host.Step(90);

        long bytes = SteadyAllocation.Fewest(() => yard.Run.Host.Step(30));
        // Guards the result: a load that had come to rest would make zero bytes prove little.
        Assert.True(yard.Hook.Hook.Velocity.Length() > 0.2f, "the load should be on the move while measured");
        Assert.Equal(0, bytes);
    }
    [Fact]
    public void With_the_hook_put_away_the_drawn_rope_ends_where_the_rope_does_as_the_arm_moves_on()
    {
        using var yard = new HookYard();
        yard.SlewTo(0f);
        var rope = yard.Hook.Rope;
        var cable = yard.Scene.Find("Hook Rope Cable")!.Transform;
        // Called with nothing attached, this switches the hook object off, so the drawn rope can
        // no longer take its end from a moving hook.
        yard.Script.DropTheObject();
        Assert.False(yard.Hook.Hook.SceneObject.ActiveSelf);
        yard.ArmGoal = new Vector3(6f, HookYard.ArmHeight, 0f);
        Assert.True(yard.Run.Host.RunUntil(() => MathF.Abs(yard.Arm.Transform.Position.X - 6f) < 1e-3f, 1200));
        // The arm has arrived, but the rope's free end may still lag behind, so it gets 30 more
        // frames.
        yard.Run.Host.Step(30);

        var top = rope.AnchorPoint;
        var end = rope.EndPoint;
        // The cable is one stretched mesh: its position must be the midpoint between tip and end,
        // and its Y scale their distance. With the tip at height 6 and the end at 4, that is a
        // middle at 5 and a scale of 2.
        Assert.True(Vector3.Distance(cable.Position, (top + end) * 0.5f) < 0.01f, $"the cable's middle {cable.Position} lies between the tip {top} and the rope's end {end}");
        Assert.Equal(Vector3.Distance(top, end), cable.LocalScale.Y, 2);
    }
}
