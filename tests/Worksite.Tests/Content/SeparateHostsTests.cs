/*
 * Loads the same scene into two headless hosts and checks that neither can be seen from the other.
 * The material tests keep both hosts alive in one thread and compare materials by reference, or
 * change one side and look at the other. The thread test gives each host its own thread and checks
 * that the static session and money counter lead to that thread's scene. Load, RendererAt and
 * Materials do the shared work of building a host and finding its renderers.
 */
using Worksite.Content.Levels;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Content;

/// <summary>
/// Two hosts in one thread, each with its own copy of a scene: what one changes in its materials
/// (a lamp's glow, a fade) never shows in the other, as for hosts on parallel test threads.
/// </summary>
public sealed class SeparateHostsTests
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("MainMenu")]
    [InlineData(global::Worksite.Checks.VehiclesCheck.Name)]
    [InlineData(global::Worksite.Checks.VehiclesCheck.Name + ":car")]
    [InlineData("RenderCheck")]
    [InlineData("TownCheck")]
    [InlineData("MenuCheck")]
    public void No_material_is_shared_between_two_hosts(string sceneName)
    {
        using var a = Load(sceneName);
        using var b = Load(sceneName);
        var inA = Materials(a.Scene.Roots);
        Assert.NotEmpty(inA);
        // Contains uses the set's reference comparison, so two separate materials with the same
        // name do not count as shared. The names are taken only to make a failure readable.
        var shared = Materials(b.Scene.Roots).Where(inA.Contains).Select(m => m.Name).Distinct().ToList();
        Assert.Empty(shared);
    }

    /// <summary>
    /// Each path is a root object's name followed by child names, one level at a time, as
    /// RendererAt walks it.
    /// </summary>
    [Theory]
    [InlineData(LevelScene.TruckName + "/Body/Vehicle Paint")]
    [InlineData(LevelScene.TruckName + "/Lights/Brake Lights/Brake Lamps")]
    [InlineData(LevelScene.TruckName + "/Lights/Head Lights/Head Lamps")]
    [InlineData(LevelScene.TruckName + "/Lights/Beacon Lights/Beacon")]
    public void A_truck_lamp_lit_in_one_host_leaves_the_other_hosts_truck_dark(string path)
    {
        using var a = Load("Level1");
        using var b = Load("Level1");
        var lensA = RendererAt(a, path).Material;
        var lensB = RendererAt(b, path).Material;
        var before = lensB.Emission;

        lensA.Emission = new Color(0.9f, 0.1f, 0.05f);
        Assert.Equal(before, lensB.Emission);
        // Shows that the write took effect; if it had been ignored, the check on the other host
        // would prove nothing.
        Assert.Equal(new Color(0.9f, 0.1f, 0.05f), lensA.Emission);
    }

    [Fact]
    public void Tree_crowns_made_to_glow_in_one_host_keep_their_glow_in_the_other()
    {
        using var a = Load("Level1");
        using var b = Load("Level1");
        var crownsA = Materials(a.Scene.Roots).Where(m => m.Name == "Leaves").ToList();
        var crownsB = Materials(b.Scene.Roots).Where(m => m.Name == "Leaves").ToList();
        Assert.NotEmpty(crownsA);
        var glowB = crownsB[0].Emission;
        // All crowns in B must start with the same glow, so that one value can stand for each of
        // them after the change.
        Assert.All(crownsB, m => Assert.Equal(glowB, m.Emission));

        foreach (var crown in crownsA)
        {
            crown.Emission = new Color(1f, 0.85f, 0.55f);
        }

        // B runs on after the change, so a glow that only crosses over during a frame would be
        // caught too.
        b.Host.Step(2);
        Assert.All(crownsB, m => Assert.Equal(glowB, m.Emission));
    }

    [Fact]
    public void Hosts_on_two_threads_at_once_each_keep_their_own_session_and_money_counter()
    {
        // Holds each thread until both scenes are loaded, so the statics are read while both hosts
        // exist. If one thread fails before it gets here, the other goes on after 60 seconds
        // instead of waiting for ever.
        using var bothBuilt = new Barrier(2);
        // Each thread writes only its own slot, and the slots are read after both joins, so no
        // lock is needed.
        var seen = new string[] { "not run", "not run" };
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var run = Load("Level1");
                bothBuilt.SignalAndWait(TimeSpan.FromSeconds(60));
                // Read on the thread that loaded the scene. Both threads can get True only if the
                // static holds a separate value for each of them.
                bool ownSession = ReferenceEquals(SingletonScript6.singletonScriptt?.Scene, run.Scene) && run.Scene.Find("Session") is not null;
                bool ownMoney = ReferenceEquals(MoneyCount6.MoneyCountt?.Scene, run.Scene);
                seen[i] = $"session {ownSession}, money {ownMoney}";
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // An exception that escapes a thread would end the whole test process; kept as
                // text, it shows up in the final comparison.
                seen[i] = ex.Message;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(["session True, money True", "session True, money True"], seen);
    }

    /// <summary>
    /// The caller owns the returned run and must dispose it.
    /// </summary>
    private static HeadlessRun Load(string sceneName)
    {
        var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(sceneName);
        run.Host.Step(2);
        return run;
    }

    private static MeshRenderer RendererAt(HeadlessRun run, string path)
    {
        var parts = path.Split('/');
        var at = run.Scene.Find(parts[0])!.Transform;
        foreach (var name in parts.Skip(1))
        {
            // Looks at direct children only and takes the first with the name; First throws when
            // there is none, so a renamed part fails here.
            at = Enumerable.Range(0, at.ChildCount).Select(at.GetChild).First(c => c.SceneObject.Name == name);
        }

        return at.SceneObject.GetComponent<MeshRenderer>()!;
    }

    private static HashSet<Material> Materials(IReadOnlyList<SceneObject> roots)
    {
        // Compares by identity, since the question is whether two renderers hold the same object
        // and not whether the materials look alike.
        var found = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        var renderers = new List<MeshRenderer>();
        foreach (var root in roots)
        {
            renderers.Clear();
            root.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
            {
                found.Add(r.Material);
            }
        }

        return found;
    }
}
