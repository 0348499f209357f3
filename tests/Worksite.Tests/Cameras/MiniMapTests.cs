/*
 * Checks the mini-map in the real level, mostly by placing the truck at rest and comparing where
 * the marker, the target and the truck fall in the world and on the map. MapLevel starts the first
 * task and lets a few frames pass after each placement, so the map has caught up before anything
 * is read. Directions and distances are taken on the ground plane through Flat, while screen
 * checks go through the map camera, where Y grows upwards. Later tests cover the handover between
 * tasks, window sizes with the money label, and allocation while driving.
 */
using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Tasks;

namespace Worksite.Tests.Cameras;

/// <summary>
/// The mini-map in Level1: the task's target marked on a ring 120 units out while the map camera
/// does not see it, on the target itself while it does, the map heading up, and the task's slot
/// handed from task to task.
/// </summary>
public sealed class MiniMapTests
{
    /// <summary>
    /// Where the first task's target stands on the ground. The places in the data below are chosen
    /// around it, and the in-view test compares the target with it, so moving the target in the
    /// level fails there.
    /// </summary>
    private static readonly Vector3 Depot = new(62f, 0f, 33f);

    /// <summary>
    /// The target is outside the square at each place, though not always by much. From (-67.5, 140)
    /// at heading 0 it is 129.5 units across and 107 along, and only the first puts it out of view.
    /// From (200, 0) at heading 270 it is 138 ahead and 33 to the side.
    /// </summary>
    public static TheoryData<float, float, float> FarPlaces => new()
    {
        { -67.5f, 140f, 0f },
        { -67.5f, 140f, 45f },
        { -67.5f, 140f, 90f },
        { 62f, -125f, 0f },
        { 200f, 0f, 270f },
        { 200f, 0f, 90f },
    };

    /// <summary>
    /// The angle check catches a marker at the right distance but on the wrong side of the truck,
    /// which the length check alone would let through.
    /// </summary>
    [Theory]
    [MemberData(nameof(FarPlaces))]
    public void A_far_target_is_marked_120_units_towards_it_inside_the_map(float x, float z, float heading)
    {
        using var level = new MapLevel();
        level.Place(new Vector3(x, 0f, z), heading);
        var truck = level.Truck.Transform.Position;
        var marker = level.TaskMarker.Position;
        var toMarker = Flat(marker - truck);
        var toTarget = Flat(level.TaskTarget.Position - truck);

        Assert.False(level.Map.CamCanSee[level.TaskSlot]);
        Assert.InRange(toMarker.Length(), MiniMap6.RingRadius - 0.5f, MiniMap6.RingRadius + 0.5f);
        Assert.True(AngleBetween(toMarker, toTarget) < 1f, $"marker {toMarker}, target {toTarget}");

        // Inside the square: within the map camera's half-size each way, so on screen inside its viewport.
        var rect = level.MapCamera.PixelRect;
        var p = level.OnMap(marker);
        Assert.True(rect.Contains(p.X, p.Y), $"marker at {p} outside the map {rect}");
        var centre = level.OnMap(truck);
        float half = rect.Height * 0.5f;
        // Half the map's height in pixels spans HalfSize world units, so this turns the ring
        // radius, with 1 unit of slack, into the largest offset allowed on either screen axis.
        Assert.InRange(MathF.Max(MathF.Abs(p.X - centre.X), MathF.Abs(p.Y - centre.Y)), 0f, half * (MiniMap6.RingRadius + 1f) / MiniMapRig.HalfSize);
    }

    [Fact]
    public void A_far_target_s_marker_goes_round_the_ring_as_the_truck_turns()
    {
        using var level = new MapLevel();
        // The target is about 168 units away, and at all six headings its larger offset along the
        // map's axes is at least 129, so it stays out of view and the marker stays on the ring.
        var at = new Vector3(-67.5f, 0f, 140f);
        Vector2? last = null;
        foreach (float heading in (ReadOnlySpan<float>)[0f, 60f, 120f, 180f, 240f, 300f])
        {
            level.Place(at, heading);
            var onScreen = level.OnMap(level.TaskMarker.Position) - level.OnMap(level.Truck.Transform.Position);
            if (last is { } before)
            {
                // The target stays put, so on the heading-up map its marker turns the other way by the same angle.
                float turned = MathF.Atan2((before.X * onScreen.Y) - (before.Y * onScreen.X), Vector2.Dot(before, onScreen)) * (180f / MathF.PI);
                // The angle comes from the cross and dot products of the two offsets and is
                // positive anticlockwise. A truck turning 60 degrees right therefore gives about
                // +60; a marker turning with the truck would give -60.
                Assert.InRange(turned, 59f, 61f);
            }

            last = onScreen;
        }
    }

