using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Sounds;

namespace Worksite.Menus;

/// <summary>
/// The pause menu of a play scene: a set of tabs, one sub-menu shown at a time with its tab's highlight,
/// and the buttons that leave the scene. It always opens on the information tab. While open it hides the
/// pause button, which is what pauses the task; closing shows the button again, which resumes it.
/// </summary>
public sealed class PauseMenu6 : Script
{
    /// <summary>The free-mode scene's name; its pause menu trades restart and free mode for the vehicles and modes tabs.</summary>
    public const string FreeModeScene = "FreeMode";

    public bool ThisIsFreeMode;
    public Camera? ControlsCam;
    public SceneObject? PauseMenuButt;
    public SceneObject? ThisMenu;
    public AudioSource? AudioSound;
    public SceneObject? AlreadyOpenedMenu;
    public SceneObject? AlreadyHighLightedButt;
    public string CurrentLevel = string.Empty;
    public Collider? CloseButtColl;
    public PressAnimation? CloseButtAnimation;
    public SceneObject? SettingsMenu;
    public Collider? SettingsMenuButtColl;
    public PressAnimation? SettingsMenuButtAnimation;
    public SceneObject? SettingMenuButtHighLighter;
    public SceneObject? InfoMenu;
    public Collider? InfoMenuButtColl;
    public PressAnimation? InfoMenuButtAnimation;
    public SceneObject? InfoMenuButtHighLighter;
    public SceneObject? FreeModeButt;
    public Collider? FreeModeButtColl;
    public PressAnimation? FreeModeAnimation;
    public SceneObject? RestartTaskButt;
    public Collider? RestartTaskButtColl;
    public PressAnimation? RestartTaskButtAnimation;
    public SceneObject? VehiclesMenu;
    public SceneObject? VehiclesMenuButt;
    public Collider? VehiclesMenuButtColl;
    public PressAnimation? VehiclesMenuButtAnimation;
    public SceneObject? VehiclesMenuButtHighLighter;
    public SceneObject? ModeMenu;
    public SceneObject? ModeMenuButt;
    public Collider? ModeMenuButtColl;
    public PressAnimation? ModeMenuButtAnimation;
    public SceneObject? ModeMenuButtHighLighter;
    public SceneObject? ActiveLevelsMenu;
    public SceneObject? MainMenuButt;
    public Collider? MainMenuButtColl;
    public PressAnimation? MainMenuButtAnimation;
    public SceneObject? ResetVehiclePosButt;

    private const int SettingsTab = 0;
    private const int InfoTab = 1;
    private const int Close = 2;
    private const int VehiclesTab = 3;
    private const int ModesTab = 4;
    private const int Restart = 5;
    private const int FreeMode = 6;
    private const int MainMenu = 7;

    private bool leaving;
    private MenuButtons? buttons;

    /// <summary>At creation: the menu knows its scene; in free mode its buttons are set up for free mode.</summary>
    protected override void OnCreated()
    {
        ThisMenu = SceneObject;
        AudioSound ??= GetComponent<AudioSource>();
        CurrentLevel = Scene.Name;
        if (CurrentLevel != FreeModeScene)
        {
            return;
        }

        ThisIsFreeMode = true;
        FreeModeButt?.SetActive(false);
        RestartTaskButt?.SetActive(false);
        ModeMenuButt?.SetActive(true);
        VehiclesMenuButt?.SetActive(true);
        ResetVehiclePosButt?.SetActive(true);
        MainMenuButt?.SetActive(true);
    }

    /// <summary>On opening: hides the pause button (pausing the task) and shows the information tab.</summary>
    protected override void OnEnabled()
    {
        PauseMenuButt?.SetActive(false);
        AudioSound?.PlayOneShot(GameSounds.Library.MenuOpen);
        AlreadyOpenedMenu = InfoMenu;
        AlreadyHighLightedButt = InfoMenuButtHighLighter;
        AlreadyOpenedMenu?.SetActive(true);
        AlreadyHighLightedButt?.SetActive(true);
    }

    /// <summary>On closing: the open tab goes and the pause button shows again, resuming the task.</summary>
    protected override void OnDisabled()
    {
        AlreadyOpenedMenu?.SetActive(false);
        AlreadyHighLightedButt?.SetActive(false);
        PauseMenuButt?.SetActive(true);
    }

    protected override void OnStart() => buttons = new MenuButtons(
        ControlsCam,
        SettingsMenuButtColl,
        InfoMenuButtColl,
        CloseButtColl,
        VehiclesMenuButtColl,
        ModeMenuButtColl,
        RestartTaskButtColl,
        FreeModeButtColl,
        MainMenuButtColl);

    protected override void OnFrame()
    {
        switch (buttons!.Tapped(Input))
        {
            case SettingsTab:
                OpenNewMenu(SettingsMenu, SettingsMenuButtAnimation, SettingMenuButtHighLighter);
                break;
            case InfoTab:
                OpenNewMenu(InfoMenu, InfoMenuButtAnimation, InfoMenuButtHighLighter);
                break;
            case Close:
                OpenNewMenu(null, CloseButtAnimation, null);
                break;
            case VehiclesTab when ThisIsFreeMode:
                OpenNewMenu(VehiclesMenu, VehiclesMenuButtAnimation, VehiclesMenuButtHighLighter);
                break;
            case ModesTab when ThisIsFreeMode:
                OpenNewMenu(ModeMenu, ModeMenuButtAnimation, ModeMenuButtHighLighter);
                break;
            case Restart when !ThisIsFreeMode:
                LoadingNewLevel(RestartTaskButtAnimation, CurrentLevel);
                break;
            case FreeMode when !ThisIsFreeMode:
                LoadingNewLevel(FreeModeAnimation, FreeModeScene);
                break;
            case MainMenu:
                LoadingNewLevel(MainMenuButtAnimation, GameScenes.MainMenu);
                break;
        }
    }

    /// <summary>
    /// Switches to <paramref name="menuToOpen"/> with its tab's highlight, or closes the pause menu when it
    /// is none. The tab already open closes and opens again, so its sub-menu reads its values afresh.
    /// </summary>
    public void OpenNewMenu(SceneObject? menuToOpen, PressAnimation? animationToPlay, SceneObject? buttonHighLighter)
    {
        AudioSound?.PlayOneShot(GameSounds.Library.Click);
        animationToPlay?.Play();
        AlreadyOpenedMenu?.SetActive(false);
        ActiveLevelsMenu?.SetActive(false);
        if (menuToOpen is null)
        {
            ThisMenu?.SetActive(false);
            return;
        }

        AlreadyHighLightedButt?.SetActive(false);
        AlreadyOpenedMenu = menuToOpen;
        AlreadyHighLightedButt = buttonHighLighter;
        AlreadyOpenedMenu.SetActive(true);
        AlreadyHighLightedButt?.SetActive(true);
    }

    /// <summary>
    /// Leaves for the scene named <paramref name="levelToLoad"/>, once; progress is already stored by the
    /// task that started last. Until a free-mode scene is in the build, free mode is the hub's build index.
    /// </summary>
    public void LoadingNewLevel(PressAnimation? animationToPlay, string levelToLoad)
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        animationToPlay?.Play();
        AudioSound?.PlayOneShot(GameSounds.Library.Click);
        Prefs.Commit();
        if (levelToLoad == FreeModeScene && !Host.Scenes.TryGet(levelToLoad, out _))
        {
            Host.LoadScene(GameScenes.HubIndex);
            return;
        }

        leaving = Host.LoadScene(levelToLoad);
    }
}
