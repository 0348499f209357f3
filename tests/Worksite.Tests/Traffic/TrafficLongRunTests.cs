using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Hosting;
using Worksite.Tests.Levels;
using Worksite.Vehicle;

namespace Worksite.Tests.Traffic;

/// <summary>
/// Half an hour of Level1, the town with its traffic as every play scene has it, with the truck driven
/// by touches on a seeded tour of the town's lanes: the traffic never runs into itself
/// or a player's vehicle, keeps to its loops, never stands for long unless a vehicle holds its queue,
/// and never reads NaN. A failure names the seed and the frame, so it can be played again.
/// </summary>
[Trait("Category", "Long")]
public sealed class TrafficLongRunTests
{
    private const int Minutes = 30;
    private const int CheckEvery = 3;
    private const int StuckWindow = 60 * 8;

    /// <summary>Half a lane: a car further from its route's line has left its lane.</summary>
    private const float HalfLane = TownPlan.LaneOffset;

    /// <summary>Two signal cycles of 46 s each.</summary>
    private const float LongestStand = 92f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Thirty_minutes_of_traffic_round_a_touring_truck_stay_apart_on_their_loops_and_keep_moving(int seed)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.Prefs.SetInt(PrefKeys.Money, 5_000_000);
        run.Host.LoadSceneNow("Level1");
        var driver = new LevelDriver(run);
        for (int f = 0; f < 600 && driver.Current?.PlayerCarScript is not { StopOperating: false }; f++)
        {
            driver.Frame();
        }

        var truck = driver.Current!.PlayerCarScript!;
        var watch = new TrafficWatch(run.Scene);
        var random = new Random(seed);
        var aim = new RouteAim();
        var controls = run.Scene.FindCamera(PlayRig.ControlsCameraName)!;
        var all = new List<SceneObject>();
        run.Scene.CollectObjects(all);
        var roadside = all.Select(o => o.GetComponent<BuyFuelMenuCar6>()).First(m => m is not null)!;
        var vehicleBoxes = new List<BoxCollider>();
        var boxes = new List<BoxCollider>();
        foreach (var o in all)
        {
            if (o.Tag == Tags.Vehicle)
            {
                boxes.Clear();
                o.GetComponents(boxes);
                vehicleBoxes.AddRange(boxes.Where(b => !b.IsTrigger));
            }
        }

        var fronts = Enumerable.Range(0, watch.Count).Select(i => watch.Front(i).SceneObject.GetComponent<BoxCollider>()!).ToArray();
        int frames = Minutes * 60 * 60;
        Vector3 target = NextTarget(random);
        aim.Begin(truck, target);
        int legFrames = 0, tapCooldown = 0, legs = 0, backing = 0;
        var stuckCheck = truck.Transform.Position;
        float travelled = 0f;
        var last = truck.Transform.Position;
        for (int frame = 0; frame < frames; frame++)
        {
            if (driver.HandleMenus())
            {
                // A bay met on the tour finished its task: the next one is started with its GO.
            }
            else if (roadside.SceneObject.ActiveInHierarchy && roadside.BuyButtonColl is { } buy)
            {
                // Dry on the road: the roadside tanker fills it up, bought with a tap.
                driver.LetGo();
                if (tapCooldown-- <= 0)
                {
                    var at = controls.WorldToScreenPoint(buy.Transform.Position);
                    run.Fingers.Tap(5, new Vector2(at.X, at.Y));
                    tapCooldown = 30;
                }
            }
            else
            {
                var wish = aim.Next(truck);
                if (wish.Remaining < 6f || legFrames++ > 60 * 120)
                {
                    target = NextTarget(random);
                    aim.Begin(truck, target);
                    wish = aim.Next(truck);
                    legFrames = 0;
                    legs++;
                }

                // A driver that has got itself stuck (on a kerb, nose to nose with a car) backs off and plans again.
                if (frame % StuckWindow == 0)
                {
                    if (Vector3.Distance(stuckCheck, truck.Transform.Position) < 2f)
                    {
                        backing = 150;
                    }

                    stuckCheck = truck.Transform.Position;
                }

                if (backing > 0)
                {
                    driver.DriveTowards(truck, new DriveAim(truck.Transform.Position - (truck.Transform.Forward * 10f), 10f, 3f, Reverse: true));
                    if (--backing == 0)
                    {
                        aim.Begin(truck, target);
                        stuckCheck = truck.Transform.Position;
                    }
                }
                else
                {
                    driver.DriveTowards(truck, wish);
                }
            }

            run.Host.Frame();
            travelled += Vector3.Distance(last, truck.Transform.Position);
            last = truck.Transform.Position;
            if (frame % CheckEvery == 0)
            {
                Check(seed, frame, watch, fronts, vehicleBoxes);
            }
        }

