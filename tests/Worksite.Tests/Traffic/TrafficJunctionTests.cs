using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Traffic;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;

namespace Worksite.Tests.Traffic;

/// <summary>What the signals leave free at a junction: the lots beside its kerbs, and the path of a car turning right from the crossing road.</summary>
public sealed class TrafficJunctionTests
{
    [Fact]
    public void Every_signal_pole_stands_off_the_town_s_lots_and_the_junction_corners_that_turning_trucks_cut()
    {
        var poles = new List<Transform>();
        using var run = HeadlessRun.Of(scene =>
        {
            PlayRig.Build(scene);
            TownBuilder.Build(scene, SignalBuilder.Build);
            var all = new List<SceneObject>();
            scene.CollectObjects(all);
            poles.AddRange(all.Where(o => o.Name == "Signal Pole").Select(o => o.Transform));
        });

        // A pole for every approach of every junction and both ends of the passage.
        Assert.True(poles.Count >= 20, $"{poles.Count} signal poles");
        foreach (var pole in poles)
        {
            var foot = pole.Position;
            var radius = pole.SceneObject.GetComponent<CylinderCollider>()!.Radius;
            foreach (var lot in TownBuilder.Lots.Concat(TownBuilder.Corners))
            {
                bool inside = foot.X > lot.X0 - radius && foot.X < lot.X1 + radius && foot.Z > lot.Z0 - radius && foot.Z < lot.Z1 + radius;
                Assert.False(inside, $"the signal pole at {foot} stands on {lot.Name} ({lot.X0}, {lot.Z0} to {lot.X1}, {lot.Z1})");
            }
        }
    }

    [Fact]
    public void A_car_turning_right_across_a_red_approach_is_never_held_by_its_stop_volume()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level3");
        var watch = new TrafficWatch(run.Scene);
        var all = new List<SceneObject>();
        run.Scene.CollectObjects(all);
        var stops = all.Where(o => o.Name == "Stop Volume").Select(o => o.GetComponent<BoxCollider>()!).ToList();
        var fronts = Enumerable.Range(0, watch.Count).Select(i => watch.Front(i).SceneObject.GetComponent<BoxCollider>()!).ToArray();
        Assert.True(stops.Count >= 20 && watch.Count >= 20);

        // Three minutes: every junction turns red both ways several times while the cars go round their loops.
        int turnsMet = 0;
        for (int frame = 0; frame < 60 * 180; frame++)
        {
            run.Host.Step(1);
            if (frame % 3 != 0)
            {
                continue;
            }

            for (int i = 0; i < watch.Count; i++)
            {
                var heading = watch.Body(i).Transform.Forward;
                var volume = TrafficWatch.Footprint(fronts[i]);
                foreach (var stop in stops)
                {
                    // Lowered only while red; a volume for the car's own approach is meant to stop it.
                    var signal = stop.Transform.Parent!;
                    var travel = -Vector3.Transform(Vector3.UnitY, signal.Rotation);
                    if (!stop.Enabled || Vector3.Dot(travel, heading) > 0.95f)
                    {
                        continue;
                    }

                    var lowered = Lowered(stop);
                    if (Vector2.DistanceSquared(lowered[0], volume[0]) > 12f * 12f)
                    {
                        continue;
                    }

                    turnsMet++;
                    Assert.False(TrafficWatch.Overlap(volume, lowered, 0f), $"frame {frame}: car {i} at {watch.Body(i).Position} heading {heading} reaches {stop.SceneObject.Path}, red for the crossing road");
                }
            }
        }

        Assert.True(turnsMet > 100, $"cars came near a red volume across their way only {turnsMet} times");
    }

    // A signal's frame has local z up: a stop volume's ground footprint spans its local x and y.
    private static Vector2[] Lowered(BoxCollider box)
    {
        var t = box.Transform;
        var centre = TrafficWatch.Flat(t.Position + Vector3.Transform(box.Center, t.Rotation));
        var x = TrafficWatch.Flat(Vector3.Transform(Vector3.UnitX, t.Rotation)) * (box.Size.X * 0.5f);
        var y = TrafficWatch.Flat(Vector3.Transform(Vector3.UnitY, t.Rotation)) * (box.Size.Y * 0.5f);
        return [centre + x + y, centre - x + y, centre - x - y, centre + x - y];
    }
}
