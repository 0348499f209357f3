namespace Worksite.Tests.Vehicle;

/// <summary>Driving, steering and the orbit camera allocate nothing per frame once running.</summary>
public sealed class AllocationTests
{
    [Fact]
    public void A_driving_steering_frame_allocates_nothing()
    {
        using var yard = DriveYard.Truck();
        yard.Press(1, yard.Controls.GasPedalT);
        yard.Run.Fingers.Begin(2, yard.Controls.SteerWheel.PivotPoint + new System.Numerics.Vector2(0f, 80f));
        yard.Host.RunSeconds(2f);
        long bytes = SteadyAllocation.Fewest(() => yard.Host.Step(60));
        Assert.True(yard.Car.CarSpeed > 1f);
        Assert.True(bytes == 0, $"{bytes} bytes in every window of 60 frames");
    }
}