        // The tour went round the town among the traffic, not stuck at its start.
        Assert.True(travelled > 1500f && legs > 15, $"seed {seed}: the truck drove only {travelled:F0} m in {legs} legs");
    }

    private static void Check(int seed, int frame, TrafficWatch watch, BoxCollider[] fronts, List<BoxCollider> vehicleBoxes)
    {
        string where = $"seed {seed}, frame {frame}";
        var bodies = new Vector2[watch.Count][];
        var volumes = new Vector2[watch.Count][];
        for (int i = 0; i < watch.Count; i++)
        {
            var p = watch.Body(i).Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && float.IsFinite(watch.Front(i).CurrrentSpeed), $"{where}: car {i} at {p}");
            bodies[i] = watch.FootprintOf(i);
            volumes[i] = TrafficWatch.Footprint(fronts[i]);
            float off = watch.OffRoute(i);
            Assert.True(off <= HalfLane, $"{where}: car {i} is {off:F2} m off its route at {p}");
        }

        var vehicles = new List<Vector2[]>();
        foreach (var box in vehicleBoxes)
        {
            if (box.SceneObject.ActiveInHierarchy)
            {
                vehicles.Add(TrafficWatch.Footprint(box));
            }
        }

        for (int i = 0; i < watch.Count; i++)
        {
            for (int j = i + 1; j < watch.Count; j++)
            {
                if (Near(bodies[i], bodies[j]))
                {
                    Assert.False(TrafficWatch.Overlap(bodies[i], bodies[j], 0.05f), $"{where}: cars {i} at {watch.Body(i).Position} and {j} at {watch.Body(j).Position} overlap");
                }
            }

            foreach (var v in vehicles)
            {
                if (Near(bodies[i], v))
                {
                    Assert.False(TrafficWatch.Overlap(bodies[i], v, 0.15f), $"{where}: car {i} at {watch.Body(i).Position} overlaps a player's vehicle at {v[0]}");
                }
            }
        }

        // Held: standing with a vehicle in its front volume, or behind a car that is held.
        var held = new bool[watch.Count];
        for (int i = 0; i < watch.Count; i++)
        {
            held[i] = watch.Front(i).FacingVehicle && vehicles.Exists(v => Near(volumes[i], v) && TrafficWatch.Overlap(volumes[i], v, -0.3f));
        }

        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < watch.Count; i++)
            {
                for (int j = 0; j < watch.Count && !held[i]; j++)
                {
                    if (j != i && held[j] && watch.Front(i).FacingVehicle && Near(volumes[i], bodies[j]) && TrafficWatch.Overlap(volumes[i], bodies[j], -0.3f))
                    {
                        held[i] = grew = true;
                    }
                }
            }
        }

        float longest = watch.Stand(CheckEvery / 60f, i => held[i]);
        for (int i = 0; i < watch.Count && longest > LongestStand; i++)
        {
            Assert.True(watch.StoodFor(i) <= LongestStand, $"{where}: car {i} has stood {watch.StoodFor(i):F0} s at {watch.Body(i).Position}, no player's vehicle holding its queue");
        }
    }

    private static bool Near(Vector2[] a, Vector2[] b) => Vector2.DistanceSquared(a[0], b[0]) < 15f * 15f;

    private static Vector3 NextTarget(Random random)
    {
        var lane = TownLanes.All[random.Next(TownLanes.All.Count)];
        return Vector3.Lerp(lane.From, lane.To, 0.25f + (random.NextSingle() * 0.5f));
    }
}
