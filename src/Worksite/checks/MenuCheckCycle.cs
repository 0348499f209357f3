/*
 * Turns the running frame count into a stage and, when that stage changes, switches the menus on
 * or off to match, so both menu fields must be set before the first frame.
 */
using Worksite.Content.Levels;
using Worksite.Engine.Objects;
using Worksite.Tasks;

namespace Worksite.Checks;

/// <summary>Switches the menu check scene from one menu to the next every <see cref="FramesPerMenu"/> frames.</summary>
public sealed class MenuCheckCycle : Script
{
    public const int FramesPerMenu = 30;

    public LevelMenus Menus = null!;
    public TaskStartMenu6 FirstTaskMenu = null!;

    /// <summary>
    /// -1 is no stage, so the first frame applies its own.
    /// </summary>
    private int shown = -1;

    protected override void OnFrame()
    {
        // Frame 95 gives 95 / 30 = 3, the pause menu; stage 5 (frames 150 to 179) matches no menu,
        // so they are all off.
        var stage = (int)(Time.FrameCount / FramesPerMenu % 6);
        if (stage == shown)
        {
            return;
        }

        shown = stage;
        Menus.LevelStartMenu.SetActive(stage == 0);
        FirstTaskMenu.SceneObject.SetActive(stage == 1);
        Menus.ScreenFade.SetActive(stage == 1);
        Menus.TaskCompMenu.SetActive(stage == 2);
        if (stage == 2)
        {
            Menus.TaskCompMenuScript.UpdateTaskEarnings(2500, null, null);
        }

        if (stage == 3)
        {
            FirstTaskMenu.AllDone();
        }

        Menus.PauseMenu.SetActive(stage == 3);
        if (stage != 3)
        {
            Menus.PauseButton.SetActive(true);
        }

        Menus.LevelCompMenu.SetActive(stage == 4);
        if (stage == 4)
        {
            Menus.LevelCompMenuScript.UpdateTaskEarnings(3000);
        }
    }
}
