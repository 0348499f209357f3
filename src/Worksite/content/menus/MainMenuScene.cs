/*
 * Builds the title scene in one pass: the play rig comes first, because its sun, main camera,
 * canvas and controls camera are used by the later steps. The backdrop then yields the deck that
 * the turntable turns, and the menu is laid out on the rig's canvas. Positions are in canvas units
 * from the centre of the screen, worked out from the screen size at build time. The buttons made
 * here act through the menu script, which receives their colliders and animations, the link opener
 * and the loading label.
 */
using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Menus;
using Worksite.Platform;
using Worksite.Sounds;

namespace Worksite.Content.Menus;

/// <summary>
/// The title screen, scene "MainMenu": a sunny street corner with a building site behind a menu panel
/// holding the title, play, the two outgoing links and quit.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>The object that carries <see cref="MainMenu6"/>.</summary>
    public const string MenuObjectName = "Main Menu";

    /// <summary>The scene builder for the build list; the menu's link buttons open their pages through <paramref name="links"/>.</summary>
    public static Action<Scene> Builder(ILinkOpener links) => scene =>
    {
        var rig = PlayRig.Build(scene);

        // The backdrop faces the camera down the street, so its sun comes from over the viewer's shoulder.
        rig.Sun.Transform.EulerAngles = new System.Numerics.Vector3(50f, -35f, 0f);
        var deck = BuildBackdrop(scene, rig.MainCamera);
        BuildMenu(scene, rig, links);

        // The street right of the menu's panel drags the truck round.
        var screen = Controls.CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize);
        // The area starts 490 units from the canvas's left edge and ends at its right edge, so it
        // stays clear of the side panel. On a canvas 1600 wide it is 1110 wide around 245, from
        // -310 to 800, while the panel's edge strip ends at -315.
        Turntable.Connect(scene, rig, deck, new Vector2(245f, 0f), new Vector2(screen.X - 490f, screen.Y));
    };

    private static void BuildMenu(Scene scene, PlayRig rig, ILinkOpener links)
    {
        var screen = Controls.CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize);
        var canvas = rig.Canvas.Transform;
        // The centre line of the menu column, 250 units in from the left edge: -550 on a canvas
        // 1600 wide. Everything in the panel is placed relative to it, so the column keeps its
        // distance from the edge at other widths.
        var left = (-screen.X * 0.5f) + 250f;
        var menuObj = ScenePieces.Group(scene, MenuObjectName, canvas);
        menuObj.Layer = GameLayers.Controls;
        var m = menuObj.Transform;

        // Spans the left 480 units and overhangs the top and bottom by 2 each. Its depth is 0.1
        // greater than that of the accent strips, which keeps them in front of it.
        OverlayBuilder.Panel(scene, "Side Panel", m, new Vector2(left - 10f, 0f), new Vector2(480f, screen.Y + 4f), new Color(0.07f, 0.09f, 0.12f, 0.86f), OverlayStyle.MenuDepth + 0.5f);
        OverlayBuilder.Panel(scene, "Side Edge", m, new Vector2(left + 232f, 0f), new Vector2(6f, screen.Y + 4f), OverlayStyle.Accent, OverlayStyle.MenuDepth + 0.4f);
        OverlayBuilder.Panel(scene, "Title Stripe", m, new Vector2(left - 150f, (screen.Y * 0.5f) - 150f), new Vector2(60f, 10f), OverlayStyle.Accent, OverlayStyle.MenuDepth + 0.4f);
        OverlayBuilder.Label(scene, "Title", m, new Vector2(left, (screen.Y * 0.5f) - 205f), "WORKSITE", 72f, OverlayStyle.Text);
        OverlayBuilder.Label(scene, "Subtitle", m, new Vector2(left, (screen.Y * 0.5f) - 262f), "Drive. Build. Deliver.", 26f, OverlayStyle.Accent);

        var play = OverlayBuilder.Button(scene, "Play", m, new Vector2(left, -30f), new Vector2(340f, 96f), OverlayStyle.Go, "PLAY", Key.Enter);
        // The two link buttons together match the width of Play: 164 + 12 + 164 = 340.
        var social = OverlayBuilder.Button(scene, "Community", m, new Vector2(left - 88f, -140f), new Vector2(164f, 58f), OverlayStyle.Neutral, "COMMUNITY", Key.C);
        var rate = OverlayBuilder.Button(scene, "Rate", m, new Vector2(left + 88f, -140f), new Vector2(164f, 58f), OverlayStyle.Neutral, "RATE US", Key.V);
        var quit = OverlayBuilder.Button(scene, "Quit", m, new Vector2(left, -218f), new Vector2(340f, 54f), OverlayStyle.Neutral, "QUIT", Key.Q);
        // A second key for the same button, besides the Q passed above.
        var escape = quit.AddComponent<KeyBinding>();
        escape.Key = Key.Escape;
        escape.Mode = KeyBindingMode.Tap;
        // Hidden from the start and handed to the menu script as its loading indicator.
        var loading = OverlayBuilder.Label(scene, "Loading", m, new Vector2(left, -282f), "LOADING...", 24f, OverlayStyle.TextDim);
        loading.SetActive(false);
        // These keys are written out by hand, so a changed button key must be changed here too.
        OverlayBuilder.Label(scene, "Keys", m, new Vector2(left, (-screen.Y * 0.5f) + 32f), "Enter play  ·  C community  ·  V rate  ·  Q quit", 18f, OverlayStyle.TextDim);

        var menu = menuObj.AddComponent<MainMenu6>();
        menu.ControlsCam = rig.ControlsCamera;
        menu.LinkOpener = links;
        menu.PlayButtColl = play.GetComponent<Collider>();
        menu.PlayButtAnimation = play.GetComponent<PressAnimation>();
        // The Community button fills these two fields, whatever their names suggest.
        menu.FacebookButtColl = social.GetComponent<Collider>();
        menu.FacebookButtAnim = social.GetComponent<PressAnimation>();
        menu.RateButtColl = rate.GetComponent<Collider>();
        menu.RateButtAnim = rate.GetComponent<PressAnimation>();
        menu.QuitButtColl = quit.GetComponent<Collider>();
        menu.QuitButtAnim = quit.GetComponent<PressAnimation>();
        menu.LevelLoadingIndicator = loading;
        var sound = menuObj.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Library.Click;
        menu.AudioSound = sound;
    }
}
