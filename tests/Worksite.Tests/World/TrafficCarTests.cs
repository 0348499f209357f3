/*
 * Runs one traffic car headlessly and checks how its route and front trigger act on its speed,
 * lights and horn. Each test makes its own Loop and hands Build to HeadlessRun.Of, which fills the
 * Loop's fields; only after that does the test step the host and read them. The obstacle tests put
 * a body ahead of the car in mid-run and later place it far off, so the front volume meets it and
 * then loses it. No state is shared between tests.
 */
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.World;

namespace Worksite.Tests.World;

/// <summary>
/// One traffic car on a square loop: it gathers speed to its cruise and follows the loop, stops in the next
/// step for what is in front of it and pulls away once clear, and keeps to the speed zones' steps.
/// </summary>
public sealed class TrafficCarTests
{
    /// <summary>
    /// Builds the tree Traffic &gt; Route &gt; Way Points and Cars, with the trigger on the car's
    /// Front child. The fields are null until Build has run, so read them only after
    /// HeadlessRun.Of.
    /// </summary>
    private sealed class Loop
    {
        private readonly int wayPoints;

        /// <summary>
        /// Takes the first so many of the four corners in Build: 4 closes the loop, 2 gives the
        /// route too few to drive, and more than 4 would run past the array.
        /// </summary>
        public Loop(int wayPoints = 4) => this.wayPoints = wayPoints;

        public AICarRoute6 Route = null!;
        public AICarTrigger6 Front = null!;
        public PhysicsBody Car = null!;
        public SceneObject BrakeLights = null!;
        public SceneObject HeadLights = null!;
        public AudioSource Horn = null!;

        public void Build(Scene scene)
        {
            var ground = scene.Create("Ground");
            // The slab is 1 m thick, so its centre at -0.5 puts the top at y = 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
            var root = scene.Create("Traffic");
            Horn = root.AddComponent<AudioSource>();
            Horn.Clip = Worksite.Sounds.GameSounds.Library.Horn;
            var routeObject = scene.Create("Route");
            routeObject.Transform.SetParent(root.Transform, false);
            var points = Child(scene, routeObject, "Way Points");
            // In driving order round a rectangle 40 m by 80 m, 240 m in all.
            Vector3[] corners = [new(0f, 0.5f, 40f), new(40f, 0.5f, 40f), new(40f, 0.5f, -40f), new(0f, 0.5f, -40f)];
            for (int i = 0; i < wayPoints; i++)
            {
                Child(scene, points, "Point " + i).Transform.Position = corners[i];
            }

            var cars = Child(scene, routeObject, "Cars");
            var car = Child(scene, cars, "Car");
            car.Tag = Tags.AICar;
            // Behind its nearest way point and facing it, as a car stands on a route.
            car.Transform.Position = new Vector3(0f, 0.5f, -5f);
            car.Transform.Rotation = Euler.ToQuaternion(0f, 180f, 0f);
            Car = car.AddComponent<PhysicsBody>();
            // The route's script moves the car, not forces, so its box may reach 0.2 m into the
            // ground (0.5 - 0.7).
            Car.IsKinematic = true;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
            var wheels = Child(scene, car, "Wheels");
            Child(scene, wheels, "Wheel");
            BrakeLights = Child(scene, car, "Brake Lights");
            BrakeLights.SetActive(false);
            var front = Child(scene, car, "Front");
            // With its centre 4 m ahead and 3 m of length, the volume covers 2.5 m to 5.5 m ahead
            // of the car's origin. The car's own nose is at 2 m, so the two stay half a metre
            // apart.
            front.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
            var volume = front.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(1.8f, 1f, 3f);
            Front = front.AddComponent<AICarTrigger6>();
            HeadLights = Child(scene, car, "Head Lights");
            HeadLights.SetActive(false);
            // Added last, so the way points and the car already stand under the route when the
            // component first looks for them.
            Route = routeObject.AddComponent<AICarRoute6>();
        }

        // A body standing on the ground: what a car meets on the road (a vehicle, a trailer, another car).
        public static PhysicsBody Obstacle(Scene scene, string tag, Vector3 at)
        {
            var o = scene.Create(tag);
            o.Tag = tag;
            // Only x and z of the given point count. Half the 2 m box below 1.05 leaves it 5 cm
            // above the ground, so it does not start inside it.
            o.Transform.Position = new Vector3(at.X, 1.05f, at.Z);
            var body = o.AddComponent<PhysicsBody>();
            body.Mass = 1000f;
            o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            return body;
        }

        /// <summary>
        /// Moves the body instead of destroying it. The ground reaches 500 m each way, so z = 300
        /// is still on it; give two bodies different x or they land in each other.
        /// </summary>
        public static void Away(PhysicsBody body, float x) => body.PlaceAtRest(new Vector3(x, 1.05f, 300f), Quaternion.Identity);

        private static SceneObject Child(Scene scene, SceneObject parent, string name)
        {
            var o = scene.Create(name);
            o.Transform.SetParent(parent.Transform, false);
            return o;
        }
    }

