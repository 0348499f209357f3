using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Machines;
using Worksite.Vehicle;

namespace Worksite.FreeMode;

public sealed partial class TaskOrganizerFMode6
{
    /// <summary>Called by the tutorial when it ends, and at once on a later visit: the current vehicle goes to its task.</summary>
    public void StartTheGame() => StartTheVehicle(DataToFromDisk.CurrentVehicleIdentity);

    /// <summary>Each vehicle's crane child, as the vehicle was built.</summary>
    private Transform?[] machines = [];

    /// <summary>
    /// Reads each vehicle's crane child while the vehicles stand as built: at its start an excavator
    /// moves its lights and cabins onto its upper body, and the crane is then no longer its child 5.
    /// </summary>
    private void FindMachines()
    {
        machines = new Transform?[AllVehiclesT.Length];
        for (int i = 0; i < machines.Length; i++)
        {
            machines[i] = At(AllVehiclesT, i) is { ChildCount: > CraneChild } t ? t.GetChild(CraneChild) : null;
        }
    }

    /// <summary>Hands vehicle <paramref name="ThisVehicle"/> to the free-mode task of its kind.</summary>
    public void StartTheVehicle(int ThisVehicle)
    {
        var car = At(AllVehiclesGO, ThisVehicle)?.GetComponent<PlayerCar6>();
        if (car is null || ThisVehicle >= DataToFromDisk.CarOrDualMach.Length)
        {
            return;
        }

        int kind = DataToFromDisk.CarOrDualMach[ThisVehicle];
        if (kind == OrdinaryVehicle)
        {
            if (CarTaskScript is not null)
            {
                CarTaskScript.PlayerCarScript = car;
            }

            CarTask?.SetActive(true);
            return;
        }

        if (DualMachTaskScript is null)
        {
            return;
        }

        var crane = At(machines, ThisVehicle);
        DualMachTaskScript.PlayerCarScript = car;
        DualMachTaskScript.SingleCraneScript = kind == SingleCraneVehicle ? crane?.SceneObject.GetComponent<CraneSingle6>() : null;
        DualMachTaskScript.MultipleCraneScript = kind == MultiCraneVehicle ? crane?.SceneObject.GetComponent<CraneMulti6>() : null;
        DualMachTaskScript.ActiveVehicleSeq = ThisVehicle;
        DualMachTask?.SetActive(true);
    }

    /// <summary>Takes vehicle <paramref name="ThisVehicle"/> back from its task; the task writes the file as it stops.</summary>
    public void StopTheVehicle(int ThisVehicle)
    {
        if (ThisVehicle < 0 || ThisVehicle >= DataToFromDisk.CarOrDualMach.Length)
        {
            return;
        }

        if (DataToFromDisk.CarOrDualMach[ThisVehicle] == OrdinaryVehicle)
        {
            CarTask?.SetActive(false);
            if (CarTaskScript is not null)
            {
                CarTaskScript.PlayerCarScript = null;
            }

            return;
        }

        if (DualMachTaskScript is null)
        {
            return;
        }

        DualMachTaskScript.ActiveVehicleSeq = ThisVehicle;
        DualMachTask?.SetActive(false);
        DualMachTaskScript.PlayerCarScript = null;
        DualMachTaskScript.SingleCraneScript = null;
        DualMachTaskScript.MultipleCraneScript = null;
    }

    /// <summary>Called by a levels menu's required-vehicles menu: buys vehicle <paramref name="VehicleSeq"/> on its behalf.</summary>
    public void BuyingFromLevelsMenu(int VehicleSeq, RequiredVehiclesMenu6? Script)
    {
        VehicleToBuySeq = VehicleSeq;
        ReqdVehiclesMenuScript = Script;
        CheckIfEnoughMoney();
    }

    /// <summary>Opens the confirm menu when the money reaches the price (exactly the price is enough), else the reject menu.</summary>
    public void CheckIfEnoughMoney()
    {
        int b = VehicleToBuySeq;
        if (b < 0 || b >= ArrayLength || DataToFromDisk.VehiclePrices is null)
        {
            EndRequiredPurchase(false);
            return;
        }

        if (Prefs.GetInt(PrefKeys.Money, 0) < DataToFromDisk.VehiclePrices[b])
        {
            RejectMenu?.SetActive(true);
        }
        else
        {
            ConfirmMenu?.SetActive(true);
        }
    }

