using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Menus;

/// <summary>
/// The pause menu until the settings arrive: resume or leave for the main menu. While open it hides the
/// pause button, which is what pauses the task; resume shows the button again, which resumes it.
/// </summary>
public sealed class ResumeMenu : Script
{
    public SceneObject? PauseButton;
    public Collider? ResumeButtColl;
    public PressAnimation? ResumeButtAnimation;
    public Collider? MainMenuButtColl;
    public PressAnimation? MainMenuButtAnimation;
    public Camera? ControlsCam;
    public AudioSource? AudioSound;

    /// <summary>The place inside this menu where the current task's description is shown.</summary>
    public Transform? TaskInfoHolder;

    private bool leaving;

    /// <summary>On opening: hides the pause button (pausing the task) and plays the menu sound.</summary>
    protected override void OnEnabled()
    {
        PauseButton?.SetActive(false);
        AudioSound?.PlayOneShot(AudioClips.Library.MenuOpen);
    }

    protected override void OnFrame()
    {
        foreach (var touch in Input.Touches)
        {
            var hit = ButtonPick.Hit(ControlsCam, touch);
            if (hit is null)
            {
                continue;
            }

            if (hit == ResumeButtColl)
            {
                ResumeButtAnimation?.Play();
                Resume();
                return;
            }

            if (hit == MainMenuButtColl)
            {
                MainMenuButtAnimation?.Play();
                GoToMainMenu();
                return;
            }
        }
    }

    /// <summary>Closes the menu and shows the pause button again, which resumes the task.</summary>
    public void Resume()
    {
        AudioSound?.PlayOneShot(AudioClips.Library.Click);
        PauseButton?.SetActive(true);
        SceneObject.SetActive(false);
    }

    /// <summary>Leaves the level; its progress is already stored by the task that started last.</summary>
    public void GoToMainMenu()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        AudioSound?.PlayOneShot(AudioClips.Library.Click);
        Prefs.Commit();
        Host.LoadScene(GameScenes.MainMenu);
    }
}
