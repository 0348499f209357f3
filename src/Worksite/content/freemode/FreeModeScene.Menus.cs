using System.Numerics;
using Worksite.Content.Pictures;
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
using Worksite.FreeMode;
using Worksite.Menus;
using Worksite.Sounds;

namespace Worksite.Content.FreeMode;

public static partial class FreeModeScene
{
    /// <summary>Cards the vehicles tab shows side by side at once.</summary>
    public const int CardsShown = 4;

    /// <summary>Pixels from one card to the next, and of one card across.</summary>
    public const float CardPitch = 200f;

    private const float CardWidth = 186f;
    private const float CardHeight = 300f;
    private const float RowY = -20f;

    // Where on a card its BUY, DRIVE or DRIVING sits, below the card's centre.
    private const float MainButtonY = -108f;

    // The row hangs in a frame mirrored across and scaled to a hundred pixels a unit: the drag moves it
    // against the finger in row units, which the mirror turns into following the finger on screen.
    private const float RowScale = 100f;

    // Cards in front of the pause card (its faces lie 0.5 behind the menu's depth), buttons in front of the cards.
    private const float CardDepth = OverlayStyle.MenuDepth + 0.3f;

    /// <summary>
    /// How much nearer than the overlay's own depths the confirm and reject menus lie: past the pause menu's
    /// text and the needed-vehicles list they are opened over, whose text lies 1.8 from the camera, and short
    /// of the camera's near plane with their own text at 0.5.
    /// </summary>
    private const float PurchaseMenuLift = 5f;

    private static readonly Color CardFace = new(0.16f, 0.19f, 0.24f, 1f);
    private static readonly Color PictureFace = new(0.3f, 0.36f, 0.44f, 1f);
    private static readonly Color PurchaseDim = new(0f, 0f, 0f, 0.45f);

    /// <summary>The vehicles tab's per-card objects, index-aligned with the fleet.</summary>
    private sealed class Cards(SceneObject row, SceneObject[] buy, SceneObject[] drive, SceneObject[] customise, SceneObject[] driving, SceneObject[] price)
    {
        public void WireTo(TaskOrganizerFMode6 organizer)
        {
            organizer.VehiclesMenu = row;
            organizer.BuyButtons = [.. buy];
            organizer.BuyButtonsColl = [.. buy.Select(b => b.GetComponent<Collider>())];
            organizer.DriveButtons = [.. drive];
            organizer.DriveButtonsColl = [.. drive.Select(b => b.GetComponent<Collider>())];
            organizer.CustomizeButtons = [.. customise];
            organizer.CustomizeButtonsColl = [.. customise.Select(b => b.GetComponent<Collider>())];
            organizer.ActiveVehicleButtons = [.. driving];
            organizer.VehiclesPriceDisplayText = [.. price];
        }
    }

    /// <summary>The confirm and reject menus of a purchase.</summary>
    private sealed class Purchase(SceneObject confirm, SceneObject confirmBuy, SceneObject confirmClose, VehiclePricePrompt prompt, SceneObject reject, SceneObject rejectClose)
    {
        public void WireTo(TaskOrganizerFMode6 organizer)
        {
            organizer.ConfirmMenu = confirm;
            organizer.ConfirmMenuBuyButtColl = confirmBuy.GetComponent<Collider>();
            organizer.ConfirmMenuBuyButtAnim = confirmBuy.GetComponent<PressAnimation>();
            organizer.ConfirmMenuCloseButtColl = confirmClose.GetComponent<Collider>();
            organizer.ConfirmMenuCloseButtAnim = confirmClose.GetComponent<PressAnimation>();
            organizer.RejectMenu = reject;
            organizer.RejectMenuCloseButtColl = rejectClose.GetComponent<Collider>();
            organizer.RejectMenuCloseButtAnim = rejectClose.GetComponent<PressAnimation>();
            prompt.Organizer = organizer;
        }
    }

