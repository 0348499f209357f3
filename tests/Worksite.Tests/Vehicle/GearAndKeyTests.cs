using Worksite.Engine.Input;

namespace Worksite.Tests.Vehicle;

/// <summary>Gear choice at the rpm limits, and the pedal, lever and horn keys.</summary>
public sealed class GearAndKeyTests
{
    // Limits are given as multiples of the front wheel's rpm, so each case knows which ratio passes.
    [Theory]
    [InlineData(0, 3.0f, 0.5f, 3.0f, 1)]   // exactly at the shift-up limit: up to the first ratio below it (2.6)
    [InlineData(0, 3.0f, 0.5f, 2.99f, 0)]  // just below the limit: no shift
    [InlineData(2, 9.0f, 2.4f, 2.4f, 1)]   // exactly at the shift-down limit: down to the first ratio above it (2.6)
    [InlineData(1, 2.0f, 0.5f, 2.0f, 1)]   // at the limit but no ratio fits under it: gear unchanged
    [InlineData(1, 9.0f, 3.5f, 3.5f, 1)]   // at the low limit but no ratio fits above it: gear unchanged
    public void Shift_gears_at_the_limits(int gear, float max, float min, float engine, int expected)
    {
        using var yard = DriveYard.Truck();
        yard.Press(1, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(3f);
        var car = yard.Car;
        float rpm = car.ColliderWheels[0].Rpm;
        Assert.True(rpm > 10f);
        car.GearRatio = [3.2f, 2.6f, 2.2f];
        car.CurrentGear = gear;
        car.MaxEngineRPM = rpm * max;
        car.MinEngineRPM = rpm * min;
        car.EngineRPM = rpm * engine;
        car.ShiftGears();
        Assert.Equal(expected, car.CurrentGear);
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Up)]
    public void Gas_keys_drive_the_truck_and_brake_keys_stop_it(Key gas)
    {
        using var yard = DriveYard.Truck();
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                driver.Update(yard.Host.ActiveScene, keys, yard.Host.Fingers);
                yard.Host.Step();
                keys.NextFrame();
            }
        }

        keys.SetDown(gas, true);
        Frames(180);
        Assert.True(yard.ForwardSpeed > 2f);
        keys.SetDown(gas, false);
        keys.SetDown(Key.S, true);
        Frames(240);
        Assert.True(yard.Car.CarSpeed < 0.2f);
        keys.SetDown(Key.S, false);
        Frames(2);

        keys.MarkPressed(Key.R);
        Frames(3);
        Assert.Equal(-1, yard.Car.movethecar);

        keys.SetDown(Key.H, true);
        Frames(2);
        Assert.True(yard.Car.HornPlaying);
        keys.SetDown(Key.H, false);
        Frames(2);
        Assert.False(yard.Car.HornPlaying);
    }
}
