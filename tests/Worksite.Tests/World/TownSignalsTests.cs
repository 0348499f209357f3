using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Traffic;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.World;

namespace Worksite.Tests.World;

/// <summary>
/// The signals the town is built with: one for every approach of each junction of three or four roads and the
/// roadworks passage, laid out as the junction script reads them, on the timetable in the real town, and a
/// traffic car that stops at red and pulls away once green lifts the stop volume.
/// </summary>
public sealed class TownSignalsTests
{
    private sealed class Town
    {
        public IReadOnlyList<RoadSignals6> Junctions = [];

        public void Build(Scene scene)
        {
            PlayRig.Build(scene);
            TownBuilder.Build(scene, SignalBuilder.Build);
            var found = new List<RoadSignals6>();
            scene.Find(SignalBuilder.RootName)!.GetComponentsInChildren(found);
            Junctions = found;
        }

        public RoadSignals6 Named(string name) => Junctions.Single(j => j.SceneObject.Name == name);
    }

    private static Vector3 Up(Transform signal) => Vector3.Transform(Vector3.UnitZ, signal.Rotation);

    // Local y looks back at the traffic the signal is for.
    private static Vector3 Facing(Transform signal) => Vector3.Transform(Vector3.UnitY, signal.Rotation);

    [Fact]
    public void Every_junction_of_three_or_four_roads_has_a_signal_for_each_approach_laid_out_as_the_junction_reads_it()
    {
        var town = new Town();
        using var run = HeadlessRun.Of(town.Build);
        Span<Vector3> arms = stackalloc Vector3[4];
        int expected = 0;
        for (int n = 0; n < TownPlan.NodeCount; n++)
        {
            int count = TownPlan.JunctionArms(n, arms);
            if (count >= 3)
            {
                expected++;
                var c = TownPlan.NodePosition(n);
                Assert.Equal(count, town.Named($"Junction {c.X:0} {c.Z:0}").Transform.ChildCount);
            }
        }

        Assert.True(expected >= 6);
        Assert.Equal(expected + 1, town.Junctions.Count);
        foreach (var junction in town.Junctions)
        {
            var j = junction.Transform;
            string where = junction.SceneObject.Name;

            // The pairs that take turns face each other: 1 and 2, and 3 and 4 where there are four.
            Assert.True(Vector3.Dot(Facing(j.GetChild(0)), Facing(j.GetChild(1))) < -0.99f, where);
            if (j.ChildCount == 4)
            {
                Assert.True(Vector3.Dot(Facing(j.GetChild(2)), Facing(j.GetChild(3))) < -0.99f, where);
            }

            for (int s = 0; s < j.ChildCount; s++)
            {
                var signal = j.GetChild(s);
                Assert.Equal(4, signal.ChildCount);
                Assert.True(Vector3.Dot(Up(signal), Vector3.UnitY) > 0.999f, $"{where} signal {s + 1} has local z up");
                for (int k = 0; k < 3; k++)
                {
                    var lens = signal.GetChild(k).SceneObject;
                    Assert.False(lens.ActiveSelf, $"{lens.Path} is dark at start");
                    Assert.NotNull(lens.GetComponent<MeshRenderer>());
                    Assert.Equal(k == 2, lens.GetComponent<RedLightTrig6>() is not null);
                }

                var stop = signal.GetChild(3);
                var box = stop.SceneObject.GetComponent<BoxCollider>()!;
                Assert.True(box.IsTrigger);
                Assert.False(box.Enabled, $"{stop.SceneObject.Path} is off while parked");
                Assert.Equal(Tags.AICar, stop.SceneObject.Tag);
                Assert.Null(stop.SceneObject.GetComponent<MeshRenderer>());

                // Parked it floats clear over any car; lowered to local z 0 it lies across the lane just before the line.
                Assert.True(stop.Position.Y + box.Center.Z - (box.Size.Z * 0.5f) > 5f, $"{stop.SceneObject.Path} parks high");
                Assert.InRange(box.Center.Z - (box.Size.Z * 0.5f), 0.01f, 0.3f);
                var onRoad = Vector3.Transform(stop.LocalPosition with { Z = 0f }, signal.Rotation) + signal.Position;
                var travel = -Facing(signal);
                var across = onRoad - signal.Position;
                Assert.Equal(0f, onRoad.Y, 3);
                Assert.InRange(Vector3.Dot(across, travel), -3f, (-box.Size.Y * 0.5f) + 0.001f);
                Assert.InRange(MathF.Abs(Vector3.Dot(across, TownPlan.RightOf(travel))), 0f, 0.01f);
                
                // Car-wide, and no wider than its lane, so the other lane's cars pass it.
                Assert.InRange(box.Size.X, 1.8f, TownPlan.RoadHalfWidth);
            }
        }
    }

