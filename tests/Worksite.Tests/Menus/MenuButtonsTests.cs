using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Menus;

namespace Worksite.Tests.Menus;

/// <summary>Which of a menu's buttons a touch tapped: one press per tap, whichever menu a tap opens or closes.</summary>
public sealed class MenuButtonsTests
{
    /// <summary>
    /// A pause button with its pause menu's resume button on the very same spot, as a menu opened over the
    /// button that opened it would have. Either script may come first in the frame.
    /// </summary>
    private sealed class StackedMenus : IDisposable
    {
        public StackedMenus(bool menuFirst)
        {
            Run = HeadlessRun.Of(scene =>
            {
                var rig = PlayRig.Build(scene);
                ControlsCam = rig.ControlsCamera;
                var menu = ScenePieces.Group(scene, "Pause Menu", rig.Canvas.Transform);
                menu.Layer = GameLayers.Controls;
                var resume = OverlayBuilder.Button(scene, "Resume", menu.Transform, Vector2.Zero, new Vector2(120f, 80f), OverlayStyle.Go, "RESUME");
                var pause = OverlayBuilder.Button(scene, "Pause", rig.Canvas.Transform, Vector2.Zero, new Vector2(120f, 80f), OverlayStyle.Neutral, "II", depth: OverlayStyle.ControlsDepth);
                Pause = pause.AddComponent<PauseButton6>();
                Menu = menu.AddComponent<PauseMenu6>();
                Pause.ControlsCam = ControlsCam;
                Pause.PauseMenu = menu;
                Menu.ControlsCam = ControlsCam;
                Menu.PauseMenuButt = pause;
                Menu.CloseButtColl = resume.GetComponent<Collider>();

                // Scripts run in the order they first come alive: a menu open at load runs before the button.
                menu.SetActive(menuFirst);
            });
            Run.Host.Step();

            // Paused and resumed once before, so both scripts have started, as in any level after its first pause.
            if (!menuFirst)
            {
                Menu.SceneObject.SetActive(true);
                Run.Host.Step();
            }

            Menu.OpenNewMenu(null, null, null);
            Run.Host.Step();
        }

        public HeadlessRun Run { get; }

        public Camera ControlsCam { get; private set; } = null!;

        public PauseButton6 Pause { get; private set; } = null!;

        public PauseMenu6 Menu { get; private set; } = null!;

        public bool Paused => Menu.SceneObject.ActiveSelf && !Pause.SceneObject.ActiveSelf;

        public void TapTheSpot()
        {
            var p = ControlsCam.WorldToScreenPoint(Pause.Transform.Position);
            Run.Fingers.Tap(0, new Vector2(p.X, p.Y));
            Run.Host.Step(3);
        }

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_that_opens_a_menu_does_not_also_press_the_button_that_menu_shows_under_the_finger(bool menuFirst)
    {
        using var menus = new StackedMenus(menuFirst);
        Assert.False(menus.Paused);
        menus.TapTheSpot();
        Assert.True(menus.Paused, "the tap on pause opened the pause menu and left it open");

        menus.TapTheSpot();
        Assert.False(menus.Paused, "the tap on resume closed the menu and did not open it again");

        menus.TapTheSpot();
        Assert.True(menus.Paused);
    }

    /// <summary>
    /// Touches as "phase@place" (B began, M moved, S stationary, E ended; at button a, button b, the
    /// panel behind them, or nowhere), one per finger in touch order.
    /// </summary>
    [Theory]
    [InlineData("B@a", 0)]
    [InlineData("B@b", 1)]
    [InlineData("M@a", MenuButtons.None)]
    [InlineData("S@a", MenuButtons.None)]
    [InlineData("E@a", MenuButtons.None)]
    [InlineData("B@panel", MenuButtons.None)]
    [InlineData("B@panel B@b", 1)]
    [InlineData("B@nowhere S@a B@b", 1)]
    [InlineData("B@a B@b", 0)]
    [InlineData("B@b B@a", 1)]
    [InlineData("B@hidden", MenuButtons.None)]
    public void The_first_touch_to_begin_on_one_of_the_menu_s_shown_buttons_taps_it(string touches, int tapped)
    {
        Camera cam = null!;
        SceneObject a = null!, b = null!, hidden = null!;
        using var run = HeadlessRun.Of(scene =>
        {
            var rig = PlayRig.Build(scene);
            cam = rig.ControlsCamera;
            a = OverlayBuilder.Button(scene, "A", rig.Canvas.Transform, new Vector2(-200f, 0f), new Vector2(120f, 80f), OverlayStyle.Go, "A");
            b = OverlayBuilder.Button(scene, "B", rig.Canvas.Transform, new Vector2(200f, 0f), new Vector2(120f, 80f), OverlayStyle.Go, "B");
            hidden = OverlayBuilder.Button(scene, "Hidden", rig.Canvas.Transform, new Vector2(0f, 200f), new Vector2(120f, 80f), OverlayStyle.Go, "H");
            var panel = OverlayBuilder.Panel(scene, "Panel", rig.Canvas.Transform, Vector2.Zero, new Vector2(900f, 300f), OverlayStyle.Panel, OverlayStyle.MenuDepth + 0.5f);
            panel.AddComponent<BoxCollider>().Size = Vector3.One;
            hidden.SetActive(false);
        });
        run.Host.Step();
        var buttons = new MenuButtons(cam, a.GetComponent<Collider>(), b.GetComponent<Collider>(), hidden.GetComponent<Collider>());

        Vector2 At(string place)
        {
            var p = place switch
            {
                "a" => cam.WorldToScreenPoint(a.Transform.Position),
                "b" => cam.WorldToScreenPoint(b.Transform.Position),
                "hidden" => cam.WorldToScreenPoint(hidden.Transform.Position),
                "panel" => cam.WorldToScreenPoint(Vector3.Lerp(a.Transform.Position, b.Transform.Position, 0.5f)),
                _ => new Vector3(5f, 5f, 0f),
            };
            return new Vector2(p.X, p.Y);
        }

        var list = touches.Split(' ').Select((t, finger) => new Touch(
            finger,
            t[0] switch { 'B' => TouchPhase.Began, 'M' => TouchPhase.Moved, 'S' => TouchPhase.Stationary, _ => TouchPhase.Ended },
            At(t[2..]),
            Vector2.Zero)).ToArray();
        var input = new TouchScreen();
        input.SetTouches(list);
        Assert.Equal(tapped, buttons.Tapped(input));
    }
}
