using System.Globalization;
using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Menus;

namespace Worksite.FreeMode;

/// <summary>
/// A level card's list of the vehicles the level needs that the player does not own yet. A photo buys its
/// vehicle through the free-mode organiser; once every one is owned the level loads, at once when the menu
/// opens with nothing missing.
/// </summary>
/// <remarks>
/// Its first child holds the photos, each named by its vehicle's fleet index; its second child is the close
/// button. The card it belongs to is a child of the levels menu.
/// </remarks>
public sealed class RequiredVehiclesMenu6 : Script
{
    /// <summary>How long the photos stay deaf after a purchase ends, so the tap that closed a menu over them buys nothing.</summary>
    public const float TouchPause = 1.5f;

    public RequiredVehiclesMenu6? ThisScript;
    public AudioSource? AudioSound;
    public AudioClip? ButtonSoundClip;
    public AudioClip? MenuSoundClip;
    public TaskOrganizerFMode6? TaskOrgScript;
    public Camera? ControlsCam;
    public Collider? CloseButtonColl;
    public SceneObject?[] VehiclesPhotos = [];
    public Collider?[] VehiclesPhotosColl = [];
    public int[] VehiclesIdentity = [];
    public int[] OwnedVehicles = [];
    public int VehiclesPhotosLength;
    public int TotalDisabVehiclesPhotos;
    public LevelsMenu6? ConnLevelMenuScript;
    public int VehicleToBuySeq;
    public bool CanUseTouch = true;

    private MenuButtons? buttons;

    /// <summary>At creation: the photos and their vehicles, those already owned hidden and counted.</summary>
    protected override void OnCreated()
    {
        ThisScript = this;
        var photos = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        VehiclesPhotosLength = photos?.ChildCount ?? 0;
        VehiclesPhotos = new SceneObject?[VehiclesPhotosLength];
        VehiclesPhotosColl = new Collider?[VehiclesPhotosLength];
        VehiclesIdentity = new int[VehiclesPhotosLength];
        OwnedVehicles = new int[VehiclesPhotosLength];
        for (int i = 0; i < VehiclesPhotosLength; i++)
        {
            var photo = photos!.GetChild(i).SceneObject;
            VehiclesPhotos[i] = photo;
            VehiclesPhotosColl[i] = photo.GetComponent<Collider>();
            if (!int.TryParse(photo.Name, NumberStyles.None, CultureInfo.InvariantCulture, out VehiclesIdentity[i]))
            {
                Log.Warn($"{photo.Path}: a required vehicle's photo is named by its fleet index; this one names none and is left out");
                VehiclesIdentity[i] = -1;
            }
        }

        CloseButtonColl = Transform.ChildCount > 1 ? Transform.GetChild(1).SceneObject.GetComponent<Collider>() : null;
        ConnLevelMenuScript = Transform.Parent?.Parent?.SceneObject.GetComponent<LevelsMenu6>();
        TotalDisabVehiclesPhotos = 0;
        for (int i = 0; i < VehiclesPhotosLength; i++)
        {
            OwnedVehicles[i] = 0;
        }

        CountOwned();
        AudioSound ??= GetComponent<AudioSource>();
        MenuSoundClip = AudioSound?.Clip;
        var all = new Collider?[VehiclesPhotosLength + 1];
        Array.Copy(VehiclesPhotosColl, all, VehiclesPhotosLength);
        all[VehiclesPhotosLength] = CloseButtonColl;
        buttons = new MenuButtons(ControlsCam, all);
    }

    /// <summary>
    /// On opening: vehicles bought since the last look are counted first, then a level with nothing missing
    /// loads and the menu is never seen.
    /// </summary>
    protected override void OnEnabled()
    {
        AudioSound?.Play();
        if (AudioSound is not null)
        {
            AudioSound.Clip = ButtonSoundClip;
        }

        CountOwned();
        if (TotalDisabVehiclesPhotos >= VehiclesPhotosLength)
        {
            ConnLevelMenuScript?.LoadNewLevel();
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDisabled()
    {
        if (AudioSound is not null)
        {
            AudioSound.Clip = MenuSoundClip;
        }
    }

    protected override void OnFrame()
    {
        if (!CanUseTouch)
        {
            return;
        }

        int tapped = buttons!.Tapped(Input);
        if (tapped == MenuButtons.None)
        {
            return;
        }

        if (tapped == VehiclesPhotosLength)
        {
            SceneObject.SetActive(false);
            return;
        }

        VehicleToBuySeq = tapped;
        CanUseTouch = false;
        if (TaskOrgScript is null)
        {
            VehiclePurchaseDone(false);
            return;
        }

        TaskOrgScript.BuyingFromLevelsMenu(VehiclesIdentity[tapped], this);
    }

    /// <summary>Called by the free-mode organiser when a purchase this menu started ends.</summary>
    public void VehiclePurchaseDone(bool BoughtVehicle)
    {
        int i = VehicleToBuySeq;
        if (BoughtVehicle && i >= 0 && i < VehiclesPhotosLength && OwnedVehicles[i] == 0)
        {
            Hide(i);
            if (TotalDisabVehiclesPhotos >= VehiclesPhotosLength)
            {
                ConnLevelMenuScript?.LoadNewLevel();
                SceneObject.SetActive(false);
            }
        }

        Invoke(nameof(WaitAndEnableTouch), TouchPause);
    }

    /// <summary>The delayed end of a purchase: the photos take taps again.</summary>
    public void WaitAndEnableTouch() => CanUseTouch = true;

    // Every photo whose vehicle the organiser now owns is hidden and counted, once.
    private void CountOwned()
    {
        var owned = TaskOrgScript?.DataToFromDisk.VehiclesIdentitySeq;
        for (int i = 0; i < VehiclesPhotosLength; i++)
        {
            if (OwnedVehicles[i] != 0)
            {
                continue;
            }

            int v = VehiclesIdentity[i];
            // A photo that names no vehicle of the fleet can never be bought, so it cannot hold the level back.
            if (v < 0 || (owned is not null && (v >= owned.Length || owned[v] == 1)))
            {
                Hide(i);
            }
        }
    }

    private void Hide(int i)
    {
        VehiclesPhotos[i]?.SetActive(false);
        OwnedVehicles[i] = 1;
        TotalDisabVehiclesPhotos++;
    }
}
