using System.Collections;
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.World;

/// <summary>
/// The time of day of a play scene: fixed day, fixed night, or a running cycle of twenty minutes a day
/// that turns the sun, fades its light and the ambient light, and switches the night look (street lights,
/// the trees' glow, the night clouds, dark fog) at sunset and back at dawn. The running time is stored, so
/// a scene loaded later goes on at the time the last one stored.
/// </summary>
public sealed class DayNightController6 : Script
{
    public const float DefaultTimeOfDay = 0.13f;
    public const float DefaultSunIntensity = 1f;
    public const float DefaultEnvironmentIntensity = 0.4f;

    public static readonly Vector3 DaySunAngles = new(50.4f, 70f, 0f);
    public static readonly Vector3 NightSunAngles = new(190.79999f, 0f, 0f);
    public static readonly Color DayTreeGlow = Color.FromBytes(87, 87, 87, 0);
    public static readonly Color NightTreeGlow = Color.FromBytes(26, 26, 26, 0);
    public static readonly Color DayFog = Color.FromBytes(210, 246, 255);
    public static readonly Color NightFog = Color.FromBytes(29, 29, 29);

    /// <summary>The sky behind everything: blue at noon, near black at night, and a glow toward orange while the sun is low.</summary>
    public static readonly Color DaySky = new(0.55f, 0.75f, 0.95f);
    public static readonly Color NightSky = new(0.02f, 0.03f, 0.07f);
    public static readonly Color LowSunSky = new(0.93f, 0.58f, 0.4f);

    /// <summary>The sun's colour high up and at the horizon.</summary>
    public static readonly Color HighSun = new(1f, 0.97f, 0.9f);
    public static readonly Color LowSun = new(1f, 0.55f, 0.28f);

    /// <summary>The day clouds lit by a low sun, and left in the dark after it has set (until the night clouds come).</summary>
    public static readonly Color LowSunClouds = new(1f, 0.66f, 0.5f);
    public static readonly Color UnlitClouds = new(0.1f, 0.11f, 0.16f);

    /// <summary>Below this height of the sun (the sine of its elevation) its light and the sky warm toward the horizon's.</summary>
    private const float WarmBelow = 0.55f;

    private const int FixedDay = 0;
    private const int FixedNight = 1;
    private const int Cycle = 2;

    public Light? sun;
    public Transform? SunT;
    public float SunIntensity = DefaultSunIntensity;
    public float EnviorenmentIntensity = 0.8f;
    public int secondsInFullDay = 1200;
    public float currentTimeOfDay = DefaultTimeOfDay;
    public float timeMultiplier = 1f;

    // The traffic's routes, whose cars' head lights the looks switch; a scene without traffic leaves it unset.
    public Transform? AllAICarRoutesObject;
    public AICarRoute6?[] AllAICarsScripts = [];
    public SceneObject? AllCityLightsObject;
    public Transform? AllTreesObject;
    public Material?[] AllTrees = [];
    public CloudsNew6? CloudsScript;
    public bool NightActive;
    public bool DayActive;

    private bool started;
    private bool inert;

    /// <summary>At start: the fog, the scene's own light and the trees are taken, and the stored setting is applied.</summary>
    protected override void OnStart()
    {
        // Without one of the pieces it turns, the controller would show half a night: it leaves the scene as made.
        var missing = Missing();
        if (missing is not null)
        {
            inert = true;
            Log.Warn($"{SceneObject.Path}: the day and night controller has no {missing}; the time of day stays as the scene was made");
            return;
        }

        var environment = Scene.Environment;
        environment.FogEnabled = true;
        environment.FogMode = FogMode.ExponentialSquared;
        environment.FogDensity = 0.002f;
        EnviorenmentIntensity = environment.AmbientIntensity;
        SunT = sun!.Transform;
        AllTrees = TreeMaterials();
        AllAICarsScripts = Routes();
        if (secondsInFullDay <= 0)
        {
            Log.Warn($"{SceneObject.Path}: a day of {secondsInFullDay} s cannot run; the time of day stands still");
        }

        int s = StoredSetting();

        // A running day already stored (by an earlier scene, or this one's last save) goes on from there;
        // storing this scene's own time first would overwrite it. Without one, the scene's time is stored.
        started = true;
        ChangeTimeSettings(s == Cycle && !Prefs.HasKey(PrefKeys.CurrDayTime) ? Cycle : -1, s);
    }

