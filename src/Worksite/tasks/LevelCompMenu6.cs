using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Tasks;

/// <summary>
/// The menu after a level's last task: marks the level completed (and commits that to disk in the same frame),
/// pays the last task straight into the stored money, shows the level's earnings and the new total,
/// and leaves the level on its continue button. The total's label is the second child of child 2.
/// </summary>
public sealed class LevelCompMenu6 : Script
{
    public int LevelMoneyEarned;
    public TextLabel? LevelMoneyEarnedText;
    public Camera? ControlsCam;
    public AudioSource? AudioSound;
    public AudioClip? MenuSoundClip;
    public Collider? ContinueButtColl;
    public PressAnimation? ContinueButtAnimation;
    public TextLabel? TotalMoneyText;

    private MenuButtons? buttons;

    /// <summary>At creation: finds its sound and the new-total label.</summary>
    protected override void OnCreated()
    {
        AudioSound = GetComponent<AudioSource>();
        MenuSoundClip = AudioSound?.Clip;
        if (Transform.ChildCount > 2 && Transform.GetChild(2).ChildCount > 1)
        {
            TotalMoneyText = Transform.GetChild(2).GetChild(1).SceneObject.GetComponent<TextLabel>();
        }
    }

    /// <summary>On opening: the level counts as completed from now on, on disk too.</summary>
    protected override void OnEnabled()
    {
        AudioSound?.Play();
        Prefs.SetInt(PrefKeys.LevelProgress(Scene.Name), TaskOrganizer6.Completed);
        Prefs.SetInt(PrefKeys.SavedLevel, GameScenes.HubIndex);
        Prefs.SetInt(PrefKeys.DoneOnce(Scene.Name), 1);

        // At the end of this frame, not now: the last task's pay is added right after opening, and a level marked
        // completed must never reach the disk without it.
        Prefs.CommitThisFrame();
    }

    protected override void OnDisabled()
    {
        if (AudioSound is not null)
        {
            AudioSound.Clip = MenuSoundClip;
        }
    }

    /// <summary>Called by the last task's JobDone right after it opened this menu: pays and shows the totals.</summary>
    public void UpdateTaskEarnings(int MoneyEarned)
    {
        if (LevelMoneyEarnedText is not null)
        {
            LevelMoneyEarnedText.Text = "+ " + MoneyCount6.Format(LevelMoneyEarned);
        }

        var sum = (int)Math.Clamp((long)Prefs.GetInt(PrefKeys.Money, 0) + MoneyEarned, int.MinValue, int.MaxValue);
        Prefs.SetInt(PrefKeys.Money, sum);

        // The corner counter would otherwise show the old sum beside the new total.
        MoneyCount6.MoneyCountt?.AddMoney(0);
        if (TotalMoneyText is not null)
        {
            TotalMoneyText.Text = MoneyCount6.Format(sum);
        }
    }

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, ContinueButtColl);

    protected override void OnFrame()
    {
        if (buttons!.Tapped(Input) != MenuButtons.None)
        {
            LoadingNew(ContinueButtAnimation, GameScenes.HubIndex);
        }
    }

    /// <summary>Commits the preferences and loads the scene with the given build index.</summary>
    public void LoadingNew(PressAnimation? animation, int LevelToLoad)
    {
        Prefs.Commit();
        AudioSound?.Play();
        animation?.Play();
        if (!Host.LoadScene(LevelToLoad))
        {
            Log.Warn($"level: no scene at build index {LevelToLoad}; going to the main menu");
            Host.LoadScene(GameScenes.MainMenu);
        }
    }
}