    /// <summary>
    /// Buys vehicle <see cref="VehicleToBuySeq"/>: the money goes, the vehicle is owned and parked, and the
    /// file is written at once with the preferences after it, so the money and the fleet never disagree.
    /// </summary>
    public void BuyThisVehicle()
    {
        int b = VehicleToBuySeq;
        if (b < 0 || b >= ArrayLength || DataToFromDisk.VehiclesIdentitySeq[b] == 1)
        {
            ConfirmMenu?.SetActive(false);
            EndRequiredPurchase(DataToFromDisk.VehiclesIdentitySeq is { } owned && b >= 0 && b < owned.Length && owned[b] == 1);
            return;
        }

        CanUseTouch = false;
        At(DriveButtons, b)?.SetActive(true);
        At(CustomizeButtons, b)?.SetActive(CustomisationAvailable);
        At(BuyButtons, b)?.SetActive(false);
        At(VehiclesPriceDisplayText, b)?.SetActive(false);
        var money = MoneyCount6.MoneyCountt;
        if (money is not null)
        {
            money.SubtractMoney(DataToFromDisk.VehiclePrices[b]);
        }
        else
        {
            Prefs.SetInt(PrefKeys.Money, Prefs.GetInt(PrefKeys.Money, 0) - DataToFromDisk.VehiclePrices[b]);
        }

        DataToFromDisk.VehiclesIdentitySeq[b] = 1;
        ShowLookAlike(b, true);
        SaveOwnedVehicles();
        Prefs.Commit();
        ConfirmMenu?.SetActive(false);
        CanUseTouch = true;
        EndRequiredPurchase(true);
    }

    /// <summary>Parks the current vehicle where it stands and hands vehicle <paramref name="NewVehicle"/> to the player.</summary>
    public void DriveThisVehicle(int NewVehicle)
    {
        int c = DataToFromDisk.CurrentVehicleIdentity;
        if (NewVehicle < 0 || NewVehicle >= ArrayLength || DataToFromDisk.VehiclesIdentitySeq[NewVehicle] != 1)
        {
            return;
        }

        CanUseTouch = false;
        At(AllVehiclesGO, c)?.GetComponent<PlayerCarFuel6>()?.SaveFuelLevel();
        StopTheVehicle(c);
        if (c >= 0 && c < VehicleOptionsScript.Length)
        {
            VehicleOptionsScript[c]?.ActivateMainCamera();
        }

        At(AllVehiclesGO, c)?.SetActive(false);
        At(DriveButtons, c)?.SetActive(true);
        At(ActiveVehicleButtons, c)?.SetActive(false);
        SaveParked(c);

        ShowLookAlike(c, true);
        DataToFromDisk.CurrentVehicleIdentity = NewVehicle;
        ShowLookAlike(NewVehicle, false);
        At(AllVehiclesGO, NewVehicle)?.SetActive(true);
        StartTheVehicle(NewVehicle);
        At(DriveButtons, NewVehicle)?.SetActive(false);
        At(ActiveVehicleButtons, NewVehicle)?.SetActive(true);

        // The switch itself reaches the disk too: a game ended now comes back in the new vehicle.
        SaveOwnedVehicles();
        CanUseTouch = true;
        PauseMenu?.SetActive(false);
    }

    /// <summary>Sends vehicle <paramref name="SelectedVehicleSeq"/> to the customisation scene; leaving saves the fleet.</summary>
    public void CustomizeThisVehicle(int SelectedVehicleSeq)
    {
        if (!CustomisationAvailable)
        {
            return;
        }

        Prefs.SetInt(PrefKeys.VehicleToCustomizeSeq, SelectedVehicleSeq);
        Prefs.Commit();
        Host.LoadScene(CustomisationScene);
    }

    /// <summary>Puts the current vehicle back at its start place, at rest, a trailer straight behind it, and closes the pause menu.</summary>
    public void ResetCurrentVehiclePos()
    {
        int c = DataToFromDisk.CurrentVehicleIdentity;
        if (c < 0 || c >= ArrayLength)
        {
            return;
        }

        CanUseTouch = false;
        StopTheVehicle(c);
        Place(c, StartPos(c), StartRot(c), trailerInLine: true);
        StartTheVehicle(c);
        CanUseTouch = true;
        PauseMenu?.SetActive(false);
    }

    private void EndRequiredPurchase(bool bought)
    {
        var menu = ReqdVehiclesMenuScript;
        ReqdVehiclesMenuScript = null;
        menu?.VehiclePurchaseDone(bought);
    }
}
