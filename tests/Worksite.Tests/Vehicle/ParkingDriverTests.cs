/*
 * Steers a truck or a car to a target point with finger input alone, calling the driver before
 * each host step, until it reports a stop.
 */
using System.Numerics;

namespace Worksite.Tests.Vehicle;

/// <summary>The touch-only test driver reaches places around the yard and stops on them.</summary>
public sealed class ParkingDriverTests
{
    [Theory]
    [InlineData(false, 25f, 45f)]
    [InlineData(false, -30f, 30f)]
    [InlineData(true, 20f, 50f)]
    public void The_driver_stops_on_a_place_with_fingers_only(bool car, float x, float z)
    {
        using var yard = car ? DriveYard.Car4() : DriveYard.Truck();
        var driver = new ParkingDriver(yard.Host, yard.Car, yard.Controls, yard.Rig.ControlsCamera);
        var target = new Vector3(x, 0f, z);
        bool arrived = false;
        // The cap of 3600 frames, a minute, makes a driver that circles its target fail instead of
        // hanging.
        for (int frame = 0; frame < 60 * 60 && !arrived; frame++)
        {
            arrived = driver.Drive(target, 2.5f);
            yard.Host.Step();
        }

        Assert.True(arrived, $"ended at {yard.Position}");
        Assert.True(Vector2.Distance(new Vector2(yard.Position.X, yard.Position.Z), new Vector2(x, z)) < 2.5f);
    }
}
