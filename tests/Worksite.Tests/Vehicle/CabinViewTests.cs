/*
 * Drives the cabin view through CabinYard, which supplies a started vehicle, its options and its
 * cabin. Input goes in as fingers on buttons or as keys, frames are run, and the results are read
 * from the cabin's angles and from which objects are active. Most state builds up within a test,
 * so the order of presses and frames matters: the cabin view has to be entered before looks, wheel
 * and needles are checked. Frames go through the yard's key bindings, since held keys act only
 * when those are run.
 */
using System.Numerics;
using Worksite.Cameras;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// The cabin view from the driver's seat: switched by the options, looked about with the look buttons
/// (held and let go, two fingers over each other), its wheel following the road wheels and its needles
/// the speed.
/// </summary>
public sealed class CabinViewTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_view_button_swaps_the_orbit_camera_for_the_cabin_and_back_where_the_camera_travelled_with_the_vehicle(bool car)
    {
        // Child 3 of the vehicle is the cabin and child 4 the simple interior. The two swap
        // places: one is active while the other is not.
        using var y = new CabinYard(car);
        var simple = y.Yard.Car.Transform.GetChild(4).SceneObject;
        var cabinObj = y.Cabin.SceneObject;
        Assert.False(cabinObj.ActiveSelf);

        y.Tap(y.Buttons.OptionsButton);
        y.Tap(y.Buttons.ViewButton);
        Assert.False(y.MainCamera.ActiveSelf);
        Assert.Same(y.Yard.Car.Transform, y.MainCamera.Transform.Parent);
        Assert.True(cabinObj.ActiveInHierarchy);
        Assert.False(simple.ActiveSelf);
        Assert.True(y.Buttons.LookButtons.ActiveInHierarchy);
        var cabinCam = y.Cabin.InCarCam!.SceneObject.GetComponent<Engine.Rendering.Camera>()!;
        Assert.True(cabinCam.IsActiveAndEnabled);
        // The camera's place is stored in the vehicle's own space. The vehicle drives off
        // afterwards, so a world position could not be compared, while a camera that rides along
        // keeps the same local one.
        var held = Matrix4x4.Invert(y.Yard.Car.Transform.LocalToWorld, out var toCar) ? Vector3.Transform(y.MainCamera.Transform.Position, toCar) : default;

        // Drive a little in the cabin view: the parked orbit camera rides along.
        y.Keys.SetDown(Key.W, true);
        y.Frames(90);
        y.Keys.SetDown(Key.W, false);
        Assert.True(y.Yard.Position.Z > 1f, $"the vehicle drove to {y.Yard.Position}");

        // One frame: the touch is seen before the orbit camera's next physics step moves it on.
        y.Yard.Run.Fingers.Tap(3, y.ScreenOf(y.Buttons.ViewButton));
        // The tap is sent directly because the yard's Tap helper would run three more frames, and
        // by then the orbit camera would have moved from where it was handed back.
        y.Frames(1);
        Assert.True(y.MainCamera.ActiveSelf);
        Assert.Null(y.MainCamera.Transform.Parent);
        Assert.False(cabinObj.ActiveSelf);
        Assert.True(simple.ActiveSelf);
        Assert.False(y.Buttons.LookButtons.ActiveSelf);
        // Converted with the vehicle's new matrix, so the comparison covers the place beside the
        // vehicle and not the distance driven.
        var back = Vector3.Transform(y.MainCamera.Transform.Position, Matrix4x4.Invert(y.Yard.Car.Transform.LocalToWorld, out var again) ? again : default);
        Assert.True(Vector3.Distance(held, back) < 0.05f, $"the camera sat at {held} beside the vehicle and came back at {back}");
    }

    [Fact]
    public void Hold_look_left_turns_45_degrees_within_a_second_a_second_finger_looks_right_and_the_last_finger_off_snaps_straight()
    {
        using var y = new CabinYard();
        y.PressKey(Key.C);
        Assert.True(y.Options.InCabinView);
        var left = y.Buttons.LookLeftButton;
        var right = y.Buttons.LookRightButton;

        y.Yard.Run.Fingers.Begin(5, y.ScreenOf(left));
        y.Frames(60);
        // Left is negative. The look may fall up to half a degree short of 45 but overshoot by no
        // more than 0.05.
        Assert.InRange(y.LookYaw, -45.05f, -44.5f);
        Assert.True(y.Cabin.LookRunning);

        // The first finger stays down, so this checks that the newer finger takes over and swings
        // the view from about -45 to about 45.
        y.Yard.Run.Fingers.Begin(6, y.ScreenOf(right));
        y.Frames(60);
        Assert.InRange(y.LookYaw, 44.5f, 45.05f);

        // The first finger was replaced by the second: lifting it changes nothing.
        y.Yard.Run.Fingers.End(5);
        y.Frames(30);
        Assert.InRange(y.LookYaw, 44.5f, 45.05f);
        Assert.True(y.Cabin.LookRunning);

        y.Yard.Run.Fingers.End(6);
        Assert.True(y.Yard.Host.RunUntil(() => !y.Cabin.LookRunning, 120), "the look back to the middle never ended");
        // Exact equality means the look must end by being set straight, since easing alone would
        // leave a small remainder. The ten further frames show that nothing turns it again.
        Assert.Equal(Quaternion.Identity, y.Cabin.InCarCam!.LocalRotation);
        y.Frames(10);
        Assert.Equal(Quaternion.Identity, y.Cabin.InCarCam!.LocalRotation);
    }

    [Theory]
    [InlineData(Key.Z, -45f)]
    [InlineData(Key.X, 45f)]
    public void The_look_keys_hold_the_look_and_let_go_it_comes_back_straight(Key key, float yaw)
    {
        using var y = new CabinYard();
        y.PressKey(Key.C);
        y.Keys.SetDown(key, true);
        y.Frames(60);
        Assert.InRange(y.LookYaw, yaw - 0.5f, yaw + 0.5f);
        // Letting the key go must end the look just as lifting a finger does, with the yaw at
        // exactly zero.
        y.Keys.SetDown(key, false);
        y.Frames(90);
        Assert.False(y.Cabin.LookRunning);
        Assert.Equal(0f, y.LookYaw);
    }

    [Fact]
    public void The_cabin_wheel_follows_the_road_wheels_the_long_way_round_and_back()
    {
        using var y = new CabinYard();
        y.PressKey(Key.C);
        var road = y.Yard.Car.ColliderWheels[0];
        // Both extremes start at 0 and are sampled every frame, because the way the wheel turned
        // shows only during the motion: -350 and 10 degrees are the same final rotation.
        float least = 0f;
        float most = 0f;
        y.Keys.SetDown(Key.D, true);
        for (int i = 0; i < 90; i++)
        {
            y.Frames(1);
            least = MathF.Min(least, y.Cabin.WheelAngle);
            most = MathF.Max(most, y.Cabin.WheelAngle);
        }

        // Full lock to the right is -350 degrees on the cabin wheel: a turn eased as a rotation would
        // have gone the short way, 10 degrees the other way round.
        Assert.True(road.SteerAngle > 30f, $"the road wheels steer {road.SteerAngle}");
        Assert.True(most < 0.01f, $"the wheel turned back to {most}");
        // The cabin wheel lags behind the road wheels, so it gets time to catch up before the ten
        // to one ratio is checked.
        y.Frames(60);
        Assert.InRange(y.Cabin.WheelAngle, (-road.SteerAngle * 10f) - 1f, (-road.SteerAngle * 10f) + 1f);
        var expected = Euler.ToQuaternion(InCarCamera6.WheelTilt, 0f, y.Cabin.WheelAngle);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, y.Cabin.SteerWheel!.LocalRotation)) > 0.9999f);

        y.Keys.SetDown(Key.D, false);
        y.Frames(120);
        Assert.InRange(road.SteerAngle, -0.5f, 0.5f);
        // Five degrees is the road wheels' half-degree tolerance times ten.
        Assert.InRange(y.Cabin.WheelAngle, -5f, 5f);
        Assert.True(least < -300f, $"the wheel reached only {least}");
    }

    /// <summary>
    /// Speed, speed needle, rev needle. The speed needle is 15 times the speed, so 2 gives 30 and 8
    /// gives 120. The revs expect 100 at speed 2 and have reached their limit of 200 at both 5 and
    /// 8.
    /// </summary>
    public static TheoryData<float, float, float> Speeds => new()
    {
        { 2f, 30f, 100f },
        { 5f, 75f, 200f },
        { 8f, 120f, 200f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_needles_read_15_degrees_a_unit_per_second_and_the_revs_stop_at_200(float speed, float speedNeedle, float revNeedle)
    {
        using var y = new CabinYard();
        y.PressKey(Key.C);
        var body = y.Yard.Car.ThisRigidBody!;
        // The body is made kinematic and its velocity rewritten before every frame, so the needles
        // see one steady speed and have 150 frames to settle on it.
        body.IsKinematic = true;
        for (int i = 0; i < 150; i++)
        {
            body.Velocity = new Vector3(0f, 0f, speed);
            y.Frames(1);
        }

        Assert.InRange(y.Cabin.SpeedNeedleAngle, speedNeedle - 0.2f, speedNeedle + 0.2f);
        Assert.InRange(y.Cabin.RevNeedleAngle, revNeedle - 0.2f, revNeedle + 0.2f);
        // The range above would let 200.2 pass, so the limit is also checked without a tolerance.
        Assert.True(y.Cabin.RevNeedleAngle <= InCarCamera6.RevNeedleLimit);
        // The angle is reported as positive while the needle turns the negative way about its
        // axis, hence the minus sign.
        var needle = Euler.ToQuaternion(InCarCamera6.DialTilt, 0f, -y.Cabin.SpeedNeedleAngle);
        Assert.True(MathF.Abs(Quaternion.Dot(needle, y.Cabin.SpeedNeedle!.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void Ending_the_task_in_the_cabin_view_gives_the_orbit_camera_back_and_the_options_go_quiet()
    {
        using var y = new CabinYard();
        y.PressKey(Key.C);
        Assert.True(y.Options.InCabinView);
        // Ending the task from inside the cabin must undo the view switch: the camera is active
        // again and no longer a child of the vehicle.
        y.Yard.Car.StopTheTask();
        y.Frames(2);
        Assert.True(y.MainCamera.ActiveSelf);
        Assert.Null(y.MainCamera.Transform.Parent);
        Assert.False(y.Options.InCabinView);
        Assert.True(y.Options.StopOperating);

        // With StopOperating set, the view and light keys must have no effect.
        y.PressKey(Key.C);
        y.PressKey(Key.L);
        Assert.True(y.MainCamera.ActiveSelf);
        Assert.False(y.Options.HeadLights!.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_without_a_cabin_camera_keeps_the_orbit_view_and_says_so_once()
    {
        using var y = new CabinYard();
        y.Cabin.Destroy();
        var options = y.Yard.Car.SceneObject.GetComponent<Worksite.Vehicle.PlayerCarOptions6>()!;
        options.Destroy();
        y.Frames(1);
        // A new options component starts with the cabin already gone, where the old one could
        // still hold a reference to it. The buttons, cameras and key are copied from the old
        // object.
        var fresh = y.Yard.Car.SceneObject.AddComponent<Worksite.Vehicle.PlayerCarOptions6>();
        fresh.MainCam = options.MainCam;
        fresh.ControlsCam = options.ControlsCam;
        fresh.OptionsMenuButtColl = options.OptionsMenuButtColl;
        fresh.SwitchCamButtColl = options.SwitchCamButtColl;
        fresh.SwitchCamKey = options.SwitchCamKey;
        // No task starts this component, and while stopped it would ignore the key, so it is
        // released by hand.
        fresh.StopOperating = false;
        y.Frames(1);
        int before = y.Yard.Host.Log.Lines.Count;
        y.PressKey(Key.C);
        // The second press fails in the same way but must not add a second line.
        y.PressKey(Key.C);
        var lines = y.Yard.Host.Log.Lines.Skip(before).ToList();
        Assert.Single(lines);
        Assert.Contains("cabin camera", lines[0]);
        Assert.True(y.MainCamera.ActiveSelf);
        Assert.Null(y.MainCamera.Transform.Parent);
        Assert.False(y.Yard.Car.Transform.GetChild(3).SceneObject.ActiveSelf);
    }
}
