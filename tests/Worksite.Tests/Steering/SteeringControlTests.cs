/*
 * Checks that touch, keys and pad turn the truck's front wheels by the expected angle, and that
 * pedals, horn and camera orbit answer the pad. A test builds its own SteerRig, sets the state of
 * a finger, key, pad or accelerometer, and then runs frames, because input takes effect as frames
 * run and not when it is set. It then reads the steer angle, the wheel torques or the control's
 * own fields. Deflections are fractions of full lock, which is 35 degrees here unless the rig is
 * given a fullLock.
 */
using System.Numerics;
using Worksite.Controls;
using Worksite.Engine.Input;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Steering;

/// <summary>
/// The four steering controls by touch, keys and pad: full and half deflection give full and half
/// lock on each, the keys reach full lock in the stored time at any frame rate, and the pad's stick,
/// triggers and buttons press what their keys press.
/// </summary>
public sealed class SteeringControlTests
{
    /// <summary>
    /// These numbers are stored as the SteerID preference and also index Controls.SteerControls, so
    /// both uses must keep the same order.
    /// </summary>
    private const int Wheel = 0;
    private const int Buttons = 1;
    private const int Tilt = 2;
    private const int Joystick = 3;
    /// <summary>
    /// Finger number of the first touch; the two-button test adds one to get a second, independent
    /// finger.
    /// </summary>
    private const int Hand = 1;

    /// <summary>Moves one finger on the chosen control to deflection <paramref name="f"/> (-1..1) and holds it there.</summary>
    private static void Deflect(SteerRig rig, int control, float f)
    {
        var c = rig.Yard.Controls;
        var fingers = rig.Yard.Run.Fingers;
        switch (control)
        {
            case Wheel:
                var pivot = c.SteerWheel.PivotPoint;
                // The finger starts 70 pixels from the pivot along +Y, and the angle a is measured
                // from there towards +X, so a positive a steers right. Full deflection is one
                // whole turn of the wheel: f = 0.5 ends at 180 degrees after nine steps of 20.
                fingers.Begin(Hand, pivot + new Vector2(0f, 70f));
                rig.Frames(1);
                // Round the rim in steps a hand could make, so the wheel always sees which way it turns.
                for (float a = 0f; MathF.Abs(a) < MathF.Abs(f * 360f);)
                {
                    // The clamp makes the last step the exact remainder, so a lands on f * 360 and
                    // the loop ends.
                    a += Math.Clamp((f * 360f) - a, -20f, 20f);
                    float r = a * MathF.PI / 180f;
                    fingers.Move(Hand, pivot + (new Vector2(MathF.Sin(r), MathF.Cos(r)) * 70f));
                    rig.Frames(1);
                }

                break;
            case Buttons:
                // The sign picks the button and the size becomes the finger's pressure, so half
                // lock comes from a half-hard press and not from a shorter one.
                fingers.Begin(Hand, rig.Screen((f < 0f ? c.SteerButtons.LeftButton! : c.SteerButtons.RightButton!).Position), MathF.Abs(f));
                break;
            case Tilt:
                // Without this, SteerRig.Frame would level the accelerometer again in a frame
                // where the driver supplies no tilt.
                rig.UsesDriverTilt = false;
                rig.Yard.Run.Backend.Acceleration = new Vector3(TiltControl6.TiltFor(f * c.Tilt.MaxSteerAngle, 0.02f), 0f, -0.8f);
                break;
            case Joystick:
                var knob = c.Joystick.Thumb!.Position;
                var from = rig.Screen(knob);
                var to = rig.Screen(new Vector3(c.Joystick.KnobXFor(f), knob.Y, knob.Z));
                // Keeps the steps to 10 pixels or less: 95 pixels give 10 + 1 = 11 steps. The
                // finger stays down, since letting go would centre the knob.
                fingers.Drag(Hand, from, to, (int)MathF.Ceiling(Vector2.Distance(from, to) / 10f) + 1, hold: true);
                break;
        }

        // Ninety frames at the rig's default 60 fps, so that a drag can play out and a ramping
        // control can reach its end before the angle is read.
        rig.Seconds(1.5f);
    }

