using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.World;

namespace Worksite.Tests.Traffic;

/// <summary>Routes and cars missing what their scripts read: one line in the log, the piece stands, nothing throws or reads NaN.</summary>
public sealed class TrafficSceneFaultTests
{
    public enum Fault
    {
        NoCarsChild,
        TwoWayPoints,
        CarWithoutBody,
        CarWithoutHeadLamps,
        FrontVolumeOffItsCar,
        WayPointOverTheCar,
    }

    [Theory]
    [InlineData(Fault.NoCarsChild, "a route needs its way points")]
    [InlineData(Fault.TwoWayPoints, "a route needs its way points")]
    [InlineData(Fault.CarWithoutBody, "a traffic car needs a body")]
    [InlineData(Fault.CarWithoutHeadLamps, "a traffic car needs a body")]
    [InlineData(Fault.FrontVolumeOffItsCar, "a front volume belongs on child 2")]
    [InlineData(Fault.WayPointOverTheCar, null)]
    public void A_faulty_route_or_car_logs_one_line_and_stands_without_a_crash_or_NaN(Fault fault, string? logged)
    {
        var road = new TrafficStraight();
        SceneObject car = null!;
        Quaternion turned = Quaternion.Identity;
        using var run = HeadlessRun.Of(scene =>
        {
            road.Build(scene);
            car = road.Car.SceneObject;
            var route = road.Route.SceneObject;
            switch (fault)
            {
                case Fault.NoCarsChild:
                    route.Transform.GetChild(1).SetParent(null, true);
                    break;
                case Fault.TwoWayPoints:
                    route.Transform.GetChild(0).GetChild(2).SetParent(null, true);
                    break;
                case Fault.CarWithoutBody:
                    car.GetComponent<Worksite.Engine.Physics.PhysicsBody>()!.Destroy();
                    break;
                case Fault.CarWithoutHeadLamps:
                    // Its head lamps and everything after them gone: three children where a car has four.
                    while (car.Transform.ChildCount > 3)
                    {
                        car.Transform.GetChild(3).SetParent(null, true);
                    }

                    break;
                case Fault.FrontVolumeOffItsCar:
                    road.Front.Transform.SetParent(null, true);
                    break;
                case Fault.WayPointOverTheCar:
                    // The first way point straight over the car: there is no way to look, and it keeps its heading.
                    route.Transform.GetChild(0).GetChild(0).Position = new Vector3(0f, 3f, 0f);
                    turned = Worksite.Engine.Objects.Euler.ToQuaternion(0f, 30f, 0f);
                    car.Transform.Rotation = turned;
                    break;
            }
        });
        var start = car.Transform.Position;
        if (fault == Fault.WayPointOverTheCar)
        {
            // Moving on from under its way point, the car has a way to look again and turns.
            run.Host.Step(2);
            Assert.True(Quaternion.Dot(turned, car.Transform.Rotation) > 0.99999f, $"the car turned to {Euler.FromQuaternion(car.Transform.Rotation)}");
        }

        run.Host.RunSeconds(4f);
        var p = car.Transform.Position;
        var q = car.Transform.Rotation;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && float.IsFinite(q.W), $"the car reads {p} {q}");
        if (logged is null)
        {
            return;
        }

        Assert.Single(run.Host.Log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
        if (fault != Fault.FrontVolumeOffItsCar)
        {
            Assert.Equal(start, p);
        }
    }
}
