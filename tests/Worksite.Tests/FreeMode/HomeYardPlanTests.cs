/*
 * Checks the town's layout tables without loading a scene. One test gathers the start poses, task
 * spots, road ends and lift points of each catalogue level and holds them against the home yard's
 * lot. The other holds the home bays against that same lot and against each other. The yard lot,
 * looked up once, is all they share.
 */
using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Town;

namespace Worksite.Tests.FreeMode;

/// <summary>The home yard is the company's own: no career level starts, parks or works in it, and its bays stay inside it.</summary>
public sealed class HomeYardPlanTests
{
    /// <summary>
    /// Single throws when no lot or more than one has this name, so a missing or doubled yard fails
    /// both tests.
    /// </summary>
    private static readonly TownLot Yard = TownBuilder.Lots.Single(l => l.Name == TownPlaces.HomeYard);

    [Fact]
    public void No_level_starts_parks_lifts_or_rolls_a_road_inside_the_home_yard()
    {
        foreach (var level in LevelCatalogue.Levels)
        {
            var points = new List<(string What, Vector3 At)>();
            foreach (var pose in (ReadOnlySpan<TownPose?>)[level.TruckStartPose, level.CraneStart, level.TowerStart, level.ForkLiftStart, level.LowLoaderStart, level.RollerStart])
            {
                if (pose is { } p)
                {
                    points.Add(("a start", p.Position));
                }
            }

            for (int i = 0; i < level.Tasks.Count; i++)
            {
                var task = level.Tasks[i];
                Assert.NotEqual(TownPlaces.HomeYard, task.TargetPlace);
                if (task.Spot is { } spot)
                {
                    points.Add(($"task {i + 1}'s spot", spot.Position));
                }

                if (task.Road is { } road)
                {
                    points.Add(($"task {i + 1}'s road", road.Start.Position));
                    points.Add(($"task {i + 1}'s road", road.End));
                }

                foreach (var lift in task.Lifts)
                {
                    points.Add(($"task {i + 1}'s load", lift.From));
                    points.Add(($"task {i + 1}'s load", lift.To));
                }
            }

            Assert.NotEqual(TownPlaces.HomeYard, level.TruckStart);
            Assert.NotEqual(TownPlaces.HomeYard, level.CarStart);
            foreach (var (what, at) in points)
            {
                // The point is widened to a square of side 1, so one lying 0.3 outside the lot
                // still fails: its square reaches 0.2 over the edge.
                Assert.False(Yard.Overlaps(at.X - 0.5f, at.Z - 0.5f, at.X + 0.5f, at.Z + 0.5f), $"{level.SceneName}: {what} at {at} lies in the home yard");
            }
        }
    }

    [Fact]
    public void Every_home_bay_lies_inside_the_yard_and_apart_from_the_others()
    {
        var bays = Enumerable.Range(0, TownBuilder.HomeBayCount).Select(TownBuilder.HomeBay).ToList();
        for (int i = 0; i < bays.Count; i++)
        {
            var at = bays[i].Position;
            var half = TownBuilder.HomeBaySize(i) * 0.5f;
            Assert.True(at.X - half.X >= Yard.X0 && at.X + half.X <= Yard.X1 && at.Z - half.Y >= Yard.Z0 && at.Z + half.Y <= Yard.Z1, $"bay {i} at {at} sticks out of the yard");
            for (int j = 0; j < i; j++)
            {
                var other = bays[j].Position;
                // Two bays are apart when their centres differ by at least half of both sizes
                // along X or along Z. Bays 4 and 6 wide need 5 along X; touching passes, and 1e-3
                // absorbs rounding.
                var sum = half + (TownBuilder.HomeBaySize(j) * 0.5f);
                Assert.True(MathF.Abs(at.X - other.X) >= sum.X - 1e-3f || MathF.Abs(at.Z - other.Z) >= sum.Y - 1e-3f, $"bays {j} and {i} overlap");
            }
        }

        // Indices run from 0 to the count less one, so the count itself is the first that must
        // throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => TownBuilder.HomeBay(TownBuilder.HomeBayCount));
    }
}
