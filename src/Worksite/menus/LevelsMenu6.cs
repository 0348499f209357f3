using System.Collections;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Storage;

namespace Worksite.Menus;

/// <summary>
/// A career mode's row of level cards, dragged sideways by a finger and gliding back when let go past an
/// end. A bought level's play button opens its required-vehicles menu; a locked one offers to buy it for
/// <see cref="LevelPrice"/>. Which levels are bought lives in the menu's status file.
/// </summary>
/// <remarks>
/// Each card is named like its level's scene; its children are the play button (0), the required-vehicles
/// menu (1), the done-once icon (2) and the lock (3). The row is measured in its parent's space, where the
/// limits are set, so that it slides the same however its holder is scaled on the screen.
/// </remarks>
public sealed partial class LevelsMenu6 : Script
{
    public Camera? ControlsCam;
    public Collider?[] LevelPlayButtColl = [];
    public PressAnimation?[] LevelPlayButtAnim = [];
    public string[] LevelsNames = [];
    public SceneObject?[] LevelDoneOnceIcon = [];
    public SceneObject?[] LockIcon = [];
    public int SelectedLevelIndex;
    public int LevelPrice = 20000;
    public SceneObject?[] ConnReqdVehiclesMenu = [];
    public Transform? LevelMenu;
    public int LevelMenuLength;
    public int FingerID = -1;
    public float SliderMin;
    public float SliderMax = 27f;
    public LevelsMenu6? ThisScript;
    public SceneObject? BuyLevConfirmMenu;
    public BuyLevConfirmMenu6? BuyLevConfirmMenuScript;
    public SceneObject? BuyLevRejectMenu;
    public string ThisMenuNewName = string.Empty;
    public string FileName = string.Empty;
    public LevelsStatusRecord DataToFromDisk = new();
    public RecordFile? BF;

    /// <summary>Shown while the menu is: the pad the arrow keys drag the row by (it stands beside the row, not in it).</summary>
    public SceneObject? KeyPad;

    /// <summary>Shown while the row goes on before its first card in view: a tap glides it one card back.</summary>
    public SceneObject? MoreBefore;

    /// <summary>Shown while the row goes on after its last card in view: a tap glides it one card on.</summary>
    public SceneObject? MoreAfter;

    /// <summary>The row's x from one card to the next, in its parent's space.</summary>
    public float Pitch = 2.8f;

    /// <summary>True while the row glides back toward a limit.</summary>
    public bool Gliding { get; private set; }

    /// <summary>At creation: the cards, their icons and names, the done-once marks, and the status file read or made.</summary>
    protected override void OnCreated()
    {
        LevelMenu = Transform;
        LevelMenuLength = LevelMenu.ChildCount;
        int n = LevelMenuLength;
        LevelPlayButtColl = new Collider?[n];
        LevelPlayButtAnim = new PressAnimation?[n];
        ConnReqdVehiclesMenu = new SceneObject?[n];
        LevelDoneOnceIcon = new SceneObject?[n];
        LockIcon = new SceneObject?[n];
        LevelsNames = new string[n];
        for (int i = 0; i < n; i++)
        {
            var card = LevelMenu.GetChild(i);
            LevelsNames[i] = card.SceneObject.Name;
            if (card.ChildCount < 4)
            {
                Log.Warn($"{card.SceneObject.Path}: a level card needs a play button, a required-vehicles menu, a done-once icon and a lock");
                continue;
            }

            LevelPlayButtColl[i] = card.GetChild(0).SceneObject.GetComponent<Collider>();
            LevelPlayButtAnim[i] = card.GetChild(0).SceneObject.GetComponent<PressAnimation>();
            ConnReqdVehiclesMenu[i] = card.GetChild(1).SceneObject;
            LevelDoneOnceIcon[i] = card.GetChild(2).SceneObject;
            LockIcon[i] = card.GetChild(3).SceneObject;
            if (Prefs.GetInt(PrefKeys.DoneOnce(LevelsNames[i]), 0) == 1)
            {
                LevelDoneOnceIcon[i]!.SetActive(true);
            }
        }

        ThisMenuNewName = PrefKeys.LevelsMenuPrefix(SceneObject.Name);
        FileName = "/" + ThisMenuNewName + ".dat";
        DataToFromDisk = new LevelsStatusRecord();
        BF = Host.Records;

        // A file kept while its key went missing is the player's purchases: read it, never write over it.
        if (Prefs.GetInt(ThisMenuNewName, 0) != 0 || FileExists())
        {
            Prefs.SetInt(ThisMenuNewName, 1);
            LoadLevelsStatus();
        }
        else
        {
            OneTimeSettingOnly();
        }
    }

