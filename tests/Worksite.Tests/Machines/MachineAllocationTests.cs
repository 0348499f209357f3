/*
 * Measures the bytes allocated over windows of frames once a scene has reached a steady working
 * state, and requires zero. Each test first brings its machine into that state and holds a finger
 * down, then hands a block of frames to SteadyAllocation.
 */
using System.Numerics;
using Worksite.Checks;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Tests.Machines;

/// <summary>A roller rolling its road and a placement point waiting for its press allocate nothing per frame.</summary>
public sealed class MachineAllocationTests
{
    [Fact]
    public void A_frame_of_the_roller_rolling_its_road_allocates_nothing()
    {
        // The host gets its own data folder, so runs share no saved state. The host is declared
        // inside the try, so it is disposed before the finally block deletes the folder.
        string folder = Directory.CreateTempSubdirectory("worksite-game-test-").FullName;
        var backend = new HeadlessBackend();
        try
        {
            using var host = new GameHost(backend, GameScenes.Create(), new HostOptions { DataDirectory = folder, RethrowScriptErrors = true, EchoLog = false });
            host.LoadSceneNow(VehiclesCheck.Name + ":" + RollerCheck.Variant);
            host.Step(5);
            var roller = host.ActiveScene.Find(RollerCheck.RollerName)!.GetComponent<PlayerCar6>()!;
            var task = host.ActiveScene.Find(RollerCheck.TaskName)!.GetComponent<CarTask6>()!;
            var cam = host.ActiveScene.Find("Controls Camera")!.GetComponent<Camera>()!;
            var gas = cam.WorldToScreenPoint(roller.GasPedalT!.Position);
            // The finger is never lifted, so the gas stays pressed and the roller keeps driving
            // through the measured frames.
            backend.Fingers.Begin(0, new Vector2(gas.X, gas.Y));
            // Waits up to 1800 frames for the first counted box, so measuring starts with road
            // rolling under way and not during the approach.
            host.RunUntil(() => task.RollerRoadMakerScript!.CurrentBoxesCount >= 1, 60 * 30);

            // Twenty frames at a time: the drum stays over the road and rolls stretches on the way.
            long bytes = SteadyAllocation.Fewest(() => host.Step(20));
            // If the task had finished, the windows could have measured a roller with no work left
            // to do.
            Assert.False(task.Finished);
            Assert.True(bytes == 0, $"{bytes} bytes in every window of 20 frames");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_frame_with_the_detach_button_shown_allocates_nothing()
    {
        using var y = PlacementYard.Make();
        y.HookTo(new Vector3(0.2f, 0.3f, 0f));
        // Guards the measurement: with the button hidden, the frames below would not cover the
        // waiting state at all.
        Assert.True(y.Button.ActiveSelf);
        y.Run.Fingers.Begin(1, new Vector2(30f, 30f));
        // Lets the frames in which the finger goes down pass before counting, so only the held
        // state is measured.
        y.Host.Step(5);
        long bytes = SteadyAllocation.Fewest(() => y.Host.Step(60));
        Assert.True(bytes == 0, $"{bytes} bytes in every window of 60 frames");
    }
}
