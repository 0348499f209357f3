using System.Globalization;
using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Pictures;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.FreeMode;
using Worksite.Menus;
using Worksite.Sounds;

namespace Worksite.Content.FreeMode;

/// <summary>
/// The MODES tab of the free-mode pause menu: a photo per career mode with its progress line, one levels
/// menu per mode with a card per catalogue level, and the menus that buy a level. Everything is built
/// inactive; the pause menu opens the modes menu as one of its tabs.
/// </summary>
public sealed partial class ModesMenus
{
    /// <summary>The six career modes, in the order of their photos and their levels menus.</summary>
    public static readonly IReadOnlyList<string> Modes =
        [LevelCatalogue.CityDriving, LevelCatalogue.Cranes, LevelCatalogue.Construction, "Materials", "Recovery", "Heavy haul"];

    /// <summary>The price of every level of every mode.</summary>
    public const int LevelPrice = 20000;

    /// <summary>Distance in pixels from one photo or card to the next.</summary>
    public const float Step = 280f;

    /// <summary>How many photos or cards the tab shows side by side.</summary>
    public const int Visible = 3;

    private const float RowY = -10f;
    private const float WindowHalfWidth = 420f;
    private static readonly Vector2 PhotoSize = new(250f, 240f);
    private static readonly Vector2 PictureSize = new(230f, 130f);
    private static readonly Color Opaque = OverlayStyle.Panel with { A = 1f };

    private readonly Scene scene;
    private readonly PlayRig rig;
    private readonly TaskOrganizerFMode6 organizer;
    private readonly List<SceneObject> modePhotos = [];
    private readonly List<LevelsMenu6> levelsMenus = [];

    private ModesMenus(Scene scene, PlayRig rig, TaskOrganizerFMode6 organizer)
    {
        this.scene = scene;
        this.rig = rig;
        this.organizer = organizer;
    }

    /// <summary>The modes menu, inactive: the pause menu's MODES tab opens it.</summary>
    public SceneObject ModesMenu { get; private set; } = null!;

    public ModesMenu6 ModesMenuScript { get; private set; } = null!;

    /// <summary>Each mode's photo group (its first child is the photo button).</summary>
    public IReadOnlyList<SceneObject> ModePhotos => modePhotos;

    /// <summary>Each mode's levels menu, "Mode1Levels" to "Mode6Levels"; its children are the level cards.</summary>
    public IReadOnlyList<LevelsMenu6> LevelsMenus => levelsMenus;

    public SceneObject BuyLevConfirmMenu { get; private set; } = null!;

    public SceneObject BuyLevRejectMenu { get; private set; } = null!;

    public SceneObject LeftArrow { get; private set; } = null!;

    public SceneObject RightArrow { get; private set; } = null!;

    /// <summary>The catalogue levels of mode <paramref name="mode"/>, in build order.</summary>
    public static IReadOnlyList<LevelDefinition> LevelsOf(int mode) =>
        [.. LevelCatalogue.Levels.Where(l => l.Mode == Modes[mode]).OrderBy(l => l.BuildIndex)];

    /// <summary>
    /// The fleet indices of the vehicles a level hands to the player, in first use; a vehicle the fleet does
    /// not hold (the tower crane, which stands on its site) needs no buying.
    /// </summary>
    public static IReadOnlyList<int> RequiredVehicles(LevelDefinition level)
    {
        var found = new List<int>();
        foreach (var task in level.Tasks)
        {
            int i = FreeModeVehicles.IndexOf(task.Vehicle);
            if (i >= 0 && !found.Contains(i))
            {
                found.Add(i);
            }
        }

        return found;
    }

    /// <summary>Builds the tab under <paramref name="parent"/> (the pause menu's card), all of it inactive.</summary>
    public static ModesMenus Build(Scene scene, PlayRig rig, Transform parent, PauseMenu6 pause, TaskOrganizerFMode6 organizer)
    {
        var m = new ModesMenus(scene, rig, organizer);
        m.BuildPurchaseMenus(parent);
        var levelObjs = new SceneObject?[Modes.Count];
        for (int i = 0; i < Modes.Count; i++)
        {
            levelObjs[i] = m.BuildLevelsMenu(parent, i).SceneObject;
        }

        m.BuildModesMenu(parent, pause, levelObjs);
        return m;
    }

