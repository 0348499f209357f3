using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Menus;
using Worksite.Sounds;

namespace Worksite.Content.Levels;

public sealed partial class LevelMenus
{
    /// <summary>How much nearer than the other menus the pause menu lies: past their text, short of the screen fade.</summary>
    private const float PauseMenuLift = 3f;

    private static readonly Vector2 PauseCard = new(900f, 580f);

    // Opaque, unlike the other cards: it writes depth, so the text of a menu it was opened over (labels
    // are drawn after every panel) stays hidden behind it instead of showing through.
    private static readonly Color PauseCardColor = OverlayStyle.Panel with { A = 1f };
    private static readonly Vector2 TabSize = new(200f, 56f);
    private static readonly Vector2 OptionSize = new(130f, 52f);

    /// <summary>The option rows of the settings tab, top to bottom, in the settings menu's order.</summary>
    private static readonly (string Caption, string[] Options)[] SettingRows =
    [
        ("STEERING", ["WHEEL", "BUTTONS", "TILT", "JOYSTICK"]),
        ("TIME OF DAY", ["DAY", "NIGHT", "CYCLE"]),
        ("SHADOWS", ["OFF", "ON"]),
        ("SOUND", ["OFF", "ON"]),
    ];

    private void BuildPause(string levelTitle)
    {
        var script = BuildPauseFrame();
        var info = Tab("Info", "INFO", new Vector2(-110f, 176f), out var infoHighlight);
        script.InfoMenuButtColl = info.GetComponent<Collider>();
        script.InfoMenuButtAnimation = info.GetComponent<PressAnimation>();
        script.InfoMenuButtHighLighter = infoHighlight;
        script.InfoMenu = ScenePieces.Group(scene, "Info Menu", PauseMenu.Transform);
        OverlayBuilder.Label(scene, "Level Title", script.InfoMenu.Transform, new Vector2(0f, 118f), levelTitle.ToUpperInvariant(), 26f, OverlayStyle.Accent);
        PauseMenuTaskInfoHolder = ScenePieces.Group(scene, "Task Info Holder", script.InfoMenu.Transform, new Vector3(0f, 20f, 0f)).Transform;

        var settings = Tab("Settings", "SETTINGS", new Vector2(110f, 176f), out var settingsHighlight);
        script.SettingsMenuButtColl = settings.GetComponent<Collider>();
        script.SettingsMenuButtAnimation = settings.GetComponent<PressAnimation>();
        script.SettingMenuButtHighLighter = settingsHighlight;
        script.SettingsMenu = BuildSettings();

        const float row = -226f;
        var restart = OverlayBuilder.Button(scene, "Restart", PauseMenu.Transform, new Vector2(-315f, row), new Vector2(190f, 62f), OverlayStyle.Neutral, "RESTART");
        script.RestartTaskButt = restart;
        script.RestartTaskButtColl = restart.GetComponent<Collider>();
        script.RestartTaskButtAnimation = restart.GetComponent<PressAnimation>();
        var freeMode = OverlayBuilder.Button(scene, "Free Mode", PauseMenu.Transform, new Vector2(-105f, row), new Vector2(190f, 62f), OverlayStyle.Neutral, "FREE MODE");
        script.FreeModeButt = freeMode;
        script.FreeModeButtColl = freeMode.GetComponent<Collider>();
        script.FreeModeAnimation = freeMode.GetComponent<PressAnimation>();
        var mainMenu = OverlayBuilder.Button(scene, "Main Menu", PauseMenu.Transform, new Vector2(105f, row), new Vector2(190f, 62f), OverlayStyle.Neutral, "MAIN MENU", Key.M);
        script.MainMenuButt = mainMenu;
        script.MainMenuButtColl = mainMenu.GetComponent<Collider>();
        script.MainMenuButtAnimation = mainMenu.GetComponent<PressAnimation>();
        var resume = OverlayBuilder.Button(scene, "Resume", PauseMenu.Transform, new Vector2(315f, row), new Vector2(190f, 62f), OverlayStyle.Go, "RESUME", Key.Escape);
        script.CloseButtColl = resume.GetComponent<Collider>();
        script.CloseButtAnimation = resume.GetComponent<PressAnimation>();

        PauseButtonScript.PauseMenu = PauseMenu;
        script.InfoMenu.SetActive(false);
        script.SettingsMenu.SetActive(false);
        infoHighlight.SetActive(false);
        settingsHighlight.SetActive(false);
        PauseMenu.SetActive(false);
    }

