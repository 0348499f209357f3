/*
 * Builds the career level's overlay menus: the pause button with its menu, the level start card,
 * the task complete card and the level complete card. Each method makes a group, fills it with
 * panels, labels and buttons, adds the menu's script, hands that script the pieces it works with,
 * and switches the group off last, so a menu stays hidden until something activates it. The
 * methods share the scene and rig and leave the groups and scripts in members for other code to
 * use. Some scripts find their pieces by child index, so the order of creation matters.
 */
using System.Numerics;
using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Menus;
using Worksite.Tasks;

namespace Worksite.Content;

public sealed partial class LevelMenus
{
    /// <summary>
    /// An alpha of 0.55 darkens the scene behind a menu but leaves it visible.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// The button and the menu refer to each other, so the button's script gets its PauseMenu only
    /// near the end, once that group exists.
    /// </summary>
    private void BuildPause()
    {
        var screen = CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize);
        // Positions count from the canvas centre. On a 1280 by 720 canvas this gives -640 + 56 =
        // -584 and 360 - 56 = 304, which leaves 20 units between the 72-unit button and both
        // edges.
        PauseButton = Ui.Button(scene, "Pause Button", rig.Canvas.Transform, new Vector2((-screen.X * 0.5f) + 56f, (screen.Y * 0.5f) - 56f), new Vector2(72f, 72f), UiStyle.Neutral, "II", Key.Escape, KeyBindingMode.Tap, UiStyle.ControlsDepth);
        rig.Anchor(PauseButton, Controls.SetPosition6.SelectedPosition6.TopLeft);
        PauseButtonScript = PauseButton.AddComponent<PauseButton6>();
        PauseButtonScript.ControlsCam = rig.ControlsCamera;
        PauseButtonScript.VariableHolderScript = rig.Touches;

