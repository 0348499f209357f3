/*
 * Loads Level1 headless and checks the traffic in it against what routes, cars and speed zones
 * need to work together. Each test gets its own run from the Level1 helper, which has already
 * stepped one frame, and disposes it at the end. TrafficWatch then hands out the routes and the
 * cars by index, and the tests compare these with the scene objects. Three tests read the layout
 * as it stands after that first frame; the drawing test lets the cars drive for eight seconds
 * first.
 */
using System.Numerics;
using Worksite.Content.Town;
using Worksite.Content.Traffic;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.World;

namespace Worksite.Tests.Traffic;

/// <summary>The town's traffic as the builder lays it out in a play scene, against the rules a route and a car must keep.</summary>
public sealed class TrafficContentTests
{
    [Fact]
    public void Routes_keep_their_way_points_at_the_cars_height_apart_and_round_their_corners_in_steps_of_45_degrees_at_most()
    {
        using var run = Level1();
        var watch = new TrafficWatch(run.Scene);
        Assert.True(watch.Routes.Count >= 4);
        Assert.Equal(20, watch.Count);
        var layout = run.Scene.Find("Routes")!.Transform;
        Assert.Equal(watch.Routes.Count, layout.ChildCount);
        foreach (var route in watch.Routes)
        {
            Assert.Same(layout, route.Transform.Parent);
            int n = route.TotalWayPoints;
            for (int k = 0; k < n; k++)
            {
                // The route is a closed loop, so the indices wrap: at k = 0 the point before is n
                // - 1, and at k = n - 1 the point after is 0. Adding n first keeps the remainder
                // from being -1.
                var a = route.WayPointsPos[(k + n - 1) % n];
                var b = route.WayPointsPos[k];
                var c = route.WayPointsPos[(k + 1) % n];
                Assert.Equal(0f, b.Y);
                Assert.True(Vector3.Distance(b, c) >= 3f, $"{route.SceneObject.Name}: way points {k} and {k + 1} are {Vector3.Distance(b, c):F2} m apart");
                // The angle between the leg coming in and the leg going out. Rounding can push the
                // dot product of two unit vectors just past 1, where Acos gives NaN, hence the
                // clamp. A square corner in one point would give 90 and fail; split over two
                // points it gives 45 at each.
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(b - a), Vector3.Normalize(c - b)), -1f, 1f)) * (180f / MathF.PI);
                Assert.True(turn <= 45.01f, $"{route.SceneObject.Name}: {turn:F1} degrees at way point {k}");