    /// <summary>
    /// The vehicles tab: a row of one card per fleet vehicle (child i named by its price and name), the
    /// arrows at its ends while it goes on past them (Left and Right press them), and the row's script.
    /// </summary>
    private static Cards BuildVehiclesTab(Scene scene, Camera controlsCam, SceneObject tab, int count)
    {
        float firstX = -CardPitch * (CardsShown - 1) * 0.5f;
        var frame = ScenePieces.Group(scene, "Vehicles Row Frame", tab.Transform, new Vector3(firstX, RowY, 0f));
        frame.Layer = GameLayers.Controls;
        frame.Transform.LocalScale = new Vector3(-RowScale, RowScale, 1f);
        var row = ScenePieces.Group(scene, "Vehicles Menu", frame.Transform);
        row.Layer = GameLayers.Controls;

        var buy = new SceneObject[count];
        var drive = new SceneObject[count];
        var customise = new SceneObject[count];
        var driving = new SceneObject[count];
        var price = new SceneObject[count];
        var cardKeys = new KeyBinding?[count][];
        var hints = new TextLabel?[count];
        for (int i = 0; i < count; i++)
        {
            var vehicle = FreeModeVehicles.All[i];
            var card = ScenePieces.Group(scene, FreeModeVehicles.MenuEntryName(vehicle), row.Transform, new Vector3(-i * (CardPitch / RowScale), 0f, CardDepth));
            card.Layer = GameLayers.Controls;
            card.Transform.LocalScale = new Vector3(-1f / RowScale, 1f / RowScale, 1f);
            card.AddComponent<BoxCollider>().Size = new Vector3(CardWidth, CardHeight, 1f);
            var c = card.Transform;
            OverlayBuilder.Panel(scene, "Face", c, Vector2.Zero, new Vector2(CardWidth, CardHeight), CardFace, 0f);
            var picture = OverlayBuilder.Panel(scene, "Picture", c, new Vector2(0f, 72f), new Vector2(CardWidth - 16f, 120f), PictureFace, -0.05f);
            if (ScenePictures.Vehicle(i) is { } texture)
            {
                picture.GetComponent<MeshRenderer>()!.Material = new Material(Color.White, texture) { Unlit = true };
            }

            OverlayBuilder.Label(scene, "Title", c, new Vector2(0f, -14f), vehicle.Title.ToUpperInvariant(), 22f, OverlayStyle.Text, TextAlignment.Center, -0.5f);
            price[i] = OverlayBuilder.Label(scene, "Price", c, new Vector2(0f, -52f), MoneyCount6.Format(vehicle.Price), 26f, OverlayStyle.Money, TextAlignment.Center, -0.5f);
            customise[i] = OverlayBuilder.Button(scene, "Customise", c, new Vector2(0f, -52f), new Vector2(CardWidth - 30f, 40f), OverlayStyle.Neutral, "CUSTOMISE", Key.None, KeyBindingMode.Tap, -0.2f);
            buy[i] = OverlayBuilder.Button(scene, "Buy", c, new Vector2(0f, MainButtonY), new Vector2(CardWidth - 30f, 52f), OverlayStyle.Go, "BUY", Key.None, KeyBindingMode.Tap, -0.2f);
            drive[i] = OverlayBuilder.Button(scene, "Drive", c, new Vector2(0f, MainButtonY), new Vector2(CardWidth - 30f, 52f), OverlayStyle.Accent, "DRIVE", Key.None, KeyBindingMode.Tap, -0.2f);
            driving[i] = OverlayBuilder.Panel(scene, "Driving", c, new Vector2(0f, MainButtonY), new Vector2(CardWidth - 30f, 52f), OverlayStyle.Neutral, -0.2f);
            var mark = OverlayBuilder.Label(scene, "Driving Label", driving[i].Transform, Vector2.Zero, "DRIVING", 24f, OverlayStyle.Accent, TextAlignment.Center, -0.1f);
            mark.Transform.LocalScale = new Vector3(1f / (CardWidth - 30f), 1f / 52f, 1f);
            // The number keys of the cards in view: the row's numbering script sets which key each card takes.
            cardKeys[i] = [buy[i].AddComponent<KeyBinding>(), drive[i].AddComponent<KeyBinding>()];
            hints[i] = OverlayBuilder.Label(scene, "Key Hint", c, new Vector2(62f, MainButtonY), string.Empty, 18f, OverlayStyle.Text, TextAlignment.Center, -0.5f).GetComponent<TextLabel>();
            customise[i].SetActive(false);
            drive[i].SetActive(false);
            driving[i].SetActive(false);
        }

        // The arrows sit in the card's margins, beside the first and last card shown.
        float edge = (CardPitch * CardsShown * 0.5f) + 20f;
        var before = OverlayBuilder.Button(scene, "More Before", tab.Transform, new Vector2(-edge, RowY), new Vector2(34f, 120f), OverlayStyle.Accent, "<", Key.Left);
        var after = OverlayBuilder.Button(scene, "More After", tab.Transform, new Vector2(edge, RowY), new Vector2(34f, 120f), OverlayStyle.Accent, ">", Key.Right);

        // The script goes on last: at its creation it counts the cards and finds the arrows.
        var menu = row.AddComponent<VehiclesMenu6>();
        float pitch = CardPitch / RowScale;
        menu.ControlsCam = controlsCam;
        menu.Pitch = pitch;
        menu.SliderMin = 0f;
        menu.SliderMax = Math.Max(0, count - CardsShown) * pitch;
        menu.ShownFrom = -0.3f * pitch;
        menu.ShownTo = (CardsShown - 0.7f) * pitch;
        menu.MoreBefore = before;
        menu.MoreAfter = after;
        menu.ButtonSoundClip = GameSounds.Library.Click;
        var sound = row.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Library.MenuOpen;
        menu.AudioSound = sound;
        var numbers = row.AddComponent<RowNumberKeys>();
        numbers.Cards = [.. Enumerable.Range(0, count).Select(i => row.Transform.GetChild(i).SceneObject)];
        numbers.CardKeys = cardKeys;
        numbers.Hints = hints;
        numbers.Numbered = CardsShown;
        return new Cards(row, buy, drive, customise, driving, price);
    }

