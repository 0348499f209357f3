using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.World;

namespace Worksite.Menus;

/// <summary>
/// The settings tab of the pause menu: eleven option buttons in four groups (steering control, time of
/// day, shadows, sound), the choice of each group shown by its tick mark. A choice applies at once and
/// is written to disk at once; the menu reads the stored choices afresh every time it opens.
/// </summary>
public sealed class SettingsMenu6 : Script
{
    /// <summary>Positions of the first option of each group in <see cref="AllColliders"/>.</summary>
    public const int FirstSteer = 0;
    public const int FirstTime = FirstSteer + GameSettings.SteerChoices;
    public const int FirstShadow = FirstTime + GameSettings.TimeChoices;
    public const int FirstVolume = FirstShadow + GameSettings.ShadowChoices;
    public const int OptionCount = FirstVolume + GameSettings.VolumeChoices;

    /// <summary>The scene's day and night controller; without one the time of day is only stored.</summary>
    public DayNightController6? DayNightControllerScript;
    public SceneObject? PauseMenu;

    /// <summary>The option buttons, in the order of the positions above; each one's first child is its tick mark.</summary>
    public Collider?[] AllColliders = [];
    public SceneObject?[] AllTickMarks = [];
    public Camera? ControlsCam;
    public int CurrSteer;
    public int CurrTimeSetting;
    public int CurrShadowSetting;
    public int CurrVolumeSetting;
    public AudioSource? AudioSound;
    public AudioClip? ButtonSoundClip;
    public AudioClip? MenuSoundClip;

    private MenuButtons? buttons;

    /// <summary>At creation: finds each option's tick mark and the menu's own sound.</summary>
    protected override void OnCreated()
    {
        AllTickMarks = new SceneObject?[AllColliders.Length];
        for (int i = 0; i < AllColliders.Length; i++)
        {
            var option = AllColliders[i]?.Transform;
            AllTickMarks[i] = option is not null && option.ChildCount > 0 ? option.GetChild(0).SceneObject : null;
        }

        AudioSound ??= GetComponent<AudioSource>();
        MenuSoundClip = AudioSound?.Clip;
    }

    /// <summary>On opening: the stored choices are read again and ticked.</summary>
    protected override void OnEnabled()
    {
        AudioSound?.Play();
        CurrSteer = GameSettings.Steer(Prefs);
        CurrTimeSetting = GameSettings.Time(Prefs);
        CurrShadowSetting = GameSettings.Shadows(Prefs);
        CurrVolumeSetting = GameSettings.Volume(Prefs);
        for (int i = 0; i < AllTickMarks.Length; i++)
        {
            AllTickMarks[i]?.SetActive(false);
        }

        Tick(FirstSteer + CurrSteer, true);
        Tick(FirstTime + CurrTimeSetting, true);
        Tick(FirstShadow + CurrShadowSetting, true);
        Tick(FirstVolume + CurrVolumeSetting, true);
        if (AudioSound is not null)
        {
            AudioSound.Clip = ButtonSoundClip;
        }
    }

    protected override void OnDisabled()
    {
        if (AudioSound is not null)
        {
            AudioSound.Clip = MenuSoundClip;
        }
    }

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, AllColliders);

    protected override void OnFrame()
    {
        int tapped = buttons!.Tapped(Input);
        if (tapped != MenuButtons.None)
        {
            AudioSound?.Play();
            DoWork(tapped);
        }
    }

    /// <summary>Applies and stores the option at <paramref name="seqNumber"/>, and writes the preferences to disk.</summary>
    public void DoWork(int seqNumber)
    {
        if (seqNumber < 0 || seqNumber >= OptionCount)
        {
            return;
        }

        if (seqNumber < FirstTime)
        {
            // The vehicle takes its steering control from this key when a scene starts.
            CurrSteer = Choose(CurrSteer, FirstSteer, seqNumber, PrefKeys.SteerID);
        }
        else if (seqNumber < FirstShadow)
        {
            int previous = CurrTimeSetting;
            CurrTimeSetting = Choose(CurrTimeSetting, FirstTime, seqNumber, PrefKeys.TimeSettings);
            DayNightControllerScript?.ChangeTimeSettings(previous, CurrTimeSetting);
        }
        else if (seqNumber < FirstVolume)
        {
            CurrShadowSetting = Choose(CurrShadowSetting, FirstShadow, seqNumber, PrefKeys.ShadowSettings);
            GameSettings.ApplyShadows(Scene.Environment, CurrShadowSetting);
        }
        else
        {
            CurrVolumeSetting = Choose(CurrVolumeSetting, FirstVolume, seqNumber, PrefKeys.VolumeSettings);
            GameSettings.ApplyVolume(CurrVolumeSetting);
        }

        if (!Prefs.Commit())
        {
            Log.Warn("settings: the preferences could not be written now; they are tried again on the way out");
        }
    }

    /// <summary>Moves a group's tick from its current choice to the option at <paramref name="position"/> and stores the new choice.</summary>
    private int Choose(int current, int first, int position, string key)
    {
        Tick(first + current, false);
        Tick(position, true);
        int choice = position - first;
        Prefs.SetInt(key, choice);
        return choice;
    }

    private void Tick(int position, bool shown)
    {
        if (position >= 0 && position < AllTickMarks.Length)
        {
            AllTickMarks[position]?.SetActive(shown);
        }
    }
}