                // Right turns only: travelling along z, a turn goes to +x.
                var cross = Vector3.Cross(b - a, c - b).Y;
                // Travelling along (0, 0, 1) and then (1, 0, 0) gives a Y of 1, a right turn; a
                // straight gives 0, and the small tolerance takes up rounding.
                Assert.True(cross >= -1e-3f, $"{route.SceneObject.Name} turns left at way point {k}");
            }
        }
    }

    [Fact]
    public void Each_car_starts_behind_its_way_point_facing_it_clear_of_the_others_laid_out_as_its_route_reads_it()
    {
        using var run = Level1();
        var watch = new TrafficWatch(run.Scene);
        var horn = run.Scene.Find("Traffic")!;
        Assert.Null(horn.Transform.Parent);
        Assert.NotNull(horn.GetComponent<AudioSource>()?.Clip);
        var models = new HashSet<Mesh>();
        for (int i = 0; i < watch.Count; i++)
        {
            var route = watch.RouteOf(i);
            var body = watch.Body(i);
            var car = body.Transform;
            Assert.Equal(Tags.AICar, car.SceneObject.Tag);
            Assert.True(body.IsKinematic);
            Assert.Equal(0f, car.Position.Y);
            // CarsT and CarsNextPos run in parallel: a car's index in the first finds its next way
            // point in the second. A car its route does not list gives -1, and the lookup below
            // then throws.
            int next = Array.IndexOf(route.CarsT, car) is int c and >= 0 ? route.CarsNextPos[c] : -1;
            var toPoint = route.WayPointsPos[next] - car.Position;
            // The dot product is the cosine of the angle between them, so 0.9998 allows about 1.1
            // degrees. A way point behind the car would give a negative value.
            Assert.True(Vector3.Dot(Vector3.Normalize(toPoint), car.Forward) > 0.9998f, $"{car.SceneObject.Path} does not face its way point");

            // Children 0 to 3: the wheels (spun as axles), the brake lamps, the front volume, the head lamps.
            Assert.Equal(2, car.GetChild(0).ChildCount);
            Assert.NotNull(car.GetChild(1).SceneObject.GetComponent<MeshRenderer>());
            var volume = car.GetChild(2).SceneObject.GetComponent<BoxCollider>()!;
            Assert.True(volume.IsTrigger);
            // Untagged: another car's volume meeting it must not stop that car.
            Assert.DoesNotContain(car.GetChild(2).SceneObject.Tag, new[] { Tags.AICar, Tags.Vehicle, Tags.Trailer, AICarTrigger6.SpeedUpTag, AICarTrigger6.SpeedDownTag });
            var solid = car.SceneObject.GetComponent<BoxCollider>()!;
            // As wide as the body: a narrower volume would miss what the car's corners can strike,
            // a wider one would take in what stands beside its path.
            Assert.Equal(solid.Size.X, volume.Size.X);
            Assert.True(volume.Size.Z >= solid.Size.Z, "the front volume reaches a car's length ahead");
            Assert.False(car.GetChild(3).SceneObject.ActiveSelf);
            models.Add(car.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh);

            // Starting at i + 1 tests each pair once and never a car against itself; 20 cars make
            // 190 pairs.
            for (int j = i + 1; j < watch.Count; j++)
            {
                Assert.False(TrafficWatch.Overlap(watch.FootprintOf(i), watch.FootprintOf(j), 0f), $"cars {i} and {j} start overlapping");
            }
        }

        Assert.True(models.Count >= 5, $"{models.Count} models");
    }

    [Fact]
    public void A_cruising_car_draws_in_four_pieces_of_meshes_every_car_of_its_model_shares()
    {
        using var run = Level1();
        run.Host.RunSeconds(8f);
        var watch = new TrafficWatch(run.Scene);
        var renderers = new List<MeshRenderer>();
        var byModel = new Dictionary<string, Mesh[]>();
        int cruising = 0;
        for (int i = 0; i < watch.Count; i++)
        {
            var car = watch.Body(i).SceneObject;
            renderers.Clear();
            // Inactive renderers are included so that the list does not depend on which lamps
            // happen to be lit, and cars of one model can be compared.
            car.GetComponentsInChildren(renderers, includeInactive: true);
            var meshes = renderers.Select(r => r.Mesh).ToArray();
            // The part of the name before the first space is the model: a car called "Van 3" would
            // be filed under "Van". The first car of a model sets the mesh list that later ones
            // must match, in the same order.
            string model = car.Name.Split(' ')[0];
            if (byModel.TryGetValue(model, out var shared))
            {
                Assert.Equal(shared, meshes);
            }
            else
            {
                byModel[model] = meshes;
            }

            // Lit brake lamps are a piece of their own, so only cars with them dark are held to
            // four. The check after the loop makes sure that at least one such car was seen.
            if (!watch.Front(i).BrakeLights!.ActiveSelf)
            {
                cruising++;
                Assert.InRange(renderers.Count(r => r.SceneObject.ActiveInHierarchy), 1, 4);
            }
        }

        Assert.True(cruising > 0);
    }

    [Fact]
    public void Every_junction_a_route_drives_into_has_a_slow_zone_before_it_and_a_fast_zone_after_it()
    {
        using var run = Level1();
        var watch = new TrafficWatch(run.Scene);
        var zones = run.Scene.Find("Speed Zones")!.Transform;
        var slow = new List<Vector3>();
        var fast = new List<Vector3>();
        // Each child must carry a trigger box; one without the slow-down tag is taken as a fast
        // zone.
        for (int i = 0; i < zones.ChildCount; i++)
        {
            var z = zones.GetChild(i).SceneObject;
            Assert.True(z.GetComponent<BoxCollider>()!.IsTrigger);
            (z.Tag == AICarTrigger6.SpeedDownTag ? slow : fast).Add(z.Transform.Position);
        }

        foreach (var route in watch.Routes)
        {
            for (int n = 0; n < TownPlan.NodeCount; n++)
            {
                var node = TownPlan.NodePosition(n);
                // A route is held to the rule only at junctions where it has a way point within 12
                // m of the node.
                if (!route.WayPointsPos.Any(p => Vector3.Distance(p, node) < 12f))
                {
                    continue;
                }

                // Along the route: some slow zone lies on it short of the junction and some fast zone past it.
                Assert.Contains(slow, z => OnRoute(route, z) && Vector3.Distance(Flat(z), node) is > 15f and < 30f);
                Assert.Contains(fast, z => OnRoute(route, z) && Vector3.Distance(Flat(z), node) is > 8f and < 25f);
            }
        }
    }

    /// <summary>
    /// True when p lies within half a metre of some leg of the route, seen from above, the closing
    /// leg from the last way point to the first included.
    /// </summary>
    private static bool OnRoute(AICarRoute6 route, Vector3 p)
    {
        for (int k = 0; k < route.TotalWayPoints; k++)
        {
            var a = TrafficWatch.Flat(route.WayPointsPos[k]);
            var b = TrafficWatch.Flat(route.WayPointsPos[(k + 1) % route.TotalWayPoints]);
            var ab = b - a;
            // How far along the leg the nearest point lies, as a fraction. Past an end it is
            // clamped: 12 m along a 10 m leg gives 1.2, held to 1, so the distance is taken to the
            // end point. A leg of no length would divide by zero, which the 3 m spacing of way
            // points rules out.
            float t = Math.Clamp(Vector2.Dot(TrafficWatch.Flat(p) - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(a + (ab * t), TrafficWatch.Flat(p)) < 0.5f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Takes a zone's height out of its distance to the junction.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static HeadlessRun Level1()
    {
        var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        run.Host.Step(1);
        return run;
    }
}
