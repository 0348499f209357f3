using System.Globalization;
using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Pictures;
using Worksite.Content.Pieces;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.FreeMode;
using Worksite.Menus;
using Worksite.Sounds;

namespace Worksite.Content.FreeMode;

public sealed partial class ModesMenus
{
    /// <summary>Pixels per unit of a levels row: the row is slid in its holder's units, a card's step being 2.8 of them.</summary>
    public const float RowUnit = 100f;

    private static readonly Vector2 CardSize = new(260f, 290f);
    private static readonly Vector2 CardPicture = new(230f, 120f);

    /// <summary>Height of the levels rows: a little lower than the modes row, clear of the tab bar above.</summary>
    private const float LevelsRowY = -22f;
    private static readonly Vector2 VehiclePhotoSize = new(230f, 44f);

    /// <summary>
    /// Mode <paramref name="mode"/>'s levels menu, inactive. Its holder is mirrored so that the row's x grows
    /// to the left: a finger dragged left then brings the later cards in, as the row follows the finger.
    /// </summary>
    private LevelsMenu6 BuildLevelsMenu(Transform parent, int mode)
    {
        string name = "Mode" + (mode + 1).ToString(CultureInfo.InvariantCulture) + "Levels";
        var window = ScenePieces.Group(scene, name + " Window", parent, new Vector3(0f, LevelsRowY, 0f));
        var holder = ScenePieces.Group(scene, name + " Holder", window.Transform, new Vector3(-Step, 0f, 0f));
        holder.Transform.LocalScale = new Vector3(-RowUnit, RowUnit, 1f);
        var row = ScenePieces.Group(scene, name, holder.Transform);
        var levels = LevelsOf(mode);
        for (int j = 0; j < levels.Count; j++)
        {
            BuildCard(row.Transform, levels[j], j);
        }

        // An empty pad behind the cards, for the arrow keys to drag the row by: a key's finger goes down on
        // it and moves a card's step across.
        var pad = OverlayBuilder.Panel(scene, name + " Keys", window.Transform, Vector2.Zero, new Vector2(WindowHalfWidth * 2f, CardSize.Y), Color.Clear, OverlayStyle.MenuDepth + 0.3f);
        pad.AddComponent<BoxCollider>().Size = Vector3.One;
        KeyDrag(pad, Key.Left, Step);
        KeyDrag(pad, Key.Right, -Step);
        pad.SetActive(false);

        // Arrows in the card's margins, as on the modes row, for a pointer that does not drag.
        var before = OverlayBuilder.Button(scene, name + " Before", window.Transform, new Vector2(-426f, 0f), new Vector2(28f, 120f), OverlayStyle.Accent, "<");
        var after = OverlayBuilder.Button(scene, name + " After", window.Transform, new Vector2(426f, 0f), new Vector2(28f, 120f), OverlayStyle.Accent, ">");
        before.SetActive(false);
        after.SetActive(false);

        var menu = row.AddComponent<LevelsMenu6>();
        menu.MoreBefore = before;
        menu.MoreAfter = after;
        menu.Pitch = Step / RowUnit;
        menu.ThisScript = menu;
        menu.ControlsCam = rig.ControlsCamera;
        menu.LevelPrice = LevelPrice;
        menu.SliderMin = 0f;
        menu.SliderMax = Step / RowUnit * Math.Max(0, levels.Count - Visible);
        menu.BuyLevConfirmMenu = BuyLevConfirmMenu;
        menu.BuyLevConfirmMenuScript = BuyLevConfirmMenu.GetComponent<BuyLevConfirmMenu6>();
        menu.BuyLevRejectMenu = BuyLevRejectMenu;
        menu.KeyPad = pad;

        var slide = window.AddComponent<RowWindow6>();
        slide.Row = row.Transform;
        slide.HalfWidth = WindowHalfWidth;
        slide.ItemHalfWidth = CardSize.X * 0.5f;
        row.SetActive(false);
        levelsMenus.Add(menu);
        return menu;
    }

    private static void KeyDrag(SceneObject pad, Key key, float pixels)
    {
        var b = pad.AddComponent<KeyBinding>();
        b.Key = key;
        b.Mode = KeyBindingMode.Drag;
        b.DragOffset = new Vector2(pixels, 0f);
        b.DragFrames = 8;
    }