    // Lowered at red, a stop volume must catch only its own approach's cars: a car turning right into the road sweeps
    // its front volume over the centre line, and held there it would stand in the junction until its own light had
    // turned red. Every model, on every loop, with the heading of each leg and turning at each way point, keeps a
    // tenth of a metre clear.
    [Fact]
    public void A_lowered_stop_volume_lies_clear_of_the_front_volume_of_every_car_model_driving_any_loop_but_its_own_approach()
    {
        var town = new Town();
        using var run = HeadlessRun.Of(town.Build);
        var volumes = new List<(Vector2[] Footprint, Vector3 Travel, string Name)>();
        var signals = new List<Transform>();
        foreach (var junction in town.Junctions)
        {
            for (int s = 0; s < junction.Transform.ChildCount; s++)
            {
                var signal = junction.Transform.GetChild(s);
                var stop = signal.GetChild(3);
                var box = stop.SceneObject.GetComponent<BoxCollider>()!;
                var local = (stop.LocalPosition with { Z = 0f }) + box.Center;
                var centre = signal.Position + Vector3.Transform(local, signal.Rotation);
                var across = Vector3.Transform(Vector3.UnitX, signal.Rotation) * (box.Size.X * 0.5f);
                var along = Vector3.Transform(Vector3.UnitY, signal.Rotation) * (box.Size.Y * 0.5f);
                Vector2 At(Vector3 p) => new(p.X, p.Z);
                volumes.Add(([At(centre + across + along), At(centre - across + along), At(centre - across - along), At(centre + across - along)], -Facing(signal), stop.SceneObject.Path));
            }
        }

        Assert.NotEmpty(volumes);
        foreach (var loop in TrafficPlan.Loops)
        {
            var points = loop.WayPoints();
            foreach (var model in Worksite.Content.Vehicles.TrafficCarModel.Models)
            {
                float half = model.Length * 0.5f;
                float reachTo = half + TrafficCarBuilder.VolumeGap + model.Length;
                float w = Worksite.Content.Vehicles.TrafficCarModel.CarWidth * 0.5f;
                for (int k = 0; k < points.Count; k++)
                {
                    var a = points[k];
                    var b = points[(k + 1) % points.Count];
                    var before = Vector3.Normalize(a - points[(k + points.Count - 1) % points.Count]);
                    var after = Vector3.Normalize(b - a);
                    // Along each leg, and at its way point turning from the last leg's heading to this one's.
                    for (float t = -1f; t < 1f; t += 0.05f)
                    {
                        var p = Vector3.Lerp(a, b, MathF.Max(t, 0f));
                        var h = t < 0f ? Vector3.Normalize(Vector3.Lerp(after, before, -t)) : after;
                        var r = new Vector3(-h.Z, 0f, h.X);
                        var near = p + (h * (half + TrafficCarBuilder.VolumeGap));
                        var far = p + (h * reachTo);
                        Vector2[] front = [new(near.X + (r.X * w), near.Z + (r.Z * w)), new(far.X + (r.X * w), far.Z + (r.Z * w)), new(far.X - (r.X * w), far.Z - (r.Z * w)), new(near.X - (r.X * w), near.Z - (r.Z * w))];
                        foreach (var (footprint, travel, name) in volumes)
                        {
                            if (Vector3.Dot(travel, h) > 0.85f)
                            {
                                continue;
                            }

                            Assert.False(Traffic.TrafficWatch.Overlap(front, footprint, -0.1f), $"a {model.Name} on {loop.Name} at {p} heading {h} reaches into {name}");
                        }
                    }
                }
            }
        }
    }