    /// <summary>Called at start and by the settings menu with the choice before and the one made: 0 day, 1 night, 2 the cycle.</summary>
    public void ChangeTimeSettings(int PreviousTimeSetting, int NewTimeSetting)
    {
        if (inert)
        {
            return;
        }

        StopAllRoutines();
        if (PreviousTimeSetting == Cycle)
        {
            SaveAllTimeSettings();
        }

        Prefs.SetInt(PrefKeys.TimeSettings, NewTimeSetting);
        switch (NewTimeSetting)
        {
            case Cycle:
                LoadAllTimeSettings();
                StartRoutine(StartWork());
                break;
            case FixedNight:
                Fixed(NightSunAngles, 0f, 0.4f);
                DoNightSettings();
                break;
            case FixedDay:
                Fixed(DaySunAngles, 1f, 0.8f);
                DoDaySettings();
                break;
        }
    }

    /// <summary>Stores the running time of day and its light; called by the organisers when they save. Before start there is nothing to store.</summary>
    public void SaveAllTimeSettings()
    {
        if (!started)
        {
            return;
        }

        Prefs.SetFloat(PrefKeys.CurrDayTime, currentTimeOfDay);
        Prefs.SetFloat(PrefKeys.CurrSunIntensity, SunIntensity);
        Prefs.SetFloat(PrefKeys.CurrEnviorenmentIntensity, EnviorenmentIntensity);
        Prefs.CommitSoon();
    }

    /// <summary>The stored time of day and light, a value that cannot be one read as its default, and the look it calls for.</summary>
    public void LoadAllTimeSettings()
    {
        float t = Prefs.GetFloat(PrefKeys.CurrDayTime, DefaultTimeOfDay);
        currentTimeOfDay = float.IsFinite(t) && t >= 0f && t <= 1f ? t : DefaultTimeOfDay;
        SunIntensity = Finite(Prefs.GetFloat(PrefKeys.CurrSunIntensity, DefaultSunIntensity), DefaultSunIntensity);
        EnviorenmentIntensity = Finite(Prefs.GetFloat(PrefKeys.CurrEnviorenmentIntensity, DefaultEnvironmentIntensity), DefaultEnvironmentIntensity);
        if (currentTimeOfDay <= 0.5f)
        {
            DoDaySettings();
        }
        else
        {
            DoNightSettings();
        }

        UpdateSun();
    }

    /// <summary>The sun turned to the time of day, with this cycle's light.</summary>
    public void UpdateSun()
    {
        if (SunT is not null)
        {
            SunT.LocalRotation = Euler.ToQuaternion(currentTimeOfDay * 360f, 60f, 0f);
        }

        if (sun is not null)
        {
            sun.Intensity = SunIntensity;
        }

        Scene.Environment.AmbientIntensity = EnviorenmentIntensity;
        Colour(SunIntensity);
    }

    public void DoNightSettings()
    {
        if (NightActive)
        {
            return;
        }

        NightActive = true;
        DayActive = false;
        Look(night: true);
    }

    public void DoDaySettings()
    {
        if (DayActive)
        {
            return;
        }

        DayActive = true;
        NightActive = false;
        Look(night: false);
    }

    /// <summary>The running cycle: one step a frame until the setting changes.</summary>
    public IEnumerator StartWork()
    {
        while (true)
        {
            Advance(Time.DeltaTime);
            yield return null;
        }
    }

    /// <summary>One frame of the running day: the sun as it was, then the time and the light moved on.</summary>
    public void Advance(float dt)
    {
        UpdateSun();
        if (secondsInFullDay <= 0)
        {
            return;
        }

        currentTimeOfDay += timeMultiplier * dt / secondsInFullDay;
        if (currentTimeOfDay >= 1f)
        {
            currentTimeOfDay = 0f;
        }

        float t = currentTimeOfDay;
        float step = dt / secondsInFullDay * 8f;
        if (t < 0.12f)
        {
            // Dawn. The ambient light rises by a step a frame, as the night fell.
            if (SunIntensity < 1f)
            {
                SunIntensity += step;
            }

            if (EnviorenmentIntensity < 0.8f)
            {
                EnviorenmentIntensity += 0.01f;
            }

            if (!DayActive)
            {
                DoDaySettings();
            }
        }
        else if (t <= 0.38f)
        {
            SunIntensity = 1f;
        }
        else if (t <= 0.5f)
        {
            if (SunIntensity > 0f)
            {
                SunIntensity -= step;
            }
        }
        else
        {
            SunIntensity = 0f;
            if (EnviorenmentIntensity > 0.4f)
            {
                EnviorenmentIntensity -= 0.01f;
            }

            if (!NightActive)
            {
                DoNightSettings();
            }
        }
    }

