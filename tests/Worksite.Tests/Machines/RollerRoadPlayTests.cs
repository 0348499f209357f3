/*
 * Plays the roller's check scene from start to finish on a headless host, with one finger held on
 * the gas pedal. The test looks up the roller, its task and the drum by the names RollerCheck
 * gives, then runs frames until the task reports itself finished. Rolled counts the stretches done
 * so far, at the halfway mark and at the end. Host, backend and temporary data folder belong to
 * the test instance and are released in Dispose.
 */
using System.Numerics;
using Worksite.Checks;
using Worksite.Content.Machines;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Tests.Machines;

/// <summary>The road roller's check yard, played headless with a finger on the gas pedal only.</summary>
public sealed class RollerRoadPlayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("worksite-game-test-").FullName;
    private readonly HeadlessBackend backend = new();
    private readonly GameHost host;

    /// <summary>
    /// RethrowScriptErrors lets an exception in a game script fail the test instead of passing
    /// unnoticed.
    /// </summary>
    public RollerRoadPlayTests() =>
        host = new GameHost(backend, GameScenes.Create(), new HostOptions { DataDirectory = folder, RethrowScriptErrors = true, EchoLog = false });

    public void Dispose()
    {
        // The host goes first, so it is finished with its data folder before that is deleted.
        host.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Driving_the_roller_over_the_road_rolls_every_stretch_and_finishes_the_road_task_once()
    {
        host.LoadSceneNow(VehiclesCheck.Name + ":" + RollerCheck.Variant);
        host.Step(5);
        var scene = host.ActiveScene;
        var roller = scene.Find(RollerCheck.RollerName)!.GetComponent<PlayerCar6>()!;
        var task = scene.Find(RollerCheck.TaskName)!.GetComponent<CarTask6>()!;
        var markers = task.Transform.GetChild(0);
        var drum = task.RollerRoadMakerScript!;
        Assert.Equal(RollerCheck.Markers, drum.CountToComplete);
        Assert.True(drum.RollerDrumCollObj!.ActiveInHierarchy);
        Assert.False(roller.StopOperating);

        var cam = scene.Find("Controls Camera")!.GetComponent<Camera>()!;
        var gas = cam.WorldToScreenPoint(roller.GasPedalT!.Position);
        backend.Fingers.Begin(0, new Vector2(gas.X, gas.Y));
        // -1 means halfway is not reached yet; the callback below replaces it once, and if it
        // never does, the range check fails.
        int rolledAtHalf = -1;
        // The callback looks at the task after recording progress, and 60 * 90 = 5400 bounds the
        // run should the task never finish.
        bool done = host.RunUntil(() =>
        {
            if (rolledAtHalf < 0 && roller.Transform.Position.Z > RollerCheck.RoadLength * 0.5f)
            {
                rolledAtHalf = Rolled(markers);
            }

            return task.Finished;
        }, 60 * 90);
        backend.Fingers.End(0);
        host.Step(2);

        Assert.True(done, $"the roller reached z {roller.Transform.Position.Z:0.0} with {Rolled(markers)} stretches rolled");
        // Some but not all stretches must be rolled at half distance, which shows that they go one
        // after another under the drum.
        Assert.InRange(rolledAtHalf, 1, RollerCheck.Markers - 1);
        Assert.Equal(RollerCheck.Markers, Rolled(markers));
        Assert.Equal(RollerCheck.Markers, drum.CurrentBoxesCount);
        Assert.True(roller.StopOperating);
        Assert.False(drum.SceneObject.ActiveSelf);
        Assert.False(drum.RollerDrumCollObj.ActiveSelf);

        // Straight down the road: the drum stayed on the asphalt, and nothing rolls on after the task.
        Assert.InRange(roller.Transform.Position.X, -1f, 1f);
        host.RunSeconds(2f);
        Assert.Equal(RollerCheck.Markers, drum.CurrentBoxesCount);
        Assert.Equal(RollerRoad.MarkerHeight, markers.GetChild(0).LocalPosition.Y, 4);
    }

    /// <summary>
    /// A rolled marker is one that has been switched off, so this counts inactive children; markers
    /// switched off for any other reason would count too.
    /// </summary>
    private static int Rolled(Transform markers)
    {
        int n = 0;
        for (int i = 0; i < markers.ChildCount; i++)
        {
            if (!markers.GetChild(i).SceneObject.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }
}
