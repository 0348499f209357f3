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

    /// <summary>
    /// Opens an address; tests put a recorder here. Unset, the system browser opens it, except in a
    /// headless run, which never starts other programs.
    /// </summary>
    public Func<Uri, bool>? OpenLink;

    private OutgoingLinks? links;

    protected override void OnCreated() => links = OutgoingLinks.Load(Host.Data, Log);

    protected override void OnFrame()
    {
        foreach (var touch in Input.Touches)
        {
            var hit = ButtonPick.Hit(ControlsCam, touch);
            if (hit is null)
            {
                continue;
            }

            if (hit == PlayButtColl)
            {
                DoWork();
                return;
            }

            if (hit == FacebookButtColl)
            {
                AudioSound?.Play();
                FacebookButtAnim?.Play();
                Open(links!.SocialPage);
                return;
            }

            if (hit == RateButtColl)
            {
                AudioSound?.Play();
                RateButtAnim?.Play();
                Open(links!.StorePage);
                return;
            }

            if (hit == QuitButtColl)
            {
                QuitGame();
                return;
            }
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

    private void Open(Uri address)
    {
        if (OpenLink is not null)
        {
            OpenLink(address);
        }
        else if (Host.Backend.IsHeadless)
        {
            Log.Info($"menu: would open {address.AbsoluteUri}");
        }
        else
        {
            Browser.Open(address, Log);
        }
    }
}