    /// <summary>
    /// A level card named like its scene: play button, required-vehicles menu, done-once icon and lock as its
    /// first four children, then the card's face, picture, name and price.
    /// </summary>
    private void BuildCard(Transform row, LevelDefinition level, int j)
    {
        var card = ScenePieces.Group(scene, level.SceneName, row, new Vector3(-Step / RowUnit * j, 0f, 0f));
        card.Transform.LocalScale = new Vector3(-1f / RowUnit, 1f / RowUnit, 1f);
        var t = card.Transform;
        const float Face = OverlayStyle.MenuDepth + 0.2f;
        string number = level.BuildIndex.ToString(CultureInfo.InvariantCulture);

        // The play button is smaller than the card, so a drag can begin on the card beside it.
        // Keys 1 to 9 tap the play button of the mode's first to ninth level while its card is in view.
        var key = j < 9 ? Key.Digit1 + j : Key.None;
        OverlayBuilder.Button(scene, "Play", t, new Vector2(0f, -115f), new Vector2(190f, 40f), OverlayStyle.Go, j < 9 ? "PLAY  [" + (j + 1).ToString(CultureInfo.InvariantCulture) + "]" : "PLAY", key, KeyBindingMode.Tap, OverlayStyle.MenuDepth);
        BuildRequiredVehicles(t, level);

        var done = ScenePieces.Group(scene, "Done Once", t);
        OverlayBuilder.Panel(scene, "Badge", done.Transform, new Vector2(70f, 100f), new Vector2(90f, 30f), OverlayStyle.Go, OverlayStyle.MenuDepth - 0.2f);
        OverlayBuilder.Label(scene, "Done", done.Transform, new Vector2(70f, 100f), "DONE", 18f, OverlayStyle.Text, TextAlignment.Center, OverlayStyle.MenuDepth - 0.4f);
        done.SetActive(false);

        var locked = ScenePieces.Group(scene, "Lock", t);
        OverlayBuilder.Panel(scene, "Shade", locked.Transform, new Vector2(0f, 55f), CardPicture, new Color(0f, 0f, 0f, 0.6f), OverlayStyle.MenuDepth);
        OverlayBuilder.Label(scene, "Locked", locked.Transform, new Vector2(0f, 12f), "LOCKED", 22f, OverlayStyle.Text);

        // The price goes with the lock: a level bought has nothing left to pay.
        OverlayBuilder.Label(scene, "Price", locked.Transform, new Vector2(0f, -75f), MoneyCount6.Format(LevelPrice), 20f, OverlayStyle.Money);

        OverlayBuilder.Panel(scene, "Face", t, Vector2.Zero, CardSize, OverlayStyle.Neutral, Face);
        var picture = OverlayBuilder.Panel(scene, "Picture", t, new Vector2(0f, 55f), CardPicture, new Color(0.2f, 0.23f, 0.28f), Face - 0.1f);
        var texture = ScenePictures.Level(level.SceneName);
        Show(picture, texture);
        if (texture is null)
        {
            OverlayBuilder.Label(scene, "Number", t, new Vector2(0f, 66f), number, 50f, new Color(0.36f, 0.4f, 0.47f));
        }

        OverlayBuilder.Label(scene, "Name", t, new Vector2(0f, -25f), "LEVEL " + number, 26f, OverlayStyle.Accent);
        OverlayBuilder.Label(scene, "Tasks", t, new Vector2(0f, -50f), level.Tasks.Count.ToString(CultureInfo.InvariantCulture) + " tasks", 18f, OverlayStyle.TextDim);
    }

    /// <summary>
    /// The card's required-vehicles menu, inactive, laid over the card: its first child holds a photo per fleet
    /// vehicle the level uses, named by its fleet index; its second child is the close button.
    /// </summary>
    private void BuildRequiredVehicles(Transform card, LevelDefinition level)
    {
        const float Near = OverlayStyle.MenuDepth - 1f;
        var menu = ScenePieces.Group(scene, "Required Vehicles", card);
        var photos = ScenePieces.Group(scene, "Photos", menu.Transform);
        var needed = RequiredVehicles(level);
        for (int k = 0; k < needed.Count; k++)
        {
            var vehicle = FreeModeVehicles.All[needed[k]];
            var photo = OverlayBuilder.Button(scene, needed[k].ToString(CultureInfo.InvariantCulture), photos.Transform, new Vector2(0f, 70f - (k * 50f)), VehiclePhotoSize, OverlayStyle.Neutral, vehicle.Title + "  " + MoneyCount6.Format(vehicle.Price), k == 0 ? Key.Enter : Key.None, KeyBindingMode.Tap, Near);
            Show(photo, ScenePictures.Vehicle(needed[k]));
        }

        OverlayBuilder.Button(scene, "Close", menu.Transform, new Vector2(0f, -115f), new Vector2(190f, 40f), OverlayStyle.Stop, "CLOSE", Key.Escape, KeyBindingMode.Tap, Near);

        // While it shows it takes every touch that misses its own buttons, as the other purchase menus do.
        var dim = OverlayBuilder.Panel(scene, "Dim", menu.Transform, Vector2.Zero, new Vector2(4000f, 4000f), new Color(0f, 0f, 0f, 0.35f), Near + 0.4f);
        dim.AddComponent<BoxCollider>().Size = Vector3.One;
        OverlayBuilder.Panel(scene, "Back", menu.Transform, Vector2.Zero, CardSize, Opaque, Near + 0.3f);
        OverlayBuilder.Label(scene, "Title", menu.Transform, new Vector2(0f, 122f), "YOU NEED", 22f, OverlayStyle.Accent, TextAlignment.Center, Near - 0.2f);
        OverlayBuilder.Label(scene, "Hint", menu.Transform, new Vector2(0f, 100f), "tap a vehicle to buy it", 16f, OverlayStyle.TextDim, TextAlignment.Center, Near - 0.2f);

        var script = menu.AddComponent<RequiredVehiclesMenu6>();
        script.TaskOrgScript = organizer;
        script.ControlsCam = rig.ControlsCamera;
        script.ButtonSoundClip = GameSounds.Library.Click;
        var sound = menu.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Library.MenuOpen;
        script.AudioSound = sound;
        menu.SetActive(false);
    }
}