    /// <summary>The confirm menu ("Buy this vehicle for N?", BUY on Enter, CANCEL on Esc) and the reject menu ("Not enough money", OK on Enter), closed.</summary>
    private static Purchase BuildPurchaseMenus(Scene scene, PlayRig rig)
    {
        var confirm = PurchaseCard(scene, rig, "Vehicle Confirm Menu", "BUY VEHICLE", OverlayStyle.Go, out var prompt);
        var buy = OverlayBuilder.Button(scene, "Buy", confirm.Transform, new Vector2(-120f, -70f), new Vector2(200f, 64f), OverlayStyle.Go, "BUY", Key.Enter);
        var cancel = OverlayBuilder.Button(scene, "Cancel", confirm.Transform, new Vector2(120f, -70f), new Vector2(200f, 64f), OverlayStyle.Neutral, "CANCEL", Key.Escape);
        var question = confirm.AddComponent<VehiclePricePrompt>();
        question.Prompt = prompt;

        var reject = PurchaseCard(scene, rig, "Vehicle Reject Menu", "NOT ENOUGH MONEY", OverlayStyle.Stop, out var reason);
        reason.Text = "Not enough money for this vehicle.\nEarn more in the career levels.";
        var ok = OverlayBuilder.Button(scene, "Close", reject.Transform, new Vector2(0f, -70f), new Vector2(200f, 64f), OverlayStyle.Neutral, "OK", Key.Enter);
        confirm.SetActive(false);
        reject.SetActive(false);
        return new Purchase(confirm, buy, cancel, question, reject, ok);
    }

    private static SceneObject PurchaseCard(Scene scene, PlayRig rig, string name, string title, Color edge, out TextLabel text)
    {
        var menu = ScenePieces.Group(scene, name, rig.Canvas.Transform, new Vector3(0f, 0f, -PurchaseMenuLift));
        menu.Layer = GameLayers.Controls;
        var screen = CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize);
        // The dim takes every touch that misses the menu's buttons, so nothing under it is pressed.
        var dim = OverlayBuilder.Panel(scene, "Dim", menu.Transform, Vector2.Zero, screen * 2f, PurchaseDim, OverlayStyle.MenuDepth + 1f);
        dim.AddComponent<BoxCollider>().Size = Vector3.One;
        OverlayBuilder.Panel(scene, "Card", menu.Transform, Vector2.Zero, new Vector2(540f, 280f), OverlayStyle.Panel with { A = 1f }, OverlayStyle.MenuDepth + 0.5f);
        OverlayBuilder.Panel(scene, "Edge", menu.Transform, new Vector2(0f, 134f), new Vector2(540f, 12f), edge, OverlayStyle.MenuDepth + 0.4f);
        OverlayBuilder.Label(scene, "Title", menu.Transform, new Vector2(0f, 88f), title, 32f, OverlayStyle.Text);
        text = OverlayBuilder.Label(scene, "Text", menu.Transform, new Vector2(0f, 22f), string.Empty, 24f, OverlayStyle.TextDim).GetComponent<TextLabel>()!;
        return menu;
    }
}