    [Fact]
    public void A_car_gathers_speed_to_its_cruise_in_6_seconds_and_follows_its_loop_without_leaving_it()
    {
        var loop = new Loop();
        using var run = HeadlessRun.Of(loop.Build);
        run.Host.RunSeconds(3f);
        // Even gain to 10 m/s in 6 s gives 5 m/s at 3 s, with 1 m/s allowed either way.
        Assert.InRange(loop.Front.CurrrentSpeed, 4f, 6f);
        Assert.False(loop.BrakeLights.ActiveSelf);
        run.Host.RunSeconds(3.5f);
        Assert.Equal(10f, loop.Front.CurrrentSpeed);
        for (int s = 0; s < 40; s++)
        {
            run.Host.RunSeconds(1f);
            var p = loop.Car.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z));
            // The way points span 0 to 40 in x and -40 to 40 in z; the limits add 6 m on each side
            // for the turns. At cruise, 40 s cover 400 m, more than one full lap.
            Assert.InRange(p.X, -6f, 46f);
            Assert.InRange(p.Z, -46f, 46f);
        }
    }

    [Theory]
    [InlineData(Tags.Vehicle, true)]
    [InlineData(Tags.Trailer, false)]
    [InlineData(Tags.AICar, false)]
    public void A_car_stops_for_what_is_in_front_honks_only_at_the_player_and_pulls_away_once_it_has_gone(string tag, bool honks)
    {
        var loop = new Loop();
        using var run = HeadlessRun.Of(loop.Build);
        run.Host.RunSeconds(7f);
        // Taken from where the car is and heads by now. The box's near face is about 11 m off and
        // the volume reaches 5.5 m, so some 5.5 m of driving is left before they meet.
        var ahead = loop.Car.Position + (loop.Car.Transform.Forward * 12f);
        PhysicsBody other = null!;
        other = Loop.Obstacle(run.Scene, tag, ahead);
        float before = 0f;
        for (int i = 0; i < 200 && !loop.Front.FacingVehicle; i++)
        {
            // Measured before each step, so it ends as the distance just before the volume met the
            // obstacle. It stays 0 if the loop never runs, and the check on it below then fails.
            before = Vector3.Distance(loop.Car.Position, ahead);
            run.Host.Step(1);
        }

        Assert.True(loop.Front.FacingVehicle, $"car {loop.Car.Position} fwd {loop.Car.Transform.Forward} front {loop.Front.Transform.Position} obstacle {other.Position} speed {loop.Front.CurrrentSpeed}");
        Assert.True(loop.BrakeLights.ActiveSelf);
        // Read in the very step that reported the obstacle, before the two seconds of waiting
        // below.
        Assert.Equal(honks, loop.Horn.IsPlaying);
        var stoppedAt = loop.Car.Position;
        run.Host.RunSeconds(2f);
        // At 10 m/s, 0.25 m is 0.025 s of travel, so a car that braked gradually would fail here.
        Assert.True(Vector3.Distance(stoppedAt, loop.Car.Position) < 0.25f, "the car halts within a step and stays");
        Assert.True(before > 2f, "it stopped short of what it met");

        Loop.Away(other, 200f);
        // The volume learns that the body has gone only when physics next runs, so a few steps
        // must pass before the checks.
        run.Host.Step(3);
        Assert.False(loop.Front.FacingVehicle);
        Assert.False(loop.BrakeLights.ActiveSelf);
        run.Host.RunSeconds(7f);
        Assert.Equal(10f, loop.Front.CurrrentSpeed);
    }

    [Fact]
    public void Two_things_in_front_hold_the_car_until_both_have_gone()
    {
        var loop = new Loop();
        using var run = HeadlessRun.Of(loop.Build);
        run.Host.RunSeconds(7f);
        var ahead = loop.Car.Position + (loop.Car.Transform.Forward * 12f);
        var first = Loop.Obstacle(run.Scene, Tags.AICar, ahead);
        run.Host.RunSeconds(2f);
        Assert.Equal(1, loop.Front.CollisionCount);

        // A second one steps into the front volume beside the first, clear of it and of the car.
        var car = loop.Car.Transform;
        // Sideways the box spans 0.5 m to 2.5 m and the volume reaches 0.9 m, so they overlap by
        // 0.4 m. Lengthwise it spans 3 m to 5 m, between the car's nose at 2 m and the first body
        // at about 5.5 m.
        var second = Loop.Obstacle(run.Scene, Tags.Vehicle, loop.Car.Position + (car.Forward * 4f) + (car.Right * 1.5f));
        run.Host.RunSeconds(1f);
        Assert.Equal(2, loop.Front.CollisionCount);
        // The first to arrive leaves first, which shows that the car waits for the count to reach
        // zero and not for one particular body.
        Loop.Away(first, 200f);
        run.Host.RunSeconds(1f);
        Assert.True(loop.Front.FacingVehicle);
        Assert.Equal(0f, loop.Front.CurrrentSpeed);
        Loop.Away(second, -200f);
        run.Host.RunSeconds(1f);
        Assert.False(loop.Front.FacingVehicle);
        Assert.True(loop.Front.CurrrentSpeed > 0f);
    }

    [Fact]
    public void The_head_lights_switch_for_every_car_and_a_route_not_yet_built_ignores_the_call()
    {
        var loop = new Loop();
        using var run = HeadlessRun.Of(loop.Build);
        run.Host.Step(1);
        loop.Route.SwitchHeadLights(true);
        Assert.True(loop.HeadLights.ActiveSelf);
        loop.Route.SwitchHeadLights(false);
        Assert.False(loop.HeadLights.ActiveSelf);
        // Nothing is asserted: the call passes by not throwing on a route that has no scene or
        // cars.
        new AICarRoute6().SwitchHeadLights(true);
    }

    [Fact]
    public void A_route_of_two_way_points_logs_one_line_and_its_car_stands_still()
    {
        var loop = new Loop(wayPoints: 2);
        using var run = HeadlessRun.Of(loop.Build);
        var start = loop.Car.Position;
        // Longer than the 6 s a working route needs to reach cruise, so a car that could move
        // would have left its start by then.
        run.Host.RunSeconds(8f);
        Assert.True(run.Host.Log.Contains("a route needs its way points"));
        Assert.Equal(start, loop.Car.Position);
    }
}
