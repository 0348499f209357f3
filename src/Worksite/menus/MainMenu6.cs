using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Platform;

namespace Worksite.Menus;

/// <summary>
/// The title screen's menu: play resumes the scene stored under "SavedLevel" (a fresh install plays
/// build index 43), two buttons open the outgoing links in the system's browser, and quit saves and ends the game.
/// </summary>
public sealed class MainMenu6 : Script
{
    public Collider? PlayButtColl;
    public PressAnimation? PlayButtAnimation;
    public AudioSource? AudioSound;
    public SceneObject? LevelLoadingIndicator;
    public Collider? FacebookButtColl;
    public PressAnimation? FacebookButtAnim;
    public Collider? RateButtColl;
    public PressAnimation? RateButtAnim;
    public Camera? ControlsCam;

    // A desktop window needs a way out that the phone's home button gave; Q and Esc press it.
    public Collider? QuitButtColl;
    public PressAnimation? QuitButtAnim;

    /// <summary>Opens the outgoing links; the launcher's choice, handed over by the scene builder. Unset, nothing opens.</summary>
    public ILinkOpener LinkOpener = new NoBrowser();

    private const int Play = 0;
    private const int Social = 1;
    private const int Rate = 2;
    private const int Quit = 3;

    private OutgoingLinks? links;
    private MenuButtons? buttons;

    /// <summary>At creation: the stored sound and shadow settings hold from the title screen on, before any level applies them.</summary>
    protected override void OnCreated()
    {
        links = OutgoingLinks.Load(Host.Data, Log);
        GameSettings.ApplyStored(Scene.Environment, Prefs);
    }

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, PlayButtColl, FacebookButtColl, RateButtColl, QuitButtColl);

    protected override void OnFrame()
    {
        switch (buttons!.Tapped(Input))
        {
            case Play:
                DoWork();
                break;
            case Social:
                AudioSound?.Play();
                FacebookButtAnim?.Play();
                Open(links!.SocialPage);
                break;
            case Rate:
                AudioSound?.Play();
                RateButtAnim?.Play();
                Open(links!.StorePage);
                break;
            case Quit:
                QuitGame();
                break;
        }
    }

    /// <summary>The play action: shows the loading sign and loads the saved scene once the press has played.</summary>
    public void DoWork()
    {
        LevelLoadingIndicator?.SetActive(true);
        AudioSound?.Play();
        PlayButtAnimation?.Play();
        Invoke(nameof(LoadSavedLevel), PlayButtAnimation?.ClipLength ?? 0f);
    }

    /// <summary>Writes the preferences to disk and ends the run after this frame.</summary>
    public void QuitGame()
    {
        AudioSound?.Play();
        QuitButtAnim?.Play();
        if (!Prefs.Commit())
        {
            Log.Warn("menu: the preferences could not be written; quitting anyway, they are tried again on the way out");
        }

        Host.Quit();
    }

    /// <summary>Loads the scene stored under "SavedLevel"; a stored index the build lacks falls back to 43.</summary>
    public void LoadSavedLevel()
    {
        var index = Prefs.GetInt(PrefKeys.SavedLevel, GameScenes.HubIndex);
        if (!Host.Scenes.TryGet(index, out _))
        {
            Log.Warn($"menu: no scene at build index {index}; playing {GameScenes.HubIndex}");
            index = GameScenes.HubIndex;
        }

        Host.LoadScene(index);
    }

    private void Open(Uri address) => LinkOpener.Open(address, Log);
}