    private void Fixed(Vector3 sunAngles, float sunIntensity, float ambient)
    {
        if (SunT is not null)
        {
            SunT.LocalRotation = Euler.ToQuaternion(sunAngles);
        }

        if (sun is not null)
        {
            sun.Intensity = sunIntensity;
        }

        Scene.Environment.AmbientIntensity = ambient;
        Colour(sunIntensity);
    }

    /// <summary>
    /// The sky and the day clouds dimmed with the sun's light, and the sun, the sky and the clouds warmed
    /// while it is low, so that dusk reads as dusk; the night clouds are drawn as they are. The sun's light
    /// falls along its forward axis: its height is minus that axis's y.
    /// </summary>
    private void Colour(float sunIntensity)
    {
        float light = Math.Clamp(sunIntensity, 0f, 1f);
        float height = SunT is null ? 1f : -SunT.Forward.Y;
        float warm = light > 0f ? 1f - Math.Clamp(height / WarmBelow, 0f, 1f) : 0f;
        if (sun is not null)
        {
            sun.Color = Mix(HighSun, LowSun, warm);
        }

        // The glow of a low sun fades more slowly than its light, as the sky stays bright after sunset.
        float glow = 0.35f + (0.65f * light);
        Scene.Environment.SkyColor = Mix(Mix(NightSky, DaySky, light), Scale(LowSunSky, glow), warm);
        if (CloudsScript?.AllCloudsMaterial is { } clouds)
        {
            clouds.Color = NightActive ? Color.White : Mix(Mix(UnlitClouds, Color.White, light), Scale(LowSunClouds, glow), warm);
        }
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Color Mix(Color a, Color b, float k) =>
        new(a.R + ((b.R - a.R) * k), a.G + ((b.G - a.G) * k), a.B + ((b.B - a.B) * k), a.A + ((b.A - a.A) * k));

    /// <summary>The references the looks need that the scene did not set, by their field names; none when all are set.</summary>
    private string? Missing()
    {
        string? missing = null;
        foreach (var (name, present) in (ReadOnlySpan<(string, bool)>)[(nameof(sun), sun is not null), (nameof(AllCityLightsObject), AllCityLightsObject is not null), (nameof(AllTreesObject), AllTreesObject is not null), (nameof(CloudsScript), CloudsScript is not null)])
        {
            if (!present)
            {
                missing = missing is null ? name : missing + ", " + name;
            }
        }

        return missing;
    }

    private void Look(bool night)
    {
        AllCityLightsObject?.SetActive(night);
        foreach (var route in AllAICarsScripts)
        {
            route?.SwitchHeadLights(night);
        }

        var glow = night ? NightTreeGlow : DayTreeGlow;
        foreach (var tree in AllTrees)
        {
            if (tree is not null)
            {
                tree.Emission = glow;
            }
        }

        CloudsScript?.ChangeTexture(night ? CloudsNew6.Night : CloudsNew6.Day);
        Scene.Environment.FogColor = night ? NightFog : DayFog;
        Colour(sun?.Intensity ?? 0f);
    }

    private int StoredSetting()
    {
        int s = Prefs.GetInt(PrefKeys.TimeSettings, FixedDay);
        return s is >= FixedDay and <= Cycle ? s : FixedDay;
    }

    private Material?[] TreeMaterials()
    {
        if (AllTreesObject is null)
        {
            return [];
        }

        var materials = new Material?[AllTreesObject.ChildCount];
        for (int i = 0; i < materials.Length; i++)
        {
            var renderer = AllTreesObject.GetChild(i).SceneObject.GetComponent<MeshRenderer>();
            if (renderer is null)
            {
                Log.Warn($"{AllTreesObject.GetChild(i).SceneObject.Path}: a tree without a renderer cannot glow at night; it is left out");
                continue;
            }

            materials[i] = renderer.Material;
        }

        return materials;
    }

    private AICarRoute6?[] Routes()
    {
        if (AllAICarRoutesObject is null)
        {
            return [];
        }

        var routes = new AICarRoute6?[AllAICarRoutesObject.ChildCount];
        for (int i = 0; i < routes.Length; i++)
        {
            var child = AllAICarRoutesObject.GetChild(i).SceneObject;
            routes[i] = child.GetComponent<AICarRoute6>();
            if (routes[i] is null)
            {
                Log.Warn($"{child.Path}: a child of the traffic's routes without a route has no head lights to switch; it is left out");
            }
        }

        return routes;
    }

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}
