/*
 * Holds the words a level shows at its start against the scene that is really built. One test
 * loads Level1 headlessly, takes the truck's pose from the scene and the lots from the town
 * builder, and checks the first task's description against that geometry. The other loads a level
 * and compares the intro label of its start menu with the whole expected sentence. Each test makes
 * and disposes its own run.
 */
using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Town;
using Worksite.Engine.Hosting;

namespace Worksite.Tests.Levels;

public class FirstTaskTextTests
{
    [Fact]
    public void Level1_s_first_task_tells_the_player_what_lies_ahead_of_the_truck_where_it_stands()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        var truck = run.Scene.Find(LevelScene.TruckName)!.Transform;
        var first = LevelCatalogue.Find("Level1")!.Tasks[0];
        var yard = TownBuilder.Lots.Single(l => l.Name == TownPlaces.Yard);
        // The lot is found by the task's own TargetPlace, so the text is judged against the place
        // the task sends the player to.
        var depot = TownBuilder.Lots.Single(l => l.Name == first.TargetPlace);

        // The yard inside its fence (its gate pad is the lot): the truck stands on the road beside it, not in it.
        bool inYard = truck.Position.X >= yard.X0 - 12f && truck.Position.X <= yard.X1 - 3f
            && truck.Position.Z >= yard.Z0 - 16f && truck.Position.Z <= yard.Z1 + 18f;
        Assert.False(inYard, $"the truck starts at {truck.Position}");
        Assert.DoesNotContain("yard", first.Description, StringComparison.OrdinalIgnoreCase);

        // The target the text names lies ahead of the truck, down the road it faces.
        Assert.Contains("ahead", first.Description, StringComparison.Ordinal);
        Assert.Contains("depot", first.Description, StringComparison.Ordinal);
        var toDepot = Vector3.Normalize(new Vector3(depot.CentreX, 0f, depot.CentreZ) - truck.Position with { Y = 0f });
        var forward = Vector3.Transform(Vector3.UnitZ, truck.Rotation) with { Y = 0f };
        // Both vectors are flat and of unit length, so the dot product is the cosine of the angle
        // between them: above 0.7 means within about 45 degrees, while a depot square to the side
        // would give 0.
        Assert.True(Vector3.Dot(Vector3.Normalize(forward), toDepot) > 0.7f, $"the depot is not ahead: forward {forward}, towards {toDepot}");
    }
    [Theory]
    [InlineData("Level1", "City driving: 3 jobs around town. Earn up to 6,000.")]
    [InlineData("Level8", "Cranes: 3 jobs. Earn up to 7,500.")]
    public void The_level_start_menu_says_where_the_jobs_are_only_for_a_day_of_drives(string level, string intro)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(level);
        var all = new List<Worksite.Engine.Objects.SceneObject>();
        run.Scene.CollectObjects(all);
        // Name and parent are matched together, and Single throws unless exactly one object fits.
        var label = all.Single(o => o.Name == "Intro" && o.Transform.Parent?.SceneObject.Name == "Level Start Menu").GetComponent<Worksite.Engine.Rendering.TextLabel>()!;
        Assert.Equal(intro, label.Text);
    }
}
