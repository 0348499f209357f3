using Worksite.Engine.Audio;
using Worksite.Engine.Rendering;
using Worksite.Engine.Storage;

namespace Worksite.Core;

/// <summary>
/// The player's settings as stored in the preferences, each read the one way: a value outside its
/// choices (a hand-edited or older file) reads as that setting's default instead of reaching the game.
/// Shadows and sound are applied here too, by the settings menu and at every scene start.
/// </summary>
public static class GameSettings
{
    public const int SteerChoices = 4;
    public const int TimeChoices = 3;
    public const int ShadowChoices = 2;
    public const int VolumeChoices = 2;

    public const int DefaultSteer = 0;

    /// <summary>The running day and night cycle.</summary>
    public const int DefaultTime = 2;

    public const int DefaultShadows = 1;
    public const int DefaultVolume = 1;

    /// <summary>The chosen steering control: 0 wheel, 1 buttons, 2 tilt, 3 joystick.</summary>
    public static int Steer(StoredPreferences prefs) => Read(prefs, PrefKeys.SteerID, DefaultSteer, SteerChoices);

    /// <summary>The chosen time of day: 0 day, 1 night, 2 the running cycle.</summary>
    public static int Time(StoredPreferences prefs) => Read(prefs, PrefKeys.TimeSettings, DefaultTime, TimeChoices);

    /// <summary>Shadows: 0 off, 1 hard shadows.</summary>
    public static int Shadows(StoredPreferences prefs) => Read(prefs, PrefKeys.ShadowSettings, DefaultShadows, ShadowChoices);

    /// <summary>Sound: 0 silent, 1 full.</summary>
    public static int Volume(StoredPreferences prefs) => Read(prefs, PrefKeys.VolumeSettings, DefaultVolume, VolumeChoices);

    /// <summary>Shadows and sound as stored, for a scene that is starting.</summary>
    public static void ApplyStored(SceneEnvironment environment, StoredPreferences prefs)
    {
        ApplyShadows(environment, Shadows(prefs));
        ApplyVolume(Volume(prefs));
    }

    public static void ApplyShadows(SceneEnvironment environment, int shadows) =>
        environment.Shadows = shadows == 0 ? ShadowMode.Off : ShadowMode.Hard;

    public static void ApplyVolume(int volume) => AudioListener.Volume = volume == 0 ? 0f : 1f;

    private static int Read(StoredPreferences prefs, string key, int defaultValue, int choices)
    {
        var value = prefs.GetInt(key, defaultValue);
        return value >= 0 && value < choices ? value : defaultValue;
    }
}