    public static TheoryData<int, float> Deflections()
    {
        var data = new TheoryData<int, float>();
        foreach (int control in new[] { Wheel, Buttons, Tilt, Joystick })
        {
            foreach (float f in new[] { 1f, 0.5f, -1f, -0.5f })
            {
                data.Add(control, f);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Deflections))]
    public void Full_and_half_deflection_by_touch_give_full_and_half_lock_on_every_control(int control, float f)
    {
        using var rig = new SteerRig(control);
        Assert.True(rig.Yard.Controls.SteerControls[control]!.ActiveSelf);
        Deflect(rig, control, f);
        // The wheel's factor is rounded to thousandths of a degree per degree: within a quarter degree.
        Assert.Equal(f * 35f, rig.Steer, 0.25f);
    }

    [Fact]
    public void The_knob_dragged_to_the_screens_left_steers_left_and_stops_at_the_bars_end()
    {
        using var rig = new SteerRig(Joystick);
        var stick = rig.Yard.Controls.Joystick;
        var knob = stick.Thumb!.Position;
        var from = rig.Screen(knob);
        // Well past the bar's left end on the screen.
        rig.Yard.Run.Fingers.Drag(Hand, from, from - new Vector2(400f, 0f), 40, hold: true);
        rig.Seconds(1f);
        // The finger ends far beyond the bar, yet the value must stop at exactly -1. The screen
        // position is compared as well, because the steer angle alone would not show a knob moving
        // the wrong way.
        Assert.Equal(-1f, stick.SteerValue);
        Assert.Equal(-35f, rig.Steer, 0.01f);
        Assert.True(rig.Screen(stick.Thumb.Position).X < from.X - 100f, "the knob went left on the screen");

        rig.Yard.Run.Fingers.End(Hand);
        rig.Frames(1);
        // Back in the middle and straight at once.
        Assert.Equal(Vector3.Zero, stick.Thumb.LocalPosition);
        Assert.Equal(0f, stick.SteerValue);
        // A FingerID of -1 means that no finger holds the knob. The wheels then get two more
        // frames to follow the control.
        Assert.Equal(-1, stick.FingerID);
        rig.Frames(2);
        Assert.Equal(0f, rig.Steer);
    }

    [Theory]
    [InlineData(0.5f, 25f)]
    [InlineData(1f, 30f)]
    [InlineData(-0.5f, -25f)]
    [InlineData(-1f, -30f)]
    public void Tilt_gives_fifty_degrees_a_g_up_to_full_lock(float g, float steer)
    {
        // The expected angle is 50 * g cut at the lock of 30: 0.5 g gives 25, while 1 g would give
        // 50 and stops at 30.
        using var rig = new SteerRig(Tilt, fullLock: 30);
        rig.UsesDriverTilt = false;
        rig.Yard.Run.Backend.Acceleration = new Vector3(g, 0f, -0.5f);
        rig.Frames(3);
        Assert.Equal(steer, rig.Steer, 0.001f);
    }

    [Fact]
    public void Both_steer_buttons_held_cancel_and_one_released_under_the_other_lets_the_other_reach_full_lock()
    {
        // 25 degrees of lock turn no faster than the return runs: a return pulling under a held button would hold it still.
        using var rig = new SteerRig(Buttons, fullLock: 25);
        var b = rig.Yard.Controls.SteerButtons;
        var fingers = rig.Yard.Run.Fingers;
        fingers.Begin(Hand, rig.Screen(b.RightButton!.Position));
        rig.Seconds(0.2f);
        fingers.Begin(Hand + 1, rig.Screen(b.LeftButton!.Position));
        rig.Frames(1);
        // Read once both fingers are down: from here the two buttons must cancel, so half a second
        // later the value is still the same.
        float before = b.SteerValue;
        Assert.True(before > 5f);
        rig.Seconds(0.5f);
        Assert.Equal(before, b.SteerValue, 0.01f);

        fingers.End(Hand + 1);
        rig.Frames(1);
        // The released button forgets its finger while the other keeps its own, so the right turn
        // goes on from where it stood.
        Assert.Equal(-1, b.LeftButtFingTouch);
        Assert.NotEqual(-1, b.RightButtFingTouch);
        rig.Seconds(0.6f);
        Assert.Equal(25f, b.SteerValue, 0.01f);
        Assert.Equal(25f, rig.Steer, 0.01f);

        fingers.End(Hand);
        rig.Frames(1);
        Assert.True(b.Returning);
        // One return at 50 degrees a second, not one per release: half a second from full lock.
        rig.Seconds(0.25f);
        // From 25 degrees, 0.25 s at 50 degrees a second leaves 12.5. The tolerance of 1 covers
        // one extra frame, 50 / 60 = 0.83 degrees; two returns running together would already be
        // at 0.
        Assert.Equal(12.5f, b.SteerValue, 1f);
        rig.Seconds(0.35f);
        Assert.Equal(0f, b.SteerValue);
        Assert.False(b.Returning);
    }

