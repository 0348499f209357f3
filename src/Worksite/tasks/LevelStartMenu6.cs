using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Tasks;

/// <summary>
/// The menu before the first task of a level played from the beginning; its play button (child 0)
/// starts the task the level organiser put in <see cref="TaskToOpen"/>.
/// </summary>
public sealed class LevelStartMenu6 : Script
{
    public SceneObject? TaskToOpen;
    public Collider? PlayButtonColl;
    public PressAnimation? PlayButtonAnimation;
    public Camera? ControlsCam;
    public AudioSource? ThisSound;
    public AudioClip? ButtonSoundClip;
    public AudioClip? MenuSoundClip;

    private MenuButtons? buttons;

    /// <summary>At creation: finds the play button and remembers the opening sound.</summary>
    protected override void OnCreated()
    {
        if (Transform.ChildCount > 0)
        {
            var play = Transform.GetChild(0).SceneObject;
            PlayButtonColl = play.GetComponent<Collider>();
            PlayButtonAnimation = play.GetComponent<PressAnimation>();
        }

        ThisSound = GetComponent<AudioSource>();
        MenuSoundClip = ThisSound?.Clip;
    }

    /// <summary>On opening: plays the opening sound, then readies the click.</summary>
    protected override void OnEnabled()
    {
        if (ThisSound is not null)
        {
            ThisSound.Play();
            ThisSound.Clip = ButtonSoundClip;
        }
    }

    protected override void OnDisabled()
    {
        if (ThisSound is not null)
        {
            ThisSound.Clip = MenuSoundClip;
        }
    }

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, PlayButtonColl);

    protected override void OnFrame()
    {
        if (buttons!.Tapped(Input) != MenuButtons.None)
        {
            AllDone();
        }
    }

    /// <summary>Starts the first task and closes the menu.</summary>
    public void AllDone()
    {
        ThisSound?.Play();
        PlayButtonAnimation?.Play();
        TaskToOpen?.SetActive(true);
        SceneObject.SetActive(false);
    }
}
