/*
 * Checks three linked behaviours: the pause button tells a connected task and the menu flag when
 * it goes off and on, the pause menu halts the vehicle, and the screen fade runs out. The first
 * and last tests build tiny scenes of their own, while the middle one starts a full level and taps
 * its buttons. MessageCounter stands in the task's place and counts what reaches it.
 */
using Worksite.Cameras;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Tests.Tasks;

namespace Worksite.Tests.Menus;

/// <summary>The pause button's once-per-change pause and resume, the pause menu, and the screen fade.</summary>
public sealed class PauseAndFadeTests : IDisposable
{
    private readonly LevelFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Deactivating_the_pause_button_twice_sends_one_pause_and_activating_it_twice_one_resume()
    {
        PauseButton6 button = null!;
        MessageCounter task = null!;
        VariableHolder6 flags = null!;
        using var run = HeadlessRun.Of(s =>
        {
            flags = s.Create("Flags").AddComponent<VariableHolder6>();
            task = s.Create("Task").AddComponent<MessageCounter>();
            button = s.Create("Pause").AddComponent<PauseButton6>();
            button.VariableHolderScript = flags;
        });
        // One frame lets the scripts start; the task is connected after it, so nothing sent during
        // start-up is counted.
        run.Host.Step();
        button.ConnectedTask = task.SceneObject;
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        button.SceneObject.SetActive(false);
        Assert.True(flags.MenuOpen);
        // Off, on and off again are three real changes, giving two pauses and one resume.
        Assert.Equal((2, 1), (task.Pauses, task.Resumes));

        // The button is already off, so this changes nothing and the count must stay at 2. The
        // doubled activation below checks the same for resuming.
        button.SceneObject.SetActive(false);
        Assert.Equal(2, task.Pauses);
        button.SceneObject.SetActive(true);
        button.SceneObject.SetActive(true);
        Assert.Equal(2, task.Resumes);
        Assert.False(flags.MenuOpen);

        // A finished task is no longer connected, so a later pause reaches nobody.
        button.ConnectedTask = null;
        button.SceneObject.SetActive(false);
        Assert.Equal(2, task.Pauses);
    }

    [Fact]
    public void The_pause_button_opens_the_pause_menu_which_halts_the_vehicle_until_resume()
    {
        var (run, level) = TestLevel.Start(folder.Path);
        using (run)
        {
            // The start menu is finished first and the level runs on, so the vehicle is halted by
            // the pause menu alone when it is checked.
            level.Menus.LevelStartMenuScript.AllDone();
            run.Host.RunSeconds(5.5f);
            run.Fingers.Tap(0, level.ScreenPointOf(level.Menus.PauseButton));
            run.Host.Step(2);
            Assert.True(level.Menus.PauseMenu.ActiveSelf);
            Assert.False(level.Menus.PauseButton.ActiveSelf);
            Assert.True(level.Car.StopOperating);
            // The task's information card lives inside the pause menu, so it must be visible in
            // the hierarchy and not merely switched on itself.
            Assert.True(level.Menus.PauseMenuTaskInfoHolder.GetChild(0).SceneObject.ActiveInHierarchy);

            run.Fingers.Tap(0, level.ScreenPointOf(level.Menus.PauseMenuScript.CloseButtColl!.SceneObject));
            run.Host.Step(2);
            Assert.False(level.Menus.PauseMenu.ActiveSelf);
            Assert.True(level.Menus.PauseButton.ActiveSelf);
            Assert.False(level.Car.StopOperating);

            // The menu is opened directly this time. It gets one frame before the tap, so its
            // scripts are running when the touch begins.
            level.Menus.PauseMenu.SetActive(true);
            run.Host.Step();
            run.Fingers.Tap(0, level.ScreenPointOf(level.Menus.PauseMenuScript.MainMenuButtColl!.SceneObject));
            run.Host.Step(3);
            Assert.Equal("MainMenu", run.Scene.Name);
        }
    }

    /// <summary>
    /// The time is one divided by the speed: at 0.5 a second full opacity lasts 2 seconds, at 0.3
    /// about 3.33.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0.3f, 1f / 0.3f)]
    public void The_fade_starts_opaque_and_is_gone_when_its_opacity_has_run_out(float speed, float seconds)
    {
        CamScreenFade6 fade = null!;
        using var run = HeadlessRun.Of(s =>
        {
            var plane = s.Create("Fade");
            // The material starts at an opacity of 0.2, so the nearly opaque value checked below
            // can come from the fade script alone.
            plane.AddComponent<MeshRenderer>().Material = new Material(new Color(0f, 0f, 0f, 0.2f));
            fade = plane.AddComponent<CamScreenFade6>();
            fade.fadeSpeed = speed;
            // Kept inactive while the scene is built, so the fade begins at the activation below.
            plane.SetActive(false);
        });
        fade.SceneObject.SetActive(true);
        // The lower bound leaves room for one frame's fading at 60 frames a second: for a speed of
        // 0.5 it is 0.99 - 0.0083, about 0.982.
        Assert.InRange(fade.ThisRenderer!.Material.Color.A, 0.99f - (speed / 60f), 1f);
        run.Host.RunSeconds(seconds - 0.1f);
        Assert.True(fade.SceneObject.ActiveSelf);
        // A tenth of a second is left, so the opacity should be about a tenth of the speed: 0.05
        // or 0.03.
        Assert.InRange(fade.ThisRenderer.Material.Color.A, 0.001f, 0.1f);
        // Goes 0.05 seconds past the end, which is room for a few frames of rounding.
        run.Host.RunSeconds(0.15f);
        Assert.False(fade.SceneObject.ActiveSelf);

        // Activated again it starts over from full opacity.
        fade.SceneObject.SetActive(true);
        Assert.InRange(fade.ThisRenderer.Material.Color.A, 0.99f - (speed / 60f), 1f);
    }

    /// <summary>Counts the pause and resume messages a task receives.</summary>
    public sealed class MessageCounter : Script
    {
        public int Pauses { get; private set; }

        public int Resumes { get; private set; }

        /// <summary>
        /// Nothing here calls these two methods directly. The button is given the scene object, not
        /// this type, so the message finds them by name and a renamed method would no longer be
        /// counted.
        /// </summary>
        public void PauseOperation() => Pauses++;

        public void ResumeOperation() => Resumes++;
    }
}
