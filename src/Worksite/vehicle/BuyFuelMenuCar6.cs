using System.Globalization;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Vehicle;

/// <summary>
/// The roadside menu that opens when a tank runs dry: one button buys a full tank at a fixed price,
/// whatever money is left. It cannot be declined; only taking the vehicle back closes it unbought.
/// </summary>
public sealed class BuyFuelMenuCar6 : Script
{
    public Camera? ControlsCam;
    public TextLabel? RefillCostTxt;
    public int RefillCost = DefaultRefillCost;
    public PlayerCarFuel6? PlayerCarFuelScript;
    public Collider? BuyButtonColl;
    public PressAnimation? BuyButtAnimation;

    public const int DefaultRefillCost = 500;

    private MenuButtons? buttons;

    public void AssignValues(PlayerCarFuel6 carfuelscript) => PlayerCarFuelScript = carfuelscript;

    protected override void OnEnabled()
    {
        if (RefillCostTxt is not null)
        {
            RefillCostTxt.Text = RefillCost.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, BuyButtonColl);

    protected override void OnFrame()
    {
        // One purchase per opening: a second tap while the button's press plays must not pay twice.
        if (buttons!.Tapped(Input) != 0 || IsInvoking(nameof(WaitAndDoWork)))
        {
            return;
        }

        BuyButtAnimation?.Play();
        Invoke(nameof(WaitAndDoWork), BuyButtAnimation?.ClipLength ?? 0f);
    }

    public void WaitAndDoWork()
    {
        PlayerCarFuelScript?.RefuelNow();
        MoneyCount6.MoneyCountt?.SubtractMoney(RefillCost);
        SceneObject.SetActive(false);
    }

    /// <summary>Closes the menu unbought if it is open for <paramref name="fuel"/>, a purchase under way included.</summary>
    public void Withdraw(PlayerCarFuel6 fuel)
    {
        if (!ReferenceEquals(PlayerCarFuelScript, fuel))
        {
            return;
        }

        CancelInvoke(nameof(WaitAndDoWork));
        SceneObject.SetActive(false);
    }
}
