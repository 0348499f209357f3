/*
 * Checks the planned routes against the town's real colliders without driving a vehicle. The tests
 * share one built town through the fixture and only query it, so they do not depend on each
 * other's order. CheckDrive walks a route leg by leg, casting rays down for the road surface and
 * forward for obstacles. Other tests cover the router's own promises: lane side, arrival at bays,
 * repeatable results and planning without allocation.
 */
using System.Numerics;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Physics;

namespace Worksite.Tests.Town;

/// <summary>Routes between every pair of named places stay on drivable ground and clear of everything solid.</summary>
public sealed class TownRouteTests(TownFixture town) : IClassFixture<TownFixture>
{
    private const float BumperHeight = 0.6f;
    /// <summary>
    /// Rays at -1.2, 0 and 1.2 cover a width of 2.4, the same as the truck's chassis box in
    /// TownDriveTests.
    /// </summary>
    private const float HalfWidth = 1.2f;

    private PhysicsWorld Physics => town.Run.Scene.Physics;

    /// <summary>
    /// Theory data has to be static, so it cannot read the fixture's layout and lists the starting
    /// places by hand. Targets do come from the layout, so a place added to the town is checked as
    /// a target at once, but as a start only when it is listed here.
    /// </summary>
    public static TheoryData<string> PlaceNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in new[]
        {
            TownPlaces.TruckStart, TownPlaces.CarStart, TownPlaces.FuelStation, TownPlaces.BuildingSite, TownPlaces.Yard,
            TownPlaces.BayMarket, TownPlaces.BayOffice, TownPlaces.BayHouses, TownPlaces.BayPark, TownPlaces.BayDepot,
            TownPlaces.BaySchool, TownPlaces.BayStation,
        })
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PlaceNames))]
    public void Routes_from_a_place_to_every_other_stay_on_the_road_and_hit_nothing(string from)
    {
        var start = town.Layout.Place(from);
        foreach (var to in town.Layout.PlaceNames)
        {
            if (to == from)
            {
                continue;
            }

            var target = town.Layout.Place(to).Position;
            // Passing the whole pose lets the route take the starting heading into account, while
            // the call below passes only a position. Both forms must give a drivable route.
            CheckDrive(start.Position, town.Layout.Route(start, target), $"{from} -> {to} (leaving ahead)");
            CheckDrive(start.Position, town.Layout.Route(start.Position, target), $"{from} -> {to}");
        }
    }

    [Fact]
    public void Planning_into_a_reused_list_allocates_nothing_and_gives_the_same_route()
    {
        // The same list serves every call, so each call must replace what the last one left, or
        // the comparisons below would fail. Any growth beyond 256 points happens in the first
        // pass, before allocation is measured.
        var points = new List<Vector3>(256);
        var names = town.Layout.PlaceNames.ToArray();

        // The first pass fills the JIT and checks every pair against the allocating form.
        foreach (var from in names)
        {
            foreach (var to in names)
            {
                var start = town.Layout.Place(from);
                var target = town.Layout.Place(to).Position;
                TownRouter.Route(start.Position, target, points, start.Forward);
                Assert.Equal(TownRouter.Route(start.Position, target, start.Forward), points);
                TownRouter.Route(start.Position, target, points);
                Assert.Equal(TownRouter.Route(start.Position, target), points);
            }
        }

        // The poses are looked up beforehand so that the measured code does nothing but plan
        // routes.
        var poses = names.Select(town.Layout.Place).ToArray();
        long bytes = SteadyAllocation.Fewest(() =>
        {
            foreach (var from in poses)
            {
                foreach (var to in poses)
                {
                    TownRouter.Route(from.Position, to.Position, points, from.Forward);
                    TownRouter.Route(from.Position, to.Position, points);
                }
            }
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_leaving_route_starts_along_the_heading_and_ends_at_the_target()
    {
        var start = town.Layout.Place(TownPlaces.TruckStart);
        var target = town.Layout.Place(TownPlaces.BayMarket).Position;
        var route = town.Layout.Route(start, target);
        // A positive dot product means less than 90 degrees off the heading, so the truck need not
        // turn back to reach the first point.
        Assert.True(Vector3.Dot(route[0] - start.Position, start.Forward) > 0f, "the first point lies ahead of the truck");
        Assert.Equal(target, route[^1]);
    }

    [Theory]
    [InlineData(TownPlaces.TruckStart)]
    [InlineData(TownPlaces.CarStart)]
    [InlineData(TownPlaces.FuelStation)]
    public void Routes_pull_into_every_bay_from_the_lane_beside_it(string from)
    {
        foreach (var bay in town.Layout.BayNames)
        {
            var target = town.Layout.Place(bay);
            var route = town.Layout.Route(town.Layout.Place(from), target.Position);
            // The last point is the bay itself, so the two points before it give the final
            // direction of travel in the lane.
            var lane = route[^2];
            var travel = Vector3.Normalize(lane - route[^3]);
            Assert.True(Vector3.Dot(target.Position - lane, TownPlan.RightOf(travel)) > 0f, $"{from} -> {bay} arrives with the bay on its left");
            // Both are unit vectors, so 0.9 allows about 26 degrees between the direction of
            // travel and the bay's heading.
            Assert.True(Vector3.Dot(travel, target.Forward) > 0.9f, $"{from} -> {bay} arrives against the bay's heading");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 35f, 0f)]
    [InlineData(-70f, 70f, 0f, 140f)]
    [InlineData(70f, 10f, 70f, 130f)]
    public void Routes_between_road_points_keep_to_the_right_hand_lane(float x0, float z0, float x1, float z1)
    {
        var route = town.Layout.Route(new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z1));
        Assert.NotEmpty(route);
        for (int i = 1; i < route.Count; i++)
        {
            var d = route[i] - route[i - 1];
            // Skips short pieces and those that change in both X and Z, leaving the long runs
            // parallel to an axis, where the lane offset is constant.
            if (d.Length() < 6f || (MathF.Abs(d.X) > 0.1f && MathF.Abs(d.Z) > 0.1f))
            {
                continue; // curve pieces round a corner
            }

            // On a straight piece the lane lies to the right of travel: the nearest road centre is to the left.
            var mid = (route[i] + route[i - 1]) * 0.5f;
            var spot = TownRouter.Nearest(mid);
            // The point on the road's centre line nearest to the middle of the leg.
            var centre = spot.A3 + (spot.U * spot.S);
            var right = TownPlan.RightOf(Vector3.Normalize(d));
            // The offset is signed, so a route in the left-hand lane gives a negative value and
            // fails even at the right distance.
            Assert.Equal(TownPlan.LaneOffset, Vector3.Dot(mid - centre, right), 2);
        }
    }

    [Fact]
    public void The_same_build_gives_the_same_places_and_routes()
    {
        // Builds a second, independent town, so equal results cannot come from shared layout
        // objects.
        using var again = new TownFixture();
        Assert.Equal(town.Layout.PlaceNames, again.Layout.PlaceNames);
        foreach (var name in town.Layout.PlaceNames)
        {
            Assert.Equal(town.Layout.Place(name), again.Layout.Place(name));
        }

        var a = town.Layout.Route(town.Layout.Place(TownPlaces.CarStart), town.Layout.Place(TownPlaces.Yard).Position);
        var b = again.Layout.Route(again.Layout.Place(TownPlaces.CarStart), again.Layout.Place(TownPlaces.Yard).Position);
        Assert.Equal(a, b);
    }

    /// <summary>
    /// Checks the leg from the start to the first point as well as those between route points;
    /// "what" names the route in failure messages.
    /// </summary>
    private void CheckDrive(Vector3 start, IReadOnlyList<Vector3> route, string what)
    {
        Assert.True(route.Count >= 2, $"{what}: a route of {route.Count} points");
        var previous = start;
        for (int i = 0; i < route.Count; i++)
        {
            var next = route[i];
            float length = Vector3.Distance(previous, next);
            // Keeps samples at most one unit apart: a leg of 2.5 gets 3 steps of about 0.83,
            // tested at both ends too. The minimum of 1 avoids dividing by zero on a leg of no
            // length.
            int samples = Math.Max(1, (int)MathF.Ceiling(length));
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(previous, next, k / (float)samples);
                // The ray runs from 3 above the point to 3 below it, so the ground need not be
                // exactly at the route's height.
                Assert.True(Physics.RayCast(p + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 6f, out var ground), $"{what}: nothing under {p}");
                Assert.True(ground.Collider.CompareTag(Tags.Road), $"{what}: {ground.Collider.Name} ({ground.Collider.Tag}) under {p}, leg {i}");
            }

            // A leg of almost no length has no usable direction, and dividing by zero would turn
            // the rays into NaN.
            if (length > 0.01f)
            {
                // Three rays a truck's width apart sweep the leg at bumper height.
                var along = (next - previous) / length;
                foreach (float side in (ReadOnlySpan<float>)[-HalfWidth, 0f, HalfWidth])
                {
                    var from = previous + new Vector3(0f, BumperHeight, 0f) + (TownPlan.RightOf(along) * side);
                    bool blocked = Physics.RayCast(from, along, length, out var hit);
                    // The hit is read only when something was struck, as it describes nothing
                    // otherwise.
                    Assert.False(blocked, blocked ? $"{what}: {hit.Collider.Name} at {hit.Point} across leg {i}" : string.Empty);
                }
            }

            previous = next;
        }
    }
}
