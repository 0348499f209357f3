using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Sounds;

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

    private const int ResumeButton = 0;
    private const int MainMenuButton = 1;

    private bool leaving;
    private MenuButtons? buttons;

    /// <summary>On opening: hides the pause button (pausing the task) and plays the menu sound.</summary>
    protected override void OnEnabled()
    {
        PauseButton?.SetActive(false);
        AudioSound?.PlayOneShot(GameSounds.Library.MenuOpen);
    }

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, ResumeButtColl, MainMenuButtColl);

    protected override void OnFrame()
    {
        switch (buttons!.Tapped(Input))
        {
            case ResumeButton:
                ResumeButtAnimation?.Play();
                Resume();
                break;
            case MainMenuButton:
                MainMenuButtAnimation?.Play();
                GoToMainMenu();
                break;
        }
    }

    /// <summary>Closes the menu and shows the pause button again, which resumes the task.</summary>
    public void Resume()
    {
        AudioSound?.PlayOneShot(GameSounds.Library.Click);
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
        AudioSound?.PlayOneShot(GameSounds.Library.Click);
        Prefs.Commit();
        Host.LoadScene(GameScenes.MainMenu);
    }
}
