/*
 * Runs the game's real scenes headless and checks that one controller turns sun, sky, fog, street
 * lights, trees, clouds and traffic headlights together. Tests that depend on a time setting write
 * it to the preferences before loading, because the controller picks it up at the start of the
 * scene. The controller is then looked up in the loaded scene, and a snapshot of the scene's state
 * is compared with the controller's own constants. Later tests play a level or tap the menus. A
 * full day is 1200 seconds, so a frame at 60 per second moves the time by 1/72000, about
 * 0.0000139.
 */
using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.FreeMode;
using Worksite.Menus;
using Worksite.Tests.Levels;
using Worksite.World;

namespace Worksite.Tests.World;

/// <summary>
/// The time of day in the real game: every play scene's controller and what it turns, a level played
/// through nightfall and resumed, and the settings menu tapped to night and back.
/// </summary>
public sealed class DayNightSceneTests
{
    /// <summary>What a scene shows of the time of day, read off every piece the controller turns.</summary>
    private sealed record Look(bool Night, float Sun, Color Fog, Color Sky, bool CityLights, Color Trees, Texture? Clouds, int TrafficLampsOn, int TrafficCars)
    {
        /// <summary>
        /// Copies the current values into a record, so a later frame cannot change what was read.
        /// The null-forgiving reads make a missing reference throw here instead of passing as a
        /// default look.
        /// </summary>
        public static Look Of(DayNightController6 c, Scene scene)
        {
            int on = 0, cars = 0;
            foreach (var route in c.AllAICarsScripts)
            {
                foreach (var lamps in route!.CarsHeadLights)
                {
                    // Each entry of a route's headlights stands for one car, so counting cars
                    // beside lit lamps lets the checks ask for all of them or none.
                    cars++;
                    on += lamps!.ActiveSelf ? 1 : 0;
                }
            }

            return new(
                c.NightActive,
                c.sun!.Intensity,
                scene.Environment.FogColor,
                scene.Environment.SkyColor,
                c.AllCityLightsObject!.ActiveSelf,
                c.AllTrees[0]!.Emission,
                c.CloudsScript!.AllCloudsMaterial!.Texture,
                on,
                cars);
        }

        /// <summary>
        /// Compares exactly, since a fixed setting assigns the constants and leaves no rounding to
        /// allow for. The test for more than zero cars matters: with no traffic, 0 lamps on would
        /// equal 0 cars and prove nothing.
        /// </summary>
        public bool IsFixedNight(DayNightController6 c) =>
            Night && Sun == 0f && Fog == DayNightController6.NightFog && Sky == DayNightController6.NightSky && CityLights &&
            Trees == DayNightController6.NightTreeGlow && Clouds == c.CloudsScript!.CloudsNightTexture && TrafficCars > 0 && TrafficLampsOn == TrafficCars;

        /// <summary>
        /// Here too the traffic must exist, or a count of 0 lit lamps would hold for an empty road.
        /// </summary>
        public bool IsFixedDay(DayNightController6 c) =>
            !Night && Sun == 1f && Fog == DayNightController6.DayFog && Sky == DayNightController6.DaySky && !CityLights &&
            Trees == DayNightController6.DayTreeGlow && Clouds == c.CloudsScript!.CloudsDayTexture && TrafficCars > 0 && TrafficLampsOn == 0;
    }

    /// <summary>
    /// Fails the test when the scene holds no controller or more than one, since two would both
    /// turn the same lights and sky.
    /// </summary>
    private static DayNightController6 Controller(Scene scene)
    {
        var all = new List<SceneObject>();
        scene.CollectObjects(all);
        var found = all.Select(o => o.GetComponent<DayNightController6>()).Where(c => c is not null).ToList();
        Assert.Single(found);
        return found[0]!;
    }