    /// <summary>
    /// Being in view depends on the square, not on distance. In the last place the target is 102
    /// units across and 107 along, each inside the half-size, although the straight line is longer
    /// than the ring's 120.
    /// </summary>
    public static TheoryData<float, float, float> InViewPlaces => new()
    {
        { 67.5f, 122f, 180f }, // the level's start, 86 units away
        { 20f, 0f, 90f },
        { -40f, 140f, 0f }, // 146 units away, but in the square's corner
    };

    [Theory]
    [MemberData(nameof(InViewPlaces))]
    public void A_target_in_view_is_marked_on_its_projected_point(float x, float z, float heading)
    {
        using var level = new MapLevel();
        level.Place(new Vector3(x, 0f, z), heading);
        Assert.True(level.Map.CamCanSee[level.TaskSlot]);
        Assert.Equal(level.Map.TargetIconsPos[level.TaskSlot], level.TaskMarker.Position);
        // Compared in pixels because the camera looks straight down: marker and target may differ
        // in height and still fall on the same point.
        Assert.True(Vector2.Distance(level.OnMap(level.TaskTarget.Position), level.OnMap(level.TaskMarker.Position)) < 0.01f);
        var target = level.TaskTarget.Position;
        Assert.Equal((Depot.X, Depot.Z), (target.X, target.Z));

        // And back out onto the ring once the truck is far away again.
        level.Place(new Vector3(200f, 0f, 0f), 270f);
        Assert.False(level.Map.CamCanSee[level.TaskSlot]);
        Assert.InRange(Flat(level.TaskMarker.Position - level.Truck.Transform.Position).Length(), MiniMap6.RingRadius - 0.5f, MiniMap6.RingRadius + 0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    [InlineData(333f)]
    public void The_map_turns_with_the_truck_heading_up_and_keeps_looking_straight_down(float heading)
    {
        using var level = new MapLevel();
        level.Place(new Vector3(0f, 0f, 70f), heading);
        var t = level.Truck.Transform;
        var centre = level.OnMap(t.Position);
        var rect = level.MapCamera.PixelRect;
        Assert.True(Vector2.Distance(centre, new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f))) < 0.5f);
        // Ahead must go straight up the map and right must go to its right. The second check rules
        // out a mirrored map, which would pass the first.
        var ahead = level.OnMap(t.Position + (Flat(t.Forward) * 50f)) - centre;
        var right = level.OnMap(t.Position + (Flat(t.Right) * 50f)) - centre;
        Assert.True(MathF.Abs(ahead.X) < 0.5f && ahead.Y > 40f, $"ahead is {ahead} on the map");
        Assert.True(MathF.Abs(right.Y) < 0.5f && right.X > 40f, $"right is {right} on the map");
        Assert.True(Vector3.Distance(level.MapCamera.Transform.Forward, -Vector3.UnitY) < 1e-4f);
    }

    [Fact]
    public void The_orbit_camera_looking_at_the_target_changes_nothing_on_the_map()
    {
        using var level = new MapLevel();
        level.Place(new Vector3(200f, 0f, 0f), 270f);
        level.Run.Host.Step(30);
        // Taken relative to the truck, so a small drift of the truck itself does not count as the
        // marker moving.
        var before = level.TaskMarker.Position - level.Truck.Transform.Position;
        var orbit = level.Run.Scene.Find("Main Camera")!;
        // With its script off, the orbit camera stays where the next lines put it.
        orbit.GetComponent<MainCamera6>()!.Enabled = false;
        orbit.Transform.Position = level.TaskTarget.Position + new Vector3(0f, 5f, -40f);
        orbit.Transform.LookAt(level.TaskTarget.Position);
        level.Run.Host.Step(4);
        var main = orbit.GetComponent<Camera>()!;
        // Without this the test would prove nothing: the orbit camera has to see the target while
        // the map's flag for it stays false.
        Assert.True(main.Sees(level.TaskTarget.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds), $"{main.Transform.Position} {main.Transform.Forward} {level.TaskTarget.Position}");
        Assert.False(level.Map.CamCanSee[level.TaskSlot]);
        var after = level.TaskMarker.Position - level.Truck.Transform.Position;
        Assert.True(Vector3.Distance(before, after) < 0.05f, $"the marker moved from {before} to {after} off the truck");
    }

