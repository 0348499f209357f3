using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Storage;
using Worksite.Menus;
using Worksite.Vehicle;
using Worksite.World;

namespace Worksite.FreeMode;

/// <summary>
/// Free mode's entry point: the fleet the player owns, which vehicle is driven, where every vehicle was
/// left, and buying, switching and resetting vehicles. The fleet lives in the owned-vehicles file, written
/// whenever a vehicle is taken back from its task.
/// </summary>
public sealed partial class TaskOrganizerFMode6 : Script
{
    public SceneObject? PauseMenu;
    public SettingsMenu6? SettingsMenuScript;

    public DayNightController6? DayNightControllerScript;
    public SceneObject? ConfirmMenu;
    public Collider? ConfirmMenuBuyButtColl;
    public PressAnimation? ConfirmMenuBuyButtAnim;
    public Collider? ConfirmMenuCloseButtColl;
    public PressAnimation? ConfirmMenuCloseButtAnim;
    public SceneObject? RejectMenu;
    public Collider? RejectMenuCloseButtColl;
    public PressAnimation? RejectMenuCloseButtAnim;
    public int VehicleToBuySeq;
    public SceneObject? TutorialMenu;
    public string LevelName = string.Empty;
    public SceneObject? CarTask;
    public CarTaskFMode6? CarTaskScript;
    public SceneObject? DualMachTask;
    public DualMachTaskFMode6? DualMachTaskScript;
    public Camera? ControlsCam;
    public SceneObject? VehiclesMenu;
    public SceneObject?[] BuyButtons = [];
    public Collider?[] BuyButtonsColl = [];
    public SceneObject?[] DriveButtons = [];
    public Collider?[] DriveButtonsColl = [];
    public SceneObject?[] CustomizeButtons = [];
    public Collider?[] CustomizeButtonsColl = [];
    public SceneObject?[] ActiveVehicleButtons = [];
    public SceneObject?[] VehiclesPriceDisplayText = [];
    public bool CanUseTouch = true;
    public Collider? ResetVehiclePosButtColl;
    public PressAnimation? ResetVehiclePosButtAnimation;
    public SceneObject?[] AllVehiclesGO = [];
    public Transform?[] AllVehiclesT = [];
    public SceneObject?[] AllFakeVehiclesGO = [];

    public PlayerCarOptions6?[] VehicleOptionsScript = [];

    /// <summary>Per vehicle: the hitch of the trailer it pulls (on the trailer's own object), or none.</summary>
    public Hitch?[] AllTrailerHitches = [];

    /// <summary>Per vehicle: its trailer's parked look-alike, shown and hidden with the vehicle's, or none.</summary>
    public SceneObject?[] AllFakeTrailersGO = [];
    public int ArrayLength;
    public string VehicleListFile = string.Empty;
    public OwnedVehiclesIdentity DataToFromDisk = new();
    public RecordFile? BF;
    public RequiredVehiclesMenu6? ReqdVehiclesMenuScript;
    public SceneObject? CompanyNameDisplayBoard;

    /// <summary>The owned-vehicles file's name in the data folder.</summary>
    public const string FileName = "/VehiclesDetails.dat";

    /// <summary>The scene a customise button loads; until it is in the build the buttons stay hidden.</summary>
    public const string CustomisationScene = "Customisation";

    private const int RejectClose = 0;
    private const int ConfirmBuy = 1;
    private const int ConfirmClose = 2;
    private const int ResetPosition = 3;

    private const int ButtonsPerCard = 3;

    private MenuButtons? menuButtons;
    private MenuButtons? vehicleButtons;

