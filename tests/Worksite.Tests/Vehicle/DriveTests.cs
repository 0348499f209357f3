/*
 * Plays through the driving controls with numbered fingers and checks the truck's state after
 * enough frames have run. DriveYard supplies a started truck, with Press, Release and Tap aimed at
 * the pedals, lever, wheel and horn. Several tests cover how fingers affect one another: lifting
 * one can cancel what another still holds. Two members differ by case alone: movethecar is the
 * lever's direction, 1 or -1, while MoveTheCar is 1 with the gas on and 0 once it is released.
 */
using System.Numerics;
using Worksite.Engine.Physics;

namespace Worksite.Tests.Vehicle;

/// <summary>The truck driven with fingers on the pedals, the lever and the wheel.</summary>
public sealed class DriveTests
{
    [Fact]
    public void Gas_accelerates_the_truck_and_the_brake_stops_it()
    {
        using var yard = DriveYard.Truck();
        yard.Press(1, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(4f);
        Assert.Equal(1, yard.Car.MoveTheCar);
        Assert.InRange(yard.ForwardSpeed, 3f, 9f);
        Assert.True(yard.Position.Z > 5f);

        yard.Release(1);
        yard.Press(2, yard.Controls.BrakePedalT);
        // Three seconds of braking must bring the truck nearly to rest. The brake lights and brake
        // torque then have to clear within a frame of the finger lifting.
        yard.Host.RunSeconds(3f);
        Assert.True(yard.Car.ThisRigidBody!.Velocity.Length() < 0.2f);
        Assert.True(yard.Car.BrakeLights!.ActiveSelf);
        yard.Release(2);
        yard.Host.Step();
        Assert.False(yard.Car.BrakeLights.ActiveSelf);
        Assert.All(yard.Car.ColliderWheels, w => Assert.Equal(0f, w.BrakeTorque));
    }

    [Fact]
    public void The_lever_reverses_the_truck_with_reverse_lights_and_alarm()
    {
        using var yard = DriveYard.Truck();
        // The lever toggles on a tap, without gas: the first tap selects reverse and the second
        // goes back to forward. The knob has to move to the matching marker.
        yard.Tap(1, yard.Controls.GearLever);
        yard.Host.Step(2);
        Assert.Equal(-1, yard.Car.movethecar);
        Assert.True(yard.Car.RevLights!.ActiveSelf);
        Assert.True(yard.Car.RevAlarm!.IsPlaying);
        Assert.True(Vector3.Distance(yard.Controls.GearLeverRevPos.Position, yard.Controls.GearLeverKnob.Position) < 0.01f);

        yard.Press(2, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(3f);
        // Forward speed is signed, so reversing reads as negative.
        Assert.True(yard.ForwardSpeed < -1f);
        Assert.True(yard.Position.Z < -1f);

        yard.Release(2);
        yard.Tap(3, yard.Controls.GearLever);
        yard.Host.Step(2);
        Assert.Equal(1, yard.Car.movethecar);
        Assert.False(yard.Car.RevLights.ActiveSelf);
        Assert.False(yard.Car.RevAlarm.IsPlaying);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Dragging_the_wheel_turns_the_truck_and_releasing_straightens_it(float side)
    {
        using var yard = DriveYard.Truck();
        var wheel = yard.Controls.SteerWheel;
        var centre = wheel.PivotPoint;
        // Round the rim from the top to the side and a bit further: a quarter turn and more.
        yard.Run.Fingers.Begin(1, centre + new Vector2(0f, 80f));
        // The touch needs a frame to take hold of the wheel before it moves.
        yard.Host.Step();
        for (int i = 1; i <= 12; i++)
        {
            // Ten degrees more each frame, measured from the top of the rim: sine gives the
            // sideways part and cosine the height. Twelve steps make 120 degrees, to the right for
            // side 1 and to the left for -1.
            float a = i * 10f * MathF.PI / 180f;
            yard.Run.Fingers.Move(1, centre + (new Vector2(side * MathF.Sin(a), MathF.Cos(a)) * 80f));
            yard.Host.Step();
        }

        yard.Host.Step();
        Assert.Equal(120f * side, wheel.FinalAngle, 0.5f);
        Assert.True(yard.Rig.Touches.ControlsTouched);
        // MaxSteerAngle acts as a factor on the wheel's angle: the road wheels steer by 120 times
        // it, with the sign of the side.
        Assert.Equal(120f * wheel.MaxSteerAngle * side, yard.Car.WheelsForSteer[0].SteerAngle, 0.01f);
        // The grip mark at the top of the rim turns the way the finger went.
        var top = yard.Rig.ControlsCamera.WorldToScreenPoint(wheel.SteerWheel!.TransformPoint(new Vector3(0f, 100f, 0f)));
        var mark = new Vector2(top.X, top.Y);
        Assert.True((mark.X - centre.X) * side > 50f, $"mark at {mark}, centre {centre}");

        yard.Press(2, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(3f);
        float heading = yard.Car.Transform.EulerAngles.Y;
        // Euler angles run from 0 to 360, so a left turn to 350 is read as -10 before its sign is
        // compared.
        float signed = heading > 180f ? heading - 360f : heading;
        Assert.True(signed * side > 10f, $"heading {signed}");

        yard.Release(1);
        yard.Host.RunSeconds(0.6f);
        // The wheel must return to exactly zero, and the flag that keeps touches from the camera
        // must clear with it.
        Assert.Equal(0f, wheel.FinalAngle);
        Assert.False(yard.Rig.Touches.ControlsTouched);
    }

    [Fact]
    public void Gas_held_then_brake_with_a_second_finger_keeps_torque_and_the_brake_finger_releases_both()
    {
        using var yard = DriveYard.Truck();
        yard.Press(1, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(1f);
        yard.Press(2, yard.Controls.BrakePedalT);
        yard.Host.Step(2);
        Assert.Equal(1, yard.Car.MoveTheCar);
        // The gas finger is still down, so drive torque and full brake torque are applied
        // together.
        Assert.True(yard.Car.ColliderWheels[0].MotorTorque > 0f);
        Assert.All(yard.Car.ColliderWheels, w => Assert.Equal(yard.Car.BrakePedalTorque, w.BrakeTorque));

        // Lifting the brake finger also drops the gas, although finger 1 has not moved, and
        // FingerID goes back to -1. Lifting finger 1 afterwards must change nothing.
        yard.Release(2);
        yard.Host.Step(2);
        Assert.Equal(0, yard.Car.MoveTheCar);
        Assert.All(yard.Car.ColliderWheels, w => Assert.Equal(0f, w.BrakeTorque));
        Assert.Equal(-1, yard.Car.FingerID);

        yard.Release(1);
        yard.Host.Step(2);
        Assert.Equal(0, yard.Car.MoveTheCar);
        Assert.Equal(0f, yard.Car.ColliderWheels[0].MotorTorque);
    }

    [Fact]
    public void Lever_tapped_while_gas_held_switches_lights_but_keeps_direction_then_releases_the_gas()
    {
        using var yard = DriveYard.Truck();
        yard.Press(1, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(1f);
        yard.Press(2, yard.Controls.GearLever);
        yard.Host.Step(2);
        // Lights and alarm follow the lever at once, while the truck goes on driving with the gas
        // that was already held.
        Assert.True(yard.Car.RevLights!.ActiveSelf);
        Assert.True(yard.Car.RevAlarm!.IsPlaying);
        Assert.Equal(1, yard.Car.MoveTheCar);
        Assert.True(yard.Car.ColliderWheels[0].MotorTorque > 0f);

        yard.Release(2);
        yard.Host.Step(2);
        Assert.Equal(0, yard.Car.MoveTheCar);
        // The gas finger is still on the screen, so it was lifting the lever finger that ended the
        // gas.
        Assert.True(yard.Run.Fingers.IsDown(1));
    }

    [Fact]
    public void Any_released_finger_stops_the_horn()
    {
        using var yard = DriveYard.Truck();
        var horn = yard.Controls.HornButton.GetComponent<Engine.Audio.AudioSource>()!;
        yard.Press(1, yard.Controls.HornButton.Transform);
        yard.Host.Step(2);
        Assert.True(horn.IsPlaying);
        Assert.True(yard.Car.HornPlaying);

        // A tap on empty sky with another finger ends a touch, which silences the horn.
        yard.Run.Fingers.Tap(2, new Vector2(640f, 600f));
        yard.Host.Step(3);
        Assert.False(horn.IsPlaying);
        Assert.False(yard.Car.HornPlaying);
    }

    [Fact]
    public void Gas_at_standstill_puffs_smoke_but_not_when_moving()
    {
        using var yard = DriveYard.Truck();
        yard.Press(1, yard.Controls.GasPedalT);
        yard.Host.Step(2);
        // Smoke comes from pressing the gas at a standstill. After five seconds it has ended, with
        // the speed at 2 or more.
        Assert.True(yard.Car.Smoke!.IsPlaying);
        yard.Host.RunSeconds(5f);
        Assert.False(yard.Car.Smoke.IsPlaying);
        Assert.True(yard.Car.CarSpeed >= 2f);

        // The gas is let go for just two frames, so the truck is still rolling when it is pressed
        // again and no smoke may start.
        yard.Release(1);
        yard.Host.Step(2);
        yard.Press(2, yard.Controls.GasPedalT);
        yard.Host.Step(2);
        Assert.False(yard.Car.Smoke.IsPlaying);
    }

    [Fact]
    public void Stop_the_vehicle_without_sound_stop_keeps_the_engine_and_parks_the_controls()
    {
        using var yard = DriveYard.Truck();
        // The truck is put into reverse first, so the later check for 1 shows that stopping resets
        // the lever.
        yard.Tap(1, yard.Controls.GearLever);
        yard.Press(2, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(1f);

        // With false the engine sound goes on, while the pedal sound stops, the controls are
        // hidden, the orbit camera loses its target and the wheels are braked. The second call,
        // with true, silences the engine as well.
        yard.Car.StopTheVehicle(false);
        yard.Host.Step();
        Assert.True(yard.Car.VeichleSound!.IsPlaying);
        Assert.False(yard.Car.CarVolumeWithPedal!.IsPlaying);
        Assert.Equal(1, yard.Car.movethecar);
        Assert.True(Vector3.Distance(yard.Controls.GearLeverFwdPos.Position, yard.Controls.GearLeverKnob.Position) < 0.01f);
        Assert.False(yard.Controls.PedalsObject.ActiveSelf);
        Assert.False(yard.Controls.SteerWheel.SceneObject.ActiveSelf);
        Assert.Null(yard.Orbit.Target);
        Assert.All(yard.Car.ColliderWheels, w => Assert.Equal(10000f, w.BrakeTorque));

        yard.Car.StopTheVehicle(true);
        Assert.False(yard.Car.VeichleSound.IsPlaying);
    }

    [Fact]
    public void A_vehicle_is_inert_until_a_task_starts_it()
    {
        using var yard = DriveYard.Truck(start: false);
        Assert.True(yard.Car.StopOperating);
        Assert.False(yard.Controls.PedalsObject.ActiveSelf);
        var start = yard.Position;
        // The vehicle may settle by a few centimetres but must not roll away while no task has
        // started it.
        yard.Host.RunSeconds(2f);
        Assert.True(Vector3.Distance(start, yard.Position) < 0.05f);

        yard.Car.StartTheTask(yard.Car.Transform, false);
        yard.Host.Step(2);
        Assert.False(yard.Car.StopOperating);
        Assert.True(yard.Controls.PedalsObject.ActiveSelf);
        Assert.True(yard.Controls.HornButton.ActiveSelf);
        Assert.Same(yard.Car.Transform, yard.Orbit.Target);
        // Starting the task hands the vehicle's two steered wheels to the on-screen wheel, which
        // had been idle until then.
        Assert.Equal(2, yard.Controls.SteerWheel.WheelsToSteer.Length);
        Assert.True(yard.Car.VeichleSound!.IsPlaying);
    }

    [Fact]
    public void The_car_is_quicker_than_the_truck_and_honks_from_itself()
    {
        // Two separate yards run for the same time with the gas held, so their speeds can be
        // compared directly.
        using var truck = DriveYard.Truck();
        using var car = DriveYard.Car4();
        truck.Press(1, truck.Controls.GasPedalT);
        car.Press(1, car.Controls.GasPedalT);
        truck.Host.RunSeconds(4f);
        car.Host.RunSeconds(4f);
        Assert.True(car.ForwardSpeed > truck.ForwardSpeed * 1.5f, $"car {car.ForwardSpeed} truck {truck.ForwardSpeed}");
        // The car's horn source sits on its own second child, while the truck uses the one on the
        // horn button.
        Assert.Same(car.Car.Transform.GetChild(1).SceneObject.GetComponent<Engine.Audio.AudioSource>(), car.Car.HornSound);
        Assert.Same(truck.Controls.HornButton.GetComponent<Engine.Audio.AudioSource>(), truck.Car.HornSound);
    }
}
