/*
 * Checks when triggers report enter, stay and exit, using ReportLog scripts on both sides and
 * comparing their whole lists of lines, so that an extra report fails as well as a missing one.
 * The scenes get their overlaps in three ways: a kinematic body driven through the zone by its
 * velocity, a collider whose layer changes while it stands still, and a trigger moved by its
 * transform. Changes made by the test between steps are expected to show in the reports of the
 * very next step.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Physics;

/// <summary>Which colliders a trigger hears: by layer mask, never its own body's, and from wherever a script moved it.</summary>
public class TriggerFilterTests
{
    /// <summary>
    /// Attribute arguments must be constants, so this short name for the mask is a const that the
    /// rows below can use.
    /// </summary>
    private const int Everything = Layers.Everything;

    /// <summary>A static trigger box 4 m deep around z = 10 on layer 0, with a log on it.</summary>
    private static (BoxCollider Box, ReportLog Log) Zone(Scene s, string name = "Zone")
    {
        var zone = s.Create(name);
        // The box reaches from z = 8 to z = 12, which decides when a visitor coming along z enters
        // and leaves.
        zone.Transform.Position = new Vector3(0f, 2f, 10f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 4f, 4f);
        box.IsTrigger = true;
        return (box, zone.AddComponent<ReportLog>());
    }

    /// <summary>
    /// The visitor is on layer 5 and the zone on layer 0. In the row with 1 &lt;&lt; 5 and 1
    /// &lt;&lt; 7 the zone would accept the visitor, but the visitor's mask leaves out layer 0, so
    /// neither side hears anything. With a mask of 1 &lt;&lt; 0 the visitor accepts the zone, and
    /// both do.
    /// </summary>
    [Theory]
    [InlineData(Everything, false, Everything, true)]
    [InlineData(1 << 5, false, Everything, true)]
    [InlineData(1 << 6, false, Everything, false)]
    [InlineData(1 << 5, true, Everything, true)]
    [InlineData(Everything, true, 1 << 0, true)]
    [InlineData(1 << 5, true, 1 << 7, false)]
    [InlineData(1 << 6, true, Everything, false)]
    public void A_trigger_hears_only_colliders_on_the_layers_of_its_mask_and_two_triggers_meet_where_both_do(int zoneMask, bool visitorIsTrigger, int visitorMask, bool heard)
    {
        ReportLog zone = null!;
        ReportLog visitor = null!;
        PhysicsBody body = null!;
        using var t = HeadlessRun.Of(s =>
        {
            var (box, log) = Zone(s);
            box.TriggerLayers = zoneMask;
            zone = log;
            var v = s.Create("Visitor");
            v.Layer = 5;
            v.Transform.Position = new Vector3(0f, 1f, 0f);
            var vb = v.AddComponent<BoxCollider>();
            vb.IsTrigger = visitorIsTrigger;
            vb.TriggerLayers = visitorMask;
            body = v.AddComponent(new PhysicsBody { IsKinematic = true });
            visitor = v.AddComponent<ReportLog>();
        });
        // The unit box overlaps the zone while its centre goes from z = 7.5 to 12.5, so at 5 m/s
        // the visit lasts a second.
        body.Velocity = new Vector3(0f, 0f, 5f);
        Rigs.RunSteps(t, 200);

        string[] expectedZone = heard ? ["enter Visitor", "exit Visitor"] : [];
        string[] expectedVisitor = heard ? ["enter Zone", "exit Zone"] : [];
        Assert.Equal(expectedZone, zone.Lines);
        Assert.Equal(expectedVisitor, visitor.Lines);
        // Stays are compared with a rough bound, since their exact number depends on the step
        // length.
        Assert.Equal(heard, zone.Stays > 30);
    }

    [Fact]
    public void A_visitor_moved_off_the_mask_s_layers_leaves_at_the_next_step_and_enters_again_when_moved_back()
    {
        ReportLog zone = null!;
        SceneObject crate = null!;
        using var t = HeadlessRun.Of(s =>
        {
            var (box, log) = Zone(s);
            box.TriggerLayers = Layers.Mask(4);
            zone = log;
            crate = s.Create("Crate");
            crate.Layer = 4;
            // The crate starts inside the zone, and without gravity it stays there, so only its
            // layer can cause the reports that follow.
            crate.Transform.Position = new Vector3(0f, 1f, 10f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent(new PhysicsBody { UseGravity = false });
        });
        Rigs.RunSteps(t, 3);
        Assert.Equal(["enter Crate"], zone.Lines);

        // Nothing moves here: the mask has to be checked again for a pair that already overlaps,
        // and a pair that no longer passes must get its exit.
        crate.Layer = 9;
        Rigs.RunSteps(t, 1);
        Assert.Equal(["enter Crate", "exit Crate"], zone.Lines);
        int stays = zone.Stays;
        Rigs.RunSteps(t, 5);
        // After the exit the pair is really forgotten, so five more steps add no stays.
        Assert.Equal(stays, zone.Stays);

        crate.Layer = 4;
        Rigs.RunSteps(t, 1);
        Assert.Equal(["enter Crate", "exit Crate", "enter Crate"], zone.Lines);
    }

    [Fact]
    public void A_trigger_on_a_body_hears_the_world_but_never_its_own_body_s_solid_or_trigger_colliders()
    {
        ReportLog front = null!;
        ReportLog sensor = null!;
        PhysicsBody body = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Zone(s);
            var car = s.Create("Car");
            car.Transform.Position = new Vector3(0f, 1f, 0f);
            var chassis = s.Create("Chassis", car.Transform);
            chassis.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);

            // The front volume reaches into the chassis and overlaps a second volume of the same car.
            var f = s.Create("Front", car.Transform);
            // The volume covers z from 1.5 to 3.5 in the car's space and the chassis from -2 to 2,
            // so they overlap by half a metre from the start.
            f.Transform.LocalPosition = new Vector3(0f, 0f, 2.5f);
            var fb = f.AddComponent<BoxCollider>();
            fb.Size = new Vector3(2f, 1f, 2f);
            fb.IsTrigger = true;
            front = f.AddComponent<ReportLog>();
            var g = s.Create("Sensor", car.Transform);
            g.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
            var gb = g.AddComponent<SphereCollider>();
            gb.IsTrigger = true;
            sensor = g.AddComponent<ReportLog>();
            // The body sits on the parent, and the three colliders on the children belong to it.
            // That shared body is what keeps them from hearing each other.
            body = car.AddComponent(new PhysicsBody { IsKinematic = true });
        });
        body.Velocity = new Vector3(0f, 0f, 5f);
        Rigs.RunSteps(t, 200);
        // The exact list shows both halves of the rule: the zone is heard, and no line names
        // "Chassis" or "Sensor".
        Assert.Equal(["enter Zone", "exit Zone"], front.Lines);
        Assert.Equal(["enter Zone", "exit Zone"], sensor.Lines);
    }

    /// <summary>
    /// The kinds of motionless thing that the moved trigger must find: a dynamic body that has gone
    /// to sleep, a kinematic body without velocity, and a trigger with no body.
    /// </summary>
    public enum Target
    {
        SleepingCrate,
        RestingKinematic,
        StaticTrigger,
    }

    [Theory]
    [InlineData(Target.SleepingCrate)]
    [InlineData(Target.RestingKinematic)]
    [InlineData(Target.StaticTrigger)]
    public void A_trigger_a_script_moves_onto_something_still_enters_at_the_next_step_stays_and_leaves_at_the_step_after_it_is_moved_off(Target target)
    {
        ReportLog marker = null!;
        ReportLog still = null!;
        SceneObject mover = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            var o = s.Create("Still");
            o.Transform.Position = new Vector3(0f, 0.5f, 20f);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = target == Target.StaticTrigger;
            if (target != Target.StaticTrigger)
            {
                o.AddComponent(new PhysicsBody { IsKinematic = target == Target.RestingKinematic });
            }

            still = o.AddComponent<ReportLog>();
            mover = s.Create("Marker");
            mover.Transform.Position = new Vector3(0f, 0.5f, 0f);
            // The marker has no body either, so in the StaticTrigger case neither side of the pair
            // has one.
            var m = mover.AddComponent<BoxCollider>();
            m.Size = new Vector3(2f, 2f, 2f);
            m.IsTrigger = true;
            marker = mover.AddComponent<ReportLog>();
        });
        // The long run gives the crate time to settle on the ground and fall asleep, which that
        // case depends on.
        Rigs.RunSteps(t, 120);
        if (target == Target.SleepingCrate)
        {
            Assert.True(still.SceneObject.GetComponent<PhysicsBody>()!.IsSleeping);
        }

        Assert.Empty(marker.Lines);
        // The crate may have logged its contact with the ground by now, and such a line would
        // spoil the exact comparisons below.
        still.Lines.Clear();
        mover.Transform.Position = new Vector3(0.3f, 0.6f, 20f);
        Rigs.RunSteps(t, 1);
        Assert.Equal(["enter Still"], marker.Lines);
        Assert.Equal(["enter Marker"], still.Lines);

        Rigs.RunSteps(t, 3);
        // The step that reports the enter adds no stay, so the three steps after it give exactly
        // three.
        Assert.Equal(3, marker.Stays);
        // The new place is 20 m from the other object, so a single step has to end the overlap for
        // both sides.
        mover.Transform.Position = new Vector3(0f, 0.5f, 40f);
        Rigs.RunSteps(t, 1);
        Assert.Equal(["enter Still", "exit Still"], marker.Lines);
        Assert.Equal(["enter Marker", "exit Marker"], still.Lines);
    }
}