    /// <summary>
    /// Projects through the camera that draws the controls, because a tap lands on a button only at
    /// that camera's pixel position. The depth in Z is dropped.
    /// </summary>
    private static Vector2 ScreenPoint(HeadlessRun run, SceneObject o)
    {
        var p = run.Scene.FindCamera(PlayRig.ControlsCameraName)!.WorldToScreenPoint(o.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Takes the level names from the catalogue, so a newly added level is covered without editing
    /// this test. Free mode is not added by that loop and is appended by hand.
    /// </summary>
    public static TheoryData<string> PlayScenes()
    {
        var names = new TheoryData<string>();
        foreach (var level in LevelCatalogue.Levels)
        {
            names.Add(level.SceneName);
        }

        names.Add("FreeMode");
        return names;
    }

    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void Every_play_scene_has_one_controller_on_its_organiser_with_every_reference_set_and_shared_with_the_settings_menu(string sceneName)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.Prefs.SetString(PrefKeys.CompanyName, "Test");
        // Setting 1 is the fixed night. It is chosen so that the look check at the end shows the
        // controller acted on the preference.
        run.Host.Prefs.SetInt(PrefKeys.TimeSettings, 1);
        run.Host.LoadSceneNow(sceneName);
        run.Host.Step(1);
        var c = Controller(run.Scene);
        var level = c.GetComponent<TaskOrganizer6>();
        var free = c.GetComponent<TaskOrganizerFMode6>();
        // A level's organiser and free mode's are different components, so whichever sits on the
        // controller's object is asked. If neither is there, the forgiving read throws and the
        // test fails.
        Assert.Same(c, level?.DayNightControllerScript ?? free!.DayNightControllerScript);
        Assert.Same(c, (level?.SettingsMenuScript ?? free!.SettingsMenuScript)!.DayNightControllerScript);
        Assert.Equal(LightType.Directional, c.sun!.Type);
        Assert.Same(c.sun.Transform, c.SunT);
        Assert.NotEmpty(c.AllTrees);
        Assert.All(c.AllTrees, m => Assert.NotNull(m));
        Assert.NotNull(c.CloudsScript!.CloudsDayTexture);
        Assert.True(Look.Of(c, run.Scene).IsFixedNight(c), sceneName);
        // The controller logs a line with these words when it lacks a reference, so their absence
        // confirms the set-up was accepted.
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Contains("day and night controller", StringComparison.Ordinal));
    }

    [Fact]
    public void The_night_holds_only_what_glows_each_tree_group_has_its_renderer_and_the_sky_is_left_alone_by_fog()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        run.Host.Step(1);
        var c = Controller(run.Scene);

        var night = new List<SceneObject>();
        Collect(c.AllCityLightsObject!.Transform, night);
        var lights = night.Select(o => o.GetComponent<Light>()).Where(l => l is not null).ToList();
        var renderers = night.Select(o => o.GetComponent<MeshRenderer>()).Where(r => r is not null).ToList();
        Assert.True(lights.Count >= 16, $"only {lights.Count} street lights");
        Assert.All(lights, l => Assert.Equal(LightType.Point, l!.Type));

        // Lenses, pools and windows only: drawn as they are, casting nothing, in a few draws for the whole town.
        Assert.InRange(renderers.Count, 2, 4);
        Assert.All(renderers, r => Assert.True(r!.Material!.Unlit && !r.CastShadows, r.SceneObject.Name));
        Assert.All(night, o => Assert.Null(o.GetComponent<Collider>()));
        Assert.Contains(renderers, r => r!.Material!.IsTransparent);

        // Poles, heads and buildings stay by day: the town's own meshes are not under the night's.
        var townMeshes = run.Scene.Find("Town")!.Transform;
        // Looks at the direct children of the town only. Shadow-only renderers and the night's own
        // group are passed over.
        for (int i = 0; i < townMeshes.ChildCount; i++)
        {
            var o = townMeshes.GetChild(i).SceneObject;
            if (o.GetComponent<MeshRenderer>() is { ShadowOnly: false } r && o != c.AllCityLightsObject)
            {
                // The pattern's alternatives belong together: the material must be unlit and carry
                // one of the three names for the check to fail. A lit pole or wall passes whatever
                // its name.
                Assert.False(r.Material!.Unlit && r.Material.Name is "Lamp Glow" or "Window Glow" or "Light Pool", o.Name);
            }
        }

        Assert.True(c.AllTreesObject!.ChildCount >= 2);
        for (int i = 0; i < c.AllTreesObject.ChildCount; i++)
        {
            Assert.NotNull(c.AllTreesObject.GetChild(i).SceneObject.GetComponent<MeshRenderer>());
        }