    /// <summary>On opening: every bought card loses its lock.</summary>
    protected override void OnEnabled()
    {
        KeyPad?.SetActive(true);
        ShowArrows();
        var bought = DataToFromDisk.PurchasedLevel;
        for (int i = 0; i < LockIcon.Length; i++)
        {
            if (bought is not null && i < bought.Length && bought[i] == 1)
            {
                LockIcon[i]?.SetActive(false);
            }
        }
    }

    /// <summary>On closing: the status reaches the file; a glide ends with the menu.</summary>
    protected override void OnDisabled()
    {
        KeyPad?.SetActive(false);
        MoreBefore?.SetActive(false);
        MoreAfter?.SetActive(false);
        Gliding = false;
        SaveLevelsStatus();
    }

    protected override void OnFrame()
    {
        var touches = Input.Touches;
        for (int t = 0; t < touches.Length; t++)
        {
            var touch = touches[t];
            if (ControlsCam is not null && !ControlsCam.IsDestroyed && ButtonPick.TryHit(ControlsCam, touch.Position, out var hit) && hit is not null)
            {
                if (touch.Phase == TouchPhase.Began && Arrow(hit) is var step and not 0)
                {
                    // An arrow glides the row on to the next whole card that way, never past an end.
                    float x = LevelMenu!.LocalPosition.X;
                    float card = MathF.Round((x - SliderMin) / Pitch) + step;
                    StartGlide(Math.Clamp(SliderMin + (card * Pitch), SliderMin, SliderMax));
                    continue;
                }

                if (touch.Phase == TouchPhase.Began)
                {
                    // A finger put down again catches a gliding row where it is.
                    StopGlide();
                    FingerID = touch.FingerId;
                    int card = PlayButtonOf(hit);
                    if (card >= 0 && Input.TryClaim(t))
                    {
                        DoWork(card);
                    }
                }
                else if (touch.Phase == TouchPhase.Moved && touch.FingerId == FingerID)
                {
                    var p = LevelMenu!.LocalPosition;
                    LevelMenu.LocalPosition = new(p.X + (touch.DeltaPosition.X * SlideGlide.DragPerPixel), p.Y, 0f);
                }
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled && touch.FingerId == FingerID)
            {
                Released();
            }
        }

        ShowArrows();
    }

    private int Arrow(Collider hit) =>
        MoreBefore is not null && hit.SceneObject == MoreBefore ? -1 : MoreAfter is not null && hit.SceneObject == MoreAfter ? 1 : 0;

    // Each arrow shows while the row goes on that way.
    private void ShowArrows()
    {
        float x = LevelMenu?.LocalPosition.X ?? SliderMin;
        bool before = x > SliderMin + SlideGlide.SnapDistance;
        bool after = x < SliderMax - SlideGlide.SnapDistance;
        if (MoreBefore is not null && MoreBefore.ActiveSelf != before)
        {
            MoreBefore.SetActive(before);
        }

        if (MoreAfter is not null && MoreAfter.ActiveSelf != after)
        {
            MoreAfter.SetActive(after);
        }
    }

