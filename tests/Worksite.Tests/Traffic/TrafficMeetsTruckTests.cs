using System.Numerics;
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Tests.Levels;

namespace Worksite.Tests.Traffic;

/// <summary>
/// Level1 played with touches only: the truck drives down the east street into the lane of the
/// south-eastern loop and stops there, and the traffic behind it has to wait.
/// </summary>
public sealed class TrafficMeetsTruckTests
{
    // Down the east street, past the junction and its fast zone, in the loop's southbound lane.
    private static readonly Vector3 StopAt = new(67.5f, 0f, 54f);

    [Fact]
    public void The_next_car_stops_behind_the_truck_in_the_next_step_honks_and_gathers_its_cruise_again_once_the_truck_has_gone()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        var driver = new LevelDriver(run);
        var watch = new TrafficWatch(run.Scene);
        var horn = run.Scene.Find("Traffic")!.GetComponent<AudioSource>()!;
        int frames = 0;
        while ((driver.Current?.PlayerCarScript is not { StopOperating: false }) && frames++ < 600)
        {
            driver.Frame();
        }

        var task = driver.Current!;
        var truck = task.PlayerCarScript!;
        // The truck goes down the street and stops in the lane, as a driver braking for a stop would.
        frames = 0;
        while (frames++ < 60 * 40 && !(truck.Transform.Position.Z < StopAt.Z + 2f && truck.CarSpeed < 0.05f))
        {
            driver.DriveTowards(truck, new DriveAim(StopAt + new Vector3(0f, 0f, -3f), MathF.Max(0f, truck.Transform.Position.Z - StopAt.Z)));
            run.Host.Frame();
        }

        Assert.InRange(truck.Transform.Position.X, 66f, 69f);
        Assert.True(truck.CarSpeed < 0.05f, $"the truck stands at {truck.Transform.Position}, speed {truck.CarSpeed}");

        // The first car to come round the corner behind it meets it: the horn sounds as it stops.
        int car = -1;
        frames = 0;
        while (car < 0 && frames++ < 60 * 90)
        {
            int serial = horn.PlaySerial;
            driver.DriveTowards(truck, new DriveAim(truck.Transform.Position, 0f));
            run.Host.Frame();
            for (int i = 0; i < watch.Count && horn.PlaySerial != serial; i++)
            {
                var toTruck = truck.Transform.Position - watch.Body(i).Position;
                if (watch.Front(i).FacingVehicle && Vector3.Dot(toTruck, watch.Body(i).Transform.Forward) > 0f && toTruck.Length() < 16f)
                {
                    car = i;
                }
            }
        }

        Assert.True(car >= 0, "no car came up behind the truck in a minute and a half");
        var front = watch.Front(car);
        var body = watch.Body(car);
        var metAt = body.Position;
        Assert.Equal(0f, front.CurrrentSpeed);
        Assert.True(front.BrakeLights!.ActiveSelf);
        Assert.True(horn.IsPlaying);
        for (int f = 0; f < 60; f++)
        {
            driver.DriveTowards(truck, new DriveAim(truck.Transform.Position, 0f));
            run.Host.Frame();
            Assert.Equal(metAt, body.Position);
        }

        // Metres short of the truck's tail (half the truck and half the car make 5.9 m), not against it.
        float gap = Vector3.Dot(truck.Transform.Position - body.Position, body.Transform.Forward);
        Assert.InRange(gap, 8f, 14f);

        // The truck drives on to its bay beside the lane; each time the way clears the car pulls away, lamps out.
        frames = 0;
        int resumed = 0;
        bool facing = true;
        while ((!task.Finished || front.FacingVehicle) && frames++ < 60 * 70)
        {
            if (task.Finished)
            {
                run.Host.Frame();
            }
            else
            {
                driver.Frame();
            }

            if (facing && !front.FacingVehicle)
            {
                resumed++;
                Assert.False(front.BrakeLights.ActiveSelf);
            }

            facing = front.FacingVehicle;
        }

        Assert.True(task.Finished, $"the truck did not park in the depot's bay; it is at {truck.Transform.Position}");
        Assert.False(front.FacingVehicle, $"the car still waits at {body.Position} with the truck parked in its bay at {truck.Transform.Position}, after {frames} frames");
        Assert.True(resumed > 0);
        Assert.True(run.Host.RunUntil(() => front.CurrrentSpeed == front.MaxSpeed, 60 * 20), $"the car reached only {front.CurrrentSpeed} at {body.Position}, facing {front.FacingVehicle}, the truck at {truck.Transform.Position}");
    }
}
