/*
 * Checks the camera's conversions between world, screen and ray, and its frustum test, at the
 * headless default of 1280 x 720 pixels. MakeCamera places a camera in an otherwise empty run, and
 * the tests compare projected points with values worked out by hand or convert them back again.
 * Screen points carry the depth along the view direction in Z, which is what makes the way back to
 * the world possible. The last test joins these conversions to the physics ray cast, as picking an
 * on-screen control does.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

public sealed class CameraMathTests
{
    /// <summary>
    /// Sets both the field of view and the orthographic size whatever the projection, so a test can
    /// switch projection without further setup. A missing viewport means the whole screen.
    /// </summary>
    private static Camera MakeCamera(HeadlessRun t, Projection projection, Vector3 position, Vector3 euler, ScreenRect? viewport = null)
    {
        var o = t.Scene.Create("Cam");
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.Projection = projection;
        c.FieldOfView = 60f;
        c.OrthographicSize = 10f;
        c.Viewport = viewport ?? ScreenRect.Full;
        return c;
    }

    [Theory]
    [InlineData(Projection.Perspective, 0f, 0f, 0f)]
    [InlineData(Projection.Perspective, 20f, 45f, 0f)]
    [InlineData(Projection.Perspective, -10f, 200f, 15f)]
    [InlineData(Projection.Orthographic, 0f, 0f, 0f)]
    [InlineData(Projection.Orthographic, 90f, 30f, 0f)]
    public void World_to_screen_and_back_is_the_same_point(Projection projection, float pitch, float yaw, float roll)
    {
        using var t = HeadlessRun.Of(_ => { });
        // An off-centre viewport that fills part of the screen makes the round trip depend on its
        // offset and scale too, not just on the projection.
        var cam = MakeCamera(t, projection, new Vector3(3f, 4f, -5f), new Vector3(pitch, yaw, roll), new ScreenRect(0.1f, 0.2f, 0.5f, 0.6f));
        var q = cam.Transform.Rotation;
        // The point is laid out in the camera's own axes and then rotated into the world, so it
        // stays in view for all the angles. Its depth is 12 by construction, which the check on
        // screen.Z relies on.
        var world = cam.Transform.Position + Vector3.Transform(new Vector3(1.5f, -0.7f, 12f), q);
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(12f, screen.Z, 3);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void Screen_origin_is_bottom_left_and_right_is_plus_X()
    {
        using var t = HeadlessRun.Of(_ => { });
        var cam = MakeCamera(t, Projection.Perspective, Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        // Half of 1280 x 720, as the point lies straight ahead.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        Assert.True(right.X > centre.X, "+x is to the right of +z on screen");
        Assert.True(up.Y > centre.Y, "screen y grows upward");
    }

    [Fact]
    public void Viewport_maps_into_its_corner_of_the_screen()
    {
        // The mini-map: a square one third of the screen high, 1 % from the right edge, at the top.
        using var t = HeadlessRun.Of(_ => { });
        // The width is a fraction of 1280 and the height a fraction of 720, so a square needs
        // converting: 0.333 * 720 is 239.76 pixels, which is about 0.187 of the width.
        float s = 720f * 0.333f / 1280f;
        var cam = MakeCamera(t, Projection.Orthographic, new Vector3(0f, 50f, 0f), new Vector3(90f, 0f, 0f), new ScreenRect(0.99f - s, 0.657f, s, 0.333f));
        var rect = cam.PixelRect;
        // The right edge is at 0.99 of the width by construction, and the top at 0.657 + 0.333 =
        // 0.99 of the height.
        Assert.Equal(1280f * 0.99f, rect.Right, 1);
        Assert.Equal(720f * 0.99f, rect.Top, 1);
        // A pitch of 90 degrees looks straight down from y = 50, so the world origin must land in
        // the middle of the viewport.
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(rect.X + (rect.Width / 2f), centre.X, 2);
        Assert.Equal(rect.Y + (rect.Height / 2f), centre.Y, 2);
    }

    [Fact]
    public void Pixel_units_orthographic_camera_has_one_unit_per_pixel()
    {
        using var t = HeadlessRun.Of(_ => { });
        var cam = MakeCamera(t, Projection.Orthographic, new Vector3(0f, -1000f, 0f), Vector3.Zero);
        cam.PixelUnits = true;
        var a = cam.ScreenToWorldPoint(new Vector3(100f, 50f, 5f));
        var b = cam.ScreenToWorldPoint(new Vector3(250f, 90f, 5f));
        // 250 - 100 and 90 - 50 pixels come back as the same number of units. The orthographic
        // size of 10 set by MakeCamera must have no effect here.
        Assert.Equal(150f, b.X - a.X, 3);
        Assert.Equal(40f, b.Y - a.Y, 3);
        t.Backend.ScreenWidth = 1920;
        t.Backend.ScreenHeight = 1080;
        t.Host.Step();
        // The top right corner lies half a screen from the camera: 960 across and 540 up from y =
        // -1000. This shows that the scale follows a resized screen.
        var c = cam.ScreenToWorldPoint(new Vector3(1920f, 1080f, 5f));
        Assert.Equal(960f, c.X, 2);
        Assert.Equal(-1000f + 540f, c.Y, 2);
    }

    [Fact]
    public void Screen_rays_start_at_the_near_plane_and_point_through_the_pixel()
    {
        using var t = HeadlessRun.Of(_ => { });
        var persp = MakeCamera(t, Projection.Perspective, new Vector3(0f, 2f, 0f), new Vector3(0f, 90f, 0f));
        var target = new Vector3(20f, 3f, 4f);
        var screen = persp.WorldToScreenPoint(target);
        var ray = persp.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Measured from the ray's origin on the near plane, not from the camera position, because
        // that is where the ray starts.
        var toTarget = Vector3.Normalize(target - ray.Origin);
        // A dot product above 0.99999 keeps the two directions within about a quarter of a degree.
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
        Assert.Equal(persp.NearClip, persp.WorldToScreenPoint(ray.Origin).Z, 3);

        var ortho = MakeCamera(t, Projection.Orthographic, Vector3.Zero, Vector3.Zero);
        var r2 = ortho.ScreenPointToRay(new Vector2(100f, 600f));
        // Orthographic rays are parallel, so even a pixel far from the centre looks exactly along
        // the camera's forward axis.
        Assert.Equal(Vector3.UnitZ, r2.Direction);
    }

    [Fact]
    public void Culling_test_sees_boxes_in_front_and_not_behind()
    {
        using var t = HeadlessRun.Of(_ => { });
        var cam = MakeCamera(t, Projection.Perspective, Vector3.Zero, Vector3.Zero);
        Assert.True(cam.Sees(Bounds.FromCenter(new Vector3(0f, 0f, 10f), Vector3.One)));
        Assert.False(cam.Sees(Bounds.FromCenter(new Vector3(0f, 0f, -10f), Vector3.One)));
        // Straight ahead, so only the far plane can exclude it.
        Assert.False(cam.Sees(Bounds.FromCenter(new Vector3(0f, 0f, 2000f), Vector3.One)));
        // This box surrounds the camera and its centre is at the eye, so testing the centre alone
        // would not be enough.
        Assert.True(cam.Sees(new Bounds(new Vector3(-100f, -1f, -100f), new Vector3(100f, 1f, 100f))), "a ground plane around the camera is seen");
    }

    [Fact]
    public void Screen_ray_through_the_controls_camera_hits_an_overlay_collider()
    {
        using var t = HeadlessRun.Of(_ => { });
        var cam = MakeCamera(t, Projection.Orthographic, new Vector3(0f, -1000f, 0f), Vector3.Zero);
        cam.PixelUnits = true;
        var button = t.Scene.Create("Gas");
        // Pixel (1100, 80) is 460 right and 280 below the screen centre, which puts the button at
        // x = 460, y = -1280, five units ahead of the camera.
        button.Transform.Position = cam.ScreenToWorldPoint(new Vector3(1100f, 80f, 5f));
        button.AddComponent<BoxCollider>().Size = new Vector3(140f, 100f, 1f);
        t.Host.Step();

        // In pixel units the box covers 1030 to 1170 across and 30 to 130 up, so (1120, 70) is
        // inside, off its centre, and 900 is clear of it.
        var ray = cam.ScreenPointToRay(new Vector2(1120f, 70f));
        Assert.True(t.Scene.Physics.RayCast(ray.Origin, ray.Direction, 10f, out RayHit hit));
        Assert.Same(button, hit.Collider.SceneObject);

        // Beside the button, and beyond the pick distance, nothing is hit.
        var beside = cam.ScreenPointToRay(new Vector2(900f, 70f));
        Assert.False(t.Scene.Physics.RayCast(beside.Origin, beside.Direction, 10f, out _));
        // Starting 20 units farther back puts the box well beyond the 10-unit reach along the same
        // line.
        Assert.False(t.Scene.Physics.RayCast(ray.Origin - (ray.Direction * 20f), ray.Direction, 10f, out _));
    }
}