    /// <summary>The play-button action for card <paramref name="Selected"/>.</summary>
    public void DoWork(int Selected)
    {
        if (Selected < 0 || Selected >= LevelMenuLength)
        {
            return;
        }

        LevelPlayButtAnim[Selected]?.Play();
        SelectedLevelIndex = Selected;
        var bought = DataToFromDisk.PurchasedLevel;
        if (bought is not null && Selected < bought.Length && bought[Selected] != 0)
        {
            ConnReqdVehiclesMenu[Selected]?.SetActive(true);
            return;
        }

        CheckIfEnoughMoney();
    }

    /// <summary>Opens the confirm menu when the stored money reaches the price (exactly the price is enough), else the reject menu.</summary>
    public void CheckIfEnoughMoney()
    {
        if (Prefs.GetInt(PrefKeys.Money, 0) < LevelPrice)
        {
            BuyLevRejectMenu?.SetActive(true);
            return;
        }

        if (BuyLevConfirmMenuScript is not null)
        {
            BuyLevConfirmMenuScript.SelectedLevMenuScript = ThisScript ?? this;
        }

        BuyLevConfirmMenu?.SetActive(true);
    }

    /// <summary>
    /// Buys card <see cref="SelectedLevelIndex"/>: the price goes, the lock goes and its required-vehicles menu
    /// opens. The status file is written at once, with the preferences after it, so the money spent and the
    /// level bought reach the disk together.
    /// </summary>
    public void BuyNewLevel()
    {
        int s = SelectedLevelIndex;
        var bought = DataToFromDisk.PurchasedLevel;
        if (bought is null || s < 0 || s >= LevelMenuLength || s >= bought.Length)
        {
            return;
        }

        var money = MoneyCount6.MoneyCountt;
        if (money is not null)
        {
            money.SubtractMoney(LevelPrice);
        }
        else
        {
            Prefs.SetInt(PrefKeys.Money, Prefs.GetInt(PrefKeys.Money, 0) - LevelPrice);
        }

        bought[s] = 1;
        LockIcon[s]?.SetActive(false);
        SaveLevelsStatus();
        Prefs.Commit();
        ConnReqdVehiclesMenu[s]?.SetActive(true);
    }

    /// <summary>Loads the selected card's level by its scene name.</summary>
    public void LoadNewLevel()
    {
        int s = SelectedLevelIndex;
        if (s < 0 || s >= LevelsNames.Length)
        {
            return;
        }

        if (!Host.Scenes.TryGet(LevelsNames[s], out _))
        {
            Log.Warn($"{SceneObject.Path}: there is no scene \"{LevelsNames[s]}\" to load");
            return;
        }

        SaveLevelsStatus();
        Host.LoadScene(LevelsNames[s]);
    }

    /// <summary>Glides the row to x <paramref name="TargetXPos"/> in its parent's space, landing on it exactly.</summary>
    public IEnumerator MovePosition(float TargetXPos)
    {
        while (true)
        {
            var p = LevelMenu!.LocalPosition;
            if (p.X == TargetXPos)
            {
                Gliding = false;
                yield break;
            }

            LevelMenu.LocalPosition = new(SlideGlide.Step(p.X, TargetXPos, Time.DeltaTime), p.Y, p.Z);
            yield return null;
        }
    }

    private int PlayButtonOf(Collider hit)
    {
        for (int i = 0; i < LevelPlayButtColl.Length; i++)
        {
            if (hit == LevelPlayButtColl[i])
            {
                return i;
            }
        }

        return -1;
    }

    // Let go past an end, the row glides back to it; let go between them, it stays.
    private void Released()
    {
        float x = LevelMenu!.LocalPosition.X;
        if (x < SliderMin)
        {
            StartGlide(SliderMin);
        }
        else if (x > SliderMax)
        {
            StartGlide(SliderMax);
        }
    }

    private void StartGlide(float target)
    {
        StopGlide();
        Gliding = true;
        StartRoutine(MovePosition(target));
    }

    private void StopGlide()
    {
        StopAllRoutines();
        Gliding = false;
    }
}