    private void BuildModesMenu(Transform parent, PauseMenu6 pause, SceneObject?[] levelObjs)
    {
        ModesMenu = ScenePieces.Group(scene, "Modes Menu", parent);
        var window = ScenePieces.Group(scene, "Modes Window", ModesMenu.Transform, new Vector3(0f, RowY, 0f));
        var row = ScenePieces.Group(scene, "Modes Row", window.Transform);
        var photos = new Collider?[Modes.Count];
        var anims = new PressAnimation?[Modes.Count];
        var progress = new TextLabel?[Modes.Count];
        for (int i = 0; i < Modes.Count; i++)
        {
            var group = ScenePieces.Group(scene, "Mode " + (i + 1), row.Transform, new Vector3(-Step + (i * Step), 0f, 0f));
            // Keys 1 to 6 tap the mode's photo while it is in view, as its number in the corner says.
            var photo = OverlayBuilder.Button(scene, "Mode Photo", group.Transform, Vector2.Zero, PhotoSize, OverlayStyle.Neutral, string.Empty, Key.Digit1 + i);
            OverlayBuilder.Label(scene, "Key", group.Transform, new Vector2((PhotoSize.X * 0.5f) - 22f, -90f), "[" + (i + 1).ToString(CultureInfo.InvariantCulture) + "]", 18f, OverlayStyle.TextDim);
            photos[i] = photo.GetComponent<Collider>();
            anims[i] = photo.GetComponent<PressAnimation>();
            var picture = OverlayBuilder.Panel(scene, "Picture", group.Transform, new Vector2(0f, 40f), PictureSize, new Color(0.2f, 0.23f, 0.28f), OverlayStyle.MenuDepth - 0.1f);
            Show(picture, ScenePictures.Mode(i));
            OverlayBuilder.Label(scene, "Title", group.Transform, new Vector2(0f, -50f), Modes[i].ToUpperInvariant(), 24f, OverlayStyle.Accent);
            progress[i] = OverlayBuilder.Label(scene, "Progress", group.Transform, new Vector2(0f, -90f), "Progress: 0 / 0", 20f, OverlayStyle.Text).GetComponent<TextLabel>();
            if (LevelsOf(i).Count == 0)
            {
                OverlayBuilder.Label(scene, "Coming", group.Transform, new Vector2(0f, 40f), "LEVELS COMING\nSOON", 20f, OverlayStyle.TextDim);
            }

            modePhotos.Add(group);
        }

        var slide = window.AddComponent<RowWindow6>();
        slide.Row = row.Transform;
        slide.HalfWidth = WindowHalfWidth;
        slide.ItemHalfWidth = PhotoSize.X * 0.5f;

        LeftArrow = OverlayBuilder.Button(scene, "Left Arrow", ModesMenu.Transform, new Vector2(-426f, RowY), new Vector2(28f, 120f), OverlayStyle.Accent, "<", Key.Left);
        RightArrow = OverlayBuilder.Button(scene, "Right Arrow", ModesMenu.Transform, new Vector2(426f, RowY), new Vector2(28f, 120f), OverlayStyle.Accent, ">", Key.Right);
        OverlayBuilder.Label(scene, "Hint", ModesMenu.Transform, new Vector2(0f, -170f), "Pick a mode to see its levels. A level costs " + MoneyCount6.Format(LevelPrice) + ".", 20f, OverlayStyle.TextDim);

        var script = ModesMenu.AddComponent<ModesMenu6>();
        ModesMenuScript = script;
        script.PauseMenuScript = pause;
        script.AudioSound = ModesMenu.AddComponent<AudioSource>();
        script.AudioSound.Clip = GameSounds.Library.MenuOpen;
        script.ButtonSoundClip = GameSounds.Library.Click;
        script.MenuSoundClip = GameSounds.Library.MenuOpen;
        script.ControlsCam = rig.ControlsCamera;
        script.ModesPhotosColl = photos;
        script.ModesPhotosAnimation = anims;
        script.ModeLevelMenuObjs = levelObjs;
        script.ModeLevelsProgressTexts = progress;
        script.ModeMenuToSlide = row.Transform;
        script.LeftArrowColl = LeftArrow.GetComponent<Collider>();
        script.RightArrowColl = RightArrow.GetComponent<Collider>();

        // The left arrow brings back the first photos, the right one the last.
        script.SliderMin = 0f;
        script.SliderMax = -Step * Math.Max(0, Modes.Count - Visible);
        ModesMenu.SetActive(false);
    }

