using System.Numerics;
using Worksite.Content.Play;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Menus;
using Worksite.Vehicle;

namespace Worksite.Tests.Menus;

/// <summary>The turntable under the main menu's truck, driven by fingers through the controls camera.</summary>
public class TurntableTests
{
    private sealed class Menu : IDisposable
    {
        public Menu(float fps)
        {
            Run = new HeadlessRun(GameScenes.Create());
            Run.Backend.FrameTime = 1f / fps;
            Run.Host.LoadSceneNow(GameScenes.MainMenu);
            Run.Host.Step(2);
            Table = Run.Scene.Find("Turntable Touch Area")!.GetComponent<RotateVehicle6>()!;
            Controls = Run.Scene.FindCamera(PlayRig.ControlsCameraName)!;
            Fps = fps;
        }

        public HeadlessRun Run { get; }

        public RotateVehicle6 Table { get; }

        public Camera Controls { get; }

        public float Fps { get; }

        /// <summary>The deck's turn about its own up, degrees, in (-180, 180].</summary>
        public float Yaw
        {
            get
            {
                var q = Table.AllVehiclesObj!.LocalRotation;
                return 2f * MathF.Atan2(q.Y, q.W) * (180f / MathF.PI) is var a && a > 180f ? a - 360f : a <= -180f ? a + 360f : a;
            }
        }

        /// <summary>A point on the touch area, right of the menu's panel.</summary>
        public Vector2 OnArea => Screen(Table.ThisObjColl!.Transform.Position) + new Vector2(-100f, 40f);

        public Vector2 Screen(Vector3 world)
        {
            var p = Controls.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        public void RunSeconds(float seconds) => Run.Host.Step((int)MathF.Round(seconds * Fps));

        public void Dispose() => Run.Dispose();
    }

    private static float Delta(float from, float to) => (to - from) is var d && d > 180f ? d - 360f : d < -180f ? d + 360f : d;

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void It_turns_by_itself_at_twenty_degrees_a_second_until_dragged_then_only_with_the_finger(float fps)
    {
        using var m = new Menu(fps);
        float before = m.Yaw;
        m.RunSeconds(1f);
        Assert.Equal(RotateVehicle6.AutoSpeed, Delta(before, m.Yaw), 0.5f);

        // A drag of 120 pixels to the right, in steps of one frame each, turns it 20 degrees the other way at any frame rate.
        var from = m.OnArea;
        m.Run.Fingers.Begin(3, from);
        m.Run.Host.Step(1);
        Assert.False(m.Table.AutoRotate);
        Assert.Equal(3, m.Table.FingerID);
        float held = m.Yaw;
        for (int i = 1; i <= 12; i++)
        {
            m.Run.Fingers.Move(3, from + new Vector2(10f * i, 0f));
            m.Run.Host.Step(1);
        }

        Assert.Equal(-20f, Delta(held, m.Yaw), 0.01f);

        // Let go, it stays where the finger left it, and the finger is dropped.
        m.Run.Fingers.End(3);
        m.Run.Host.Step(1);
        Assert.Equal(-1, m.Table.FingerID);
        float left = m.Yaw;
        m.RunSeconds(1f);
        Assert.Equal(left, m.Yaw, 0.001f);
    }

    [Fact]
    public void Only_a_finger_that_began_on_it_turns_it_and_a_tap_on_a_menu_button_is_the_button_s()
    {
        using var m = new Menu(60f);
        var menu = m.Run.Scene.Find(Worksite.Content.Menus.MainMenuScene.MenuObjectName)!.GetComponent<MainMenu6>()!;

        // A finger pressed on the community button, then slid over the turntable's area: the turntable ignores it.
        var button = m.Screen(menu.FacebookButtColl!.Transform.Position);
        m.Run.Fingers.Begin(2, button);
        m.Run.Host.Step(1);
        Assert.True(m.Table.AutoRotate);
        Assert.Equal(-1, m.Table.FingerID);
        float yaw = m.Yaw;
        m.Run.Fingers.Move(2, m.OnArea);
        m.Run.Host.Step(1);
        m.Run.Fingers.Move(2, m.OnArea + new Vector2(60f, 0f));
        m.Run.Host.Step(1);
        Assert.Equal(RotateVehicle6.AutoSpeed * 2f / 60f, Delta(yaw, m.Yaw), 0.01f);
        m.Run.Fingers.End(2);
        m.Run.Host.Step(1);

        // After one finger let go, a second finger's drag is its own.
        m.Run.Fingers.Begin(4, m.OnArea);
        m.Run.Host.Step(1);
        m.Run.Fingers.End(4);
        m.Run.Host.Step(1);
        m.Run.Fingers.Begin(5, m.OnArea);
        m.Run.Host.Step(1);
        Assert.Equal(5, m.Table.FingerID);
        yaw = m.Yaw;
        m.Run.Fingers.Move(5, m.OnArea - new Vector2(30f, 0f));
        m.Run.Host.Step(1);
        Assert.Equal(5f, Delta(yaw, m.Yaw), 0.01f);
    }
}