    [Theory]
    [InlineData(Wheel, 30f)]
    [InlineData(Wheel, 144f)]
    [InlineData(Buttons, 30f)]
    [InlineData(Buttons, 60f)]
    [InlineData(Buttons, 144f)]
    [InlineData(Tilt, 30f)]
    [InlineData(Tilt, 144f)]
    [InlineData(Joystick, 30f)]
    [InlineData(Joystick, 60f)]
    [InlineData(Joystick, 144f)]
    public void A_held_steering_key_turns_the_chosen_control_to_full_lock_in_the_stored_time_and_back(int control, float fps)
    {
        using var rig = new SteerRig(control, fps);
        // The left pass reuses the rig, so it also shows that the right pass left nothing behind.
        // Multiplying the angle by side lets one positive range serve both directions.
        foreach (var (key, side) in new[] { (Key.D, 1f), (Key.Left, -1f) })
        {
            rig.Keys.SetDown(key, true);
            rig.Seconds(KeySteerSetting.DefaultSeconds * 0.5f);
            // Half way through the time, half lock (a frame's worth either side, and the buttons' own ramp lagging a little).
            Assert.InRange(rig.Steer * side, 13f, 19f);
            // The other half of the stored time, plus 0.3 s of slack for a control that lags
            // behind the key.
            rig.Seconds((KeySteerSetting.DefaultSeconds * 0.5f) + 0.3f);
            Assert.Equal(side * 35f, rig.Steer, 0.5f);
            rig.Keys.SetDown(key, false);
            rig.Seconds(1.5f);
            Assert.Equal(0f, rig.Steer, 0.01f);
            // The key steers through a simulated touch, which must be gone after the release, not
            // just the angle.
            Assert.False(rig.Yard.Rig.Touches.ControlsTouched);
        }
    }

    [Theory]
    [InlineData(Wheel, 1f)]
    [InlineData(Wheel, -0.5f)]
    [InlineData(Buttons, 1f)]
    [InlineData(Buttons, 0.5f)]
    [InlineData(Tilt, -1f)]
    [InlineData(Tilt, 0.5f)]
    [InlineData(Joystick, 1f)]
    [InlineData(Joystick, -0.5f)]
    public void The_pads_left_stick_steers_every_control_by_its_deflection_past_the_dead_zone(int control, float f)
    {
        using var rig = new SteerRig(control);
        float zone = GamepadKeyMap.DefaultDeadZone;
        // Undoes the dead zone's rescaling: f = 0.5 with a zone of 0.15 needs the stick at 0.15 +
        // 0.5 * 0.85 = 0.575. The 0.3 on the vertical axis must not change the steering.
        rig.Pad.LeftStick = new Vector2(MathF.Sign(f) * (zone + (MathF.Abs(f) * (1f - zone))), 0.3f);
        rig.Seconds(1.5f);
        Assert.Equal(f * 35f, rig.Steer, 0.3f);
        rig.Pad.LeftStick = Vector2.Zero;
        rig.Seconds(1.5f);
        Assert.Equal(0f, rig.Steer, 0.01f);
    }

