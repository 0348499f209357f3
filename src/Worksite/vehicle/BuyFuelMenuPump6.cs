using System.Globalization;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Vehicle;

/// <summary>
/// The menu at a pump: the price of what the tank is missing, a buy button that fills it and a close
/// button that drives on without paying. The vehicle stands still, engine running, while it is open.
/// </summary>
public sealed class BuyFuelMenuPump6 : Script
{
    public int RefillCost;
    public TextLabel? RefillCostTxt;
    public Camera? ControlsCam;
    public PlayerCar6? PlayerCarScript;
    public PlayerCarFuel6? PlayerCarFuelScript;
    public Collider? BuyButtonColl;
    public PressAnimation? BuyButtAnimation;
    public Collider? CloseButtonColl;
    public PressAnimation? CloseButtAnimation;
    public bool CloseThis;

    private const int BuyButton = 0;
    private const int CloseButton = 1;

    private MenuButtons? buttons;

    public void AssignValues(int refilcost, PlayerCar6 carscript, PlayerCarFuel6 carfuelscript)
    {
        RefillCost = refilcost;
        PlayerCarScript = carscript;
        PlayerCarFuelScript = carfuelscript;
    }

    protected override void OnEnabled()
    {
        if (RefillCostTxt is not null)
        {
            RefillCostTxt.Text = RefillCost.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, BuyButtonColl, CloseButtonColl);

    protected override void OnFrame()
    {
        int tapped = buttons!.Tapped(Input);

        // The first choice stands while its button's press plays: no second charge, no buy after a close.
        if (tapped == MenuButtons.None || IsInvoking(nameof(WaitAndDoWork)))
        {
            return;
        }

        var press = tapped == BuyButton ? BuyButtAnimation : CloseButtAnimation;
        press?.Play();
        CloseThis = tapped == CloseButton;
        Invoke(nameof(WaitAndDoWork), press?.ClipLength ?? 0f);
    }

    public void WaitAndDoWork()
    {
        if (CloseThis)
        {
            PlayerCarScript?.StartTheVehicle(false);
            CloseThis = false;
        }
        else
        {
            PlayerCarFuelScript?.RefuelNow();
            MoneyCount6.MoneyCountt?.SubtractMoney(RefillCost);
        }

        SceneObject.SetActive(false);
    }

    /// <summary>Closes the menu without a choice if it is open for <paramref name="car"/>, a choice under way included.</summary>
    public void Withdraw(PlayerCar6 car)
    {
        if (!ReferenceEquals(PlayerCarScript, car))
        {
            return;
        }

        CancelInvoke(nameof(WaitAndDoWork));
        CloseThis = false;
        SceneObject.SetActive(false);
    }
}
