/*
 * Checks that frames in steady running allocate no managed memory. Each test sets up a yard, the
 * menu or a level, holds its touches down and lets the scene run for a while, so that start-up
 * work falls outside the measurement. It then passes a block of frames to SteadyAllocation.Fewest
 * and expects zero bytes back. Most tests also assert speed or state, because a scene that stood
 * idle could pass without exercising the code meant to be measured.
 */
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

    [Theory]
    [InlineData(Worksite.Content.Vehicles.TrailerKind.Flatbed)]
    [InlineData(Worksite.Content.Vehicles.TrailerKind.LowLoader)]
    public void A_rig_driving_and_braking_allocates_nothing(Worksite.Content.Vehicles.TrailerKind kind)
    {
        using var yard = RigYard.Of(kind);
        yard.Press(1, yard.Truck.GasPedalT!);
        yard.Host.RunSeconds(3f);
        long driving = SteadyAllocation.Fewest(() => yard.Host.Step(60));
        // The gas finger lifts before the brake is pressed, so the second figure covers braking
        // without throttle.
        yard.Release(1);
        yard.Press(2, yard.Truck.BrakePedalT!);
        long braking = SteadyAllocation.Fewest(() => yard.Host.Step(30));
        Assert.True(driving == 0 && braking == 0, $"{driving} bytes driving, {braking} braking, in every window");
    }

    [Fact]
    public void The_main_menu_s_turntable_turning_by_itself_and_by_a_finger_allocates_nothing()
    {
        using var run = new Worksite.Engine.Hosting.HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(GameScenes.MainMenu);
        run.Host.Step(10);
        // Measured before any touch, because the drag below leaves AutoRotate false.
        long alone = SteadyAllocation.Fewest(() => run.Host.Step(30));
        var table = run.Scene.Find("Turntable Touch Area")!.GetComponent<Worksite.Vehicle.RotateVehicle6>()!;
        var at = run.Scene.FindCamera(Worksite.Content.Play.PlayRig.ControlsCameraName)!.WorldToScreenPoint(table.Transform.Position);
        var from = new System.Numerics.Vector2(at.X - 100f, at.Y);
        run.Fingers.Begin(1, from);
        run.Host.Step(2);
        // Kept outside the callback so the drag carries on from one window to the next: the first
        // covers offsets 1 to 30, and at step 200 the remainder returns to 0, so the finger jumps
        // back from 199 and still moves in each frame.
        int step = 0;
        long dragged = SteadyAllocation.Fewest(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                run.Fingers.Move(1, from + new System.Numerics.Vector2(++step % 200, 0f));
                run.Host.Step(1);
            }
        });
        Assert.False(table.AutoRotate);
        Assert.True(alone == 0 && dragged == 0, $"{alone} bytes turning alone, {dragged} dragged, in every window");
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
        // Both fingers stay down through the measured frames, one on the gas and one on the
        // cabin's look button; LookRunning is read afterwards to show the look outlasted them.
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
        // Touches are given in screen coordinates, so the point is projected through the controls
        // camera and its depth dropped.
        var p = level.Controls.WorldToScreenPoint(t.Position);
        return new System.Numerics.Vector2(p.X, p.Y);
    }
}
