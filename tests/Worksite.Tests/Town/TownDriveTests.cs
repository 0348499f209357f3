/*
 * Drives a physical truck along planned routes in a freshly built town for each pair of places.
 * The scene callback builds the town, puts the truck at the start pose and hands truck and route
 * to a RouteFollower, which steers on every physics step. The run continues until the driver
 * reports arrival or the limit is reached, and the wheel contacts it recorded are then checked.
 */
using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;

namespace Worksite.Tests.Town;

/// <summary>A truck with a simple steering driver follows town routes under physics, all the way on the road.</summary>
public sealed class TownDriveTests
{
    [Theory]
    [InlineData(TownPlaces.TruckStart, TownPlaces.BayMarket)]
    [InlineData(TownPlaces.BayMarket, TownPlaces.FuelStation)]
    [InlineData(TownPlaces.FuelStation, TownPlaces.Yard)]
    [InlineData(TownPlaces.CarStart, TownPlaces.BuildingSite)]
    public void A_steering_driver_follows_the_route_on_the_road_to_the_place(string from, string to)
    {
        // Set inside the scene callback, which has to run before anything below reads it.
        RouteFollower driver = null!;
        using var run = HeadlessRun.Of(scene =>
        {
            PlayRig.Build(scene);
            var town = TownBuilder.Build(scene);
            var start = town.Place(from);
            var truck = Truck(scene, start);
            driver = scene.Create("Driver").AddComponent<RouteFollower>();
            driver.Truck = truck;
            driver.Route = town.Route(start, town.Place(to).Position);
        });
        // RunUntil gets a limit of 240 * 60 = 14400, so a truck that gets stuck fails the test
        // instead of hanging it.
        bool done = run.Host.RunUntil(() => driver.Arrived, 240 * 60);
        Assert.True(done, $"the truck stopped at {driver.Truck.Transform.Position}, short of {driver.Route[^1]}");
        // A wheel adds an entry on every physics step it spends off the road, so the count
        // measures contacts, not separate places.
        Assert.True(driver.OffRoad.Count == 0, $"{driver.OffRoad.Count} off-road wheel contacts, first {string.Join("; ", driver.OffRoad.Take(3))}");
    }

    private static PhysicsBody Truck(Engine.Scenes.Scene s, TownPose pose)
    {
        var root = s.Create("Truck");
        root.Tag = "Vehicle";
        // The wheels are mounted at the root's height with a radius of 0.5, so a lift of 0.7
        // starts them 0.2 clear of the ground.
        root.Transform.Position = pose.Position + new Vector3(0f, 0.7f, 0f);
        root.Transform.EulerAngles = pose.EulerAngles;
        var chassis = s.Create("Chassis", root.Transform);
        chassis.Transform.LocalPosition = new Vector3(0f, 0.9f, 0.3f);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.2f, 6.6f);
        var body = root.AddComponent(new PhysicsBody { Mass = 3000f });
        // The root's origin is level with the wheel mounts and below the chassis box, whose
        // underside is at 0.9 - 0.6 = 0.3.
        body.CenterOfMass = Vector3.Zero;
        // The front pair comes first because RouteFollower steers wheels 0 and 1 and keeps the
        // others straight.
        float[] xs = [-1.05f, 1.05f, -1.05f, 1.05f];
        float[] zs = [2.2f, 2.2f, -1.8f, -1.8f];
        for (int i = 0; i < 4; i++)
        {
            var w = s.Create("Wheel" + i, root.Transform);
            w.Transform.LocalPosition = new Vector3(xs[i], 0f, zs[i]);
            w.AddComponent(new PhysicsWheel { Radius = 0.5f, SuspensionDistance = 0.3f, Spring = 35000f, Damper = 4500f });
        }

        return body;
    }
}
