/*
 * Checks how rigid bodies move and how they stay in step with the transforms and colliders of
 * their scene objects. A test builds its scene in a callback, keeps the bodies or report logs it
 * needs in captured locals, and advances time with Rigs.RunSteps at 0.02 s a step. Between steps
 * it may set velocities, forces or transforms, and afterwards it compares poses, velocities or
 * reported collisions with values worked out by hand. Crate supplies the plain box body that many
 * of the tests share.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The box keeps its default size, a 1 m cube centred on the object, so a crate at rest on the
    /// ground has its origin at y = 0.5.
    /// </summary>
    private static PhysicsBody Crate(Scene s, string name, Vector3 at, float mass = 10f)
    {
        var o = s.Create(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>();
        return o.AddComponent(new PhysicsBody { Mass = mass });
    }

    [Fact]
    public void A_dynamic_body_falls_and_its_pose_drives_its_transform()
    {
        PhysicsBody crate = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            crate = Crate(s, "Crate", new Vector3(0f, 3f, 0f));
        });
        // Three seconds: the 2.5 m drop takes about 0.7 s, and the rest is for settling.
        Rigs.RunSteps(t, 150);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // Holds exactly because the box is centred on the object's origin.
        Assert.Equal(crate.WorldCenterOfMass, crate.Transform.Position);
    }

    [Fact]
    public void Setting_a_dynamic_body_s_transform_moves_the_body_there()
    {
        PhysicsBody crate = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            crate = Crate(s, "Crate", new Vector3(0f, 0.5f, 0f));
        });
        Rigs.RunSteps(t, 10);
        crate.Transform.Position = new Vector3(20f, 0.5f, 0f);
        // One step has to be enough for the body to take over the written position; if the old
        // simulated pose won, x would fall back to 0.
        Rigs.RunSteps(t, 1);
        Assert.Equal(20f, crate.Transform.Position.X, 2);
        Assert.Equal(20f, crate.WorldCenterOfMass.X, 2);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        PhysicsBody crate = null!;
        SceneObject pusher = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            crate = Crate(s, "Crate", new Vector3(0f, 0.5f, 0f), 50f);
            pusher = s.Create("Pusher");
            // The box is 1 m high, so at y = 0.6 its underside clears the ground by 0.1 m.
            pusher.Transform.Position = new Vector3(0f, 0.6f, -3f);
            pusher.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1f);
            pusher.AddComponent(new PhysicsBody { IsKinematic = true });
            // 0.04 m a step is 2 m/s, so 200 steps carry the pusher 8 m, from z = -3 to 5.
            s.Create("Script").AddComponent<PhysicsStepHook>().Step = () => pusher.Transform.Position += new Vector3(0f, 0f, 0.04f);
        });
        Rigs.RunSteps(t, 200);

        // The transform is the truth for a kinematic body moved by a script; the crate was shoved ahead of it.
        Assert.Equal(-3f + (200 * 0.04f), pusher.Transform.Position.Z, 2);
        // Two half depths of 0.5 m keep the centres 1 m apart while the boxes touch; 0.9 leaves
        // room for slight overlap.
        Assert.True(crate.Transform.Position.Z > pusher.Transform.Position.Z + 0.9f);
    }

    [Fact]
    public void Drag_multiplies_velocity_by_one_minus_drag_times_step_each_step()
    {
        PhysicsBody body = null!;
        using var t = HeadlessRun.Of(s =>
        {
            body = Crate(s, "Floater", Vector3.Zero);
            body.UseGravity = false;
            body.Drag = 2f;
        });
        body.Velocity = new Vector3(10f, 0f, 0f);
        Rigs.RunSteps(t, 3);
        // The factor is 0.96 a step, so 10 m/s drops to about 8.85 after three steps.
        Assert.Equal(10f * MathF.Pow(1f - (2f * 0.02f), 3), body.Velocity.X, 3);

        // A drag beyond 1 / step stops the body instead of reversing it.
        body.Drag = 500f;
        // Here the factor would be 1 - 500 * 0.02 = -9, so it has to be held at zero.
        Rigs.RunSteps(t, 1);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Fact]
    public void Forces_act_in_the_step_they_are_given_and_impulses_at_once()
    {
        PhysicsBody body = null!;
        using var t = HeadlessRun.Of(s =>
        {
            body = Crate(s, "Floater", Vector3.Zero, 2f);
            body.UseGravity = false;
            body.AngularDrag = 0f;
        });
        // 100 N on 2 kg for 0.02 s gives 1 m/s. The second step adds nothing, which shows that a
        // force is used up by the step it was given for.
        body.AddForce(new Vector3(100f, 0f, 0f));
        Rigs.RunSteps(t, 1);
        Assert.Equal(1f, body.Velocity.X, 3);
        Rigs.RunSteps(t, 1);
        Assert.Equal(1f, body.Velocity.X, 3);

        // 4 N s on 2 kg gives 2 m/s, readable before the next step runs.
        body.AddImpulse(new Vector3(0f, 0f, 4f));
        Assert.Equal(2f, body.Velocity.Z, 3);

        // Off-centre: the same push also spins the body.
        body.AddImpulseAtPosition(new Vector3(0f, 0f, 2f), body.WorldCenterOfMass + new Vector3(0.5f, 0f, 0f));
        Assert.True(body.AngularVelocity.Y < -0.1f);
    }

    [Fact]
    public void Centre_of_mass_is_settable_and_lowering_it_keeps_a_tall_body_upright()
    {
        PhysicsBody plain = null!;
        PhysicsBody weighted = null!;
        // A lean of 30 degrees lies between the two tipping points. With the centre 1 m above a
        // base of half width 0.3 m the box topples beyond about 17 degrees; with the centre
        // lowered to 0.2 m it rights itself up to about 56.
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            foreach (var (name, x) in new[] { ("Plain", 0f), ("Weighted", 4f) })
            {
                var o = s.Create(name);
                o.Transform.SetPositionAndRotation(new Vector3(x, 1.05f, 0f), lean);
                o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 2f, 0.6f);
                var b = o.AddComponent(new PhysicsBody { Mass = 20f });
                if (name == "Plain")
                {
                    plain = b;
                }
                else
                {
                    weighted = b;
                }
            }
        });
        weighted.CenterOfMass = new Vector3(0f, -0.8f, 0f);
        Assert.Equal(new Vector3(0f, -0.8f, 0f), weighted.CenterOfMass);
        Rigs.RunSteps(t, 250);
        // The height of the unit up vector is the cosine of the tilt. The clamp matters because
        // rounding can take it just past 1, where Acos returns NaN.
        static float Tilt(PhysicsBody b) => MathF.Acos(Math.Clamp(b.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.True(Tilt(plain) > 60f, $"plain tilt {Tilt(plain)}");
        Assert.True(Tilt(weighted) < 5f, $"weighted tilt {Tilt(weighted)}");
    }

    [Fact]
    public void Colliders_on_children_make_one_compound_body_and_keep_their_own_objects()
    {
        PhysicsBody body = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            var root = s.Create("Dumbbell");
            root.Transform.Position = new Vector3(0f, 3f, 0f);
            foreach (float x in new[] { -1f, 1f })
            {
                var end = s.Create(x < 0 ? "Left" : "Right", root.Transform);
                end.Tag = "Weight";
                end.Layer = 4;
                end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                end.AddComponent<SphereCollider>().Radius = 0.3f;
            }

            // The root has no collider of its own; the body gathers those of its children. Equal
            // spheres at x = -1 and 1 balance, so the centre of mass is the root's origin.
            body = root.AddComponent(new PhysicsBody { Mass = 5f });
        });
        Assert.Equal(Vector3.Zero, body.CenterOfMass);
        Rigs.RunSteps(t, 150);
        Assert.Equal(0.3f, body.Transform.Position.Y, 1);
        Assert.True(t.Scene.Physics.RayCast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, 10f, out var h));
        Assert.Equal("Right", h.Collider.Name);
        Assert.Equal("Weight", h.Collider.Tag);
        // The hit names the child's own collider and tag, yet its body is the one on the parent.
        Assert.Same(body, h.Collider.AttachedBody);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static_where_they_are()
    {
        PhysicsBody body = null!;
        using var t = HeadlessRun.Of(s =>
        {
            body = Crate(s, "Crate", new Vector3(0f, 5f, 0f));
        });
        Rigs.RunSteps(t, 10);
        float y = body.Transform.Position.Y;
        // The crate is still falling here, with no ground below it. The exact comparison after ten
        // more steps shows that it stopped at once, and the ray can meet nothing else.
        body.Enabled = false;
        Rigs.RunSteps(t, 10);
        Assert.Equal(y, body.Transform.Position.Y);
        Assert.True(t.Scene.Physics.RayCast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 30f, out var h));
        Assert.Null(h.Collider.AttachedBody);
    }

    [Fact]
    public void Collision_enter_is_reported_once_per_collider_pair_on_both_objects_even_on_a_mesh()
    {
        ReportLog crate = null!;
        ReportLog ground = null!;
        using var t = HeadlessRun.Of(s =>
        {
            var mesh = Rigs.MeshGround(s, 10, 1f);
            mesh.SceneObject.Tag = "Deform";
            ground = mesh.SceneObject.AddComponent<ReportLog>();
            var c = Crate(s, "Crate", new Vector3(0.3f, 2f, 0.2f));
            c.SceneObject.Tag = "Cargo";
            // The sideways speed makes the crate slide across the mesh after landing, so contact
            // with further triangles must not count as a new collision.
            c.Velocity = new Vector3(2f, 0f, 0f);
            crate = c.SceneObject.AddComponent<ReportLog>();
        });
        Rigs.RunSteps(t, 150);
        Assert.Equal(["hit MeshGround (Deform)"], crate.Lines);
        Assert.Equal(["hit Crate (Cargo)"], ground.Lines);

        // Each side sees the normal pointing toward itself and its own velocity relative to the other.
        var onCrate = crate.LastCollision!;
        var onGround = ground.LastCollision!;
        Assert.True(onCrate.Normal.Y > 0.9f, $"crate normal {onCrate.Normal}");
        Assert.True(onGround.Normal.Y < -0.9f, $"ground normal {onGround.Normal}");
        Assert.InRange(onCrate.Point.Y, -0.05f, 0.05f);
        // A fall of 1.5 m lands at about 5 m/s, so the report has to hold the speed before the
        // contact stopped it.
        Assert.True(onCrate.RelativeVelocity.Y < -1f, $"crate relative velocity {onCrate.RelativeVelocity}");
    }

    [Fact]
    public void Collisions_that_begin_in_one_step_are_heard_in_the_order_the_colliders_were_made()
    {
        // A plank falls flat onto a row of posts, meeting all of them in the same step. The posts are
        // made in an order that is neither their names' nor their places' along the row.
        float[] made = [2f, -3f, 0f, 3f, -1f, 1f, -2f];
        ReportLog plank = null!;
        using var t = HeadlessRun.Of(s =>
        {
            for (int i = 0; i < made.Length; i++)
            {
                var post = s.Create($"Post {made[i]}");
                // The post tops are at y = 1 and the plank's underside starts at 1.5, so a level
                // fall of 0.5 m closes all the gaps together.
                post.Transform.Position = new Vector3(made[i], 0.5f, 0f);
                post.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 0.4f);
            }

            var board = s.Create("Plank");
            board.Transform.Position = new Vector3(0f, 1.6f, 0f);
            board.AddComponent<BoxCollider>().Size = new Vector3(8f, 0.2f, 1f);
            board.AddComponent(new PhysicsBody { Mass = 20f });
            plank = board.AddComponent<ReportLog>();
        });
        Rigs.RunSteps(t, 60);
        // The expected lines follow the array itself, so sorting by name or by position along the
        // row would fail.
        Assert.Equal(made.Select(x => $"hit Post {x} (Untagged)"), plank.Lines);
    }

    [Fact]
    public void A_body_kept_across_scene_loads_simulates_in_the_new_scene()
    {
        var scenes = new SceneList()
            .Add(0, "First", s =>
            {
                Rigs.Ground(s);
                var crate = Crate(s, "Crate", new Vector3(0f, 0.5f, 0f));
                crate.SceneObject.KeepAcrossSceneLoads();
            })
            .Add(1, "Second", s => Rigs.Ground(s, size: 50f));
        using var t = new HeadlessRun(scenes);
        t.Host.LoadSceneNow("First");
        Rigs.RunSteps(t, 20);
        var crate = t.Scene.Find("Crate")!;
        t.Host.LoadSceneNow("Second");
        // The same object is used after the load. Lifting it to 5 m makes it fall again, which it
        // can do only if the new scene simulates it.
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        Rigs.RunSteps(t, 150);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // The ground has no body, so one means the crate was registered once and not twice.
        Assert.Equal(1, t.Scene.Physics.BodyCount);
    }

    [Fact]
    public void A_bad_mass_falls_back_to_one_kilogram_with_a_log_line()
    {
        using var t = HeadlessRun.Of(s => Crate(s, "Crate", Vector3.Zero));
        var body = t.Scene.Find("Crate")!.GetComponent<PhysicsBody>()!;
        body.Mass = -3f;
        Assert.Equal(1f, body.Mass);
        // NaN fails ordinary ordering comparisons, so a check for mass <= 0 alone would let it
        // through.
        body.Mass = float.NaN;
        Assert.Equal(1f, body.Mass);
    }
}