        PauseMenu = Group("Pause Menu");
        // Twice the canvas size, so it reaches half a canvas past each edge. The depths set the
        // layering: dim at +1, card at +0.5 and edge at +0.4, each in front of the one before.
        Ui.Panel(scene, "Dim", PauseMenu.Transform, Vector2.Zero, screen * 2f, Dim, UiStyle.MenuDepth + 1f);
        // Wider than the task card (640) that moves in here, so the card sits inside the panel.
        Ui.Panel(scene, "Card", PauseMenu.Transform, Vector2.Zero, new Vector2(680f, 470f), UiStyle.Panel, UiStyle.MenuDepth + 0.5f);
        // The card's top is at 470 / 2 = 235 and the strip is 12 high, so a centre at 229 puts it
        // flush with that top. The other menus place their strips by the same sum; change a card's
        // height or centre and its strip must move too.
        Ui.Panel(scene, "Edge", PauseMenu.Transform, new Vector2(0f, 229f), new Vector2(680f, 12f), UiStyle.Accent, UiStyle.MenuDepth + 0.4f);
        Ui.Label(scene, "Title", PauseMenu.Transform, new Vector2(0f, 180f), "PAUSED", UiStyle.TitleSize, UiStyle.Text);
        PauseMenuTaskInfoHolder = Parts.Group(scene, "Task Info Holder", PauseMenu.Transform, new Vector3(0f, 55f, 0f)).Transform;
        // Bound to Escape like the pause button, so one key serves both.
        var resume = Ui.Button(scene, "Resume", PauseMenu.Transform, new Vector2(0f, -95f), new Vector2(320f, 70f), UiStyle.Go, "RESUME", Key.Escape);
        var leave = Ui.Button(scene, "Main Menu", PauseMenu.Transform, new Vector2(0f, -180f), new Vector2(320f, 62f), UiStyle.Neutral, "MAIN MENU", Key.M);
        PauseMenuScript = PauseMenu.AddComponent<ResumeMenu>();
        PauseMenuScript.PauseButton = PauseButton;
        PauseMenuScript.ControlsCam = rig.ControlsCamera;
        PauseMenuScript.ResumeButtColl = resume.GetComponent<Collider>();
        PauseMenuScript.ResumeButtAnimation = resume.GetComponent<PressAnimation>();
        PauseMenuScript.MainMenuButtColl = leave.GetComponent<Collider>();
        PauseMenuScript.MainMenuButtAnimation = leave.GetComponent<PressAnimation>();
        PauseMenuScript.TaskInfoHolder = PauseMenuTaskInfoHolder;
        PauseMenuScript.AudioSound = PauseMenu.AddComponent<AudioSource>();
        PauseButtonScript.PauseMenu = PauseMenu;
        PauseMenu.SetActive(false);
    }

    /// <summary>
    /// The title and intro are fixed when the menu is built; the script receives only the camera
    /// and the click sound, and looks up the play button itself.
    /// </summary>
    private void BuildLevelStart(string levelTitle, string levelIntro)
    {
        LevelStartMenu = Group("Level Start Menu");
        // Child 0 is the play button: the menu script finds it there.
        Ui.Button(scene, "Play", LevelStartMenu.Transform, new Vector2(0f, -120f), new Vector2(300f, 80f), UiStyle.Go, "START", Key.Enter);
        Ui.Panel(scene, "Dim", LevelStartMenu.Transform, Vector2.Zero, CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize) * 2f, Dim, UiStyle.MenuDepth + 1f);
        Ui.Panel(scene, "Card", LevelStartMenu.Transform, new Vector2(0f, 10f), new Vector2(640f, 400f), UiStyle.Panel, UiStyle.MenuDepth + 0.5f);
        // The card is centred at 10 and 400 high, so its top is 210 and the strip's centre 204.
        Ui.Panel(scene, "Edge", LevelStartMenu.Transform, new Vector2(0f, 204f), new Vector2(640f, 12f), UiStyle.Accent, UiStyle.MenuDepth + 0.4f);
        Ui.Label(scene, "Kicker", LevelStartMenu.Transform, new Vector2(0f, 150f), "CAREER", 20f, UiStyle.Accent);
        Ui.Label(scene, "Title", LevelStartMenu.Transform, new Vector2(0f, 105f), levelTitle, UiStyle.TitleSize + 8f, UiStyle.Text);
        Ui.Label(scene, "Intro", LevelStartMenu.Transform, new Vector2(0f, 20f), levelIntro, UiStyle.BodySize - 2f, UiStyle.TextDim);
        LevelStartMenuScript = LevelStartMenu.AddComponent<LevelStartMenu6>();
        LevelStartMenuScript.ControlsCam = rig.ControlsCamera;
        LevelStartMenuScript.ButtonSoundClip = AudioClips.Library.Click;
        var sound = LevelStartMenu.AddComponent<AudioSource>();
        sound.Clip = AudioClips.Library.MenuOpen;
        LevelStartMenu.SetActive(false);
    }

    /// <summary>
    /// Unlike the other menus this one has no dim panel and no button, so the scene stays clear
    /// around a small card above the centre.
    /// </summary>
    private void BuildTaskComplete()
    {
        TaskCompMenu = Group("Task Complete Menu");
        Ui.Panel(scene, "Card", TaskCompMenu.Transform, new Vector2(0f, 120f), new Vector2(440f, 170f), UiStyle.Panel, UiStyle.MenuDepth + 0.5f);
        Ui.Panel(scene, "Edge", TaskCompMenu.Transform, new Vector2(0f, 199f), new Vector2(440f, 12f), UiStyle.Go, UiStyle.MenuDepth + 0.4f);
        Ui.Label(scene, "Title", TaskCompMenu.Transform, new Vector2(0f, 150f), "TASK COMPLETE", UiStyle.TitleSize - 6f, UiStyle.Text);
        // Left empty here; the script gets this label to write the amount into.
        var earned = Ui.Label(scene, "Earned", TaskCompMenu.Transform, new Vector2(0f, 85f), string.Empty, UiStyle.TitleSize, UiStyle.Money);
        TaskCompMenuScript = TaskCompMenu.AddComponent<TaskCompMenu6>();
        TaskCompMenuScript.TaskMoneyEarnedText = earned.GetComponent<TextLabel>();
        var sound = TaskCompMenu.AddComponent<AudioSource>();
        sound.Clip = AudioClips.Library.Reward;
        // Ties the reward sound to the menu being switched on, with no separate call to play it.
        sound.PlayOnEnable = true;
        TaskCompMenu.SetActive(false);
    }

    /// <summary>
    /// The earnings go to the script as a number, not into the label, which starts empty. The dim
    /// panel and the card must stay the first two children, because they put the total at index 2.
    /// </summary>
    private void BuildLevelComplete(int levelMoneyEarned)
    {
        LevelCompMenu = Group("Level Complete Menu");
        Ui.Panel(scene, "Dim", LevelCompMenu.Transform, Vector2.Zero, CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize) * 2f, Dim, UiStyle.MenuDepth + 1f);
        Ui.Panel(scene, "Card", LevelCompMenu.Transform, Vector2.Zero, new Vector2(620f, 440f), UiStyle.Panel, UiStyle.MenuDepth + 0.5f);
        // Child 2 holds the new total as its second child: the menu script finds it there.
        var total = Parts.Group(scene, "Total", LevelCompMenu.Transform, new Vector3(0f, -40f, 0f));
        Ui.Label(scene, "Total Caption", total.Transform, new Vector2(0f, 0f), "YOUR MONEY", 20f, UiStyle.TextDim);
        // Placed relative to its group: -40 - 38 = -78 on the menu, clear of the Continue button,
        // whose top is at -150 + 38 = -112. The caption has to be created before it to keep this
        // label second.
        Ui.Label(scene, "Total Value", total.Transform, new Vector2(0f, -38f), string.Empty, UiStyle.BodySize + 4f, UiStyle.Text);
        Ui.Panel(scene, "Edge", LevelCompMenu.Transform, new Vector2(0f, 214f), new Vector2(620f, 12f), UiStyle.Go, UiStyle.MenuDepth + 0.4f);
        Ui.Label(scene, "Title", LevelCompMenu.Transform, new Vector2(0f, 160f), "LEVEL COMPLETE", UiStyle.TitleSize + 4f, UiStyle.Text);
        Ui.Label(scene, "Earned Caption", LevelCompMenu.Transform, new Vector2(0f, 105f), "LEVEL EARNINGS", 20f, UiStyle.TextDim);
        var earned = Ui.Label(scene, "Earned", LevelCompMenu.Transform, new Vector2(0f, 60f), string.Empty, UiStyle.TitleSize, UiStyle.Money);
        var next = Ui.Button(scene, "Continue", LevelCompMenu.Transform, new Vector2(0f, -150f), new Vector2(320f, 76f), UiStyle.Go, "CONTINUE", Key.Enter);
        LevelCompMenuScript = LevelCompMenu.AddComponent<LevelCompMenu6>();
        LevelCompMenuScript.LevelMoneyEarned = levelMoneyEarned;
        LevelCompMenuScript.LevelMoneyEarnedText = earned.GetComponent<TextLabel>();
        LevelCompMenuScript.ControlsCam = rig.ControlsCamera;
        LevelCompMenuScript.ContinueButtColl = next.GetComponent<Collider>();
        LevelCompMenuScript.ContinueButtAnimation = next.GetComponent<PressAnimation>();
        var sound = LevelCompMenu.AddComponent<AudioSource>();
        sound.Clip = AudioClips.Library.Reward;
        LevelCompMenu.SetActive(false);
    }
}
