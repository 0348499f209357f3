/*
 * Builds three of a career level's menus: level start, task complete and level complete. Each
 * method creates a group under the rig's canvas, fills it with panels, labels and buttons, adds
 * the menu's script and sound source, and leaves the group inactive. Creation order matters where
 * a script finds children by index, so new pieces go after the indexed ones. The groups and
 * scripts are kept in properties of this class, which CreateOrganizer reads, so Build runs these
 * methods before a caller asks for the organiser.
 */
using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Ui;
using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Menus;
using Worksite.Sounds;
using Worksite.Tasks;

namespace Worksite.Content.Levels;

public sealed partial class LevelMenus
{
    /// <summary>
    /// Black at 55% opacity, so the world stays visible behind an open menu. The pause menu's dim
    /// shares it.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    private void BuildLevelStart(string levelTitle, string levelIntro)
    {
        LevelStartMenu = Group("Level Start Menu");
        // Child 0 is the play button: the menu script finds it there.
        OverlayBuilder.Button(scene, "Play", LevelStartMenu.Transform, new Vector2(0f, -120f), new Vector2(300f, 80f), OverlayStyle.Go, "START", Key.Enter);
        // Twice the canvas size, so a 1280 by 720 canvas gets a 2560 by 1440 panel that reaches
        // well past the screen edges. A larger depth lies farther back: the dim at +1 is behind
        // the card at +0.5 and its edge at +0.4.
        OverlayBuilder.Panel(scene, "Dim", LevelStartMenu.Transform, Vector2.Zero, CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize) * 2f, Dim, OverlayStyle.MenuDepth + 1f);
        OverlayBuilder.Panel(scene, "Card", LevelStartMenu.Transform, new Vector2(0f, 10f), new Vector2(640f, 400f), OverlayStyle.Panel, OverlayStyle.MenuDepth + 0.5f);
        // Flush with the card's top: the card reaches 10 + 200 = 210, and this 12-high bar centred
        // on 204 spans 198 to 210.
        OverlayBuilder.Panel(scene, "Edge", LevelStartMenu.Transform, new Vector2(0f, 204f), new Vector2(640f, 12f), OverlayStyle.Accent, OverlayStyle.MenuDepth + 0.4f);
        OverlayBuilder.Label(scene, "Kicker", LevelStartMenu.Transform, new Vector2(0f, 150f), "CAREER", 20f, OverlayStyle.Accent);
        OverlayBuilder.Label(scene, "Title", LevelStartMenu.Transform, new Vector2(0f, 105f), levelTitle, OverlayStyle.TitleSize + 8f, OverlayStyle.Text);
        // Passed on as it is, without the OverlayBuilder.Wrap that task descriptions go through,
        // so line length is up to the caller.
        OverlayBuilder.Label(scene, "Intro", LevelStartMenu.Transform, new Vector2(0f, 20f), levelIntro, OverlayStyle.BodySize - 2f, OverlayStyle.TextDim);
        LevelStartMenuScript = LevelStartMenu.AddComponent<LevelStartMenu6>();
        LevelStartMenuScript.ControlsCam = rig.ControlsCamera;
        LevelStartMenuScript.ButtonSoundClip = GameSounds.Library.Click;
        var sound = LevelStartMenu.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Library.MenuOpen;
        LevelStartMenu.SetActive(false);
    }

    private void BuildTaskComplete()
    {
        TaskCompMenu = Group("Task Complete Menu");
        // No dim and no button in this menu: the card sits above the centre, spanning 35 to 205,
        // and leaves the rest of the view clear.
        OverlayBuilder.Panel(scene, "Card", TaskCompMenu.Transform, new Vector2(0f, 120f), new Vector2(440f, 170f), OverlayStyle.Panel, OverlayStyle.MenuDepth + 0.5f);
        OverlayBuilder.Panel(scene, "Edge", TaskCompMenu.Transform, new Vector2(0f, 199f), new Vector2(440f, 12f), OverlayStyle.Go, OverlayStyle.MenuDepth + 0.4f);
        OverlayBuilder.Label(scene, "Title", TaskCompMenu.Transform, new Vector2(0f, 150f), "TASK COMPLETE", OverlayStyle.TitleSize - 6f, OverlayStyle.Text);
        // Empty at build time; the script receives this label below and no amount with it.
        var earned = OverlayBuilder.Label(scene, "Earned", TaskCompMenu.Transform, new Vector2(0f, 85f), string.Empty, OverlayStyle.TitleSize, OverlayStyle.Money);
        TaskCompMenuScript = TaskCompMenu.AddComponent<TaskCompMenu6>();
        TaskCompMenuScript.TaskMoneyEarnedText = earned.GetComponent<TextLabel>();
        var sound = TaskCompMenu.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Library.Reward;
        // Activating the menu is enough to start the reward sound.
        sound.PlayOnEnable = true;
        TaskCompMenu.SetActive(false);
    }

    private void BuildLevelComplete(int levelMoneyEarned)
    {
        LevelCompMenu = Group("Level Complete Menu");
        OverlayBuilder.Panel(scene, "Dim", LevelCompMenu.Transform, Vector2.Zero, CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize) * 2f, Dim, OverlayStyle.MenuDepth + 1f);
        // Dim and card take child places 0 and 1, which puts the total at 2. A piece added before
        // it would shift that index.
        OverlayBuilder.Panel(scene, "Card", LevelCompMenu.Transform, Vector2.Zero, new Vector2(620f, 440f), OverlayStyle.Panel, OverlayStyle.MenuDepth + 0.5f);
        // Child 2 holds the new total as its second child: the menu script finds it there.
        var total = ScenePieces.Group(scene, "Total", LevelCompMenu.Transform, new Vector3(0f, -40f, 0f));
        // The caption must stay first so that the value is the second child. Both positions are
        // relative to the group at -40, so the value at -38 lands at -78 on the menu.
        OverlayBuilder.Label(scene, "Total Caption", total.Transform, new Vector2(0f, 0f), "YOUR MONEY", 20f, OverlayStyle.TextDim);
        OverlayBuilder.Label(scene, "Total Value", total.Transform, new Vector2(0f, -38f), string.Empty, OverlayStyle.BodySize + 4f, OverlayStyle.Text);
        OverlayBuilder.Panel(scene, "Edge", LevelCompMenu.Transform, new Vector2(0f, 214f), new Vector2(620f, 12f), OverlayStyle.Go, OverlayStyle.MenuDepth + 0.4f);
        OverlayBuilder.Label(scene, "Title", LevelCompMenu.Transform, new Vector2(0f, 160f), "LEVEL COMPLETE", OverlayStyle.TitleSize + 4f, OverlayStyle.Text);
        OverlayBuilder.Label(scene, "Earned Caption", LevelCompMenu.Transform, new Vector2(0f, 105f), "LEVEL EARNINGS", 20f, OverlayStyle.TextDim);
        var earned = OverlayBuilder.Label(scene, "Earned", LevelCompMenu.Transform, new Vector2(0f, 60f), string.Empty, OverlayStyle.TitleSize, OverlayStyle.Money);
        var next = OverlayBuilder.Button(scene, "Continue", LevelCompMenu.Transform, new Vector2(0f, -150f), new Vector2(320f, 76f), OverlayStyle.Go, "CONTINUE", Key.Enter);
        LevelCompMenuScript = LevelCompMenu.AddComponent<LevelCompMenu6>();
        // The same figure that the level's intro text announces as the most to be earned.
        LevelCompMenuScript.LevelMoneyEarned = levelMoneyEarned;
        LevelCompMenuScript.LevelMoneyEarnedText = earned.GetComponent<TextLabel>();
        LevelCompMenuScript.ControlsCam = rig.ControlsCamera;
        // The continue button's parts are handed over by reference, so its place among the
        // children is free, unlike the play button's.
        LevelCompMenuScript.ContinueButtColl = next.GetComponent<Collider>();
        LevelCompMenuScript.ContinueButtAnimation = next.GetComponent<PressAnimation>();
        var sound = LevelCompMenu.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Library.Reward;
        LevelCompMenu.SetActive(false);
    }
}
