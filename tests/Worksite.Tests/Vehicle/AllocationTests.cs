using Worksite.Tests.Cameras;

namespace Worksite.Tests.Vehicle;

/// <summary>Driving, steering, the orbit camera and the cabin view allocate nothing per frame once running.</summary>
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

    [Fact]
    public void A_level_frame_in_the_cabin_view_with_map_mirrors_lights_and_a_look_allocates_nothing()
    {
        using var level = new MapLevel();
        var options = level.Truck.OptionMenuScript!;
        options.SwitchCameras();
        options.OneOfTheButtTouched(options.HeadLights);
        options.OneOfTheButtTouched(options.BeconLights);
        var cabin = options.CabinCamera!;
        Assert.True(options.InCabinView);
        Assert.True(level.Map.SceneObject.ActiveInHierarchy);
        var gas = level.Truck.GasPedalT!;
        level.Run.Fingers.Begin(7, Screen(level, gas));
        level.Run.Fingers.Begin(8, Screen(level, cabin.MoveLeftButtColl!.Transform));
        level.Run.Host.RunSeconds(2f);
        long bytes = SteadyAllocation.Fewest(() => level.Run.Host.Step(60));
        Assert.True(level.Truck.CarSpeed > 1f);
        Assert.True(cabin.LookRunning);
        Assert.True(bytes == 0, $"{bytes} bytes in every window of 60 frames");
    }

    private static System.Numerics.Vector2 Screen(MapLevel level, Worksite.Engine.Objects.Transform t)
    {
        var p = level.Controls.WorldToScreenPoint(t.Position);
        return new System.Numerics.Vector2(p.X, p.Y);
    }
}
