using Worksite.Content.FreeMode;
using Worksite.Content.Levels;
using Worksite.Engine.Objects;

namespace Worksite.Checks;

/// <summary>Steps the modes view of the menu check from the modes row to a levels row, a required-vehicles menu, the purchase menu and the far end of the modes row.</summary>
public sealed class MenuCheckModesCycle : Script
{
    public const int FramesPerView = 30;

    /// <summary>The mode whose levels are shown, and the card whose required vehicles open (Level 11, which needs two).</summary>
    public const int Mode = 1;
    public const int Card = 3;

    public LevelMenus Menus = null!;
    public ModesMenus Tab = null!;

    private int shown = -1;

    protected override void OnStart() => Menus.PauseMenu.SetActive(true);

    protected override void OnFrame()
    {
        int view = (int)(Time.FrameCount / FramesPerView % 5);
        if (view == shown)
        {
            return;
        }

        shown = view;

        // The tab stands alone on the pause card, as free mode's MODES tab does.
        Menus.PauseMenuScript.InfoMenu?.SetActive(false);
        var levels = Tab.LevelsMenus[Mode];
        bool modes = view is 0 or 4;
        Tab.ModesMenu.SetActive(modes);
        if (Tab.ModesMenuScript.ModeMenuToSlide is { } row)
        {
            // The last view shows the far end of the modes row, where the modes still to come stand.
            row.LocalPosition = new(view == 4 ? Tab.ModesMenuScript.SliderMax : Tab.ModesMenuScript.SliderMin, 0f, 0f);
        }

        levels.SceneObject.SetActive(!modes);
        if (!modes)
        {
            // The menu has read its cards now that it is open; the row is dragged a card along.
            levels.LevelDoneOnceIcon[1]?.SetActive(true);
            levels.Transform.LocalPosition = new(ModesMenus.Step / ModesMenus.RowUnit, 0f, 0f);
            levels.ConnReqdVehiclesMenu[Card]?.SetActive(view == 2);
        }

        if (view == 3)
        {
            levels.SelectedLevelIndex = Card;
            levels.CheckIfEnoughMoney();
        }
        else
        {
            Tab.BuyLevConfirmMenu.SetActive(false);
            Tab.BuyLevRejectMenu.SetActive(false);
        }
    }
}