        var layer = c.CloudsScript!.AllCloudsMaterial!;
        Assert.True(layer.IgnoresFog);
        Assert.True(c.CloudsScript.CloudsDayTexture!.HasTransparency, "the day sky shows between the day clouds");
        Assert.False(c.CloudsScript.CloudsNightTexture!.HasTransparency, "the night layer is the starry sky");
        var sprites = run.Scene.Find("Far Clouds")!.GetComponent<Clouds6>()!;
        Assert.True(sprites.TotalClouds >= 6);
        Assert.All(sprites.AllCloudsMat, m => Assert.True(m!.IgnoresFog));
        // Measures on the ground plane, leaving height out, so a cloud cannot pass by being high
        // above the town. Each must stand more than 30 units beyond the land's edge.
        Assert.All(sprites.AllCloudsT, t => Assert.True(Vector2.Distance(new(t!.Position.X, t.Position.Z), new(TownBuilder.LandCentre.X, TownBuilder.LandCentre.Z)) > TownBuilder.LandRadius + 30f));
        Assert.Same(run.Scene.FindCamera("Main Camera")!.Transform, sprites.MainCameraT);
    }

    [Fact]
    public void The_lit_windows_are_the_same_on_every_build_and_only_some_of_them()
    {
        // Builds the level from nothing on each call and reduces its night geometry to a vertex
        // count and a sum of positions. Despite its name, Panes holds vertices. A window lit in a
        // different place would shift the sum even if the count stayed the same.
        static (int Panes, Vector3 Sum) Windows()
        {
            using var run = new HeadlessRun(GameScenes.Create());
            run.Host.LoadSceneNow("Level1");
            var night = new List<SceneObject>();
            Collect(run.Scene.Find("City Lights")!.Transform, night);
            var sum = Vector3.Zero;
            int vertices = 0;
            // The property pattern drops objects with no renderer as well as the transparent pools
            // of light, leaving the opaque lenses and windows.
            foreach (var r in night.Select(o => o.GetComponent<MeshRenderer>()).Where(r => r is { Material.IsTransparent: false }))
            {
                foreach (var p in r!.Mesh!.Positions)
                {
                    sum += p;
                }

                vertices += r.Mesh.VertexCount;
            }

            return (vertices, sum);
        }

        var first = Windows();
        var second = Windows();
        Assert.Equal(first, second);
        // Two empty builds would also be equal, so a minimum amount of geometry is required too.
        Assert.True(first.Panes > 400, $"{first.Panes} vertices of lenses and windows");
    }

    [Fact]
    public void Level1_in_the_cycle_from_0_49_ends_its_first_task_after_nightfall_and_resumes_the_second_at_the_stored_time_at_night()
    {
        var run = new HeadlessRun(GameScenes.Create());
        run.Host.Prefs.SetInt(PrefKeys.TimeSettings, 2);
        run.Host.Prefs.SetFloat(PrefKeys.CurrDayTime, 0.49f);
        run.Host.LoadSceneNow("Level1");
        run.Host.Step(1);
        var c = Controller(run.Scene);
        // One frame has run, giving about 0.4900139. Nightfall at 0.5 is then some 12 seconds, or
        // 720 frames, away.
        Assert.InRange(c.currentTimeOfDay, 0.49f, 0.4901f);
        Assert.False(c.NightActive);

        var driver = new LevelDriver(run);
        var (first, frames) = driver.FinishFirstTask();
        Assert.True(first.Finished);
        Assert.True(c.NightActive, $"the first task ended at {c.currentTimeOfDay}, before nightfall");
        Assert.Equal(DayNightController6.NightSky, run.Scene.Environment.SkyColor);
        // Plays on until the level's progress is saved as 1. The frame count carries over from the
        // first task, so both stretches share a limit of 15,000 frames and a save that never comes
        // cannot hang the test.
        while (run.Host.Prefs.GetInt("Level1") != 1 && frames++ < 60 * 250)
        {
            driver.Frame();
        }

        float stored = run.Host.Prefs.GetFloat(PrefKeys.CurrDayTime);
        // The save must have happened after nightfall and cannot hold a time later than the
        // present one.
        Assert.InRange(stored, 0.5f, c.currentTimeOfDay);

        // The night goes on into the second task; what the next load shows is what the save stored.
        for (int i = 0; i < 600; i++)
        {
            driver.Frame();
        }

        // 600 frames add about 0.0083. Asking for 500 frames' worth, about 0.0069, shows the clock
        // kept running without depending on an exact count.
        Assert.True(c.currentTimeOfDay > stored + (500f / 60f / 1200f));
        // Leaves the level with the running time well past the stored one. If leaving wrote the
        // time again, the comparison after the restart would be off by hundreds of frames.
        run.Host.LoadScene(GameScenes.MainMenu);
        run.Host.Step(2);
        using var again = run.Restart(GameScenes.Create());
        again.Host.LoadSceneNow("Level1");
        again.Host.Step(1);
        var resumed = Controller(again.Scene);

        // One frame of the cycle has run after the start loaded the stored time and put the night on.
        Assert.Equal(stored + (1f / 60f / 1200f), resumed.currentTimeOfDay, 5);
        Assert.True(resumed.NightActive && resumed.AllCityLightsObject!.ActiveSelf);
        Assert.Equal(DayNightController6.NightFog, again.Scene.Environment.FogColor);
        Assert.Equal(1, new LevelDriver(again).Current!.TaskID);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("FreeMode")]
    public void Tapping_night_in_the_settings_menu_changes_every_look_at_once_and_day_brings_them_back(string sceneName)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.Prefs.SetString(PrefKeys.CompanyName, "Test");
        run.Host.Prefs.SetInt(PrefKeys.TimeSettings, 0);
        run.Host.LoadSceneNow(sceneName);
        run.Host.Step(3);
        var c = Controller(run.Scene);
        Assert.True(Look.Of(c, run.Scene).IsFixedDay(c));

        var all = new List<SceneObject>();
        run.Scene.CollectObjects(all);
        // Single throws unless exactly one pause menu is found, so the taps below cannot go to the
        // wrong one.
        var pause = all.Select(o => o.GetComponent<PauseMenu6>()).Single(p => p is not null)!;
        run.Fingers.Tap(0, ScreenPoint(run, run.Scene.Find("Pause Button")!));
        run.Host.Step(2);
        run.Fingers.Tap(0, ScreenPoint(run, pause.SettingsMenuButtColl!.SceneObject));
        run.Host.Step(2);
        var settings = c.GetComponent<TaskOrganizer6>()?.SettingsMenuScript ?? c.GetComponent<TaskOrganizerFMode6>()!.SettingsMenuScript!;
        Assert.True(settings.SceneObject.ActiveInHierarchy);

        var sunBefore = c.SunT!.Rotation;
        // The time buttons follow one another from FirstTime: plus 0 is the day, plus 1 the night.
        // Just one frame is stepped after the tap, which is what holds the change to happening at
        // once.
        run.Fingers.Tap(0, ScreenPoint(run, settings.AllColliders[SettingsMenu6.FirstTime + 1]!.SceneObject));
        run.Host.Step(1);
        Assert.True(Look.Of(c, run.Scene).IsFixedNight(c), Look.Of(c, run.Scene).ToString());
        // A quaternion and its negative are the same rotation, hence the absolute value. Below
        // 0.99 means the sun turned by more than about 16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(sunBefore, c.SunT.Rotation)) < 0.99f, "the sun turned");
        Assert.Equal(1, run.Host.Prefs.GetInt(PrefKeys.TimeSettings));

        run.Host.Step(1);
        run.Fingers.Tap(0, ScreenPoint(run, settings.AllColliders[SettingsMenu6.FirstTime]!.SceneObject));
        run.Host.Step(1);
        Assert.True(Look.Of(c, run.Scene).IsFixedDay(c), Look.Of(c, run.Scene).ToString());
    }

    [Fact]
    public void Level1_s_frames_through_a_sunset_in_the_cycle_allocate_nothing()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.Prefs.SetInt(PrefKeys.TimeSettings, 2);
        run.Host.Prefs.SetFloat(PrefKeys.CurrDayTime, 0.4995f);
        run.Host.LoadSceneNow("Level1");
        // Warms up past the first sunset: 0.4995 reaches 0.5 after about 36 of the 120 frames, so
        // work done once on the first change is not counted.
        run.Host.Step(120);
        var c = Controller(run.Scene);
        Assert.True(c.NightActive);

        // Each window turns the day back on and runs through the sunset: both looks, the lights and the cycle.
        long bytes = SteadyAllocation.Fewest(() =>
        {
            // The previous window ended at night, so both time and look are put back. From 0.4996
            // nightfall comes after about 29 frames, leaving roughly half the window on each side.
            c.currentTimeOfDay = 0.4996f;
            c.DoDaySettings();
            run.Host.Step(60);
        });
        Assert.True(c.NightActive && c.AllCityLightsObject!.ActiveSelf);
        Assert.True(bytes == 0, $"{bytes} bytes in every window of 60 frames");
    }

    /// <summary>
    /// Adds the given object itself first, then its descendants depth first, so callers also
    /// examine the root of the group.
    /// </summary>
    private static void Collect(Transform t, List<SceneObject> into)
    {
        into.Add(t.SceneObject);
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
