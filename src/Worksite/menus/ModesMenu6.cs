using System.Collections;
using System.Globalization;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Menus;

/// <summary>
/// The modes tab of the free-mode pause menu: a photo per career mode with how many of its levels were
/// completed, and two arrows that slide the row. A photo opens its mode's levels menu, which the pause menu
/// is told of so that a tab switch or closing shuts it again.
/// </summary>
public sealed class ModesMenu6 : Script
{
    public PauseMenu6? PauseMenuScript;
    public AudioSource? AudioSound;
    public AudioClip? ButtonSoundClip;
    public AudioClip? MenuSoundClip;
    public Camera? ControlsCam;
    public Collider?[] ModesPhotosColl = [];
    public PressAnimation?[] ModesPhotosAnimation = [];
    public SceneObject?[] ModeLevelMenuObjs = [];
    public TextLabel?[] ModeLevelsProgressTexts = [];
    public string[][] ModeLevelsNamesArrays = [];
    public int[] EachModeTotalLevels = [];
    public int LevelsMenuToOpenSeq;
    public bool GoneToLevelsMenu;
    public int ModePhotoCollsLength;

    /// <summary>The row the arrows slide; its x is measured in its parent's space.</summary>
    public Transform? ModeMenuToSlide;
    public Collider? LeftArrowColl;
    public Collider? RightArrowColl;
    public float SliderMin;
    public float SliderMax = 22f;

    /// <summary>True while the row slides toward an arrow's end.</summary>
    public bool Sliding { get; private set; }

    private const int LeftArrow = 0;
    private const int RightArrow = 1;
    private const int FirstPhoto = 2;

    private MenuButtons? buttons;

    /// <summary>At creation: each mode's levels are its levels menu's cards, read once by name.</summary>
    protected override void OnCreated()
    {
        ModePhotoCollsLength = ModesPhotosColl.Length;
        ModeLevelsNamesArrays = new string[ModePhotoCollsLength][];
        EachModeTotalLevels = new int[ModePhotoCollsLength];
        for (int i = 0; i < ModePhotoCollsLength; i++)
        {
            var menu = i < ModeLevelMenuObjs.Length ? ModeLevelMenuObjs[i]?.Transform : null;
            int n = menu?.ChildCount ?? 0;
            EachModeTotalLevels[i] = n;
            ModeLevelsNamesArrays[i] = new string[n];
            for (int j = 0; j < n; j++)
            {
                ModeLevelsNamesArrays[i][j] = PrefKeys.DoneOnce(menu!.GetChild(j).SceneObject.Name);
            }
        }

        var all = new Collider?[FirstPhoto + ModePhotoCollsLength];
        all[LeftArrow] = LeftArrowColl;
        all[RightArrow] = RightArrowColl;
        Array.Copy(ModesPhotosColl, 0, all, FirstPhoto, ModePhotoCollsLength);
        buttons = new MenuButtons(ControlsCam, all);
    }

    /// <summary>On opening: a levels menu opened from here closes; otherwise the progress lines are brought up to date.</summary>
    protected override void OnEnabled()
    {
        AudioSound?.Play();
        if (AudioSound is not null)
        {
            AudioSound.Clip = ButtonSoundClip;
        }

        if (GoneToLevelsMenu)
        {
            LevelsMenuAt(LevelsMenuToOpenSeq)?.SetActive(false);
            return;
        }

        CheckLevelsProgress();
    }

    protected override void OnDisabled()
    {
        Sliding = false;
        if (AudioSound is not null)
        {
            AudioSound.Clip = MenuSoundClip;
        }

        if (!GoneToLevelsMenu)
        {
            LevelsMenuAt(LevelsMenuToOpenSeq)?.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        int tapped = buttons!.Tapped(Input);
        switch (tapped)
        {
            case MenuButtons.None:
                return;
            case LeftArrow:
                Slide(SliderMin);
                return;
            case RightArrow:
                Slide(SliderMax);
                return;
        }

        int mode = tapped - FirstPhoto;
        var anim = mode < ModesPhotosAnimation.Length ? ModesPhotosAnimation[mode] : null;
        anim?.Play();

        // A mode whose levels are still to come has no menu to open.
        if (EachModeTotalLevels[mode] == 0)
        {
            return;
        }

        LevelsMenuToOpenSeq = mode;
        Invoke(nameof(OpenNewLevelsMenu), anim?.ClipLength ?? 0f);
    }

    /// <summary>Every mode's progress line: its levels completed at least once, out of all of them.</summary>
    public void CheckLevelsProgress()
    {
        for (int i = 0; i < ModePhotoCollsLength; i++)
        {
            int done = 0;
            foreach (var key in ModeLevelsNamesArrays[i])
            {
                if (Prefs.GetInt(key, 0) == 1)
                {
                    done++;
                }
            }

            var label = i < ModeLevelsProgressTexts.Length ? ModeLevelsProgressTexts[i] : null;
            if (label is not null)
            {
                label.Text = "Progress: " + done.ToString(CultureInfo.InvariantCulture) + " / " + EachModeTotalLevels[i].ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// The delayed half of a photo tap: its levels menu opens in place of this menu. A pause menu closed
    /// (or a tab switched) before the photo's press ended leaves it shut.
    /// </summary>
    public void OpenNewLevelsMenu()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var menu = LevelsMenuAt(LevelsMenuToOpenSeq);
        menu?.SetActive(true);
        if (PauseMenuScript is not null)
        {
            PauseMenuScript.ActiveLevelsMenu = menu;
        }

        GoneToLevelsMenu = true;
        SceneObject.SetActive(false);
    }

    /// <summary>Slides the row to x <paramref name="TargetXPos"/> in its parent's space, landing on it exactly.</summary>
    public IEnumerator MovePosition(float TargetXPos)
    {
        while (true)
        {
            var p = ModeMenuToSlide!.LocalPosition;
            if (p.X == TargetXPos)
            {
                Sliding = false;
                yield break;
            }

            ModeMenuToSlide.LocalPosition = new(SlideGlide.Step(p.X, TargetXPos, Time.DeltaTime), p.Y, p.Z);
            yield return null;
        }
    }

    // An arrow press stops the slide under way; the new one starts where the row is.
    private void Slide(float target)
    {
        StopAllRoutines();
        if (ModeMenuToSlide is null)
        {
            Sliding = false;
            return;
        }

        Sliding = true;
        StartRoutine(MovePosition(target));
    }

    private SceneObject? LevelsMenuAt(int i) => i >= 0 && i < ModeLevelMenuObjs.Length ? ModeLevelMenuObjs[i] : null;
}