    /// <summary>
    /// The expected value is (stick - zone) / (1 - zone), and 0 inside the zone: 0.65 with a zone
    /// of 0.3 gives 0.35 / 0.7 = 0.5. With nothing stored, or with NaN stored, the default zone
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(null, 0.149f, 0f)]
    [InlineData(null, 0.2f, 0.05f / 0.85f)]
    [InlineData(0.3f, 0.29f, 0f)]
    [InlineData(0.3f, 0.65f, 0.5f)]
    [InlineData(0f, 0.05f, 0.05f)]
    [InlineData(float.NaN, 0.149f, 0f)]
    public void The_stored_dead_zone_swallows_small_stick_moves_and_rescales_the_rest_from_its_edge(float? stored, float stick, float value)
    {
        using var rig = new SteerRig(Joystick, deadZone: stored);
        rig.Pad.LeftStick = new Vector2(-stick, 0f);
        rig.Seconds(1f);
        Assert.Equal(-value * 35f, rig.Steer, 0.05f);
        if (value == 0f)
        {
            // Inside the zone the pad must not even put a finger on the knob.
            Assert.Equal(-1, rig.Yard.Controls.Joystick.FingerID);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(1f, 1f)]
    public void A_trigger_presses_its_pedal_by_its_travel_past_the_dead_zone(float travel, float pressure)
    {
        using var rig = new SteerRig(Wheel);
        var car = rig.Yard.Car;
        rig.Pad.RightTrigger = travel;
        rig.Frames(4);
        // Torque of a fully pressed pedal in the current gear, which the pressure then scales. A
        // travel of 0.575 gives (0.575 - 0.15) / 0.85 = 0.5. MoveTheCar does not scale: it is 1 at
        // half pressure too.
        float full = car.EngineTorque / car.GearRatio[car.CurrentGear];
        Assert.Equal(pressure > 0f ? 1 : 0, car.MoveTheCar);
        Assert.Equal(full * pressure, car.ColliderWheels[0].MotorTorque, 0.01f);
        Assert.Equal(full * pressure, car.EnginePower, 0.01f);

        rig.Pad.RightTrigger = 0f;
        rig.Pad.LeftTrigger = travel;
        rig.Frames(4);
        Assert.Equal(0, car.MoveTheCar);
        Assert.Equal(car.BrakePedalTorque * pressure, car.ColliderWheels[0].BrakeTorque, 0.01f);
    }

    [Fact]
    public void A_vehicle_stopped_with_the_gas_held_reports_no_engine_power()
    {
        using var rig = new SteerRig(Wheel);
        var car = rig.Yard.Car;
        rig.Pad.RightTrigger = 1f;
        rig.Frames(10);
        Assert.True(car.EnginePower > 0f);
        // The trigger stays fully pulled, so the zeros below must come from the stop and not from
        // a released pedal.
        car.StopTheVehicle(true);
        rig.Frames(3);
        Assert.Equal(0f, car.EnginePower);
        Assert.Equal(0f, car.ColliderWheels[0].MotorTorque);
    }

    [Fact]
    public void A_brake_tap_or_a_gear_tap_under_a_held_gas_trigger_leaves_the_gas_pressed_again()
    {
        using var rig = new SteerRig(Wheel);
        var car = rig.Yard.Car;
        rig.Pad.RightTrigger = 1f;
        rig.Frames(5);
        Assert.Equal(1, car.MoveTheCar);

        // A tap lasting one frame: the brake is at full torque in that frame, and four frames
        // later the gas is back although the trigger never moved.
        rig.Keys.MarkPressed(Key.S);
        rig.Frames(1);
        Assert.Equal(car.BrakePedalTorque, car.ColliderWheels[0].BrakeTorque);
        rig.Frames(4);
        Assert.Equal(1, car.MoveTheCar);
        Assert.Equal(0f, car.ColliderWheels[0].BrakeTorque);

        // The pad's own brake, tapped: the same.
        rig.Pad.LeftTrigger = 1f;
        rig.Frames(1);
        rig.Pad.LeftTrigger = 0f;
        rig.Frames(5);
        Assert.Equal(1, car.MoveTheCar);

        // A: the gear lever; the held gas then drives the new way.
        rig.Pad.Press(GamepadButton.A);
        rig.Frames(1);
        rig.Pad.Release(GamepadButton.A);
        rig.Frames(5);
        // The two spellings are separate members, and both must turn to -1 when the lever changes
        // under a held gas.
        Assert.Equal(-1, car.movethecar);
        Assert.Equal(-1, car.MoveTheCar);
        Assert.True(car.ColliderWheels[0].MotorTorque < 0f);
    }

    [Fact]
    public void The_horn_held_sounds_again_after_another_fingers_release_silences_it()
    {
        using var rig = new SteerRig(Wheel);
        var car = rig.Yard.Car;
        rig.Pad.Press(GamepadButton.B);
        rig.Frames(2);
        Assert.True(car.HornPlaying);
        // The tap on S ends in a finger release that silences the horn; the held B must start it
        // again within five frames.
        rig.Keys.MarkPressed(Key.S);
        rig.Frames(5);
        Assert.True(car.HornPlaying);
        Assert.True(car.HornSound!.IsPlaying);
        rig.Pad.Release(GamepadButton.B);
        rig.Frames(2);
        Assert.False(car.HornPlaying);
    }

    [Fact]
    public void An_unplugged_pad_lets_go_of_everything_it_held()
    {
        using var rig = new SteerRig(Buttons);
        var car = rig.Yard.Car;
        rig.Pad.RightTrigger = 1f;
        rig.Pad.LeftStick = new Vector2(1f, 0f);
        rig.Pad.Press(GamepadButton.B);
        rig.Seconds(1f);
        Assert.Equal(1, car.MoveTheCar);
        Assert.True(rig.Steer > 30f);
        Assert.True(car.HornPlaying);

        rig.Pad.Unplug();
        rig.Frames(3);
        Assert.Equal(0, car.MoveTheCar);
        Assert.False(car.HornPlaying);
        Assert.Equal(-1, rig.Yard.Controls.SteerButtons.RightButtFingTouch);
        // The fingers are already up, but the buttons still have to run back: 35 degrees at 50 a
        // second take 0.7 s.
        rig.Seconds(1f);
        Assert.Equal(0f, rig.Steer);
        Assert.False(rig.Yard.Run.Fingers.Busy);
    }

    [Fact]
    public void A_joystick_bar_of_no_width_says_so_once_and_steers_nothing()
    {
        using var rig = new SteerRig(Wheel);
        var stick = rig.Yard.Controls.Joystick;
        // The bar loses its width before the task restarts with the joystick chosen, so the
        // control starts up with the unusable bar.
        stick.BarRenderer!.Mesh = Shapes.Box(new Vector3(0f, 22f, 0.5f));
        rig.Yard.Car.StopTheTask();
        rig.Yard.Host.Prefs.SetInt(Worksite.Core.PrefKeys.SteerID, Joystick);
        rig.Yard.Car.StartTheTask(rig.Yard.Car.Transform, false);
        rig.Frames(2);
        var from = rig.Screen(stick.Thumb!.Position);
        rig.Yard.Run.Fingers.Drag(Hand, from, from + new Vector2(100f, 0f), 10, hold: true);
        // Finger and key both try to steer, so neither path may turn the zero width into an angle,
        // an infinity or NaN.
        rig.Keys.SetDown(Key.D, true);
        rig.Seconds(1f);
        Assert.False(stick.Usable);
        Assert.Equal(0f, rig.Steer);
        Assert.True(float.IsFinite(stick.SteerValue));
        Assert.Single(rig.Yard.Host.Log.Lines, l => l.Contains("no width", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, 0.1f, false)]
    [InlineData(false, 1f, true)]
    [InlineData(true, 1f, false)]
    public void The_right_stick_orbits_the_camera_with_the_gas_held_but_not_under_a_menu(bool menu, float stick, bool turns)
    {
        using var rig = new SteerRig(Wheel);
        rig.Pad.RightTrigger = 1f;
        rig.Frames(3);
        Assert.True(rig.Yard.Rig.Touches.SomethingTouched, "a held pedal keeps fingers from orbiting");
        rig.Yard.Rig.Touches.MenuOpen = menu;
        float before = rig.Yard.Orbit.x;
        rig.Pad.RightStick = new Vector2(stick, 0f);
        rig.Seconds(0.5f);
        float turned = rig.Yard.Orbit.x - before;
        if (turns)
        {
            // Half a second of a full push: the same turn as a drag of 240 pixels.
            Assert.Equal(240f * 15f / 60f, turned, 1f);
        }
        else
        {
            Assert.Equal(0f, turned);
        }
    }
}
