/*
 * Drives a hook through small bench scenes and checks its state after each move. The usual path is
 * to build a load in the bench callback, move the hook onto its guide mark, read whether the
 * attach button shows, then call LiftTheObject and DropTheObject. Loads are read by child index: 0
 * is the guide mark, 1 the slings, 2 the placement trigger, and child 3 only needs its layer kept.
 * Poses must be captured before the lift, because attaching moves the load. The last test leaves
 * the bench's hook alone and checks the ground symbol of a separate aiming object.
 */
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>What the hook block takes, what it shows, and how it puts a load back.</summary>
public sealed class HookTests
{
    /// <summary>
    /// Names the arrangement the hook meets. GuideMark is the unaltered load and the one case that
    /// should be taken, so the switch in the test has no branch for it.
    /// </summary>
    public enum Handle
    {
        GuideMark,
        PlacementTrigger,
        LoneTaggedObject,
        LoadWithoutPlacementTrigger,
    }

    /// <summary>
    /// Each row runs the same visit, press and second visit, and only the load's arrangement
    /// differs. The press is made even when no button shows, so a refused load must also survive a
    /// direct call to LiftTheObject.
    /// </summary>
    [Theory]
    [InlineData(Handle.GuideMark, true)]
    [InlineData(Handle.PlacementTrigger, false)]
    [InlineData(Handle.LoneTaggedObject, false)]
    [InlineData(Handle.LoadWithoutPlacementTrigger, false)]
    public void The_hook_takes_a_load_only_by_the_guide_mark_of_a_whole_load(Handle handle, bool takes)
    {
        SceneObject load = null!;
        using var bench = new HookBench((s, _) =>
        {
            // With two children the load has a guide mark and slings but no child 2, so it is not
            // whole even though its mark is tagged.
            load = HookBench.Load(s, "Crate", new Vector3(5f, 3f, 0f), handle == Handle.LoadWithoutPlacementTrigger ? 2 : 4);
            switch (handle)
            {
                case Handle.PlacementTrigger:
                    // A load's placement trigger is tagged while it hangs on a hook; it is no handle for another hook.
                    load.Transform.GetChild(0).SceneObject.Tag = Tags.Untagged;
                    // Child 0 loses its tag first, so the trigger is the only tagged child and the
                    // guide mark cannot be what the hook reacts to.
                    load.Transform.GetChild(2).SceneObject.Tag = Tags.LiftObject;
                    break;
                case Handle.LoneTaggedObject:
                    // Cut loose from the load, the mark keeps its tag but no longer has a parent
                    // that could be lifted.
                    load.Transform.GetChild(0).SetParent(null, true);
                    break;
            }
        });
        bench.MoveHook(new Vector3(5f, 3f, 0f));
        Assert.Equal(takes, bench.ButtonShown);
        // LiftObject is the load itself, not the guide mark that was touched; a refused handle
        // leaves it null.
        Assert.Equal(takes ? load.Transform : null, bench.Hook.LiftObject);
        bench.Hook.LiftTheObject();
        Assert.Equal(takes, bench.Hook.CarriesLoad);
        // Both the load's name and the wording must match, so this counts only the report about
        // missing parts. A trigger or a lone tagged object is refused silently; only the short
        // load is a fault in the scene and gets one line.
        int faults = bench.Run.Host.Log.Lines.Count(l => l.Contains("'Crate'", StringComparison.Ordinal) && l.Contains("guide mark, slings and placement trigger", StringComparison.Ordinal));
        Assert.Equal(handle == Handle.LoadWithoutPlacementTrigger ? 1 : 0, faults);

        // A second visit logs nothing more.
        bench.MoveHook(new Vector3(0f, 3f, 0f));
        bench.MoveHook(new Vector3(5f, 3f, 0f));
        // This count filters by name alone, so it is stricter than the first: the short load must
        // still have its single line, and the other cases must have no line at all that mentions
        // the crate.
        Assert.Equal(faults, bench.Run.Host.Log.Lines.Count(l => l.Contains("'Crate'", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Shows that touching a mark only offers the load. The parent and the trigger's tag change on
    /// the press, not on contact.
    /// </summary>
    [Fact]
    public void Leaving_the_guide_mark_before_the_press_hides_the_button_and_attaches_nothing()
    {
        SceneObject load = null!;
        using var bench = new HookBench((s, _) => load = HookBench.Load(s, "Crate", new Vector3(5f, 3f, 0f)));
        bench.MoveHook(new Vector3(5f, 3f, 0f));
        Assert.True(bench.ButtonShown);
        bench.MoveHook(new Vector3(0f, 3f, 0f));
        Assert.False(bench.ButtonShown);
        Assert.Null(load.Transform.Parent);
        Assert.Equal(Tags.Untagged, load.Transform.GetChild(2).SceneObject.Tag);
        // The hook still remembers the last load offered after moving away, so a non-null
        // LiftObject does not mean that something hangs on it; CarriesLoad answers that.
        Assert.Same(load.Transform, bench.Hook.LiftObject);
    }

    /// <summary>
    /// Follows one load through lift, travel and drop, comparing parent, pose, layers, tag and
    /// visibility with what they were before the lift.
    /// </summary>
    [Fact]
    public void Attaching_moves_the_lifting_point_to_the_hook_keeps_the_turn_and_a_drop_puts_everything_back()
    {
        SceneObject load = null!;
        SceneObject stack = null!;
        using var bench = new HookBench((s, _) =>
        {
            stack = s.Create("Stack");
            stack.Transform.Position = new Vector3(5f, 0f, 0f);
            // The load starts 0.2 above and 0.1 beside the point the hook will visit, so the snap
            // to the hook's position is a real move. The stack as parent gives the drop something
            // other than the scene root to restore.
            load = HookBench.Load(s, "Crate", new Vector3(5f, 3.2f, 0.1f), parent: stack.Transform);
            // One child on a different layer proves that layers are remembered child by child;
            // resetting them all to 0 would fail the check after the drop.
            load.Transform.GetChild(3).SceneObject.Layer = 7;
        });
        // Position and rotation are value types, so this tuple keeps the old pose while the load
        // moves.
        var pose = (load.Transform.Position, load.Transform.Rotation);
        bench.MoveHook(new Vector3(5f, 3f, 0f));
        bench.Hook.LiftTheObject();
        Assert.Same(bench.Hook.Transform, load.Transform.Parent);
        Assert.Equal(bench.Hook.Transform.Position, load.Transform.Position);
        Assert.Equal(pose.Rotation, load.Transform.Rotation);
        Assert.Equal([Layers.IgnoreRaycast, Layers.IgnoreRaycast, Layers.IgnoreRaycast, Layers.IgnoreRaycast], LayersOf(load));

        // Travelling before the drop separates the two possible outcomes: the load must return to
        // its old pose under the stack, not stay where the hook let go.
        bench.MoveHook(new Vector3(-3f, 4f, 2f));
        bench.Hook.DropTheObject();
        Assert.Same(stack.Transform, load.Transform.Parent);
        Assert.True(Vector3.Distance(pose.Position, load.Transform.Position) < 1e-5f);
        // A quaternion and its negative describe the same turn, so the absolute dot product is
        // compared; close to 1 means the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(pose.Rotation, load.Transform.Rotation)) > 0.99999f);
        Assert.Equal(Tags.Untagged, load.Transform.GetChild(2).SceneObject.Tag);
        Assert.Equal([0, 0, 0, 7], LayersOf(load));
        Assert.True(load.Transform.GetChild(0).SceneObject.ActiveSelf, "the guide mark shows again");
        Assert.False(load.Transform.GetChild(1).SceneObject.ActiveSelf, "the slings are put away");
        Assert.False(bench.Hook.SceneObject.ActiveSelf, "the hook is hidden");
        Assert.Equal(0, bench.Hook.Transform.ChildCount);

        // Shown again over the load, it can take it anew.
        bench.Hook.SceneObject.SetActive(true);
        // The drop hid the hook, so it had to be activated first. At height 3.1 it is 0.1 below
        // the restored load, near enough to meet the mark again.
        bench.MoveHook(new Vector3(5f, 3.1f, 0f));
        Assert.True(bench.ButtonShown);
    }

    /// <summary>
    /// Reads the layers of the direct children in child order, so the result lines up with the
    /// child indices. The load's own layer is not included.
    /// </summary>
    private static int[] LayersOf(SceneObject load)
    {
        var layers = new int[load.Transform.ChildCount];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = load.Transform.GetChild(i).SceneObject.Layer;
        }

        return layers;
    }

    /// <summary>
    /// The hook is over the mark with the load on offer but not pressed, which is the state where a
    /// drop could wrongly move a load that was never attached.
    /// </summary>
    [Fact]
    public void A_drop_with_nothing_on_the_hook_only_hides_the_hook()
    {
        SceneObject load = null!;
        using var bench = new HookBench((s, _) => load = HookBench.Load(s, "Crate", new Vector3(5f, 3f, 0f)));
        bench.MoveHook(new Vector3(5f, 3f, 0f));
        var pose = load.Transform.Position;
        bench.Hook.DropTheObject();
        Assert.False(bench.Hook.SceneObject.ActiveSelf);
        Assert.False(bench.ButtonShown, "a hidden hook shows no attach button");
        Assert.Equal(pose, load.Transform.Position);
        Assert.Null(load.Transform.Parent);
    }

    /// <summary>
    /// The second mark is met while the first load hangs. It must neither bring up the button nor
    /// replace LiftObject, or the drop would act on the wrong load.
    /// </summary>
    [Fact]
    public void A_hook_carrying_a_load_passes_another_guide_mark_by()
    {
        SceneObject first = null!;
        SceneObject second = null!;
        using var bench = new HookBench((s, _) =>
        {
            first = HookBench.Load(s, "First", new Vector3(5f, 3f, 0f));
            second = HookBench.Load(s, "Second", new Vector3(-5f, 3f, 0f));
        });
        bench.MoveHook(new Vector3(5f, 3f, 0f));
        // Taken before the press, since this is the place the drop must return the load to.
        var picked = first.Transform.Position;
        bench.Hook.LiftTheObject();
        bench.MoveHook(new Vector3(-5f, 3f, 0f));
        Assert.False(bench.ButtonShown);
        Assert.Same(first.Transform, bench.Hook.LiftObject);

        bench.Hook.DropTheObject();
        Assert.Equal(picked, first.Transform.Position);
        Assert.Null(second.Transform.Parent);
    }

    /// <summary>
    /// Checks three aims in turn: a hit, a miss past the ground's edge and a miss from too high.
    /// The symbol's expected point is the same after all three, as a miss must not move it.
    /// </summary>
    [Fact]
    public void The_hook_target_lands_below_the_hook_and_stays_put_when_nothing_is_within_reach()
    {
        CraneHookTarget6 target = null!;
        using var bench = new HookBench((s, _) =>
        {
            var ground = s.Create("Ground");
            ground.Transform.Position = new Vector3(0f, -1f, 0f);
            // Centred at y −1 and 2 high, the ground has its top at y 0 and reaches from x −10 to
            // 10. Straight below (2, 10, 0) the symbol therefore lands on (2, 0, 0).
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 20f);
            var aim = s.Create("Aim");
            aim.Transform.Position = new Vector3(2f, 10f, 0f);
            target = aim.AddComponent<CraneHookTarget6>();
            target.TargetSymbol = s.Create("Symbol").Transform;
        });
        bench.Run.Host.Step();
        Assert.Equal(new Vector3(2f, 0f, 0f), target.TargetSymbol!.Position);

        // Beyond the ground's edge nothing lies within 20 units: the symbol keeps its last point.
        target.Transform.Position = new Vector3(40f, 10f, 0f);
        bench.Run.Host.Step();
        Assert.Equal(new Vector3(2f, 0f, 0f), target.TargetSymbol.Position);

        // Over the ground but higher than the reach: no hit either.
        target.Transform.Position = new Vector3(-3f, 20.5f, 0f);
        bench.Run.Host.Step();
        Assert.Equal(new Vector3(2f, 0f, 0f), target.TargetSymbol.Position);

        // The symbol's visibility follows the script's enabled state, so a disabled target leaves
        // no stale mark on the ground.
        target.Enabled = false;
        Assert.False(target.TargetSymbol.SceneObject.ActiveSelf);
        target.Enabled = true;
        Assert.True(target.TargetSymbol.SceneObject.ActiveSelf);
    }
}