    /// <summary>The confirm and reject menus of a level purchase, over everything else in the tab.</summary>
    private void BuildPurchaseMenus(Transform parent)
    {
        const float Near = OverlayStyle.MenuDepth - 2f;
        BuyLevConfirmMenu = Popup(parent, "Buy Level Confirm Menu", "Buy this level for " + MoneyCount6.Format(LevelPrice) + "?", Near);
        var buy = OverlayBuilder.Button(scene, "Buy", BuyLevConfirmMenu.Transform, new Vector2(-110f, -50f), new Vector2(180f, 56f), OverlayStyle.Go, "BUY", Key.Enter, KeyBindingMode.Tap, Near - 0.2f);
        var close = OverlayBuilder.Button(scene, "Close", BuyLevConfirmMenu.Transform, new Vector2(110f, -50f), new Vector2(180f, 56f), OverlayStyle.Stop, "CLOSE", Key.Escape, KeyBindingMode.Tap, Near - 0.2f);
        var confirm = BuyLevConfirmMenu.AddComponent<BuyLevConfirmMenu6>();
        confirm.ControlsCam = rig.ControlsCamera;
        confirm.BuyButtColl = buy.GetComponent<Collider>();
        confirm.CloseButtColl = close.GetComponent<Collider>();

        BuyLevRejectMenu = Popup(parent, "Buy Level Reject Menu", "Not enough money.\nA level costs " + MoneyCount6.Format(LevelPrice) + ".", Near);
        var rejectClose = OverlayBuilder.Button(scene, "Close", BuyLevRejectMenu.Transform, new Vector2(0f, -50f), new Vector2(180f, 56f), OverlayStyle.Stop, "CLOSE", Key.Escape, KeyBindingMode.Tap, Near - 0.2f);
        var reject = BuyLevRejectMenu.AddComponent<BuyLevRejectMenu6>();
        reject.ControlsCam = rig.ControlsCamera;
        reject.CloseButtColl = rejectClose.GetComponent<Collider>();
        BuyLevConfirmMenu.SetActive(false);
        BuyLevRejectMenu.SetActive(false);
    }

    /// <summary>A small card over a dim that takes every touch missing its buttons, with a message.</summary>
    private SceneObject Popup(Transform parent, string name, string message, float depth)
    {
        var menu = ScenePieces.Group(scene, name, parent);
        var dim = OverlayBuilder.Panel(scene, "Dim", menu.Transform, Vector2.Zero, new Vector2(4000f, 4000f), new Color(0f, 0f, 0f, 0.45f), depth + 0.5f);
        dim.AddComponent<BoxCollider>().Size = Vector3.One;
        OverlayBuilder.Panel(scene, "Card", menu.Transform, Vector2.Zero, new Vector2(540f, 220f), Opaque, depth);
        OverlayBuilder.Panel(scene, "Edge", menu.Transform, new Vector2(0f, 104f), new Vector2(540f, 12f), OverlayStyle.Accent, depth - 0.1f);
        OverlayBuilder.Label(scene, "Message", menu.Transform, new Vector2(0f, 35f), message, OverlayStyle.BodySize, OverlayStyle.Text, TextAlignment.Center, depth - 0.3f);
        return menu;
    }

    /// <summary>Puts a rendered picture on a face; without one the face stays plain.</summary>
    private static void Show(SceneObject face, Texture? picture)
    {
        if (picture is not null && face.GetComponent<MeshRenderer>() is { } r)
        {
            r.Material = new Material(Color.White, picture) { Unlit = true };
        }
    }
}
