using System.Numerics;
using Worksite.Content.Play;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Tests.Levels;

namespace Worksite.Tests.Menus;

/// <summary>
/// At the smallest window every menu and control is on screen and works, and the drive controls leave most of
/// the view to the road; at 1280x720 nothing changes size.
/// </summary>
public class SmallWindowTests
{
    [Theory]
    [InlineData(640, 360, 0.5f)]
    [InlineData(854, 480, 0.6667f)]
    [InlineData(1280, 720, 1f)]
    public void Level1_s_menus_and_drive_controls_fit_the_window_and_its_buttons_still_work(int width, int height, float scale)
    {
        var run = new HeadlessRun(GameScenes.Create());
        using (run)
        {
            run.Backend.ScreenWidth = width;
            run.Backend.ScreenHeight = height;
            run.Host.Input.SetScreenSize(width, height);
            run.Host.LoadSceneNow("Level1");
            run.Host.Step(2);
            var canvas = run.Scene.Find("Canvas")!.GetComponent<Controls.CanvasScaler>()!;
            Assert.Equal(scale, canvas.Scale, 3);
            var screen = new Vector2(width, height);

            // The level start menu: its card and START on screen; the driver presses START like a finger.
            AssertOnScreen(run, "Level Start Menu", screen);
            var driver = new LevelDriver(run);
            int frames = 0;
            while (driver.Current is null && frames++ < 300)
            {
                driver.Frame();
            }

            Assert.NotNull(driver.Current);
            run.Host.Step(1);
            AssertOnScreen(run, "Task Start Menu 1", screen);

            // Driving: pedals and wheel on screen, together under 40 percent of the view.
            while (driver.Current!.TaskStartMenu!.ActiveInHierarchy && frames++ < 900)
            {
                driver.Frame();
            }

            Assert.False(driver.Current.TaskStartMenu.ActiveInHierarchy, "GO was pressed");
            var pedals = AssertOnScreen(run, "Pedals", screen);
            var wheel = AssertOnScreen(run, "Steer Wheel", screen);
            float covered = (pedals.X * pedals.Y) + (wheel.X * wheel.Y);
            Assert.True(covered < 0.4f * width * height, $"the controls cover {covered / (width * height):P0} of the view");

            // And the truck answers them: it gets going under the driver's gas pedal.
            var start = driver.Current.PlayerCarScript!.Transform.Position;
            for (int i = 0; i < 240; i++)
            {
                driver.Frame();
            }

            Assert.True(Vector3.Distance(start, driver.Current!.PlayerCarScript!.Transform.Position) > 3f, "the truck drove off");
        }
    }

    // The size on screen of the named object's visible pieces, after asserting that all of them lie inside the screen.
    private static Vector2 AssertOnScreen(HeadlessRun run, string name, Vector2 screen)
    {
        var root = run.Scene.Find(name);
        Assert.NotNull(root);
        var cam = run.Scene.FindCamera(PlayRig.ControlsCameraName)!;
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in renderers)
        {
            // Full-screen dimming panels are drawn twice the screen on purpose.
            if (r.SceneObject.Name is "Dim" || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var b = r.WorldBounds;
            var a = cam.WorldToScreenPoint(b.Min);
            var c = cam.WorldToScreenPoint(b.Max);
            min = Vector2.Min(min, Vector2.Min(new Vector2(a.X, a.Y), new Vector2(c.X, c.Y)));
            max = Vector2.Max(max, Vector2.Max(new Vector2(a.X, a.Y), new Vector2(c.X, c.Y)));
        }

        Assert.True(min.X >= -1f && min.Y >= -1f && max.X <= screen.X + 1f && max.Y <= screen.Y + 1f, $"{name} spans {min} to {max} on a {screen} screen");
        return max - min;
    }
}