    /// <summary>The pause button and the menu's frame every play scene shares: the dim, the card, its title and the script.</summary>
    private PauseMenu6 BuildPauseFrame()
    {
        var screen = CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize);
        PauseButton = OverlayBuilder.Button(scene, "Pause Button", rig.Canvas.Transform, new Vector2((-screen.X * 0.5f) + 56f, (screen.Y * 0.5f) - 56f), new Vector2(72f, 72f), OverlayStyle.Neutral, "II", Key.Escape, KeyBindingMode.Tap, OverlayStyle.ControlsDepth);
        rig.Anchor(PauseButton, Controls.SetPosition6.SelectedPosition6.TopLeft);
        PauseButtonScript = PauseButton.AddComponent<PauseButton6>();
        PauseButtonScript.ControlsCam = rig.ControlsCamera;
        PauseButtonScript.VariableHolderScript = rig.Touches;

        PauseMenu = Group("Pause Menu");
        // Nearer the camera than every other menu, with the task card it takes in: paused over a start
        // menu, its dim and card cover that menu instead of mixing with it.
        PauseMenu.Transform.LocalPosition = new Vector3(0f, 0f, -PauseMenuLift);
        var dim = OverlayBuilder.Panel(scene, "Dim", PauseMenu.Transform, Vector2.Zero, screen * 2f, Dim, OverlayStyle.MenuDepth + 1f);
        // The dim takes every touch that misses the menu's own buttons: a tap on the card, or a key's
        // finger, would otherwise press a button of the menu it covers, such as START or GO.
        dim.AddComponent<BoxCollider>().Size = Vector3.One;
        // Wider than the task card (640) that moves into the information tab.
        OverlayBuilder.Panel(scene, "Card", PauseMenu.Transform, Vector2.Zero, PauseCard, PauseCardColor, OverlayStyle.MenuDepth + 0.5f);
        OverlayBuilder.Panel(scene, "Edge", PauseMenu.Transform, new Vector2(0f, (PauseCard.Y * 0.5f) - 6f), new Vector2(PauseCard.X, 12f), OverlayStyle.Accent, OverlayStyle.MenuDepth + 0.4f);
        OverlayBuilder.Label(scene, "Title", PauseMenu.Transform, new Vector2(0f, 236f), "PAUSED", OverlayStyle.TitleSize, OverlayStyle.Text);

