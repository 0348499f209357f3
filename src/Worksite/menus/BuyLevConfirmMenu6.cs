/*
 * Turns a tap on one of two colliders into a purchase or a dismissal; LevelsMenu6 sets the script
 * to call back before activating the dialog, and either answer deactivates it.
 */
using Worksite.Controls;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Menus;

/// <summary>Asks before a level is bought: buy spends the price through the levels menu that opened it; close changes nothing.</summary>
public sealed class BuyLevConfirmMenu6 : Script
{
    public LevelsMenu6? SelectedLevMenuScript;
    public Camera? ControlsCam;
    public Collider? BuyButtColl;
    public Collider? CloseButtColl;

    /// <summary>
    /// Must match the collider order passed in OnStart: swapped there alone, a tap on close would
    /// buy.
    /// </summary>
    private const int Buy = 0;
    private const int Close = 1;

    private MenuButtons? buttons;

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, BuyButtColl, CloseButtColl);

    protected override void OnFrame()
    {
        switch (buttons!.Tapped(Input))
        {
            case Buy:
                BuyButtColl?.SceneObject.GetComponent<PressAnimation>()?.Play();
                // Buys the card at the menu's SelectedLevelIndex, which DoWork set.
                SelectedLevMenuScript?.BuyNewLevel();
                SceneObject.SetActive(false);
                break;
            case Close:
                SceneObject.SetActive(false);
                break;
        }
    }
}
