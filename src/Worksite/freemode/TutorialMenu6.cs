using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.FreeMode;

/// <summary>
/// The first-run tutorial: a few slides stepped through with the next button, the first asking for the
/// company's name. The pause button hides while it shows. Passing the last slide hands the first vehicle
/// to the player; every next press first ends the editing of the name, so a name typed and never
/// confirmed is still kept.
/// </summary>
public sealed class TutorialMenu6 : Script
{
    public SceneObject? PauseMenuButt;
    public Camera? ControlsCam;
    public TaskOrganizerFMode6? TaskOrganizerScript;
    public SceneObject?[] AllSlides = [];
    public int TotalSlides;
    public SceneObject? NextScreenButt;
    public Collider? NextScreenButtColl;
    public PressAnimation? NextScreenButtAnim;
    public bool TouchEnabled = true;
    public int CurrentSlide;
    public AudioSource? AudioSound;
    public AudioClip? ButtonSoundClip;
    public AudioClip? MenuSoundClip;
    public SceneObject? CompanyNameDisplayBoard;
    public TextEntryField? EnterCompanyNameText;

    private MenuButtons? buttons;

    protected override void OnCreated()
    {
        AudioSound ??= GetComponent<AudioSource>();
        MenuSoundClip = AudioSound?.Clip;
        TotalSlides = AllSlides.Length;
    }

    /// <summary>Shown: the pause button hides, the opening sound plays, and the name field on the slide showing takes the keys.</summary>
    protected override void OnEnabled()
    {
        PauseMenuButt?.SetActive(false);
        AudioSound?.Play();
        if (AudioSound is not null)
        {
            AudioSound.Clip = ButtonSoundClip;
        }

        // Typing can begin at once, on the real keyboard too, without first finding the field.
        if (EnterCompanyNameText is { } field && SlideHolds(CurrentSlide, field))
        {
            field.BeginEditing();
        }
    }

    protected override void OnDisabled()
    {
        if (AudioSound is not null)
        {
            AudioSound.Clip = MenuSoundClip;
        }

        PauseMenuButt?.SetActive(true);
    }

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, NextScreenButtColl);

    protected override void OnFrame()
    {
        if (TouchEnabled && buttons!.Tapped(Input) == 0)
        {
            ChangeScreen(CurrentSlide + 1);
        }
    }

    /// <summary>Moves to slide <paramref name="NewSlide"/>; past the last one the game starts and the tutorial goes.</summary>
    public void ChangeScreen(int NewSlide)
    {
        if (NewSlide < 0)
        {
            return;
        }

        TouchEnabled = false;
        AudioSound?.Play();
        NextScreenButtAnim?.Play();
        EnterCompanyNameText?.EndEditing();
        if (NewSlide >= TotalSlides)
        {
            TaskOrganizerScript?.StartTheGame();
            SceneObject.SetActive(false);
            return;
        }

        if (CurrentSlide >= 0 && CurrentSlide < AllSlides.Length)
        {
            AllSlides[CurrentSlide]?.SetActive(false);
        }

        AllSlides[NewSlide]?.SetActive(true);
        TouchEnabled = true;
        CurrentSlide = NewSlide;
    }

    /// <summary>The name field's end of editing: the name is stored and the board shows it, a retyped one too.</summary>
    public void CompanyNameEntered()
    {
        Prefs.SetString(PrefKeys.CompanyName, EnterCompanyNameText?.Text ?? string.Empty);
        Prefs.CommitSoon();
        if (CompanyNameDisplayBoard is null)
        {
            return;
        }

        CompanyNameDisplayBoard.SetActive(true);
        CompanyNameDisplayBoard.GetComponent<CompanyName6>()?.ShowStoredName();
    }

    private bool SlideHolds(int slide, TextEntryField field) =>
        slide >= 0 && slide < AllSlides.Length && AllSlides[slide] is { } s && field.SceneObject.Transform.IsChildOf(s.Transform);
}
