/*
 * Checks the controller's rules on a scene small enough that every value it turns can be read
 * directly. The nested fixture writes preferences, builds the scene, attaches the controller and
 * organiser to one object, and steps one frame, so a test begins with the start already done.
 * Tests then change the setting, step the host, or stop the controller's routines and advance it
 * by hand for exact frame counts. Setting 0 is the fixed day, 1 the fixed night and 2 the running
 * cycle, in which night begins just past 0.5 and the time wraps to 0 at dawn.
 */
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Engine.Storage;
using Worksite.Menus;
using Worksite.World;

namespace Worksite.Tests.World;

/// <summary>
/// The time of day on a small fixture (a sun, street lights, two trees, a cloud layer and a level organiser
/// on the controller's object): the fixed looks, the running cycle and its stored time across scene loads,
/// the settings menu and the organiser's save, and values that cannot be used.
/// </summary>
public sealed class DayNightTests
{
    /// <summary>
    /// One pixel each is enough, because the tests ask which texture is on the cloud layer and not
    /// how it looks.
    /// </summary>
    private static readonly Texture DayClouds = new("Day Clouds", 1, 1, [255, 255, 255, 255]);
    private static readonly Texture NightClouds = new("Night Clouds", 1, 1, [10, 10, 30, 255]);

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Kept in a field because Build runs later, when the host loads the scene, and takes no
        /// argument but the scene.
        /// </summary>
        private readonly Action<DayNightController6>? setUp;

        /// <summary>
        /// The order matters: the set-up is stored before anything can build, and the preferences
        /// are written before the load, because the controller reads them at its start. Passing the
        /// same folder to two fixtures in turn lets the second read what the first committed.
        /// </summary>
        public Fixture(Action<StoredPreferences>? prefs = null, Action<DayNightController6>? setUp = null, string? folder = null)
        {
            this.setUp = setUp;
            Run = new HeadlessRun(new SceneList().Add(1, "Day", Build), dataDirectory: folder);
            prefs?.Invoke(Run.Host.Prefs);
            Run.Host.LoadSceneNow("Day");
            Run.Host.Step(1);
        }

        public HeadlessRun Run { get; }

        /// <summary>
        /// Null until Build fills it during the load inside the constructor, so tests can rely on
        /// it from the first line after construction. The other scene properties work the same way.
        /// </summary>
        public DayNightController6 Controller { get; private set; } = null!;

        public Light Sun { get; private set; } = null!;

        public SceneObject Lights { get; private set; } = null!;

        public Material Tree { get; private set; } = null!;

        public Material Clouds { get; private set; } = null!;

        public SettingsMenu6 Settings { get; private set; } = null!;

        public StoredPreferences Prefs => Run.Host.Prefs;

        public SceneEnvironment Environment => Run.Scene.Environment;

        /// <summary>
        /// Holds only when lights, trees, clouds and fog all show the night. Half-changed scenes,
        /// such as lit lamps under day fog, are neither Night nor Day, so a false Night does not by
        /// itself prove the day.
        /// </summary>
        public bool Night => Lights.ActiveSelf && Tree.Emission == DayNightController6.NightTreeGlow && Clouds.Texture == NightClouds && Environment.FogColor == DayNightController6.NightFog;

        public bool Day => !Lights.ActiveSelf && Tree.Emission == DayNightController6.DayTreeGlow && Clouds.Texture == DayClouds && Environment.FogColor == DayNightController6.DayFog;

        public void Dispose() => Run.Dispose();

