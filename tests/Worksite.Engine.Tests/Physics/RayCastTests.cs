/*
 * Checks ray casts against box colliders: which one is reported, at what distance, and which are
 * passed over because of layer, trigger flag, bad input or being disabled. Most tests share the
 * scene from Row, whose boxes are placed so that a ray along x = 0 meets "Middle" first and "Far"
 * behind it. When "Middle" is filtered out, the hit therefore moves on to "Far", which shows that
 * the ray went through and did not just stop. The casts are made with no physics step requested
 * between a scene change and the next query.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Physics;

public class RayCastTests
{
    /// <summary>Unit boxes along +z at 5, 10 and 15 m ("Near", "Middle", "Far"), on layers 0, 2 and 0; "Middle" can be a trigger.</summary>
    private static HeadlessRun Row(bool middleIsTrigger = false, int middleLayer = 0)
    {
        return HeadlessRun.Of(s =>
        {
            // "Near" is set aside at x = 3 and reaches only from 2.5 to 3.5, so rays along x = 0
            // pass it.
            Box(s, "Near", new Vector3(3f, 0f, 5f), 0, false);
            Box(s, "Middle", new Vector3(0f, 0f, 10f), middleLayer, middleIsTrigger);
            Box(s, "Far", new Vector3(0f, 0f, 15f), 0, false);
        });
    }

    /// <summary>
    /// Size stays at its default of one unit, so the face towards a ray along +z lies half a metre
    /// before the given position.
    /// </summary>
    private static BoxCollider Box(Scene s, string name, Vector3 at, int layer, bool trigger)
    {
        var o = s.Create(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The front face of "Middle" is at 10 - 0.5 = 9.5, so a maximum of 9 falls short and 9.6 just
    /// reaches it. At x = 8 the ray passes beside the whole row.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, "Middle", 9.5f)]
    [InlineData(3f, 100f, "Near", 4.5f)]
    [InlineData(0f, 9f, null, 0f)]
    [InlineData(0f, 9.6f, "Middle", 9.5f)]
    [InlineData(8f, 100f, null, 0f)]
    public void Ray_finds_the_nearest_hit_within_the_maximum_distance(float x, float maxDistance, string? expected, float distance)
    {
        using var t = Row();
        bool hit = t.Scene.Physics.RayCast(new Vector3(x, 0f, 0f), Vector3.UnitZ, maxDistance, out var h);
        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, h.Collider.Name);
            Assert.Equal(distance, h.Distance, 3);
            Assert.Equal(new Vector3(x, 0f, distance), h.Point);
            // The normal points back against the ray, out of the face that was struck.
            Assert.Equal(-1f, h.Normal.Z, 3);
        }
    }

    [Fact]
    public void Nearest_of_several_hits_is_reported_whatever_the_creation_order()
    {
        using var t = HeadlessRun.Of(s =>
        {
            // The farthest box is made first, so a cast that returned the first collider it came
            // across would fail here.
            Box(s, "Far", new Vector3(0f, 0f, 15f), 0, false);
            Box(s, "Near", new Vector3(0f, 0f, 5f), 0, false);
            Box(s, "Middle", new Vector3(0f, 0f, 10f), 0, false);
        });
        // The direction has length 7 on purpose: the distance must still come out as 4.5 m, not as
        // 4.5 / 7 = 0.64 direction lengths.
        Assert.True(t.Scene.Physics.RayCast(Vector3.Zero, new Vector3(0f, 0f, 7f), 100f, out var h));
        Assert.Equal("Near", h.Collider.Name);
        Assert.Equal(4.5f, h.Distance, 3);
    }

    [Fact]
    public void Layer_2_is_skipped_without_a_mask_and_found_with_one()
    {
        using var t = Row(middleLayer: Layers.IgnoreRaycast);
        var physics = t.Scene.Physics;
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, out var h));
        Assert.Equal("Far", h.Collider.Name);
        // A mask given by the caller replaces the default filter, so the layer that is normally
        // skipped can be picked by naming its bit.
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, out h, layerMask: 1 << Layers.IgnoreRaycast));
        Assert.Equal("Middle", h.Collider.Name);
        // No collider is on layer 5, so a mask of that bit alone leaves nothing to hit.
        Assert.False(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, out _, layerMask: 1 << 5));
    }

    [Fact]
    public void Triggers_are_skipped_unless_asked_for()
    {
        using var t = Row(middleIsTrigger: true);
        var physics = t.Scene.Physics;
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, out var h));
        Assert.Equal("Far", h.Collider.Name);
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, out h, hitTriggers: true));
        Assert.Equal("Middle", h.Collider.Name);
    }

    /// <summary>
    /// The rows are a zero direction, a NaN in the direction, and a maximum distance of zero, below
    /// zero and NaN. Each must give a plain miss, without an exception.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, -5f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    public void Bad_rays_hit_nothing_instead_of_failing(float dx, float dy, float dz, float maxDistance)
    {
        using var t = Row();
        Assert.False(t.Scene.Physics.RayCast(Vector3.Zero, new Vector3(dx, dy, dz), maxDistance, out var h));
        // A miss leaves the hit without a collider, so callers must look at the returned bool
        // before they use it.
        Assert.Null(h.Collider);
    }

    [Fact]
    public void An_infinite_maximum_distance_reaches_far_colliders()
    {
        using var t = Row();
        // The face of "Middle" is 5,009.5 m from this start, and infinity has to count as a valid
        // limit, unlike NaN.
        Assert.True(t.Scene.Physics.RayCast(new Vector3(0f, 0f, -5000f), Vector3.UnitZ, float.PositiveInfinity, out var h));
        Assert.Equal("Middle", h.Collider.Name);
    }

    [Fact]
    public void Button_colliders_under_a_moved_parent_are_picked_where_they_now_are_in_the_same_frame()
    {
        BoxCollider button = null!;
        SceneObject menu = null!;
        using var t = HeadlessRun.Of(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Transform.Position = new Vector3(0f, 0f, 5f);
            menu = s.Create("Menu", canvas.Transform);
            var b = s.Create("PlayButton", menu.Transform);
            b.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
            b.Transform.LocalScale = new Vector3(3f, 1f, 1f);
            button = b.AddComponent<BoxCollider>();
            button.Size = new Vector3(1f, 1f, 0.1f);
        });
        var physics = t.Scene.Physics;
        // The parent offsets add up to put the button at (2, 1, 5), so this ray runs through its
        // centre.
        var pick = new Ray(new Vector3(2f, 1f, 0f), Vector3.UnitZ);
        Assert.True(physics.RayCast(pick, 10f, out var h));
        Assert.Same(button, h.Collider);

        // The menu slides left by 10 m; no physics step runs before the next pick.
        menu.Transform.LocalPosition = new Vector3(-10f, 0f, 0f);
        Assert.False(physics.RayCast(pick, 10f, out _));
        // The button's centre is now at x = 2 - 10 = -8. Its half width is 3 / 2 = 1.5, so 1.4 m
        // off centre still hits.
        Assert.True(physics.RayCast(new Ray(new Vector3(-8f + 1.4f, 1f, 0f), Vector3.UnitZ), 10f, out h));
        Assert.Same(button, h.Collider);

        // Width 3 from the scale: 1.6 m off centre is past the edge.
        Assert.False(physics.RayCast(new Ray(new Vector3(-8f + 1.6f, 1f, 0f), Vector3.UnitZ), 10f, out _));
    }

    [Fact]
    public void A_disabled_collider_is_no_longer_hit()
    {
        using var t = Row();
        var middle = t.Scene.Find("Middle")!.GetComponent<BoxCollider>()!;
        // Both switches of Enabled must show in the very next cast, as no step is run in between.
        middle.Enabled = false;
        Assert.True(t.Scene.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, out var h));
        Assert.Equal("Far", h.Collider.Name);
        middle.Enabled = true;
        Assert.True(t.Scene.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, out h));
        Assert.Equal("Middle", h.Collider.Name);
    }
}
