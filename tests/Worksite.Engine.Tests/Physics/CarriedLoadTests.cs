/*
 * Simulates a crane whose rope carries a hook, and checks what happens to a load while it is
 * attached, carried, swung and set down. Build makes the scene and returns a Rig that holds the
 * parts and owns the run. A test then drives the crane in three ways: MoveTip shifts the rope's
 * upper end, ReelSpeed lengthens the rope when positive and shortens it when negative, and Attach
 * makes the load a child of the hook. RunUntil waits for a condition within a limit, and the
 * report logs show which triggers met. One test leaves out the rig and moves a trigger by script
 * alone.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Xunit.Abstractions;

namespace Worksite.Engine.Tests.Physics;

/// <summary>
/// A load that a hook carries: its colliders ride on the hook's body while it is the hook's child and
/// stay still where it is put down; what it carries meets placement volumes on the way.
/// </summary>
public class CarriedLoadTests(ITestOutputHelper output)
{
    private const float TipHeight = 12f;

    /// <summary>
    /// Disposing the rig disposes the run, so tests hold it in a using declaration.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public required HeadlessRun Run { get; init; }

        public required PhysicsBody Hook { get; init; }

        public required Rope Rope { get; init; }

        public required SceneObject Load { get; init; }

        public required SceneObject Tip { get; init; }

        public required ReportLog HookLog { get; init; }

        public required ReportLog PlacementLog { get; init; }

        public required SceneObject Placement { get; init; }

        public Scene Scene => Run.Scene;

        public void Dispose() => Run.Dispose();

        /// <summary>Hangs the load from the hook, its lifting point (its origin) at the hook's position, as the hook's script does.</summary>
        public void Attach()
        {
            // Parenting with the world pose kept preserves the load's rotation and size. The
            // position is then set apart, which closes the remaining gap to the hook.
            Load.Transform.SetParent(Hook.Transform, true);
            Load.Transform.Position = Hook.Transform.Position;
        }
    }

    /// <summary>
    /// A crane tip 12 m up with ten 0.5 m links (the last one riding on the hook when kinematic) and a 100 kg trigger-only hook; a 1 m crate of a load
    /// 3 m aside (guide mark, slings, placement trigger, then its solid box, lifting point 0.3 m above
    /// the box), and a static placement volume at x = 6 on the ground.
    /// </summary>
    private static Rig Build(bool kinematicLastLink = false)
    {
        PhysicsBody hook = null!;
        Rope rope = null!;
        SceneObject load = null!;
        SceneObject tip = null!;
        SceneObject placement = null!;
        ReportLog hookLog = null!;
        ReportLog placementLog = null!;
        var run = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            tip = s.Create("Tip");
            tip.Transform.Position = new Vector3(0f, TipHeight, 0f);
            var h = s.Create("Hook");
            // The ten links span 5 m, so the hook starts 0.02 m below the rope's nominal end, at y
            // = 6.98.
            h.Transform.Position = new Vector3(0f, TipHeight - 5.02f, 0f);
            var hookTrigger = h.AddComponent<SphereCollider>();
            hookTrigger.Radius = 0.3f;
            hookTrigger.IsTrigger = true;
            hook = h.AddComponent(new PhysicsBody { Mass = 100f, Drag = 0.05f, AngularDrag = 0.5f });
            hookLog = h.AddComponent<ReportLog>();
            // Comes after the hook, because the rope needs the hook's body as its end.
            rope = tip.AddComponent(new Rope { InitialLinkCount = 10, MinLinkCount = 3, MaxLinkCount = 24, End = hook });

            load = Load(s, new Vector3(3f, 1.3f, 0f));

            placement = s.Create("Placement");
            placement.Transform.Position = new Vector3(6f, 1f, 0f);
            var box = placement.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 2f, 1.5f);
            box.IsTrigger = true;
            placementLog = placement.AddComponent<ReportLog>();
        });
        run.Scene.Physics.Substeps = 4;
        if (kinematicLastLink)
        {
            // The links exist only once the scene is built, so this cannot be set inside the
            // callback above.
            rope.Links[^1].IsKinematic = true;
        }

        return new Rig { Run = run, Hook = hook, Rope = rope, Load = load, Tip = tip, HookLog = hookLog, PlacementLog = placementLog, Placement = placement };
    }

    /// <summary>
    /// Tests fetch the children by index, so their order matters: 0 guide mark, 1 slings, 2
    /// placement trigger, 3 solid box. The inactive slings still take up index 1.
    /// </summary>
    private static SceneObject Load(Scene s, Vector3 liftingPoint)
    {
        var load = s.Create("Crate");
        load.Transform.Position = liftingPoint;
        var mark = s.Create("GuideMark", load.Transform);
        var markBox = mark.AddComponent<BoxCollider>();
        markBox.Size = new Vector3(0.6f, 0.6f, 0.6f);
        markBox.IsTrigger = true;
        s.Create("Slings", load.Transform).SetActive(false);
        var place = s.Create("PlacementTrigger", load.Transform);
        place.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
        var placeBox = place.AddComponent<BoxCollider>();
        // Slightly smaller than the solid box at the same place, so the trigger lies 0.05 m inside
        // each of its faces.
        placeBox.Size = new Vector3(0.9f, 0.9f, 0.9f);
        placeBox.IsTrigger = true;
        var crate = s.Create("CrateBox", load.Transform);
        // The box reaches from 0.3 m to 1.3 m below the lifting point, so a lifting point at y =
        // 1.3 stands the load on the ground.
        crate.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        return load;
    }

    /// <summary>Moves the crane tip by <paramref name="delta"/> over <paramref name="steps"/> steps, as a slewing crane would.</summary>
    private static void MoveTip(Rig rig, Vector3 delta, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            // Spreads the move evenly: 3 m over 150 steps is 0.02 m a step, or 1 m/s, and the rope
            // never sees a jump.
            rig.Tip.Transform.Position += delta / steps;
            Rigs.RunSteps(rig.Run, 1);
        }
    }

    [Fact]
    public void A_load_parented_to_the_hook_takes_its_colliders_onto_the_hook_s_body_and_leaves_them_where_it_is_put()
    {
        using var rig = Build();
        Rigs.RunSteps(rig.Run, 100);
        var crateBox = rig.Load.Transform.GetChild(3).SceneObject.GetComponent<BoxCollider>()!;
        Assert.Null(crateBox.AttachedBody);

        rig.Rope.ReelSpeed = 1f;
        // The rope pays out during the slew, so the hook is already about 3 m lower when it
        // arrives above the crate.
        MoveTip(rig, new Vector3(3f, 0f, 0f), 150);
        Assert.True(rig.Run.Host.RunUntil(() => rig.Hook.Transform.Position.Y < 1.6f, 2000), "the hook comes down to the crate");
        rig.Rope.ReelSpeed = 0f;
        rig.Attach();
        // Which body owns the colliders is checked after a step has run, here and again after
        // setting down.
        Rigs.RunSteps(rig.Run, 1);
        Assert.Same(rig.Hook, crateBox.AttachedBody);
        Assert.Same(rig.Hook, rig.Load.Transform.GetChild(2).SceneObject.GetComponent<BoxCollider>()!.AttachedBody);

        rig.Rope.ReelSpeed = -1f;
        Assert.True(rig.Run.Host.RunUntil(() => rig.Load.Transform.Position.Y > 4f, 2000), "the load goes up with the hook");
        rig.Rope.ReelSpeed = 0f;

        // Set down on a static object: the colliders leave the hook's body and stay still where they are.
        rig.Load.Transform.SetParent(rig.Placement.Transform, true);
        var put = rig.Load.Transform.Position;
        Rigs.RunSteps(rig.Run, 1);
        Assert.Null(crateBox.AttachedBody);
        Rigs.RunSteps(rig.Run, 200);
        Assert.Equal(put, rig.Load.Transform.Position);
        // The guide mark's trigger surrounds the lifting point and lies in the ray's way; hitting
        // the box below it shows that the ray passes through triggers.
        Assert.True(rig.Scene.Physics.RayCast(new Vector3(put.X, 10f, put.Z), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(crateBox, hit.Collider);
        // The box top is 0.3 m below the lifting point; the range allows for a slight tilt.
        Assert.InRange(hit.Point.Y, put.Y - 0.32f, put.Y - 0.25f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Attaching_a_load_does_not_jerk_the_hook_and_a_carried_load_swings_smoothly_and_settles(bool kinematicLastLink)
    {
        using var rig = Build(kinematicLastLink);
        // The load has no body yet, so it waits in mid-air, 1 cm from the hook. Attaching then
        // hardly moves it, and a jerk must come from the hook's body gaining colliders.
        rig.Load.Transform.Position = rig.Hook.Transform.Position + new Vector3(0f, 0f, 0.01f);
        Rigs.RunSteps(rig.Run, 200);
        var before = rig.Hook.Transform.Position;
        rig.Attach();
        Rigs.RunSteps(rig.Run, 5);
        float jump = Vector3.Distance(before, rig.Hook.Transform.Position);
        output.WriteLine($"hook moved {jump:F4} m in the five steps after attaching");
        Assert.True(jump < 0.02f, $"attaching moved the hook {jump:F3} m");

        // Hanging still: nothing trembles from one step to the next.
        Rigs.RunSteps(rig.Run, 300);
        float worstStill = 0f;
        var last = rig.Load.Transform.Position;
        for (int i = 0; i < 200; i++)
        {
            Rigs.RunSteps(rig.Run, 1);
            // Keeps the largest move between two neighbouring steps, since an average would hide a
            // single twitch.
            worstStill = MathF.Max(worstStill, Vector3.Distance(last, rig.Load.Transform.Position));
            last = rig.Load.Transform.Position;
        }

        // A slew sets it swinging; the swing is the rope's slow pendulum, not a shiver, and it dies down.
        MoveTip(rig, new Vector3(2f, 0f, 0f), 150);
        var positions = new List<Vector3>();
        for (int i = 0; i < 3000; i++)
        {
            Rigs.RunSteps(rig.Run, 1);
            positions.Add(rig.Load.Transform.Position);
        }

        int reversals = 0;
        for (int i = 2; i < positions.Count; i++)
        {
            // Two moves along x with opposite signs mark a turning point: 1.0, 1.1, 1.05 gives +1
            // times -1 and counts. A step without movement gives 0 and does not.
            if (MathF.Sign(positions[i].X - positions[i - 1].X) * MathF.Sign(positions[i - 1].X - positions[i - 2].X) < 0)
            {
                reversals++;
            }
        }

        // A 5 m pendulum swings back and forth about every 4.5 s: 27 turns in a minute.
        float amplitudeEarly = Amplitude(positions, 0, 300);
        float amplitudeLate = Amplitude(positions, 2700, 3000);
        output.WriteLine($"still: worst step {worstStill * 1000f:F3} mm; swing {amplitudeEarly:F3} m then {amplitudeLate:F3} m, {reversals} turns in 60 s");
        Assert.True(worstStill < 0.0005f, $"a hanging load trembles {worstStill * 1000f:F2} mm a step");
        Assert.True(amplitudeEarly > 0.1f, "the slew should set the load swinging");
        Assert.InRange(reversals, 20, 40);
        Assert.True(amplitudeLate < amplitudeEarly * 0.5f, "the swing should die down");
        // The tip stopped at x = 2, so the load should end up hanging near there.
        Assert.InRange(rig.Load.Transform.Position.X, 1.7f, 2.3f);
        Assert.All(positions, p => Assert.True(Rigs.IsFinite(p)));
    }

    /// <summary>
    /// Half the distance between the extremes along x, the direction of the slew, over indices from
    /// up to but not including to. The range must not be empty, or the result is negative infinity.
    /// </summary>
    private static float Amplitude(List<Vector3> positions, int from, int to)
    {
        float min = float.MaxValue;
        float max = float.MinValue;
        for (int i = from; i < to; i++)
        {
            min = MathF.Min(min, positions[i].X);
            max = MathF.Max(max, positions[i].X);
        }

        return (max - min) * 0.5f;
    }

    [Fact]
    public void A_hook_meets_a_still_guide_mark_and_a_carried_load_meets_a_placement_volume()
    {
        using var rig = Build();
        MoveTip(rig, new Vector3(3f, 0f, 0f), 300);
        // Thirty seconds let the swing die down, so that the hook descends straight onto the mark.
        Rigs.RunSteps(rig.Run, 1500);
        rig.Rope.ReelSpeed = 1f;
        // The mark reaches up to y = 1.6 and the hook's sphere has a radius of 0.3 m, so they meet
        // when the hook is at about 1.9.
        Assert.True(rig.Run.Host.RunUntil(() => rig.HookLog.Lines.Contains("enter GuideMark"), 2000), "the hook should meet the guide mark");
        rig.Rope.ReelSpeed = 0f;
        rig.Attach();
        rig.Load.Transform.GetChild(0).SceneObject.SetActive(false);
        rig.Rope.ReelSpeed = -1f;
        // Two seconds at 1 m/s raise the load by about 2 m, which takes its placement trigger
        // above the 2 m high volume. The meeting can then come only from lowering it.
        Rigs.RunSteps(rig.Run, 100);
        rig.Rope.ReelSpeed = 0f;

        MoveTip(rig, new Vector3(3f, 0f, 0f), 300);
        Rigs.RunSteps(rig.Run, 1500);
        rig.Rope.ReelSpeed = 1f;
        Assert.True(rig.Run.Host.RunUntil(() => rig.PlacementLog.Lines.Contains("enter PlacementTrigger"), 3000), string.Join(", ", rig.PlacementLog.Lines));

    }

    [Fact]
    public void A_trigger_that_a_script_moves_without_a_body_meets_a_still_one_and_leaves_it_but_not_the_still_ground()
    {
        ReportLog mover = null!;
        ReportLog still = null!;
        SceneObject arm = null!;
        using var t = HeadlessRun.Of(s =>
        {
            var ground = s.Create("Ground");
            ground.Transform.Position = new Vector3(0f, 0f, 4f);
            // The top face is at y = 1, the height at which the hook travels, so the sphere
            // overlaps this solid box all the way. The empty log after five steps shows that such
            // an overlap is not reported.
            ground.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 20f);

            var mark = s.Create("GuideMark");
            mark.Transform.Position = new Vector3(0f, 1f, 4f);
            mark.AddComponent<BoxCollider>().IsTrigger = true;
            still = mark.AddComponent<ReportLog>();

            arm = s.Create("Arm");
            var hook = s.Create("Hook", arm.Transform);
            var sphere = hook.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            mover = hook.AddComponent<ReportLog>();
            arm.Transform.Position = new Vector3(0f, 1f, 0f);
        });
        Rigs.RunSteps(t, 5);
        Assert.Empty(mover.Lines);
        for (int i = 0; i < 80; i++)
        {
            // 80 steps of 0.1 m take the hook from z = 0 to 8, through the mark at z = 4 and out
            // on the far side.
            arm.Transform.Position += new Vector3(0f, 0f, 0.1f);
            Rigs.RunSteps(t, 1);
        }

        Assert.Equal(["enter GuideMark", "exit GuideMark"], mover.Lines);
        Assert.Equal(["enter Hook", "exit Hook"], still.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_lowered_onto_the_ground_while_still_on_the_hook_sits_still_on_a_slack_rope(bool kinematicLastLink)
    {
        using var rig = Build(kinematicLastLink);
        rig.Load.Transform.Position = rig.Hook.Transform.Position;
        rig.Attach();
        Rigs.RunSteps(rig.Run, 100);
        rig.Rope.ReelSpeed = 1f;
        // At 1.35 the underside of the box is still 0.05 m above the ground.
        Assert.True(rig.Run.Host.RunUntil(() => rig.Load.Transform.Position.Y < 1.35f, 2000), "the load comes down to the ground");
        // Reeling on for 0.8 s pays out about 0.8 m more than the load can descend, which leaves
        // the rope slack.
        Rigs.RunSteps(rig.Run, 40);
        rig.Rope.ReelSpeed = 0f;
        Rigs.RunSteps(rig.Run, 200);

        var last = rig.Load.Transform.Position;
        float worst = 0f;
        for (int i = 0; i < 200; i++)
        {
            Rigs.RunSteps(rig.Run, 1);
            worst = MathF.Max(worst, Vector3.Distance(last, rig.Load.Transform.Position));
            last = rig.Load.Transform.Position;
        }

        output.WriteLine($"resting at {last}, worst step {worst * 1000f:F3} mm");
        Assert.True(worst < 0.0005f, $"the load shivers {worst * 1000f:F2} mm a step on the ground");
        // A box standing upright puts the lifting point at 1.3; a toppled or sunken one would fall
        // outside this range.
        Assert.InRange(last.Y, 1.25f, 1.32f);
    }
}