        private void Build(Scene scene)
        {
            // 0.7 is neither the day's 0.8 nor the night's 0.4, so a test can tell that the
            // controller left the ambient light alone.
            scene.Environment.AmbientIntensity = 0.7f;
            var sun = scene.Create("Sun");
            Sun = sun.AddComponent<Light>();
            Sun.Type = LightType.Directional;
            // Left switched on, so the day look appears only if the controller turns the group
            // off.
            Lights = scene.Create("City Lights");
            var trees = scene.Create("Trees");
            // Both trees share this material, so reading its emission once covers them both.
            Tree = new Material(Color.White);
            for (int i = 0; i < 2; i++)
            {
                var tree = scene.Create("Tree " + i);
                tree.Transform.SetParent(trees.Transform, false);
                tree.AddComponent<MeshRenderer>().Material = Tree;
            }

            var cloudLayer = scene.Create("Cloud Layer");
            Clouds = new Material(Color.White);
            cloudLayer.AddComponent<MeshRenderer>().Material = Clouds;
            var clouds = cloudLayer.AddComponent<CloudsNew6>();
            clouds.CloudsDayTexture = DayClouds;
            clouds.CloudsNightTexture = NightClouds;

            var settings = scene.Create("Settings Menu");
            Settings = settings.AddComponent<SettingsMenu6>();
            // Starts hidden, so a test that works the menu has to activate it and step a frame
            // first.
            settings.SetActive(false);

            var organizer = scene.Create("Task Organizer");
            Controller = organizer.AddComponent<DayNightController6>();
            Controller.sun = Sun;
            Controller.AllCityLightsObject = Lights;
            Controller.AllTreesObject = trees.Transform;
            Controller.CloudsScript = clouds;
            // Runs after the references are set, so a test can clear one of them, and before the
            // controller has started, so it can also test calls that come too early.
            setUp?.Invoke(Controller);
            var level = organizer.AddComponent<TaskOrganizer6>();
            level.SettingsMenuScript = Settings;
        }
    }

    [Theory]
    [InlineData(0, 1f, 0.8f, false)]
    [InlineData(1, 0f, 0.4f, true)]
    public void A_fixed_setting_sets_the_sun_the_light_and_the_look_at_start(int setting, float sunIntensity, float ambient, bool night)
    {
        using var f = new Fixture(p => p.SetInt(PrefKeys.TimeSettings, setting));
        Assert.Equal(sunIntensity, f.Sun.Intensity);
        Assert.Equal(ambient, f.Environment.AmbientIntensity, 4);
        Assert.Equal(night, f.Night);
        Assert.Equal(!night, f.Day);
        var angles = night ? DayNightController6.NightSunAngles : DayNightController6.DaySunAngles;
        // Compares rotations through the dot product of the quaternions. Above 0.9999 they differ
        // by less than about 2 degrees.
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(angles), f.Sun.Transform.LocalRotation) > 0.9999f);
        Assert.True(f.Environment.FogEnabled);
        Assert.Equal(0.002f, f.Environment.FogDensity);
    }

    [Fact]
    public void Leaving_the_cycle_at_0_3_stores_it_and_coming_back_resumes_there_while_night_to_day_stores_nothing()
    {
        using var f = new Fixture(p => p.SetInt(PrefKeys.TimeSettings, 1));
        Assert.False(f.Prefs.HasKey(PrefKeys.CurrDayTime));
        // The arguments are the setting being left and the one being entered. Neither is the cycle
        // here, so there is no running time worth storing.
        f.Controller.ChangeTimeSettings(1, 0);
        Assert.True(f.Day);
        Assert.Equal(1f, f.Sun.Intensity);
        Assert.False(f.Prefs.HasKey(PrefKeys.CurrDayTime), "fixed to fixed stores no time");

        f.Controller.ChangeTimeSettings(0, 2);
        f.Controller.currentTimeOfDay = 0.3f;
        f.Controller.ChangeTimeSettings(2, 0);
        Assert.Equal(0.3f, f.Prefs.GetFloat(PrefKeys.CurrDayTime), 3);
        // A decoy: re-entering the cycle must replace 0.77 with the stored 0.3, which shows the
        // time comes from the preferences and not from the field.
        f.Controller.currentTimeOfDay = 0.77f;
        f.Controller.ChangeTimeSettings(0, 2);
        Assert.Equal(0.3f, f.Controller.currentTimeOfDay, 3);
        f.Run.Host.Step(60);
        // 60 frames add 60/72000, about 0.00083. The range allows two frames either way for when
        // the cycle's first step falls.
        Assert.InRange(f.Controller.currentTimeOfDay, 0.3f + (58f / 60f / 1200f), 0.3f + (62f / 60f / 1200f));
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.TimeSettings));
    }

    [Fact]
    public void At_0_5_the_dusk_dims_the_sun_and_the_night_look_comes_on_the_first_frame_past_it()
    {
        using var f = new Fixture(p => p.SetInt(PrefKeys.TimeSettings, 0));
        var c = f.Controller;
        c.ChangeTimeSettings(0, 2);
        // Ends the controller's own running, leaving the time to the direct Advance calls below.
        c.StopAllRoutines();
        // One frame short of 0.5, so the first Advance lands on the boundary, still with the day
        // look, and the second crosses it. This pins the night to times strictly past 0.5.
        c.currentTimeOfDay = 0.5f - (1f / 60f / 1200f);
        c.SunIntensity = 0.5f;
        c.Advance(1f / 60f);
        Assert.Equal(0.5f, c.currentTimeOfDay, 6);
        Assert.True(c.SunIntensity < 0.5f, "dusk dims the sun");
        Assert.True(f.Day);
        c.Advance(1f / 60f);
        Assert.True(f.Night);
        Assert.Equal(0f, c.SunIntensity);
    }

    [Fact]
    public void After_dawn_at_60_fps_the_ambient_light_rises_from_0_4_to_0_8_in_40_frames_and_the_day_look_returns_at_the_wrap()
    {
        using var f = new Fixture(p =>
        {
            p.SetInt(PrefKeys.TimeSettings, 2);
            p.SetFloat(PrefKeys.CurrDayTime, 0.9999f);
            p.SetFloat(PrefKeys.CurrEnviorenmentIntensity, 0.4f);
            p.SetFloat(PrefKeys.CurrSunIntensity, 0f);
        });
        var c = f.Controller;
        Assert.True(f.Night);
        c.StopAllRoutines();
        int frames = 0;
        // The remaining 0.0001 of the day takes about 7.2 frames, so the time wraps on the eighth
        // and drops below 0.5, ending the loop. The limit of 100 stops a clock that never wraps.
        while (c.currentTimeOfDay > 0.5f && frames < 100)
        {
            c.Advance(1f / 60f);
            frames++;
        }

        Assert.True(f.Day, "the day look comes on as the time wraps to 0");
        // Starts at 1 because the frame that wrapped the time counts as the first of the rise.
        // Going from 0.4 to 0.8 in 40 frames is 0.01 a frame, and the range below allows one frame
        // for rounding.
        int rising = 1;
        while (c.EnviorenmentIntensity < 0.8f - 1e-4f && rising < 100)
        {
            c.Advance(1f / 60f);
            rising++;
        }

        Assert.InRange(rising, 39, 41);
    }

    [Fact]
    public void A_stored_running_day_goes_on_at_its_time_in_the_next_scene_and_a_scene_without_one_stores_its_own()
    {
        string folder = Directory.CreateTempSubdirectory("worksite-daynight-").FullName;
        try
        {
            // The block disposes the first run before the second opens the same folder, and the
            // commit puts the changed time on disk for it.
            using (var fresh = new Fixture(p => p.SetInt(PrefKeys.TimeSettings, 2), folder: folder))
            {
                // The fallback of -1 cannot be mistaken for a stored time, so a missing key fails
                // the check.
                Assert.Equal(DayNightController6.DefaultTimeOfDay, fresh.Prefs.GetFloat(PrefKeys.CurrDayTime, -1f));
                Assert.True(fresh.Day);
                fresh.Prefs.SetFloat(PrefKeys.CurrDayTime, 0.6f);
                fresh.Prefs.Commit();
            }

            // Loaded with 0.6 stored: the night look before the first frame, the stored time kept.
            using var next = new Fixture(folder: folder);
            Assert.Equal(0.6f, next.Controller.currentTimeOfDay, 3);
            Assert.True(next.Night);
            Assert.Equal(0.6f, next.Prefs.GetFloat(PrefKeys.CurrDayTime), 3);
        }
        finally
        {
            // The second fixture is declared inside the try, so it is disposed before its folder
            // is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_settings_menu_turns_the_night_on_at_once_and_the_organiser_s_save_stores_the_running_time()
    {
        using var f = new Fixture(p => p.SetInt(PrefKeys.TimeSettings, 0));
        // Build never sets this reference, so finding it here shows that the running components
        // connected the menu to the controller.
        Assert.Same(f.Controller, f.Settings.DayNightControllerScript);
        f.Settings.SceneObject.SetActive(true);
        f.Run.Host.Step(1);
        // No frame is stepped between this call and the checks, so the change has to be made
        // within the call itself.
        f.Settings.DoWork(SettingsMenu6.FirstTime + 1);
        Assert.True(f.Night);
        Assert.Equal(0f, f.Sun.Intensity);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.TimeSettings));

        f.Settings.DoWork(SettingsMenu6.FirstTime + 2);
        f.Run.Host.Step(30);
        float t = f.Controller.currentTimeOfDay;
        // The time is read just before the save with no frame between, so the stored value must
        // match it and not the moment the cycle was entered.
        f.Run.Scene.Find("Task Organizer")!.GetComponent<TaskOrganizer6>()!.Save();
        Assert.Equal(t, f.Prefs.GetFloat(PrefKeys.CurrDayTime), 5);
    }

    /// <summary>
    /// An unknown setting, 7, falls back to the fixed day. A stored sun of 0.5 is kept when the
    /// time beside it is usable, as in the last row, but comes out as 1 when the time is 1.5 and
    /// falls back to the default.
    /// </summary>
    public static TheoryData<int, float, float, int, float, float> BadValues => new()
    {
        // stored setting, day time, sun intensity -> setting used, time, sun intensity (read before dawn, where it only grows slowly)
        { 7, 0.2f, 1f, 0, DayNightController6.DefaultTimeOfDay, 1f },
        { 2, 1.5f, 0.5f, 2, DayNightController6.DefaultTimeOfDay, 1f },
        { 2, float.NaN, float.PositiveInfinity, 2, DayNightController6.DefaultTimeOfDay, 1f },
        { 2, 0.05f, float.NaN, 2, 0.05f, DayNightController6.DefaultSunIntensity },
        { 2, 0.05f, 0.5f, 2, 0.05f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Stored_values_that_cannot_be_used_read_as_their_defaults(int setting, float time, float sunIntensity, int used, float expectedTime, float expectedSun)
    {
        using var f = new Fixture(p =>
        {
            p.SetInt(PrefKeys.TimeSettings, setting);
            p.SetFloat(PrefKeys.CurrDayTime, time);
            p.SetFloat(PrefKeys.CurrSunIntensity, sunIntensity);
        });
        // Reads the preference and not the controller, so the corrected setting must also have
        // been written back.
        Assert.Equal(used, f.Prefs.GetInt(PrefKeys.TimeSettings));
        if (used == 2)
        {
            // The tolerances absorb the one frame already run, which moves the time by about
            // 0.00001 and may brighten the sun slightly.
            Assert.Equal(expectedTime, f.Controller.currentTimeOfDay, 3);
            Assert.Equal(expectedSun, f.Controller.SunIntensity, 2);
        }
        else
        {
            Assert.True(f.Day);
        }

        // A NaN or infinity that slipped through would spread with every addition, so 30 further
        // frames bring it to light.
        f.Run.Host.Step(30);
        Assert.True(float.IsFinite(f.Controller.currentTimeOfDay) && float.IsFinite(f.Sun.Intensity));
    }

    [Fact]
    public void A_day_of_no_length_stands_still_with_one_log_line()
    {
        // The zero length is set before the controller starts, so the start itself has to notice
        // it and log.
        using var f = new Fixture(p => p.SetInt(PrefKeys.TimeSettings, 2), c => c.secondsInFullDay = 0);
        Assert.True(f.Run.Host.Log.Contains("cannot run"));
        float t = f.Controller.currentTimeOfDay;
        f.Run.Host.Step(60);
        // Compares without tolerance, because even one frame's step would mean the clock had
        // moved.
        Assert.Equal(t, f.Controller.currentTimeOfDay);
    }

    [Fact]
    public void A_save_asked_for_before_the_controller_starts_stores_nothing()
    {
        // An organiser that saves while the scene is being made finds the controller not yet started.
        using var f = new Fixture(p => p.SetInt(PrefKeys.TimeSettings, 0), c => c.SaveAllTimeSettings());
        Assert.False(f.Prefs.HasKey(PrefKeys.CurrDayTime));
        Assert.False(f.Prefs.HasKey(PrefKeys.CurrSunIntensity));
    }

    /// <summary>
    /// Each name selects the reference to clear and is also the word expected in the log line, so
    /// the strings must match both the switch and the message.
    /// </summary>
    public static TheoryData<string> References => new() { "sun", "AllCityLightsObject", "AllTreesObject", "CloudsScript" };

    [Theory]
    [MemberData(nameof(References))]
    public void A_controller_lacking_a_reference_logs_one_line_naming_it_and_leaves_the_scene_as_it_was_made(string missing)
    {
        using var f = new Fixture(p => p.SetInt(PrefKeys.TimeSettings, 2), c =>
        {
            switch (missing)
            {
                case "sun": c.sun = null; break;
                case "AllCityLightsObject": c.AllCityLightsObject = null; break;
                case "AllTreesObject": c.AllTreesObject = null; break;
                // CloudsScript is handled by the default branch, so a name added to the list
                // without its own case would clear the clouds instead.
                default: c.CloudsScript = null; break;
            }
        });
        var lines = f.Run.Host.Log.Lines.Where(l => l.Contains("day and night controller", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("has no " + missing, lines[0], StringComparison.Ordinal);

        // Neither the start, the running day nor the settings menu turns anything.
        float time = f.Controller.currentTimeOfDay;
        // Asks for the fixed night although the cycle was stored, then lets frames pass, so both
        // ways of turning the scene are tried.
        f.Controller.ChangeTimeSettings(0, 1);
        f.Run.Host.Step(30);
        Assert.Equal(time, f.Controller.currentTimeOfDay);
        Assert.False(f.Environment.FogEnabled);
        // The values from here on are those Build left: its own 0.7, lights on, no emission and no
        // cloud texture.
        Assert.Equal(0.7f, f.Environment.AmbientIntensity);
        Assert.True(f.Lights.ActiveSelf, "the lights stay as the scene made them");
        Assert.Equal(Color.Black, f.Tree.Emission);
        Assert.Null(f.Clouds.Texture);
        Assert.False(f.Prefs.HasKey(PrefKeys.CurrDayTime));
    }

    /// <summary>
    /// 0.25 lies midway between dawn at 0 and nightfall at 0.5. The two dusk rows sit close to
    /// either end, so a low sun is checked in the morning as well as in the evening.
    /// </summary>
    public static TheoryData<float, float, string> SkyAndSun => new()
    {
        // time of day, sun light -> what the sky and the sun look like
        { 0.25f, 1f, "noon" },
        { 0.3f, 1f, "noon" },
        { 0.46f, 0.36f, "dusk" },
        { 0.04f, 0.3f, "dusk" },
        { 0.7f, 0f, "night" },
    };

    [Theory]
    [MemberData(nameof(SkyAndSun))]
    public void The_sky_dims_with_the_sun_and_a_low_sun_warms_itself_the_sky_and_the_day_clouds(float time, float sunLight, string expected)
    {
        using var f = new Fixture(p =>
        {
            p.SetInt(PrefKeys.TimeSettings, 2);
            p.SetFloat(PrefKeys.CurrDayTime, time);
            p.SetFloat(PrefKeys.CurrSunIntensity, sunLight);
        });
        var sky = f.Environment.SkyColor;
        var sun = f.Sun.Color;
        switch (expected)
        {
            case "noon":
                Assert.Equal(DayNightController6.DaySky, sky);
                Assert.Equal(DayNightController6.HighSun, sun);
                Assert.Equal(Color.White, f.Clouds.Color);
                break;
            case "dusk":
                // Darker than the day's sky, redder than blue, and the sun and the day clouds toward orange.
                Assert.True(sky.R + sky.G + sky.B < 0.7f * (DayNightController6.DaySky.R + DayNightController6.DaySky.G + DayNightController6.DaySky.B), sky.ToString());
                // Compares the ratio of red to blue because the dimming lowers both. A warmer sky
                // has a higher ratio whatever its brightness.
                Assert.True(sky.R / sky.B > DayNightController6.DaySky.R / DayNightController6.DaySky.B, sky.ToString());
                // Only the blue may drop while red stays full, so the sun turns orange without its
                // colour simply darkening.
                Assert.True(sun.B < DayNightController6.HighSun.B - 0.2f && sun.R == 1f, sun.ToString());
                Assert.True(f.Clouds.Color.B < f.Clouds.Color.R, f.Clouds.Color.ToString());
                Assert.True(f.Day);
                break;
            default:
                Assert.Equal(DayNightController6.NightSky, sky);
                Assert.Equal(Color.White, f.Clouds.Color);
                Assert.True(f.Night);
                break;
        }

        // The fixed settings show the same sky at once, whatever the cycle showed.
        f.Controller.ChangeTimeSettings(2, 1);
        Assert.Equal(DayNightController6.NightSky, f.Environment.SkyColor);
        f.Controller.ChangeTimeSettings(1, 0);
        // Checks the sun's colour as well, since a warm tint left from the dusk rows would
        // otherwise stay on under the fixed day.
        Assert.Equal((DayNightController6.DaySky, DayNightController6.HighSun), (f.Environment.SkyColor, f.Sun.Color));
    }
}
