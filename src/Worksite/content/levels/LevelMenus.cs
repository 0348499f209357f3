using Worksite.Cameras;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Menus;
using Worksite.Sounds;
using Worksite.Tasks;

namespace Worksite.Content.Levels;

/// <summary>
/// The menus of a career level in front of the controls camera, built once per level scene: level
/// start, task complete, level complete, the pause button with its pause menu, the screen fade, and one
/// task start menu per task (<see cref="AddTaskStartMenu"/>). Everything starts closed. The free-mode
/// scene takes only the pause button and its own pause menu (<see cref="BuildFreeMode"/>).
/// </summary>
public sealed partial class LevelMenus
{
    private readonly Scene scene;
    private readonly PlayRig rig;

    private LevelMenus(Scene scene, PlayRig rig)
    {
        this.scene = scene;
        this.rig = rig;
    }

    public SceneObject LevelStartMenu { get; private set; } = null!;

    public LevelStartMenu6 LevelStartMenuScript { get; private set; } = null!;

    public SceneObject TaskCompMenu { get; private set; } = null!;

    public TaskCompMenu6 TaskCompMenuScript { get; private set; } = null!;

    public SceneObject LevelCompMenu { get; private set; } = null!;

    public LevelCompMenu6 LevelCompMenuScript { get; private set; } = null!;

    /// <summary>The on-screen pause button (top left); its key is Escape.</summary>
    public SceneObject PauseButton { get; private set; } = null!;

    public PauseButton6 PauseButtonScript { get; private set; } = null!;

    public SceneObject PauseMenu { get; private set; } = null!;

    public PauseMenu6 PauseMenuScript { get; private set; } = null!;

    /// <summary>The pause menu's settings tab.</summary>
    public SettingsMenu6 SettingsMenuScript { get; private set; } = null!;

    /// <summary>Where the current task's description sits inside the pause menu.</summary>
    public Transform PauseMenuTaskInfoHolder { get; private set; } = null!;

    /// <summary>The screen fade; a task activates it at its start.</summary>
    public SceneObject ScreenFade { get; private set; } = null!;

    /// <summary>Called once by a level builder after <see cref="PlayRig.Build"/>; the level's earnings show on the level-complete menu.</summary>
    public static LevelMenus Build(Scene scene, PlayRig rig, string levelTitle, string levelIntro, int levelMoneyEarned)
    {
        var m = new LevelMenus(scene, rig);
        m.BuildScreenFade();
        m.BuildPause(levelTitle);
        m.BuildLevelStart(levelTitle, levelIntro);
        m.BuildTaskComplete();
        m.BuildLevelComplete(levelMoneyEarned);
        return m;
    }

    /// <summary>The level's organiser, wired to the level start menu; the caller adds tasks and the saved object lists before the scene finishes building.</summary>
    public TaskOrganizer6 CreateOrganizer()
    {
        var org = scene.Create("Task Organizer").AddComponent<TaskOrganizer6>();
        org.LevelStartMenu = LevelStartMenu;
        org.LevelStartMenuScript = LevelStartMenuScript;
        org.SettingsMenuScript = SettingsMenuScript;
        return org;
    }

    /// <summary>A task's own start menu: its description (child 0) and close button (child 1), closed until the task starts.</summary>
    public TaskStartMenu6 AddTaskStartMenu(int taskId, string title, string description)
    {
        var menu = Group("Task Start Menu " + (taskId + 1));
        var info = ScenePieces.Group(scene, "Task Info", menu.Transform, new System.Numerics.Vector3(0f, Top - 110f, 0f));
        OverlayBuilder.Panel(scene, "Card", info.Transform, System.Numerics.Vector2.Zero, new(640f, 150f), OverlayStyle.Panel, OverlayStyle.MenuDepth + 0.4f);
        OverlayBuilder.Panel(scene, "Stripe", info.Transform, new(-314f, 0f), new(12f, 150f), OverlayStyle.Accent, OverlayStyle.MenuDepth + 0.3f);
        OverlayBuilder.Label(scene, "Heading", info.Transform, new(-286f, 46f), title.ToUpperInvariant(), 24f, OverlayStyle.Accent, TextAlignment.Left);
        // About forty characters of 22-pixel text fit between the stripe and the GO button.
        OverlayBuilder.Label(scene, "Description", info.Transform, new(-286f, -14f), OverlayBuilder.Wrap(description, 40), 22f, OverlayStyle.Text, TextAlignment.Left);
        OverlayBuilder.Button(scene, "Close", menu.Transform, new(252f, Top - 110f), new(100f, 100f), OverlayStyle.Go, "GO", Engine.Input.Key.Enter);
        var script = menu.AddComponent<TaskStartMenu6>();
        script.ControlsCam = rig.ControlsCamera;
        script.PauseMenuTaskInfoHolder = PauseMenuTaskInfoHolder;
        var sound = menu.AddComponent<Engine.Audio.AudioSource>();
        sound.Clip = GameSounds.Library.Click;
        menu.SetActive(false);
        return script;
    }

    private float Top => CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize).Y * 0.5f;

    private SceneObject Group(string name)
    {
        var o = ScenePieces.Group(scene, name, rig.Canvas.Transform);
        o.Layer = GameLayers.Controls;
        return o;
    }

    private void BuildScreenFade()
    {
        var size = CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize) * 2f;
        // Behind the menus, over the controls: the world fades in while the task's start menu reads clearly.
        ScreenFade = OverlayBuilder.Panel(scene, "Screen Fade", rig.Canvas.Transform, System.Numerics.Vector2.Zero, size, new Color(0.02f, 0.03f, 0.05f, 1f), OverlayStyle.MenuDepth + 1.5f);
        var fade = ScreenFade.AddComponent<CamScreenFade6>();
        fade.ThisRenderer = ScreenFade.GetComponent<MeshRenderer>();
        ScreenFade.SetActive(false);
    }
}