    /// <summary>At creation: sizes the fleet from the scene, finds the file and applies the stored display settings.</summary>
    protected override void OnCreated()
    {
        ArrayLength = AllVehiclesGO.Length;
        LevelName = Scene.Name;
        VehicleListFile = FileName;
        DataToFromDisk = new OwnedVehiclesIdentity();
        BF = Host.Records;
        DayNightControllerScript = GetComponent<DayNightController6>();
        if (SettingsMenuScript is not null)
        {
            SettingsMenuScript.DayNightControllerScript = DayNightControllerScript;
        }

        GameSettings.ApplyStored(Scene.Environment, Prefs);
        FindMachines();
    }

    /// <summary>At start: remembers free mode as the place to continue, sets up or reloads the fleet, shows the board.</summary>
    protected override void OnStart()
    {
        menuButtons = new MenuButtons(ControlsCam, RejectMenuCloseButtColl, ConfirmMenuBuyButtColl, ConfirmMenuCloseButtColl, ResetVehiclePosButtColl);
        vehicleButtons = CardButtons();
        Prefs.SetInt(PrefKeys.SavedLevel, Scene.BuildIndex);
        if (Prefs.HasKey(LevelName) || FileExists())
        {
            LoadOwnedVehicles();
        }
        else
        {
            OneTimeSettingsOnly();
        }

        Prefs.CommitSoon();
        GameSettings.ApplyStored(Scene.Environment, Prefs);
        if (Prefs.HasKey(PrefKeys.CompanyName))
        {
            CompanyNameDisplayBoard?.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        int tapped = menuButtons!.Tapped(Input);
        switch (tapped)
        {
            case RejectClose:
                RejectMenuCloseButtAnim?.Play();
                CloseQuestionsAfterFrame();
                EndRequiredPurchase(false);
                return;
            case ConfirmBuy:
                ConfirmMenuBuyButtAnim?.Play();
                BuyThisVehicle();
                return;
            case ConfirmClose:
                ConfirmMenuCloseButtAnim?.Play();
                CloseQuestionsAfterFrame();
                EndRequiredPurchase(false);
                return;
            case ResetPosition:
                ResetVehiclePosButtAnimation?.Play();
                ResetCurrentVehiclePos();
                return;
        }

        if (VehiclesMenu is null || !VehiclesMenu.ActiveInHierarchy || !CanUseTouch)
        {
            return;
        }

        int card = vehicleButtons!.Tapped(Input);
        if (card == MenuButtons.None)
        {
            return;
        }

        int vehicle = card / ButtonsPerCard;
        switch (card % ButtonsPerCard)
        {
            case 0:
                VehicleToBuySeq = vehicle;
                CheckIfEnoughMoney();
                break;
            case 1:
                DriveThisVehicle(vehicle);
                break;
            default:
                CustomizeThisVehicle(vehicle);
                break;
        }
    }

    /// <summary>Closes the purchase question and the not-enough-money notice.</summary>
    public void CloseQuestions()
    {
        ConfirmMenu?.SetActive(false);
        RejectMenu?.SetActive(false);
    }

    // A key that closes the question (Esc) is also the pause menu's close, pressed by another finger in the
    // same frame. The question's dim stops that finger only while it is there, and menus made after this
    // organiser look for their buttons later in the frame: the question goes once every menu has looked.
    private void CloseQuestionsAfterFrame() => Invoke(nameof(CloseQuestions), 0f);

    /// <summary>Each card's buttons in the order a touch tries them: buy, drive, customise.</summary>
    private MenuButtons CardButtons()
    {
        var all = new Collider?[ArrayLength * ButtonsPerCard];
        for (int i = 0; i < ArrayLength; i++)
        {
            all[(i * ButtonsPerCard) + 0] = At(BuyButtonsColl, i);
            all[(i * ButtonsPerCard) + 1] = At(DriveButtonsColl, i);
            all[(i * ButtonsPerCard) + 2] = At(CustomizeButtonsColl, i);
        }

        return new MenuButtons(ControlsCam, all);
    }

    private static T? At<T>(T?[] items, int i)
        where T : class => i >= 0 && i < items.Length ? items[i] : null;
}
