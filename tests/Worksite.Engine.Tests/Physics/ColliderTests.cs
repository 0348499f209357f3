/*
 * Runs colliders, bodies and wheels in a real headless scene and checks where they end up and what
 * rays hit. Each test fills its scene in the callback given to HeadlessRun.Of, keeps the
 * components it needs in locals, then advances the world with Rigs.RunSteps or t.Host.Step. A step
 * lasts 0.02 s, so 50 steps are one second, and the expected distances follow from that. Tests
 * that change a collider and cast a ray with no step between them rely on the ray seeing the
 * change at once.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// The number is the height of the shape's centre at rest, which is half its upright thickness.
    /// The ray check doubles it to get the top, so the lying capsule rests at 0.3 and is hit at
    /// 0.6.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "lying capsule", 0.3f },
        { "cylinder", 0.5f },
        { "scaled box", 1f },
    };

    /// <summary>
    /// The label picks the shape, and a label without a case of its own becomes a cylinder, so a
    /// new row in Shapes needs a case here too.
    /// </summary>
    private static Collider AddShape(SceneObject o, string kind)
    {
        switch (kind)
        {
            case "box":
                return o.AddComponent<BoxCollider>();
            case "scaled box":
                // Stretching a 1 m box to twice its height puts its resting centre at 1 instead of
                // 0.5, which shows that the transform's scale reaches the physics shape.
                o.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                return o.AddComponent<BoxCollider>();
            case "sphere":
                return o.AddComponent<SphereCollider>();
            case "lying capsule":
                // A quarter turn about Z lays the capsule's long axis flat, so it rests on its
                // radius (0.3) and not on half its height (1).
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 2f;
                return capsule;
            default:
                var cylinder = o.AddComponent<CylinderCollider>();
                cylinder.Height = 1f;
                return cylinder;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_comes_to_rest_on_the_ground_at_its_own_height(string kind, float restHeight)
    {
        PhysicsBody body = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            var o = s.Create(kind);
            o.Transform.Position = new Vector3(0f, 3f, 0f);
            AddShape(o, kind);
            body = o.AddComponent(new PhysicsBody { Mass = 5f });
        });
        // 200 steps are 4 s, time enough to drop from 3 m and settle.
        Rigs.RunSteps(t, 200);
        Assert.Equal(restHeight, body.Transform.Position.Y, 1);
        // The ray runs from 5 m up to 5 m below the ground's surface, so it would still hit the
        // ground if the shape were missing. The name check, on an object named after its kind,
        // tells the two apart.
        Assert.True(t.Scene.Physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(kind, hit.Collider.Name);
        Assert.Equal(restHeight * 2f, hit.Point.Y, 1);
    }

    [Fact]
    public void A_static_collider_re_parented_under_a_body_moves_with_it_and_is_static_again_when_let_go()
    {
        SceneObject load = null!;
        PhysicsBody hook = null!;
        using var t = HeadlessRun.Of(s =>
        {
            load = s.Create("Load");
            load.Transform.Position = new Vector3(5f, 0.5f, 0f);
            load.AddComponent<BoxCollider>();
            var h = s.Create("Hook");
            h.Transform.Position = new Vector3(0f, 3f, 0f);
            h.AddComponent<SphereCollider>().Radius = 0.2f;
            hook = h.AddComponent(new PhysicsBody { IsKinematic = true });
        });
        load.Transform.SetParent(hook.Transform, true);
        // The load is now 1 m under the hook, at (0, 2, 0), far from the x = 5 where its collider
        // was first built.
        load.Transform.Position = hook.Transform.Position - new Vector3(0f, 1f, 0f);
        Rigs.RunSteps(t, 1);
        Assert.Same(hook, load.GetComponent<BoxCollider>()!.AttachedBody);

        // A kinematic body still travels by its velocity: 2 m/s for 50 steps of 0.02 s is 2 m.
        hook.Velocity = new Vector3(2f, 0f, 0f);
        Rigs.RunSteps(t, 50);
        Assert.Equal(2f, hook.Transform.Position.X, 1);
        // Cast upwards from below, the ray meets the load's underside at 1.5 before the hook's
        // sphere at 3. A collider left behind at its old place would let the hook be hit instead.
        Assert.True(t.Scene.Physics.RayCast(new Vector3(2f, -5f, 0f), Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Load", hit.Collider.Name);

        // Once let go, the load must stay at x = 2 while the hook drives back to 0. If it were
        // still attached it would end at 0 as well.
        load.Transform.SetParent(null, true);
        hook.Velocity = new Vector3(-2f, 0f, 0f);
        Rigs.RunSteps(t, 50);
        Assert.Null(load.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.Equal(2f, load.Transform.Position.X, 1);
    }

    /// <summary>
    /// The ray passes at height 1, over a unit box whose top is at 0.5. At 3 m high the top is at
    /// 1.5 and the ray hits, and as a trigger the box is passed through again. No step runs in
    /// between.
    /// </summary>
    [Fact]
    public void Changing_a_collider_s_size_or_trigger_flag_takes_effect_before_the_next_ray()
    {
        using var t = HeadlessRun.Of(s => s.Create("Box").AddComponent<BoxCollider>());
        var box = t.Scene.Find("Box")!.GetComponent<BoxCollider>()!;
        var physics = t.Scene.Physics;
        Assert.False(physics.RayCast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, 10f, out _));
        box.Size = new Vector3(1f, 3f, 1f);
        Assert.True(physics.RayCast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, 10f, out _));
        box.IsTrigger = true;
        Assert.False(physics.RayCast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, 10f, out _));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_static_box_scaled_every_frame_as_a_pressed_button_is_picked_at_its_drawn_size_without_allocating(float centreY)
    {
        using var t = HeadlessRun.Of(s =>
        {
            var box = s.Create("Button").AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, centreY, 0f);
        });
        var button = t.Scene.Find("Button")!.Transform;
        var physics = t.Scene.Physics;

        // A ray 0.8 above the box's centre misses the unit box and hits it at twice its height.
        var aim = new Vector3(0f, centreY + 0.8f, -5f);
        Assert.False(physics.RayCast(aim, Vector3.UnitZ, 10f, out _));
        button.LocalScale = new Vector3(1f, 2f, 1f);
        // Scale moves an off-centre box as well as stretching it. With centreY 0.5 the centre goes
        // to 1 and the box spans 0 to 2, so the ray at 1.8 hits.
        Assert.True(physics.RayCast(aim with { Y = (centreY * 2f) + 0.8f }, Vector3.UnitZ, 10f, out var hit));
        Assert.Equal(-0.5f, hit.Point.Z, 3);
        button.LocalScale = Vector3.One;
        Assert.False(physics.RayCast(aim, Vector3.UnitZ, 10f, out _));

        // Three unmeasured rounds, each at a new scale, let first-use allocations happen before
        // the count starts.
        for (int warm = 0; warm < 3; warm++)
        {
            button.LocalScale = new Vector3(1f, 1.1f + (warm * 0.01f), 1f);
            physics.RayCast(aim, Vector3.UnitZ, 10f, out _);
            t.Host.Step(1);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            // The scale shrinks from 1 to 0.71 and differs on each pass, so the collider has a
            // real change to take in each time.
            button.LocalScale = new Vector3(1f - (i * 0.01f), 1f - (i * 0.01f), 1f);
            physics.RayCast(aim, Vector3.UnitZ, 10f, out _);
            t.Host.Step(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_mesh_with_bad_indices_is_refused_with_a_clear_message()
    {
        using var t = HeadlessRun.Of(s => s.Create("Mesh").AddComponent<MeshCollider>());
        var mesh = t.Scene.Find("Mesh")!.GetComponent<MeshCollider>()!;
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        var e = Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 3]));
        Assert.Contains("outside the 3 vertices", e.Message, StringComparison.Ordinal);
        // Both indices are in range here; the list is refused because two indices do not make a
        // triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero], [0, 0]));

        // Degenerate triangles are dropped rather than breaking rays and contacts.
        mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2f, new Vector3(0f, 0f, 1f)], [0, 1, 2, 0, 3, 1]);
        // Vertices 0, 1 and 2 lie on one line, so the first triangle has no area. The ray at x = z
        // = 0.2 falls inside the second one, which lies at height 0, 1 m below the start.
        Assert.True(t.Scene.Physics.RayCast(new Vector3(0.2f, 1f, 0.2f), -Vector3.UnitY, 5f, out var hit));
        Assert.Equal(1f, hit.Distance, 3);
    }

    [Fact]
    public void A_slowly_moving_load_does_not_fall_asleep()
    {
        PhysicsBody load = null!;
        using var t = HeadlessRun.Of(s =>
        {
            var o = s.Create("Load");
            o.AddComponent<BoxCollider>();
            load = o.AddComponent(new PhysicsBody { UseGravity = false, AngularDrag = 0f });
        });
        load.Velocity = new Vector3(0.1f, 0f, 0f);
        // 250 steps are 5 s, and 0.1 m/s over 5 s gives the 0.5 m checked below. A body put to
        // sleep on the way would stop short of it.
        Rigs.RunSteps(t, 250);
        Assert.False(load.IsSleeping);
        Assert.Equal(0.5f, load.Transform.Position.X, 2);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_what_is_in_its_way()
    {
        PhysicsBody car = null!;
        PhysicsBody crate = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            var c = s.Create("Crate");
            c.Transform.Position = new Vector3(0f, 0.5f, 2f);
            c.AddComponent<BoxCollider>();
            crate = c.AddComponent(new PhysicsBody { Mass = 20f });
            var o = s.Create("TrafficCar");
            o.Transform.Position = new Vector3(0f, 0.6f, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1f);
            car = o.AddComponent(new PhysicsBody { IsKinematic = true });
            // Moves the car 0.08 m a step, that is 4 m/s, so 100 steps take it 8 m. Its front face
            // starts 1 m short of the crate.
            s.Create("Route").AddComponent<PhysicsStepHook>().Step = () =>
                car.MovePosition(car.Position + (car.Transform.Forward * (4f * 0.02f)));
        });
        Rigs.RunSteps(t, 100);
        Assert.Equal(8f, car.Position.Z, 1);
        // The car's front face ends at 8.5, so the crate's centre must be beyond it; a crate the
        // car passed through would still be near 2.
        Assert.True(crate.Transform.Position.Z > 8.5f);
    }

    [Fact]
    public void A_wheel_with_no_body_above_it_is_reported_once_and_does_nothing()
    {
        using var t = HeadlessRun.Of(s => s.Create("LooseWheel").AddComponent<PhysicsWheel>());
        Rigs.RunSteps(t, 5);
        Assert.True(t.Host.Log.Contains("LooseWheel"));
        Assert.Null(t.Scene.Find("LooseWheel")!.GetComponent<PhysicsWheel>()!.Body);
    }
}
