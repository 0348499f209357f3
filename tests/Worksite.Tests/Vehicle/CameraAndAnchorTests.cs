/*
 * Checks two things that depend on the screen: the orbit camera and SetPosition6. The camera tests
 * take a truck from DriveYard, move scripted fingers and read the orbit's angles x and y and its
 * DirVector, whose negative Z is the camera distance. The anchor tests build a one-panel scene
 * through AnchorScene and compare the panel's projected position with a pixel position worked out
 * by hand. Frames must run between finger moves, and after a resize, before results are read.
 */
using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Controls;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Vehicle;

/// <summary>The orbit camera following and ignoring touches, and anchoring controls to the screen.</summary>
public sealed class CameraAndAnchorTests
{
    [Fact]
    public void The_orbit_camera_follows_the_driven_truck_from_behind()
    {
        using var yard = DriveYard.Truck();
        yard.Press(1, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(6f);
        var cam = yard.Rig.MainCamera.Transform;
        // Projecting the offset from camera to truck on the truck's forward direction gives a
        // positive number when the camera is behind.
        float behind = Vector3.Dot(yard.Position - cam.Position, yard.Car.Transform.Forward);
        Assert.InRange(Vector3.Distance(cam.Position, yard.Position), 8f, 20f);
        Assert.True(behind > 5f, $"camera {behind} m behind");
        // A dot product above 0.99 keeps the truck within about 8 degrees of the centre of the
        // view.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(yard.Position - cam.Position)) > 0.99f);
    }

    [Fact]
    public void Change_target_sets_the_zoom_range_and_the_dual_flag_keeps_the_angles()
    {
        using var yard = DriveYard.Truck();
        var orbit = yard.Orbit;
        // The distance sets the zoom range: 12 gives half of it, 6, as the nearest and ten more,
        // 22, as the farthest. With 8 the same rule gives 4 and 18. Passing false also puts the
        // pitch at 10, while true leaves both angles alone.
        orbit.ChangeTarget(yard.Car.Transform, 12f, false);
        Assert.Equal(6f, orbit.MinPinchZoomDist);
        Assert.Equal(22f, orbit.MaxPinchZoomDist);
        Assert.Equal(new Vector3(0f, 0f, -12f), orbit.DirVector);
        Assert.Equal(10f, orbit.y);
        orbit.x = 33f;
        orbit.y = 40f;
        orbit.ChangeTarget(yard.Car.Transform, 8f, true);
        Assert.Equal((33f, 40f), (orbit.x, orbit.y));
        Assert.Equal((4f, 18f), (orbit.MinPinchZoomDist, orbit.MaxPinchZoomDist));
    }

    [Fact]
    public void One_finger_orbits_with_pitch_kept_within_range_and_three_fingers_do_nothing()
    {
        using var yard = DriveYard.Truck();
        var orbit = yard.Orbit;
        yard.Run.Fingers.Drag(1, new Vector2(640f, 500f), new Vector2(900f, 100f), 20);
        // Five steps more than the drag takes, so that it is over before the angles are read.
        yard.Host.Step(25);
        Assert.True(orbit.x > 0f);
        Assert.InRange(orbit.y, 0f, 85f);
        // The long downward drag pushes the pitch up to its limit, so landing on exactly 85 shows
        // the clamp at work.
        Assert.Equal(85f, orbit.y);

        float x = orbit.x;
        yard.Run.Fingers.Begin(1, new Vector2(500f, 500f));
        yard.Run.Fingers.Begin(2, new Vector2(600f, 500f));
        yard.Run.Fingers.Begin(3, new Vector2(700f, 500f));
        // The three touches need a frame in which to begin before they move. Fingers 1 and 2 then
        // spread from 100 to 400 pixels apart, which must neither orbit nor zoom while a third is
        // down.
        yard.Host.Step();
        yard.Run.Fingers.Move(1, new Vector2(400f, 450f));
        yard.Run.Fingers.Move(2, new Vector2(800f, 450f));
        yard.Host.Step(2);
        Assert.Equal(x, orbit.x);
        Assert.Equal(-14f, orbit.DirVector.Z);
    }

    [Fact]
    public void A_pinch_zooms_within_its_range()
    {
        using var yard = DriveYard.Truck();
        var orbit = yard.Orbit;
        yard.Run.Fingers.Begin(1, new Vector2(600f, 450f));
        yard.Run.Fingers.Begin(2, new Vector2(680f, 450f));
        yard.Host.Step();
        // The fingers part by 2 pixels a frame, from 80 to 320 pixels. Spreading brings the camera
        // closer until it stops at the nearest distance.
        for (int i = 1; i <= 120; i++)
        {
            yard.Run.Fingers.Move(1, new Vector2(600f - i, 450f));
            yard.Run.Fingers.Move(2, new Vector2(680f + i, 450f));
            yard.Host.Step();
        }

        Assert.Equal(-orbit.MinPinchZoomDist, orbit.DirVector.Z);
    }

    [Fact]
    public void Touches_are_ignored_while_the_wheel_is_held()
    {
        using var yard = DriveYard.Truck();
        var orbit = yard.Orbit;
        // This finger lands on the wheel's rim, 80 pixels above its centre, and stays there. The
        // second finger's drag would otherwise orbit the camera.
        yard.Run.Fingers.Begin(1, yard.Controls.SteerWheel.PivotPoint + new Vector2(0f, 80f));
        yard.Host.Step(2);
        float x = orbit.x;
        float y = orbit.y;
        yard.Run.Fingers.Drag(2, new Vector2(640f, 500f), new Vector2(900f, 300f), 10);
        yard.Host.Step(12);
        Assert.Equal((x, y), (orbit.x, orbit.y));
        Assert.Equal(-14f, orbit.DirVector.Z);
    }

    /// <summary>
    /// The margin works out at 2% of the screen height, 21.6 pixels at 1080. Adding half the box,
    /// 50 across and 30 up, gives 71.6 and 51.6 from the edges.
    /// </summary>
    [Theory]
    [InlineData(SetPosition6.SelectedPosition6.TopRight, 1920f - 71.6f, 1080f - 51.6f)]
    [InlineData(SetPosition6.SelectedPosition6.BottomLeft, 71.6f, 51.6f)]
    [InlineData(SetPosition6.SelectedPosition6.InTheMiddle, 960f, 540f)]
    [InlineData(SetPosition6.SelectedPosition6.RightMiddle, 1920f - 71.6f, 540f)]
    [InlineData(SetPosition6.SelectedPosition6.TopMiddle, 960f, 1080f - 51.6f)]
    public void Anchoring_places_a_100_by_60_object_on_a_1920_by_1080_screen(SetPosition6.SelectedPosition6 where, float x, float y)
    {
        var (run, box, cam) = AnchorScene(where, 1920, 1080);
        using (run)
        {
            var p = cam.WorldToScreenPoint(box.Transform.Position);
            Assert.Equal(x, p.X, 0.05f);
            Assert.Equal(y, p.Y, 0.05f);
            // Anchoring moves the box across the screen but must keep the depth of 10 it was built
            // with.
            Assert.Equal(10f, p.Z, 0.001f);
        }
    }

    [Fact]
    public void Anchoring_follows_a_window_resize()
    {
        var (run, box, cam) = AnchorScene(SetPosition6.SelectedPosition6.BottomRight, 1280, 720);
        using (run)
        {
            run.Backend.ScreenWidth = 800;
            run.Backend.ScreenHeight = 600;
            run.Host.Step(2);
            // The 600-pixel-high window also shrinks the overlay (and the box) to 600/720 of its size.
            var p = cam.WorldToScreenPoint(box.Transform.Position);
            // At 800 by 600 the margin is 12 and the scale 0.833, so the box centre should be near
            // 746.3 across and 37 up.
            float scale = 600f / 720f;
            Assert.Equal(800f - 12f - (50f * scale), p.X, 0.05f);
            Assert.Equal(12f + (30f * scale), p.Y, 0.05f);
        }
    }

    [Fact]
    public void A_control_hidden_during_a_resize_is_anchored_for_the_new_size_as_it_is_shown()
    {
        var (run, box, cam) = AnchorScene(SetPosition6.SelectedPosition6.TopLeft, 1280, 720);
        using (run)
        {
            // The resize happens and frames pass while the box is inactive. No step follows the
            // SetActive call below, so showing the box must itself place it.
            box.SetActive(false);
            run.Backend.ScreenWidth = 800;
            run.Backend.ScreenHeight = 600;
            run.Host.Step(2);

            // Shown between frames, as a menu opened by a tap is: it stands right before the next frame draws.
            box.SetActive(true);
            var p = cam.WorldToScreenPoint(box.Transform.Position);
            float scale = 600f / 720f;
            Assert.Equal(12f + (50f * scale), p.X, 0.05f);
            Assert.Equal(600f - 12f - (30f * scale), p.Y, 0.05f);
        }
    }

    /// <summary>
    /// Builds the panel away from any anchored place, so a correct position can come only from
    /// SetPosition6. The caller owns the returned run and must dispose it.
    /// </summary>
    private static (HeadlessRun Run, SceneObject Box, Camera Cam) AnchorScene(SetPosition6.SelectedPosition6 where, int width, int height)
    {
        var run = new HeadlessRun(new Engine.Scenes.SceneList().Add(0, "Anchor", scene =>
        {
            var rig = PlayRig.Build(scene);
            var o = OverlayBuilder.Panel(scene, "Box", rig.Canvas.Transform, new Vector2(-300f, 100f), new Vector2(100f, 60f), Color.White, 10f);
            var a = o.AddComponent<SetPosition6>();
            a.ControlsCam = rig.ControlsCamera;
            a.SelectPosition6 = where;
        }));
        // The size is set before the scene is loaded, so the overlay is built for it. The step
        // after the load gives the anchor a frame to act.
        run.Backend.ScreenWidth = width;
        run.Backend.ScreenHeight = height;
        run.Host.Step();
        run.Host.LoadSceneNow("Anchor");
        run.Host.Step();
        var scene = run.Host.ActiveScene;
        return (run, scene.Find("Box")!, scene.FindCamera(PlayRig.ControlsCameraName)!);
    }
}
