/*
 * Tests the session object, the money counter, the touch flags and the composed preference keys on
 * two tiny scenes instead of the game's own. Build fills both scenes alike, so loading PlayB after
 * PlayA brings a second session object and a second counter. The tests reach the session and the
 * counter through their static fields, which are set by loading a scene and cleared when the host
 * is disposed. The stored money lives in the host's Prefs and is carried over by Restart.
 */
using System.Globalization;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Tests.Core;

public class SessionCoreTests
{
    private static SceneList Play() => new SceneList()
        .Add(0, "PlayA", Build)
        .Add(1, "PlayB", Build);

    private static void Build(Scene s)
    {
        s.Create("Session").AddComponent<SingletonScript6>();
        var label = s.Create("MoneyLabel").AddComponent<TextLabel>();
        var counter = s.Create("Money").AddComponent<MoneyCount6>();
        // The counter writes its total to this label, and the money test reads the shown text back
        // from there.
        counter.TotalMoneyTxt = label;
        s.Create("Touches").AddComponent<VariableHolder6>();
    }

    [Fact]
    public void First_run_stores_and_shows_the_start_money_and_later_runs_read_it_back()
    {
        var previous = CultureInfo.CurrentCulture;
        // The comma in "50,000" comes from the current culture, so it is fixed for the test and
        // put back in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        try
        {
            var run = new HeadlessRun(Play());
            run.Host.LoadSceneNow("PlayA");
            run.Host.Step();
            Assert.Equal(50000, run.Host.Prefs.GetInt(PrefKeys.Money));
            Assert.Equal("50,000", run.Scene.Find("MoneyLabel")!.GetComponent<TextLabel>()!.Text);

            MoneyCount6.MoneyCountt!.SubtractMoney(1234);
            using var restarted = run.Restart(Play());
            restarted.Host.LoadSceneNow("PlayB");
            restarted.Host.Step();
            // 50000 - 1234 = 48766. The scene and its counter are new after the restart, so the
            // figure can only have come from the stored value.
            Assert.Equal(48766, MoneyCount6.MoneyCountt!.TotalMoney);
            Assert.Equal("48,766", restarted.Scene.Find("MoneyLabel")!.GetComponent<TextLabel>()!.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The stored 51000 plus 2500 gives 53500, although the counter itself began at 50000. Money
    /// may go below zero, as 50000 - 60000 = -10000 shows, but at the ends of int it stops instead
    /// of wrapping round: int.MaxValue - 5 plus 10 stays at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(51000, 2500, 0, 53500)]
    [InlineData(50000, 0, 60000, -10000)]
    [InlineData(int.MaxValue - 5, 10, 0, int.MaxValue)]
    [InlineData(int.MinValue + 5, 0, 10, int.MinValue)]
    public void Add_and_subtract_start_from_the_stored_money_including_direct_changes(int storedByAnother, int add, int subtract, int expected)
    {
        using var run = new HeadlessRun(Play());
        run.Host.LoadSceneNow("PlayA");
        run.Host.Step();

        // Another script (the level-complete menu) writes the key itself.
        run.Host.Prefs.SetInt(PrefKeys.Money, storedByAnother);
        MoneyCount6.MoneyCountt!.AddMoney(add);
        MoneyCount6.MoneyCountt!.SubtractMoney(subtract);
        Assert.Equal(expected, run.Host.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(expected, MoneyCount6.MoneyCountt.TotalMoney);
    }

    [Fact]
    public void A_closed_host_leaves_no_singleton_behind_for_the_next_one()
    {
        using (var first = new HeadlessRun(Play()))
        {
            first.Host.LoadSceneNow("PlayA");
            Assert.NotNull(SingletonScript6.singletonScriptt);
        }

        // Checked after the using block, because disposing the host is what clears the statics.
        Assert.Null(SingletonScript6.singletonScriptt);
        Assert.Null(MoneyCount6.MoneyCountt);
    }

    [Fact]
    public void The_singleton_survives_loads_and_a_newcomer_is_destroyed_while_each_scene_has_its_own_counter()
    {
        using var run = new HeadlessRun(Play());
        run.Host.LoadSceneNow("PlayA");
        var survivor = SingletonScript6.singletonScriptt!;
        var firstCounter = MoneyCount6.MoneyCountt;
        run.Host.LoadScene("PlayB");
        // LoadScene only asks for the load, unlike LoadSceneNow, so a step is run before anything
        // is checked.
        run.Host.Step();

        Assert.Same(survivor, SingletonScript6.singletonScriptt);
        Assert.True(survivor.IsActiveAndEnabled);
        // PlayB's Build made a Session of its own, so a count of one means the newcomer went and
        // the survivor moved into the new scene.
        Assert.Equal(1, run.Scene.Roots.Count(r => r.Name == "Session"));
        Assert.Same(run.Scene, survivor.Scene);
        Assert.NotSame(firstCounter, MoneyCount6.MoneyCountt);
        // Uses == because a destroyed counter compares equal to null that way, while Assert.Null
        // would look only at the reference still held here.
        Assert.True(firstCounter == null);
    }

    [Fact]
    public void Touch_flags_combine_every_frame_and_a_reset_leaves_the_combined_flag_to_the_next_frame()
    {
        using var run = new HeadlessRun(Play());
        run.Host.LoadSceneNow("PlayA");
        var flags = run.Scene.Find("Touches")!.GetComponent<VariableHolder6>()!;
        run.Host.Step();
        Assert.False(flags.SomethingTouched);

        flags.PedalsTouched = true;
        run.Host.Step();
        Assert.True(flags.SomethingTouched);

        flags.ResetAllTouches();
        // The reset clears the single flags, but the combined one is worked out again only in the
        // next step, so for the rest of this frame it still reads true.
        Assert.True(flags.SomethingTouched);
        Assert.False(flags.PedalsTouched);
        run.Host.Step();
        Assert.False(flags.SomethingTouched);

        flags.MenuOpen = true;
        // Called directly, it combines the flags at once, without waiting for a step.
        flags.ManageCameraTouches();
        Assert.True(flags.SomethingTouched);
    }

    /// <summary>
    /// The first prefix is five characters long: "Level21" gives "Level", while "Tow" is shorter
    /// than that and is taken whole instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Level21", "Level", "Level21DoneOnce")]
    [InlineData("LevelsMenuCity", "Level", "LevelsMenuCityDoneOnce")]
    [InlineData("Tow", "Tow", "TowDoneOnce")]
    public void Composed_keys_take_prefixes_and_suffixes_and_short_names_whole(string name, string fivePrefix, string doneOnce)
    {
        Assert.Equal(fivePrefix, PrefKeys.LevelsMenuPrefix(name));
        Assert.Equal(doneOnce, PrefKeys.DoneOnce(name));
        Assert.Equal(name, PrefKeys.LevelProgress(name));
        // The vehicle prefix is six characters long, so "Level21" gives "Level2" and "Tow" stays
        // "Tow".
        Assert.Equal(name.Length >= 6 ? name[..6] : name, PrefKeys.VehiclePrefix(name));
        Assert.Equal(PrefKeys.Prefix(name, 5) + "TD", PrefKeys.TravelledDistance(PrefKeys.Prefix(name, 5)));
    }
}