    // G, A, R or combinations such as "RA" (red with amber), for each signal in turn.
    private static string Lights(RoadSignals6 j)
    {
        var all = new List<string>();
        for (int s = 0; s < j.Transform.ChildCount; s++)
        {
            var signal = j.Transform.GetChild(s);
            string shown = (signal.GetChild(2).SceneObject.ActiveSelf ? "R" : string.Empty) + (signal.GetChild(1).SceneObject.ActiveSelf ? "A" : string.Empty) + (signal.GetChild(0).SceneObject.ActiveSelf ? "G" : string.Empty);
            all.Add(shown.Length == 0 ? "-" : shown);
        }

        return string.Join(" ", all);
    }

    [Theory]
    [InlineData("Junction 0 70", "G G R R", "A A R R", "R R RA RA", "R R G G", "R R A A", "RA RA R R")]
    [InlineData("Junction 0 0", "G G R", "A A R", "R R RA", "R R G", "R R A", "RA RA R")]
    [InlineData("Junction 70 70", "G G R", "A A R", "R R RA", "R R G", "R R A", "RA RA R")]
    [InlineData("Roadworks Passage", "G R", "A R", "R RA", "R G", "R A", "RA R")]
    public void The_town_s_junctions_run_the_timetable_with_the_stop_volumes_down_and_on_exactly_while_red_shows(string name, string green, string amber, string redAmber, string otherGreen, string otherAmber, string backRedAmber)
    {
        var town = new Town();
        using var run = HeadlessRun.Of(town.Build);
        var j = town.Named(name);
        run.Host.Step(1);
        float g = j.DelayBetweenSignals, a = j.AmberLightsDelay, cycle = (2f * g) + (4f * a);
        (float At, string Shows)[] table =
        [
            (0f, green), (g, amber), (g + a, redAmber), (g + (2f * a), otherGreen), ((2f * g) + (2f * a), otherAmber),
            ((2f * g) + (3f * a), backRedAmber), ((2f * g) + (4f * a), green), (g + cycle, amber), (g + a + cycle, redAmber),
        ];
        foreach (var (at, shows) in table)
        {
            run.Host.RunSeconds(at + 0.25f - (float)run.Host.Clock.Time);
            Assert.True(shows == Lights(j), $"{name} at {at} s shows {Lights(j)}, not {shows}");
            for (int s = 0; s < j.Transform.ChildCount; s++)
            {
                var signal = j.Transform.GetChild(s);
                bool red = signal.GetChild(2).SceneObject.ActiveSelf;
                Assert.Equal(red ? 0f : SignalBuilder.StopVolumeParkedHeight, signal.GetChild(3).LocalPosition.Z);
                Assert.Equal(red, signal.GetChild(3).SceneObject.GetComponent<BoxCollider>()!.Enabled);
            }
        }
    }

    [Fact]
    public void The_passage_s_amber_lets_a_slow_car_that_crosses_at_the_last_of_amber_clear_the_far_signal_before_the_other_side_s_green()
    {
        var town = new Town();
        using var run = HeadlessRun.Of(town.Build);
        var passage = town.Named("Roadworks Passage");
        // A signal's frame stands on its stop line.
        var near = passage.Transform.GetChild(0);
        var far = passage.Transform.GetChild(1);
        const float CarLength = 5f;
        float through = MathF.Abs(far.Position.X - near.Position.X) + CarLength;
        Assert.True(passage.AmberLightsDelay * AICarTrigger6.SlowZoneSpeed >= through, $"{passage.AmberLightsDelay} s at {AICarTrigger6.SlowZoneSpeed} m/s does not cover {through} m");
        Assert.Equal(20f, passage.DelayBetweenSignals);
    }

