/*
 * Checks which enter, stay and exit reports a trigger volume gives as colliders pass through it,
 * fall asleep in it, are taken out of it or meet it as triggers themselves. Each test builds a
 * small scene in the callback given to HeadlessRun.Of, which also fills the captured locals, so
 * these may be used only after that call. The test then sets speeds or moves objects, advances the
 * physics with Rigs.RunSteps and reads a ReportLog. The log keeps enters and exits as text in
 * Lines, in the order heard, and counts stays apart in Stays, so comparing the whole list also
 * catches a doubled report.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger box 4 m deep around z = 10, with a log on it.</summary>
    private static ReportLog Zone(Scene s, string name = "Zone")
    {
        var zone = s.Create(name);
        // With the size below, the zone spans y 0 to 4 and z 8 to 12; the distances and step
        // counts in the tests rest on these faces.
        zone.Transform.Position = new Vector3(0f, 2f, 10f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 4f, 4f);
        box.IsTrigger = true;
        return zone.AddComponent<ReportLog>();
    }

    /// <summary>A weightless box body sliding along +z at 5 m/s from z = 0; it crosses the zone from 1.5 s to 2.5 s.</summary>
    private static PhysicsBody Slider(Scene s, string name = "Slider", bool kinematic = false)
    {
        var obj = s.Create(name);
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        obj.AddComponent<BoxCollider>();
        // The speed is not set here: a test that wants motion sets Velocity once the scene is
        // built, or moves the transform. Without gravity the box stays at y = 1, within the zone's
        // height, and needs no ground.
        var body = obj.AddComponent(new PhysicsBody { UseGravity = false, IsKinematic = kinematic, AngularDrag = 0f });
        return body;
    }

    [Fact]
    public void A_body_passing_through_gets_one_enter_stays_and_one_exit_on_both_objects()
    {
        ReportLog zone = null!;
        ReportLog slider = null!;
        PhysicsBody body = null!;
        using var t = HeadlessRun.Of(s =>
        {
            zone = Zone(s);
            body = Slider(s);
            slider = body.SceneObject.AddComponent<ReportLog>();
        });
        body.Velocity = new Vector3(0f, 0f, 5f);
        // At 50 steps a second this is 4 s, which takes the slider to z = 20, well past the zone's
        // far face, so the exit has had time to arrive.
        Rigs.RunSteps(t, 200);

        Assert.Equal(["enter Slider", "exit Slider"], zone.Lines);
        Assert.Equal(["enter Zone", "exit Zone"], slider.Lines);
        // One second inside makes about 50 stays; the range leaves room for the steps at either
        // face.
        Assert.InRange(zone.Stays, 40, 60);

        // A trigger pushes nothing: the slider kept its speed.
        Assert.Equal(5f, body.Velocity.Z, 3);
    }

    [Fact]
    public void Two_colliders_of_one_body_enter_a_trigger_as_two()
    {
        ReportLog zone = null!;
        PhysicsBody body = null!;
        using var t = HeadlessRun.Of(s =>
        {
            zone = Zone(s);
            body = Slider(s, "Truck");
            foreach (float x in new[] { -0.5f, 0.5f })
            {
                // The children get colliders but no body of their own, so they ride on the truck's
                // body.
                var p = s.Create("Parking", body.Transform);
                p.Tag = "Parking";
                p.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                var c = p.AddComponent<BoxCollider>();
                c.Size = new Vector3(0.2f, 0.2f, 0.2f);
                c.IsTrigger = true;
            }
        });
        body.Velocity = new Vector3(0f, 0f, 5f);
        // Two seconds at 5 m/s end at z = 10, the middle of the zone, with all three colliders
        // inside.
        Rigs.RunSteps(t, 100);

        // The third enter is the truck's own box. The children share a name, so two equal lines
        // show that reports go by collider and are not merged by body.
        Assert.Equal(3, zone.Lines.Count(l => l.StartsWith("enter", StringComparison.Ordinal)));
        Assert.Equal(2, zone.Lines.Count(l => l == "enter Parking"));
    }

    public enum Mover
    {
        Dynamic,
        KinematicByVelocity,
        KinematicByTransform,
        Sleeping,
    }

    [Theory]
    [InlineData(Mover.Dynamic)]
    [InlineData(Mover.KinematicByVelocity)]
    [InlineData(Mover.KinematicByTransform)]
    [InlineData(Mover.Sleeping)]
    public void Triggers_see_dynamic_kinematic_and_sleeping_bodies(Mover mover)
    {
        ReportLog zone = null!;
        PhysicsBody body = null!;
        using var t = HeadlessRun.Of(s =>
        {
            zone = Zone(s);
            if (mover == Mover.Sleeping)
            {
                // Only the sleeping case has gravity turned on, so only it needs something to rest
                // on.
                Rigs.Ground(s);
            }

            body = Slider(s, kinematic: mover is Mover.KinematicByVelocity or Mover.KinematicByTransform);
            if (mover == Mover.Sleeping)
            {
                body.UseGravity = true;
                // Moves the box from its usual start to the zone's centre, with its underside at y
                // = 0, so it is inside from the first step and has no way to travel.
                body.Transform.Position = new Vector3(0f, 0.5f, 10f);
            }
            else if (mover == Mover.KinematicByTransform)
            {
                // 0.1 m a step is the same 5 m/s as the other movers, but made by writing the
                // position, with the body's velocity left alone.
                s.Create("Mover").AddComponent<PhysicsStepHook>().Step = () => body.Transform.Position += new Vector3(0f, 0f, 0.1f);
            }
        });
        if (mover is Mover.Dynamic or Mover.KinematicByVelocity)
        {
            body.Velocity = new Vector3(0f, 0f, 5f);
        }

        Rigs.RunSteps(t, 200);
        if (mover == Mover.Sleeping)
        {
            Assert.True(body.IsSleeping);
            Assert.Equal(["enter Slider"], zone.Lines);
            // More than 100 stays in 200 steps, with no exit in the list, means that falling
            // asleep does not end the overlap.
            Assert.True(zone.Stays > 100);
        }
        else
        {
            Assert.Equal(["enter Slider", "exit Slider"], zone.Lines);
        }
    }

    public enum Removal
    {
        Deactivate,
        DisableCollider,
        Destroy,
    }

    [Theory]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.Destroy)]
    public void A_collider_taken_out_inside_a_trigger_gives_its_exit_and_nothing_after(Removal removal)
    {
        ReportLog zone = null!;
        ReportLog inside = null!;
        SceneObject visitor = null!;
        using var t = HeadlessRun.Of(s =>
        {
            zone = Zone(s);
            visitor = s.Create("Visitor");
            visitor.Transform.Position = new Vector3(0f, 1f, 10f);
            visitor.AddComponent<BoxCollider>();
            visitor.AddComponent(new PhysicsBody { UseGravity = false });
            inside = visitor.AddComponent<ReportLog>();
        });
        // The visitor starts at the zone's centre, so a few steps are enough for its enter to be
        // logged before it is taken out.
        Rigs.RunSteps(t, 5);
        Assert.Equal(["enter Visitor"], zone.Lines);

        switch (removal)
        {
            case Removal.Deactivate:
                visitor.SetActive(false);
                break;
            case Removal.DisableCollider:
                visitor.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Removal.Destroy:
                visitor.Destroy();
                break;
        }

        // Read after the removal but before the next step, so a single further stay would make the
        // counts differ.
        int staysBefore = zone.Stays;
        Rigs.RunSteps(t, 20);
        Assert.Equal(["enter Visitor", "exit Visitor"], zone.Lines);
        Assert.Equal(staysBefore, zone.Stays);
        // The side taken out hears no exit, even when only its collider is disabled and its object
        // stays active; the zone alone is told.
        Assert.Equal(["enter Zone"], inside.Lines);

        if (removal == Removal.Deactivate)
        {
            // Back again: a fresh enter.
            visitor.SetActive(true);
            Rigs.RunSteps(t, 2);
            Assert.Equal(["enter Visitor", "exit Visitor", "enter Visitor"], zone.Lines);
        }
    }

    [Fact]
    public void Trigger_volumes_of_two_moving_objects_meet_but_two_static_ones_do_not()
    {
        ReportLog hook = null!;
        ReportLog staticZone = null!;
        PhysicsBody hookBody = null!;
        using var t = HeadlessRun.Of(s =>
        {
            staticZone = Zone(s, "Placement");
            var mark = s.Create("GuideMark");
            mark.Tag = "LiftObject";
            // The mark lies inside the placement zone from the start. Neither has a body, so their
            // overlap must stay unreported, while the hook, which has one, must report both.
            mark.Transform.Position = new Vector3(0f, 1f, 10f);
            var markBox = mark.AddComponent<BoxCollider>();
            markBox.IsTrigger = true;

            var h = s.Create("Hook");
            h.Transform.Position = new Vector3(0f, 1f, 5f);
            var hookBox = h.AddComponent<SphereCollider>();
            hookBox.IsTrigger = true;
            hookBody = h.AddComponent(new PhysicsBody { IsKinematic = true });
            hook = h.AddComponent<ReportLog>();
        });
        hookBody.Velocity = new Vector3(0f, 0f, 5f);
        // One second takes the hook from z = 5 to z = 10, right onto the mark.
        Rigs.RunSteps(t, 50);
        Assert.Contains("enter GuideMark", hook.Lines);
        Assert.Contains("enter Placement", hook.Lines);
        Assert.DoesNotContain("enter GuideMark", staticZone.Lines);
    }

    [Fact]
    public void Triggers_met_in_one_step_are_heard_in_the_order_the_colliders_were_made_and_so_are_their_exits()
    {
        ReportLog zone = null!;
        var visitors = new List<SceneObject>();
        using var t = HeadlessRun.Of(s =>
        {
            var z = s.Create("Zone");
            z.Transform.Position = new Vector3(0f, 0f, 0f);
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vector3(30f, 2f, 30f);
            box.IsTrigger = true;
            zone = z.AddComponent<ReportLog>();

            // Made in an order unlike their places, so the broad phase's tree holds them otherwise.
            float[] xs = [9f, -12f, 3f, -1f, 13f, -7f, 6f, -4f, 0.5f, 11f];
            for (int i = 0; i < xs.Length; i++)
            {
                var v = s.Create($"V{i}");
                // All start at y = 5, above the zone's top at y = 1. The z values cycle through
                // -4, 0 and 4: V4, for example, stands at x = 13, z = 0.
                v.Transform.Position = new Vector3(xs[i], 5f, (i % 3) * 4f - 4f);
                v.AddComponent<SphereCollider>().IsTrigger = true;
                v.AddComponent(new PhysicsBody { IsKinematic = true });
                visitors.Add(v);
            }
        });
        // Lets the physics see the visitors outside first, so that lowering them together makes
        // ten enters in one step.
        Rigs.RunSteps(t, 2);
        foreach (var v in visitors)
        {
            v.Transform.Position -= new Vector3(0f, 5f, 0f);
        }

        Rigs.RunSteps(t, 2);
        foreach (var v in visitors)
        {
            v.Transform.Position += new Vector3(0f, 5f, 0f);
        }

        Rigs.RunSteps(t, 2);
        // Creation order for both halves: enter V0 to V9, then exit V0 to V9. Sorted by x the list
        // would begin with V1, at -12, so an order taken from position would fail.
        var expected = visitors.Select(v => "enter " + v.Name).Concat(visitors.Select(v => "exit " + v.Name)).ToList();
        Assert.Equal(expected, zone.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_on_a_part_that_a_script_moves_on_its_body_enters_once_and_leaves_once(bool kinematic)
    {
        ReportLog zone = null!;
        SceneObject tip = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            zone = Zone(s, "Placement");
            var machine = s.Create("Machine");
            machine.Transform.Position = new Vector3(0f, 0.5f, 0f);
            machine.AddComponent<BoxCollider>();
            machine.AddComponent(new PhysicsBody { IsKinematic = kinematic, Mass = 500f });
            tip = s.Create("Boom Tip", machine.Transform);
            // The tip starts at z = 1 in the world and y = 1.5, within the zone's height. The
            // machine itself stays near z = 0, so only the tip can reach the zone.
            tip.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
            tip.AddComponent<SphereCollider>().IsTrigger = true;
        });
        Rigs.RunSteps(t, 20);
        for (int i = 0; i < 150; i++)
        {
            // One step follows each move, so the physics sees every position. In all the tip goes
            // 15 m, from z = 1 to about z = 16, in at one face and out at the other.
            tip.Transform.LocalPosition += new Vector3(0f, 0f, 0.1f);
            Rigs.RunSteps(t, 1);
        }

        Assert.Equal(["enter Boom Tip", "exit Boom Tip"], zone.Lines);
        // The zone's 4 m depth alone takes 40 moves of 0.1 m, and the sphere's own width adds some
        // more.
        Assert.InRange(zone.Stays, 30, 60);
    }
}
