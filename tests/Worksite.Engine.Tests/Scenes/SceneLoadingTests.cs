/*
 * Runs real scene loads through a HeadlessRun to pin down when a load takes effect, what lives
 * through it, and how names, indices, aliases and variants resolve in a SceneList. Each test
 * builds its own list and run, enters its scene with LoadSceneNow, which acts at once, and may
 * then ask for another with LoadScene, which answers whether the scene is known and acts only
 * during the next Step. The Keeper and Counter scripts publish themselves statically, so tests
 * watch those statics as well as the scene's own objects.
 */
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>
    /// Both scenes hold the same two objects on purpose: the second Keeper finds one already
    /// published and destroys its own object, while the second Counter takes over from the first.
    /// </summary>
    private static SceneList TwoScenes() => new SceneList()
        .Add(0, "First", s =>
        {
            s.Create("Singleton").AddComponent<Keeper>();
            s.Create("Level").AddComponent<Counter>();
        })
        .Add(1, "Second", s =>
        {
            s.Create("Singleton").AddComponent<Keeper>();
            s.Create("Level").AddComponent<Counter>();
        });

    [Fact]
    public void Load_happens_at_the_end_of_the_frame_and_the_survivor_outlives_it_alone()
    {
        using var t = new HeadlessRun(TwoScenes());
        var loaded = new List<string>();
        t.Host.SceneLoaded += s => loaded.Add(s.Name);
        t.Host.LoadSceneNow("First");
        // These references are taken before the load, because afterwards Counter.Current is the
        // new scene's script and Find searches the new scene.
        var keeper = Keeper.Instance!;
        var firstCounter = Counter.Current!;
        var oldLevel = t.Scene.Find("Level")!;
        t.Host.Step(2);

        Assert.True(t.Host.LoadScene(1));
        // A true answer means only that the load was accepted; the current scene stays in place
        // until the Step below has run its frame.
        Assert.Equal("First", t.Scene.Name);
        t.Host.Step();

        Assert.Equal("Second", t.Scene.Name);
        Assert.Equal(1, t.Scene.BuildIndex);
        Assert.Equal(["First", "Second"], loaded);

        // The frame that asked for the load still ran in the old scene.
        Assert.Equal(["start:First", "frame", "frame", "frame"], firstCounter.Seen);
        // The local still holds its reference, so this passes only because == on a destroyed
        // SceneObject answers true for null. Assert.Null looks at the bare reference and would
        // fail here.
        Assert.True(oldLevel == null);

        // The survivor keeps its state and is the only singleton; the newcomer was destroyed at creation.
        Assert.Same(keeper, Keeper.Instance);
        // Creations is counted per instance, so 1 shows that moving into the new scene did not run
        // OnCreated on the survivor again.
        Assert.Equal(1, keeper.Creations);
        Assert.Single(t.Scene.Roots, r => r.Name == "Singleton");
        Assert.Same(t.Scene, keeper.Scene);

        // The new scene's own static instance replaced the old one, and starts before its first frame.
        Assert.NotSame(firstCounter, Counter.Current);
        t.Host.Step();
        Assert.Equal(["start:Second", "frame"], Counter.Current!.Seen);
        // Two frames before the request, one that carried it out and one in the new scene: 2 + 1 +
        // 1 = 4, with no frame lost or doubled by the load.
        Assert.Equal(4, keeper.Frames);
    }

    [Fact]
    public void Static_instances_of_an_unloaded_scene_are_cleared_and_unknown_scenes_are_refused()
    {
        // The build index is the number given to Add, not the position in the list, so 7 is valid
        // for the second entry.
        var list = new SceneList()
            .Add(0, "WithCounter", s => s.Create("Level").AddComponent<Counter>())
            .Add(7, "Empty", _ => { });
        using var t = new HeadlessRun(list);
        t.Host.LoadSceneNow("WithCounter");
        Assert.NotNull(Counter.Current);
        t.Host.LoadScene("Empty");
        t.Host.Step();
        Assert.Null(Counter.Current);

        // A refused request must leave nothing pending, which is why a further Step follows before
        // the scene's name is checked.
        Assert.False(t.Host.LoadScene("Nowhere"));
        Assert.False(t.Host.LoadScene(99));
        t.Host.Step();
        Assert.Equal("Empty", t.Scene.Name);
        Assert.True(list.TryResolve("7", out var byIndex) && byIndex.Name == "Empty");
    }

    [Fact]
    public void A_failing_builder_is_logged_and_leaves_what_it_built()
    {
        var list = new SceneList().Add(0, "Broken", s =>
        {
            s.Create("Before");
            throw new InvalidOperationException("missing piece");
        });
        // With rethrowing off, the builder's exception ends up in the host's log instead of
        // escaping LoadSceneNow and failing the test.
        using var t = new HeadlessRun(list, rethrowScriptErrors: false);
        t.Host.LoadSceneNow("Broken");
        t.Host.Step();
        Assert.NotNull(t.Scene.Find("Before"));
        Assert.True(t.Host.Log.Contains("missing piece"));
    }

    [Fact]
    public void An_alias_index_loads_the_named_scene_under_its_own_name()
    {
        var list = new SceneList().Add(1, "Level1", s => s.Create("Truck")).AddAlias(43, "Level1");
        using var t = new HeadlessRun(list);
        t.Host.LoadSceneNow("43");
        Assert.Equal("Level1", t.Scene.Name);
        // The scene reports the index it was asked for, 43, while its list entry keeps index 1, as
        // the TryGet below shows.
        Assert.Equal(43, t.Scene.BuildIndex);
        Assert.NotNull(t.Scene.Find("Truck"));
        Assert.True(list.TryGet("Level1", out var byName) && byName.Index == 1);
        // An alias needs a scene that exists and an index not yet in use: 44 fails on the name, 1
        // on the index.
        Assert.Throws<ArgumentException>(() => list.AddAlias(44, "Nowhere"));
        Assert.Throws<ArgumentException>(() => list.AddAlias(1, "Level1"));
    }

    [Fact]
    public void A_variant_builds_its_own_way_under_the_scene_s_name_and_index_and_bad_variants_are_refused()
    {
        var list = new SceneList().Add(101, "Check", s => s.Create("High")).AddVariant("Check", "street", s => s.Create("Low"));
        using var t = new HeadlessRun(list);
        t.Host.LoadSceneNow("Check:street");
        Assert.Equal("Check", t.Scene.Name);
        Assert.Equal(101, t.Scene.BuildIndex);
        Assert.NotNull(t.Scene.Find("Low"));
        Assert.Null(t.Scene.Find("High"));
        Assert.Equal(["street"], list.VariantsOf("Check"));
        Assert.Empty(list.VariantsOf("Elsewhere"));
        // An unknown variant does not fall back to the plain scene; the whole name fails to
        // resolve.
        Assert.False(list.TryResolve("Check:night", out _));
        Assert.Throws<ArgumentException>(() => list.AddVariant("Nowhere", "street", _ => { }));
        Assert.Throws<ArgumentException>(() => list.AddVariant("Check", "street", _ => { }));
        // The colon parts scene from variant in a name such as "Check:street", so a variant's own
        // name may not contain one.
        Assert.Throws<ArgumentException>(() => list.AddVariant("Check", "a:b", _ => { }));
        Assert.Throws<ArgumentException>(() => list.AddVariant("Check", string.Empty, _ => { }));
    }
}
