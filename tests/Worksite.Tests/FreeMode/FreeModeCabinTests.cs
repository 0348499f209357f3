/*
 * Puts the current vehicle into its cabin view, which switches the orbit camera's object off, then
 * buys and drives another vehicle and checks that the same camera object is active, has no parent
 * and targets the new vehicle.
 */
namespace Worksite.Tests.FreeMode;

/// <summary>A vehicle left from its cabin view hands the orbit camera back to the vehicle driven next.</summary>
public sealed class FreeModeCabinTests
{
    [Fact]
    public void Driving_another_vehicle_from_the_cabin_view_brings_the_orbit_camera_back_free_of_the_parked_one()
    {
        using var fm = FreeModeRun.Start(money: 900000);
        var o = fm.Organizer;
        var first = fm.Vehicle(o.DataToFromDisk.CurrentVehicleIdentity);
        var options = first.OptionMenuScript!;
        Assert.Same(options, o.VehicleOptionsScript[o.DataToFromDisk.CurrentVehicleIdentity]);
        options.SwitchCameras();
        fm.Host.Step(2);
        Assert.True(options.InCabinView);
        // Kept before the change of vehicle, so the later checks look at this very object and not
        // at a replacement.
        var orbit = first.MainCamScript!.SceneObject;
        Assert.False(orbit.ActiveSelf);

        // Picks 1 when vehicle 0 is current and 0 otherwise, so it always differs from the one
        // being left.
        int next = o.DataToFromDisk.CurrentVehicleIdentity == 0 ? 1 : 0;
        o.VehicleToBuySeq = next;
        o.BuyThisVehicle();
        o.DriveThisVehicle(next);
        fm.Host.Step(2);
        Assert.Equal(next, o.DataToFromDisk.CurrentVehicleIdentity);
        Assert.True(orbit.ActiveInHierarchy);
        Assert.Null(orbit.Transform.Parent);
        Assert.False(options.InCabinView);
        Assert.Same(fm.Vehicle(next).Transform, first.MainCamScript!.Target);
    }
}