    [Fact]
    public void The_next_task_takes_over_the_task_slot()
    {
        using var level = new MapLevel();
        var tasks = new List<CarTask6>();
        foreach (var o in level.Run.Scene.Roots)
        {
            if (o.GetComponent<CarTask6>() is { } t)
            {
                tasks.Add(t);
            }
        }

        int slots = level.Map.TotalIcons;
        var first = tasks[0].MiniMapTargetIcon!;
        Assert.Same(first, level.TaskTarget);
        // The map lets go of the truck and hides with the old target inside this call, before any
        // frame is stepped. The next task then starts during the 2.5 s run.
        tasks[0].JobDone();
        Assert.Null(level.Map.PlayerCar);
        Assert.False(first.SceneObject.ActiveInHierarchy);
        Assert.False(level.Map.SceneObject.ActiveSelf);
        level.Run.Host.RunSeconds(2.5f);

        var second = tasks[1].MiniMapTargetIcon!;
        Assert.NotSame(first, second);
        Assert.Same(second, level.TaskTarget);
        // The slot is reused, not added: the count stays the same and the new target's script
        // carries the same index.
        Assert.Equal(slots, level.Map.TotalIcons);
        Assert.Equal(level.TaskSlot, second.SceneObject.GetComponent<MiniMapTarget6>()!.IndexNumber);
        Assert.Equal(second.Position, level.Map.TargetIconsPos[level.TaskSlot]);

        // The old target no longer pulls the marker: far from both, it points at the market.
        level.Place(new Vector3(200f, 0f, 140f), 0f);
        var toMarker = Flat(level.TaskMarker.Position - level.Truck.Transform.Position);
        Assert.True(AngleBetween(toMarker, Flat(second.Position - level.Truck.Transform.Position)) < 1f);
    }

    [Fact]
    public void The_map_follows_a_window_resize_and_the_money_label_stays_clear_of_it()
    {
        using var level = new MapLevel();
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (1920, 1080), (640, 360) })
        {
            level.Run.Backend.ScreenWidth = w;
            level.Run.Backend.ScreenHeight = h;
            level.Run.Host.Step(2);
            // The viewport is in fractions of the window, so a square needs its width scaled by
            // height over width. At 1280 x 720 that is 0.187, and both sides come to about 240
            // pixels. The top and right edges both end at 0.99.
            float s = h * 0.333f / w;
            var v = level.MapCamera.Viewport;
            Assert.Equal(new ScreenRect(0.99f - s, 0.657f, s, 0.333f), v);
            var rect = level.MapCamera.PixelRect;
            Assert.True(MathF.Abs(rect.Width - rect.Height) < 0.5f, $"the map is {rect.Width} x {rect.Height} at {w} x {h}");

            var money = level.Run.Scene.Find("Money Label")!;
            var at = level.Controls.WorldToScreenPoint(money.Transform.Position);
            Assert.True(at.Y < rect.Y - 5f, $"money at {at.Y}, the map's bottom at {rect.Y} ({w} x {h})");
            Assert.True(at.X <= rect.Right + 1f && at.X > rect.X, $"money at {at.X}, the map from {rect.X} to {rect.Right}");
        }

        // With no map showing (menus, between tasks) the label goes back up into the corner, and comes down again with the map.
        var label = level.Run.Scene.Find("Money Label")!.Transform;
        // The loop leaves the window at 640 x 360, where the map's bottom is near 237 pixels and
        // the 0.88 limit below is near 317, so the label has to rise clearly.
        float height = level.Run.Backend.ScreenHeight;
        level.Map.SceneObject.SetActive(false);
        level.Run.Host.Step(1);
        float hidden = level.Controls.WorldToScreenPoint(label.Position).Y;
        Assert.True(hidden > height * 0.88f, $"money at {hidden} of {height} with the map hidden");
        level.Map.SceneObject.SetActive(true);
        level.Run.Host.Step(1);
        Assert.True(level.Controls.WorldToScreenPoint(label.Position).Y < level.MapCamera.PixelRect.Y - 5f);
    }

    [Fact]
    public void A_driving_frame_with_the_map_following_allocates_nothing()
    {
        using var level = new MapLevel();
        var gas = level.Controls.WorldToScreenPoint(level.Truck.GasPedalT!.Position);
        // The finger is held on the pedal, not tapped, so the truck is still driving in the
        // measured frames. The 2 s run gets one-time allocations out of the way first.
        level.Run.Fingers.Begin(2, new Vector2(gas.X, gas.Y));
        level.Run.Host.RunSeconds(2f);
        long bytes = SteadyAllocation.Fewest(() => level.Run.Host.Step(120));
        // Guards the measurement: a truck standing still would not exercise the map's following.
        Assert.True(level.Truck.CarSpeed > 1f);
        Assert.True(bytes == 0, $"{bytes} bytes in every window of 120 frames");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Angle in degrees. Rounding can push the dot product of unit vectors just past 1, where Acos
    /// gives NaN, hence the clamp. Neither vector may be zero, as it could not be normalized.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * (180f / MathF.PI);
}
