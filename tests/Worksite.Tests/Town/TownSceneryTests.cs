/*
 * Casts rays into the physics scene of one built town and reads its layout, lots, lamps and
 * renderers to pin the measurements that other code depends on. xUnit creates one TownFixture for
 * the class and hands it to each test, so they share the same town. They only read it, except the
 * lamp test, which switches the lights on and must leave them off again. Distances to the edge are
 * taken from TownBuilder.LandCentre.
 */
using System.Numerics;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Town;

/// <summary>What the rest of the game relies on in the built town: bays, the fuel volume, the lamps, the road height and the draw cost.</summary>
public sealed class TownSceneryTests(TownFixture town) : IClassFixture<TownFixture>
{
    private PhysicsWorld Physics => town.Run.Scene.Physics;

    [Fact]
    public void There_are_at_least_six_bays_and_six_junctions()
    {
        Assert.True(town.Layout.BayNames.Count >= 6);
        Assert.True(town.Layout.Junctions.Count >= 6);
    }

    [Fact]
    public void Every_bay_is_a_free_drivable_rectangle_of_twelve_by_five()
    {
        foreach (var lot in TownBuilder.Lots)
        {
            if (!lot.Name.StartsWith(TownPlaces.BayPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            // Compares the longer and the shorter side, so a bay lying along x and one lying along
            // z pass alike: 12 by 5 or 5 by 12.
            Assert.True(MathF.Max(lot.X1 - lot.X0, lot.Z1 - lot.Z0) >= 12f && MathF.Min(lot.X1 - lot.X0, lot.Z1 - lot.Z0) >= 5f, lot.Name);
            // Samples the middles of one-metre squares: a bay from x = 0 to 12 is probed at 0.5,
            // 1.5 and so on up to 11.5, so no ray runs down the bay's own border.
            for (float x = lot.X0 + 0.5f; x < lot.X1; x += 1f)
            {
                for (float z = lot.Z0 + 0.5f; z < lot.Z1; z += 1f)
                {
                    // Clear from the ground to the height of a truck's cab.
                    var top = new Vector3(x, 4f, z);
                    Assert.True(Physics.RayCast(top, -Vector3.UnitY, 8f, out var hit), lot.Name);
                    Assert.True(hit.Collider.CompareTag(Tags.Road) && MathF.Abs(hit.Point.Y) < 1e-3f, $"{lot.Name}: {hit.Collider.Name} at {hit.Point}");
                }
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(35f, 0f, 0f)]
    [InlineData(-200f, 0f, 0f)]
    [InlineData(-6.5f, 30f, 0.15f)]
    [InlineData(-150f, 200f, -0.05f)]
    public void Roads_are_at_zero_pavements_at_kerb_height_and_the_ground_just_below(float x, float z, float height)
    {
        Assert.True(Physics.RayCast(new Vector3(x, 50f, z), -Vector3.UnitY, 100f, out var hit));
        // The 3 is a number of decimals: both heights are rounded before comparing, so -0.0501
        // passes for -0.05 and -0.052 does not.
        Assert.Equal(height, hit.Point.Y, 3);
    }

    [Fact]
    public void The_fuel_volume_covers_the_fuel_station_place()
    {
        var at = town.Layout.Place(TownPlaces.FuelStation).Position;
        // Triggers have to be asked for, since the fuel volume is one. The ray is 10 m long from
        // 10 m up, so it ends at the place's own height and must meet the volume by then.
        Assert.True(Physics.RayCast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 10f, out var hit, hitTriggers: true));
        Assert.Equal(Tags.Fuel, hit.Collider.Tag);
        Assert.True(hit.Collider.IsTrigger);
    }

    [Fact]
    public void Street_lights_start_off_and_switch_together()
    {
        var night = town.Layout.CityLights;
        var lamps = new List<Light>();
        night.GetComponentsInChildren(lamps, includeInactive: true);
        // Assert.All passes on an empty list, so the lamps must first be shown to exist.
        Assert.NotEmpty(lamps);
        Assert.All(lamps, l => Assert.False(l.IsOn));
        night.SetActive(true);
        Assert.All(lamps, l => Assert.True(l.IsOn));
        night.SetActive(false);
        Assert.All(lamps, l => Assert.False(l.IsOn));
    }

    /// <summary>
    /// Up to 2.4 m a ray must meet the wall; at 3.2 m it must pass over it and land on the bank, no
    /// more than 15 m beyond the fence radius.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "Edge Wall", TownBuilder.LandRadius)]
    [InlineData(1.4f, "Edge Wall", TownBuilder.LandRadius)]
    [InlineData(2.4f, "Edge Wall", TownBuilder.LandRadius)]
    [InlineData(3.2f, "Bank", TownBuilder.FenceRadius + 15f)]
    public void The_edge_is_closed_all_round_the_land(float height, string what, float within)
    {
        // Outwards from just inside the fence, every half degree: nothing gets through a gap. (A quarter
        // of a degree off the bank's seams: a ray exactly along a shared triangle edge may slip between.)
        for (int i = 0; i < 720; i++)
        {
            float a = (i + 0.5f) * MathF.PI / 360f;
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Starts 8 m inside the fence radius; with a reach of 25 m the ray ends 17 m beyond
            // it, just past the bank's limit of 15 m.
            var from = TownBuilder.LandCentre + (outward * (TownBuilder.FenceRadius - 8f)) + new Vector3(0f, height, 0f);
            Assert.True(Physics.RayCast(from, outward, 25f, out var hit), $"nothing at {(i + 0.5f) * 0.5f} degrees, {height} m up");
            Assert.True(hit.Collider.Name == what, $"{(i + 0.5f) * 0.5f} degrees, {height} m up: {hit.Collider.Name} at {hit.Point}");
            Assert.True(Vector3.Distance(TownBuilder.LandCentre, hit.Point with { Y = 0f }) < within, $"{what} at {hit.Point} lies farther out than {within}");
        }
    }

    [Fact]
    public void Everything_the_levels_use_lies_inside_the_fence_with_room_to_turn()
    {
        static float FromCentre(float x, float z) => Vector2.Distance(new Vector2(x, z), new Vector2(TownBuilder.LandCentre.X, TownBuilder.LandCentre.Z));
        const float Room = TownBuilder.FenceRadius - 10f;
        foreach (var name in town.Layout.PlaceNames)
        {
            var at = town.Layout.Place(name).Position;
            Assert.True(FromCentre(at.X, at.Z) < Room, name);
        }

        foreach (var lot in TownBuilder.Lots)
        {
            // Four corners are enough: a circle is convex, so a rectangle whose corners are inside
            // lies wholly inside. The same holds for the two ends of a lane below.
            Assert.True(FromCentre(lot.X0, lot.Z0) < Room && FromCentre(lot.X1, lot.Z1) < Room && FromCentre(lot.X0, lot.Z1) < Room && FromCentre(lot.X1, lot.Z0) < Room, lot.Name);
        }

        // The avenue runs on to where the haze takes it, and stops, board and all, a strip of field short of the fence.
        float end = TownPlan.AvenueHalfLength;
        foreach (float x in (ReadOnlySpan<float>)[-end, end])
        {
            Assert.True(FromCentre(x, -TownPlan.RoadHalfWidth) < TownBuilder.FenceRadius - 8f, $"avenue end at {x}");
        }

        foreach (var lane in town.Layout.Lanes)
        {
            Assert.True(FromCentre(lane.From.X, lane.From.Z) < Room && FromCentre(lane.To.X, lane.To.Z) < Room, $"lane {lane}");
        }
    }

    [Fact]
    public void The_whole_town_draws_in_well_under_400_calls()
    {
        // Renderers are counted in place of draw calls: at 150 or fewer, 400 calls leave room for
        // more than two each. The lower bound catches a town that draws nothing.
        Assert.InRange(town.Run.Scene.Rendering.Renderers.Count, 1, 150);
    }

    [Fact]
    public void An_unknown_place_names_the_known_ones()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => town.Layout.Place("Bay.Nowhere"));
        Assert.Contains(TownPlaces.BayMarket, e.Message, StringComparison.Ordinal);
        // A null name must be answered with false, where a plain dictionary lookup would throw.
        Assert.False(town.Layout.TryGetPlace(null!, out _));
    }
}
