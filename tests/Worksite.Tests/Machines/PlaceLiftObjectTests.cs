/*
 * Runs a placement point against a load hung from a movable hook and checks when the detach button
 * shows and what a press leaves behind. Each test builds a PlacementYard, some adding a bed or a
 * prepared object to the point, then brings the load in with HookTo and presses with TapButton.
 * Both helpers step the host three frames, so trigger and touch handling can run before the
 * assertions read the scene.
 */
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Machines;

/// <summary>A placement point shows its detach button only while a carried load is inside, and sets the load down once.</summary>
public sealed class PlaceLiftObjectTests
{
    /// <summary>
    /// Lies about 0.41 from the point's origin, so the 1e-4 distance checks pass only if the load
    /// is really moved onto the point. The load's placement trigger, 0.2 to 0.7 high here, still
    /// lies within the point's box, which spans 0 to 2.
    /// </summary>
    private static readonly Vector3 AtPoint = new(0.3f, 0.2f, -0.2f);

    [Fact]
    public void A_load_that_swings_in_and_out_hides_the_button_again_and_a_press_then_does_nothing()
    {
        using var y = PlacementYard.Make();
        y.HookTo(AtPoint);
        Assert.True(y.Button.ActiveSelf);
        Assert.Same(y.Load, y.Point.ObjectToPlace);
        y.HookTo(PlacementYard.Away);
        Assert.False(y.Button.ActiveSelf);
        // The tap lands where the hidden button stands, so the load must stay on the hook and the
        // task must hear nothing.
        y.TapButton();
        Assert.Same(y.Hook, y.Load.Parent);
        Assert.Equal(0, y.Task.GuideMarkCalls);
        Assert.True(y.Point.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_sets_the_load_down_at_the_point_untagged_without_slings_on_layer_0_and_moves_the_task_on_once()
    {
        using var y = PlacementYard.Make();
        y.HookTo(AtPoint);
        y.TapButton();
        Assert.Null(y.Load.Parent);
        Assert.True(Vector3.Distance(y.Point.Transform.Position, y.Load.Position) < 1e-4f);
        // The point is turned 30 degrees about y and the load arrives unturned; if it stayed so,
        // the dot product would be cos 15 = 0.966, below the limit.
        Assert.True(Quaternion.Dot(y.Point.Transform.Rotation, y.Load.Rotation) > 0.9999f);
        // Child indices follow the order in BuildLoad: 0 guide mark, 1 slings, 2 placement
        // trigger, 3 blocks.
        Assert.Equal(Tags.Untagged, y.Load.GetChild(2).SceneObject.Tag);
        Assert.False(y.Load.GetChild(1).SceneObject.ActiveSelf);
        for (int i = 0; i < y.Load.ChildCount; i++)
        {
            Assert.Equal(Layers.Default, y.Load.GetChild(i).SceneObject.Layer);
        }

        Assert.True(y.Notice.ActiveSelf);
        Assert.False(y.Button.ActiveSelf);
        Assert.False(y.Point.SceneObject.ActiveSelf);
        // Ten more frames give a repeated broadcast time to show up in the count.
        y.Host.Step(10);
        Assert.Equal(1, y.Task.GuideMarkCalls);
    }

    [Fact]
    public void A_load_placed_on_a_truck_bed_rides_on_the_bed()
    {
        Transform bed = null!;
        using var y = PlacementYard.Make((scene, point) =>
        {
            bed = scene.Create("Truck Bed").Transform;
            // The bed stands 1.2 above the point, so a load set at the bed's origin instead of the
            // point's world position would fail the distance check.
            bed.Position = new Vector3(0f, 1.2f, 0f);
            point.ObjParentAfterPlaced = bed;
        });
        y.HookTo(AtPoint);
        y.TapButton();
        Assert.Same(bed, y.Load.Parent);
        Assert.True(Vector3.Distance(y.Point.Transform.Position, y.Load.Position) < 1e-4f);
        bed.Position += new Vector3(10f, 0f, 0f);
        Assert.True(Vector3.Distance(y.Point.Transform.Position + new Vector3(10f, 0f, 0f), y.Load.Position) < 1e-4f);
        Assert.Equal(1, y.Task.GuideMarkCalls);
    }

    [Fact]
    public void A_prepared_object_with_a_3_second_animation_replaces_the_load_and_the_task_moves_on_3_seconds_after_the_press()
    {
        SceneObject prepared = null!;
        using var y = PlacementYard.Make((scene, point) =>
        {
            prepared = scene.Create("Stacked Pipes");
            prepared.Transform.Position = new Vector3(0f, 0f, 0f);
            var drop = prepared.AddComponent<PressAnimation>();
            drop.Clip = new AnimationClip("Settle", AnimatedProperty.Position, [(0f, new Vector3(0f, 1.5f, 0f)), (3f, Vector3.Zero)]);
            prepared.SetActive(false);
            point.ObjectToEnable = prepared;
        });
        y.HookTo(AtPoint);
        y.TapButton();
        // Read after the three frames TapButton steps, so slightly later than the press itself;
        // the range checked below starts at 2.9 to allow for that.
        float pressed = (float)y.Host.Clock.Time;
        Assert.False(y.Load.SceneObject.ActiveSelf);
        Assert.True(prepared.ActiveSelf);
        Assert.True(prepared.Transform.Position.Y > 0.5f);
        // 2.5 s ends short of the 3 s clip and the next 1 s runs past its end, which brackets the
        // moment the task moves on.
        y.Host.RunSeconds(2.5f);
        Assert.Equal(0, y.Task.GuideMarkCalls);
        Assert.True(y.Point.SceneObject.ActiveSelf);
        y.Host.RunSeconds(1f);
        Assert.Equal(1, y.Task.GuideMarkCalls);
        Assert.InRange(y.Task.LastCallTime - pressed, 2.9f, 3.2f);
        Assert.False(y.Point.SceneObject.ActiveSelf);
        Assert.True(prepared.ActiveSelf);
        Assert.True(prepared.Transform.Position.Y < 1e-4f);
    }

    [Fact]
    public void A_prepared_object_without_an_animation_replaces_the_load_at_once()
    {
        SceneObject prepared = null!;
        using var y = PlacementYard.Make((scene, point) =>
        {
            prepared = scene.Create("Poured Slab");
            prepared.SetActive(false);
            point.ObjectToEnable = prepared;
        });
        y.HookTo(AtPoint);
        y.TapButton();
        Assert.True(prepared.ActiveSelf);
        Assert.False(y.Load.SceneObject.ActiveSelf);
        Assert.Equal(1, y.Task.GuideMarkCalls);
    }

    [Fact]
    public void Neither_a_waiting_loads_guide_mark_nor_a_placed_load_shows_the_button()
    {
        using var y = PlacementYard.Make();

        // A waiting load's guide mark is tagged like a carried load's placement trigger; on a moving
        // trolley it passes through the point.
        var trolley = y.Run.Scene.Create("Trolley");
        trolley.Transform.Position = new Vector3(-20f, 0f, 0f);
        trolley.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        // The waiting load's placement trigger is untagged, so its active guide mark is the one
        // collider with the lift tag that rides in on the trolley.
        y.Waiting.SetParent(trolley.Transform, false);
        y.Waiting.LocalPosition = Vector3.Zero;
        y.Host.Step(3);
        trolley.Transform.Position = AtPoint;
        y.Host.Step(3);
        Assert.False(y.Button.ActiveSelf);
        trolley.Transform.Position = new Vector3(-20f, 0f, 0f);

        // Placed, the load keeps its placement trigger untagged: carried through a point again, it
        // shows no button.
        y.HookTo(AtPoint);
        y.TapButton();
        // Placing switched the point off; it has to be on again, or a hidden button would prove
        // nothing.
        y.Point.SceneObject.SetActive(true);
        y.HookTo(PlacementYard.Away);
        // Hung back on while the hook is away, so the load enters the point by moving into it;
        // false keeps the local pose, which the next line centres on the hook.
        y.Load.SetParent(y.Hook, false);
        y.Load.LocalPosition = Vector3.Zero;
        y.HookTo(AtPoint);
        Assert.False(y.Button.ActiveSelf);
        Assert.Equal(1, y.Task.GuideMarkCalls);
    }
}