    /// <summary>One traffic car on a route in the real town, in the right-hand lane toward the middle junction from the south.</summary>
    private sealed class CarAtJunction
    {
        public readonly Town Town = new();
        public AICarTrigger6 Front = null!;
        public PhysicsBody Car = null!;
        public SceneObject BrakeLights = null!;

        public void Build(Scene scene)
        {
            Town.Build(scene);
            var root = scene.Create("Traffic");
            root.AddComponent<AudioSource>();
            var route = Child(scene, root, "Route");
            var points = Child(scene, route, "Way Points");
            foreach (float z in (ReadOnlySpan<float>)[40f, 110f, 130f])
            {
                Child(scene, points, "Point").Transform.Position = new Vector3(TownPlan.LaneOffset, 0.5f, z);
            }

            var cars = Child(scene, route, "Cars");
            var car = Child(scene, cars, "Car");
            car.Tag = Tags.AICar;
            car.Transform.Position = new Vector3(TownPlan.LaneOffset, 0.5f, 30f);
            Car = car.AddComponent<PhysicsBody>();
            Car.IsKinematic = true;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
            Child(scene, Child(scene, car, "Wheels"), "Wheel");
            BrakeLights = Child(scene, car, "Brake Lights");
            BrakeLights.SetActive(false);
            var front = Child(scene, car, "Front");
            front.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
            var volume = front.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(1.8f, 1f, 3f);
            Front = front.AddComponent<AICarTrigger6>();
            Child(scene, car, "Head Lights").SetActive(false);
            route.AddComponent<AICarRoute6>();
        }

        private static SceneObject Child(Scene scene, SceneObject parent, string name) => scene.Create(name, parent.Transform);
    }

    [Fact]
    public void A_traffic_car_meeting_red_stops_at_the_stop_volume_and_pulls_away_the_step_after_green_lifts_it()
    {
        var fixture = new CarAtJunction();
        using var run = HeadlessRun.Of(fixture.Build);

        // From the south it is signal 4 of the middle junction: the second group, red for the first 23 s.
        var signal = fixture.Town.Named("Junction 0 70").Transform.GetChild(3);
        var red = signal.GetChild(2).SceneObject;
        var stop = signal.GetChild(3);
        Assert.True(run.Host.RunUntil(() => fixture.Front.FacingVehicle, 60 * 15), "the car met the red light's stop volume");
        float stoppedZ = fixture.Car.Position.Z;
        float stopEdge = stop.Position.Z - (SignalBuilder.StopVolumeSize.Y * 0.5f);
        Assert.InRange(stoppedZ + 4f + 1.5f, stopEdge, stopEdge + 0.4f);
        Assert.True(red.ActiveSelf);
        Assert.Equal(0f, fixture.Front.CurrrentSpeed);
        Assert.True(fixture.BrakeLights.ActiveSelf);

        // Held, not creeping, for as long as red shows (red with amber too).
        while (red.ActiveSelf)
        {
            run.Host.Step(1);
            Assert.True(red.ActiveSelf || run.Host.Clock.Time > 22.9, $"red went off early, at {run.Host.Clock.Time}");
            if (red.ActiveSelf)
            {
                Assert.Equal(stoppedZ, fixture.Car.Position.Z);
            }
        }

        Assert.InRange(run.Host.Clock.Time, 22.9, 23.2);
        Assert.Equal(SignalBuilder.StopVolumeParkedHeight, stop.LocalPosition.Z);

        // The next physics step reports the volume gone and the car gathers speed, brake lights off.
        float before = fixture.Car.Position.Z;
        run.Host.Step(2);
        Assert.True(fixture.Front.CurrrentSpeed > 0f, "the car pulls away");
        Assert.False(fixture.Front.FacingVehicle);
        Assert.False(fixture.BrakeLights.ActiveSelf);
        run.Host.RunSeconds(4f);
        Assert.True(fixture.Car.Position.Z > before + 5f);
        Assert.True(float.IsFinite(fixture.Car.Position.X));
    }
}