        var script = PauseMenu.AddComponent<PauseMenu6>();
        PauseMenuScript = script;
        script.PauseMenuButt = PauseButton;
        script.ControlsCam = rig.ControlsCamera;
        script.AudioSound = PauseMenu.AddComponent<AudioSource>();
        return script;
    }

    /// <summary>
    /// The free-mode pause menu: the pause button and the menu as in a level, with the tabs INFO, SETTINGS,
    /// VEHICLES and MODES and the buttons RESET POSITION, MAIN MENU and RESUME. The vehicles and modes tabs
    /// open empty groups that the free-mode scene fills. Called once by the free-mode scene builder.
    /// </summary>
    public static LevelMenus BuildFreeMode(Scene scene, PlayRig rig, string title, string info)
    {
        var m = new LevelMenus(scene, rig);
        m.BuildFreeModePause(title, info);
        return m;
    }

    /// <summary>In free mode: the vehicles tab's group, where the vehicles row goes.</summary>
    public SceneObject? VehiclesTab { get; private set; }

    /// <summary>In free mode: the modes tab's group, empty until the modes menu joins it.</summary>
    public SceneObject? ModesTab { get; private set; }

    /// <summary>In free mode: the reset-position button, pressed through the free-mode organiser.</summary>
    public SceneObject? ResetButton { get; private set; }

    /// <summary>
    /// In free mode: the modes menu becomes the MODES tab's page in place of its empty group, so the pause
    /// menu opens and closes the menu itself (which hides itself when it opens a levels menu). The Tab key
    /// goes on from it to the first tab. A levels menu takes no such finger: its every child is a level card.
    /// </summary>
    public void JoinModesTab(SceneObject modesMenu)
    {
        var group = ModesTab ?? throw new InvalidOperationException("only the free-mode pause menu has a modes tab");
        group.Transform.Find(NextTabKeyName)!.SetParent(modesMenu.Transform, true);

        PauseMenuScript.ModeMenu = modesMenu;
        ModesTab = modesMenu;
        group.Destroy();
    }

    private const string NextTabKeyName = "Next Tab Key";

    // A finger on the tab after the page's own, pressed by Tab while the page is open.
    private void NextTabKey(Transform page, Vector3 localPosition)
    {
        var finger = ScenePieces.Group(scene, NextTabKeyName, page, localPosition);
        finger.Layer = GameLayers.Controls;
        var key = finger.AddComponent<KeyBinding>();
        key.Key = Key.Tab;
        key.Mode = KeyBindingMode.Tap;
    }

    private void BuildFreeModePause(string title, string info)
    {
        var script = BuildPauseFrame();
        var tabs = new[] { new Vector2(-330f, 176f), new Vector2(-110f, 176f), new Vector2(110f, 176f), new Vector2(330f, 176f) };

        var infoTab = Tab("Info", "INFO", tabs[0], out var infoHighlight);
        script.InfoMenuButtColl = infoTab.GetComponent<Collider>();
        script.InfoMenuButtAnimation = infoTab.GetComponent<PressAnimation>();
        script.InfoMenuButtHighLighter = infoHighlight;
        script.InfoMenu = ScenePieces.Group(scene, "Info Menu", PauseMenu.Transform);
        OverlayBuilder.Label(scene, "Title", script.InfoMenu.Transform, new Vector2(0f, 100f), title.ToUpperInvariant(), 30f, OverlayStyle.Accent);
        OverlayBuilder.Label(scene, "About", script.InfoMenu.Transform, new Vector2(0f, -10f), OverlayBuilder.Wrap(info, 56), 24f, OverlayStyle.Text);
        PauseMenuTaskInfoHolder = script.InfoMenu.Transform;

        var settingsTab = Tab("Settings", "SETTINGS", tabs[1], out var settingsHighlight);
        script.SettingsMenuButtColl = settingsTab.GetComponent<Collider>();
        script.SettingsMenuButtAnimation = settingsTab.GetComponent<PressAnimation>();
        script.SettingMenuButtHighLighter = settingsHighlight;
        script.SettingsMenu = BuildSettings();

        var vehiclesTab = Tab("Vehicles", "VEHICLES", tabs[2], out var vehiclesHighlight);
        script.VehiclesMenuButt = vehiclesTab;
        script.VehiclesMenuButtColl = vehiclesTab.GetComponent<Collider>();
        script.VehiclesMenuButtAnimation = vehiclesTab.GetComponent<PressAnimation>();
        script.VehiclesMenuButtHighLighter = vehiclesHighlight;
        VehiclesTab = script.VehiclesMenu = ScenePieces.Group(scene, "Vehicles Tab", PauseMenu.Transform);

        var modesTab = Tab("Modes", "MODES", tabs[3], out var modesHighlight);
        script.ModeMenuButt = modesTab;
        script.ModeMenuButtColl = modesTab.GetComponent<Collider>();
        script.ModeMenuButtAnimation = modesTab.GetComponent<PressAnimation>();
        script.ModeMenuButtHighLighter = modesHighlight;
        ModesTab = script.ModeMenu = ScenePieces.Group(scene, "Modes Tab", PauseMenu.Transform);

        // Tab presses the tab after the open one: each tab's page carries the finger for the next.
        var pages = new[] { script.InfoMenu, script.SettingsMenu, VehiclesTab, ModesTab };
        for (int i = 0; i < pages.Length; i++)
        {
            NextTabKey(pages[i].Transform, new Vector3(tabs[(i + 1) % tabs.Length], 0f));
        }

        const float row = -226f;
        var reset = OverlayBuilder.Button(scene, "Reset Position", PauseMenu.Transform, new Vector2(-280f, row), new Vector2(250f, 62f), OverlayStyle.Neutral, "RESET POSITION");
        script.ResetVehiclePosButt = ResetButton = reset;
        var mainMenu = OverlayBuilder.Button(scene, "Main Menu", PauseMenu.Transform, new Vector2(0f, row), new Vector2(250f, 62f), OverlayStyle.Neutral, "MAIN MENU", Key.M);
        script.MainMenuButt = mainMenu;
        script.MainMenuButtColl = mainMenu.GetComponent<Collider>();
        script.MainMenuButtAnimation = mainMenu.GetComponent<PressAnimation>();
        var resume = OverlayBuilder.Button(scene, "Resume", PauseMenu.Transform, new Vector2(280f, row), new Vector2(250f, 62f), OverlayStyle.Go, "RESUME", Key.Escape);
        script.CloseButtColl = resume.GetComponent<Collider>();
        script.CloseButtAnimation = resume.GetComponent<PressAnimation>();

        PauseButtonScript.PauseMenu = PauseMenu;
        foreach (var page in pages)
        {
            page.SetActive(false);
        }

        foreach (var highlight in (ReadOnlySpan<SceneObject>)[infoHighlight, settingsHighlight, vehiclesHighlight, modesHighlight])
        {
            highlight.SetActive(false);
        }

        PauseMenu.SetActive(false);
    }

    /// <summary>A tab button of the pause menu with its highlight, a bar under it shown while its tab is open.</summary>
    private SceneObject Tab(string name, string text, Vector2 position, out SceneObject highlight)
    {
        var button = OverlayBuilder.Button(scene, name + " Tab", PauseMenu.Transform, position, TabSize, OverlayStyle.Neutral, text);
        highlight = OverlayBuilder.Panel(scene, name + " Tab Highlight", PauseMenu.Transform, position - new Vector2(0f, (TabSize.Y * 0.5f) + 5f), new Vector2(TabSize.X, 8f), OverlayStyle.Accent, OverlayStyle.MenuDepth - 0.1f);
        return button;
    }

    /// <summary>The settings tab: a row per group, each option a button whose first child is its tick mark (a green face).</summary>
    private SceneObject BuildSettings()
    {
        var menu = ScenePieces.Group(scene, "Settings Menu", PauseMenu.Transform);
        var options = new Collider?[SettingsMenu6.OptionCount];
        int next = 0;
        for (int r = 0; r < SettingRows.Length; r++)
        {
            float y = 95f - (r * 72f);
            OverlayBuilder.Label(scene, SettingRows[r].Caption, menu.Transform, new Vector2(-410f, y), SettingRows[r].Caption, 24f, OverlayStyle.TextDim, TextAlignment.Left);
            for (int o = 0; o < SettingRows[r].Options.Length; o++)
            {
                var text = SettingRows[r].Options[o];
                var option = OverlayBuilder.Button(scene, SettingRows[r].Caption + " " + text, menu.Transform, new Vector2(-130f + (o * 140f), y), OptionSize, OverlayStyle.Neutral, text);
                var tick = OverlayBuilder.Panel(scene, "Tick", option.Transform, Vector2.Zero, Vector2.One, OverlayStyle.Go, -0.05f);
                tick.Transform.SetSiblingIndex(0);
                tick.SetActive(false);
                options[next++] = option.GetComponent<Collider>();
            }
        }

        var settings = menu.AddComponent<SettingsMenu6>();
        settings.AllColliders = options;
        settings.ControlsCam = rig.ControlsCamera;
        settings.PauseMenu = PauseMenu;
        settings.ButtonSoundClip = GameSounds.Library.Click;
        var sound = menu.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Library.MenuOpen;
        SettingsMenuScript = settings;
        return menu;
    }
}
