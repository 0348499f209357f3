using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Levels;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;

namespace Worksite.Tests.Levels;

/// <summary>The lifting levels of the catalogue as built scenes: their task counts, their map targets and their sites.</summary>
public sealed class LiftingLevelCatalogueTests
{
    private const int FirstLifting = 8;
    private const int LastLifting = 21;

    /// <summary>How far apart two Cranes levels' loads and points keep at the least: each level works its own part of town.</summary>
    private const float SiteSeparation = 20f;

    public static TheoryData<string> LiftingLevels() =>
        new(LevelCatalogue.Levels.Where(l => l.BuildIndex is >= FirstLifting and <= LastLifting).Select(l => l.SceneName));

    [Theory]
    [MemberData(nameof(LiftingLevels))]
    public void A_lifting_level_builds_with_its_share_of_tasks_each_with_its_target_on_the_mini_map(string sceneName)
    {
        var level = LevelCatalogue.Find(sceneName)!;
        int min = level.BuildIndex == LastLifting ? 11 : 3;
        int max = level.BuildIndex == LastLifting ? int.MaxValue : 6;
        Assert.InRange(level.Tasks.Count, min, max);

        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(sceneName);
        Assert.Equal(sceneName, run.Scene.Name);
        run.Host.Step(2);
        for (int i = 0; i < level.Tasks.Count; i++)
        {
            var point = run.Scene.Find("Task " + (i + 1));
            Assert.NotNull(point);
            var marker = point!.Transform.Find("Map Target");
            Assert.NotNull(marker);
            var target = marker!.SceneObject.GetComponent<MiniMapTarget6>();
            Assert.True(target?.MiniMapScript is not null, $"{sceneName} task {i + 1}'s target is on no map");

            // The target lies where the task is worked: over its first placement point when it lifts, at the
            // truck's bay when the loads go onto the truck's bed.
            var task = level.Tasks[i];
            if (task.Lifts.Count > 0)
            {
                var to = task.Kind == LevelTaskKind.TruckLoading ? task.Spot!.Value.Position : task.Lifts[0].To;
                float off = Vector2.Distance(new Vector2(marker.Position.X, marker.Position.Z), new Vector2(to.X, to.Z));
                Assert.True(off < 25f, $"{sceneName} task {i + 1}'s target is {off:0} m from its first placement point");
            }
        }
    }

    [Fact]
    public void Each_lifting_level_works_in_a_part_of_town_no_other_lifting_level_works()
    {
        var cranes = LevelCatalogue.Levels.Where(l => l.Mode is LevelCatalogue.Cranes or LevelCatalogue.Construction).ToList();
        Assert.True(cranes.Count >= 13, "levels 8 to 20 are Cranes and Construction levels");
        var clashes = new List<string>();
        for (int a = 0; a < cranes.Count; a++)
        {
            for (int b = a + 1; b < cranes.Count; b++)
            {
                var near = Spots(cranes[a]).SelectMany(p => Spots(cranes[b]).Select(q => (p, q))).FirstOrDefault(pq => Vector3.Distance(pq.p, pq.q) <= SiteSeparation);
                if (near != default)
                {
                    clashes.Add($"{cranes[a].SceneName} works at {near.p}, {cranes[b].SceneName} at {near.q}");
                }
            }
        }

        Assert.True(clashes.Count == 0, string.Join("; ", clashes));
    }

    [Fact]
    public void Level21s_site_lies_apart_from_every_other_levels()
    {
        var finale = LevelCatalogue.Find("Level21")!;
        foreach (var other in LevelCatalogue.Levels.Where(l => l != finale))
        {
            foreach (var p in Spots(finale))
            {
                foreach (var q in Spots(other))
                {
                    Assert.True(Vector3.Distance(p, q) > SiteSeparation, $"Level21 works at {p}, {other.SceneName} at {q}");
                }
            }
        }
    }

    /// <summary>Where a level puts its loads and machines.</summary>
    private static IEnumerable<Vector3> Spots(LevelDefinition level)
    {
        foreach (var t in level.Tasks)
        {
            foreach (var lift in t.Lifts)
            {
                yield return lift.From;

                // A load lifted onto the truck goes down where the truck stands: its place is in the truck's frame.
                yield return t.Kind == LevelTaskKind.TruckLoading ? t.Spot!.Value.Position : lift.To;
            }
        }

        foreach (var t in level.Tasks)
        {
            if (t.Road is { } road)
            {
                yield return road.Start.Position;
                yield return road.Middle;
            }
        }

        // A truck crane that is driven to its spot starts on a town street, as every vehicle may: only one that stands to work counts.
        bool craneDriven = level.Tasks.Any(t => t.Vehicle == LevelVehicle.CraneTruck && t.Kind == LevelTaskKind.Dual);
        foreach (var start in new Worksite.Content.Town.TownPose?[] { craneDriven ? null : level.CraneStart, level.TowerStart, level.ForkLiftStart, level.LowLoaderStart, level.RollerStart, level.TruckStartPose })
        {
            if (start is { } s)
            {
                yield return s.Position;
            }
        }
    }
}
