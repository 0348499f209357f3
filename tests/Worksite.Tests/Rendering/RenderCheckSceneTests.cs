/*
 * Loads the render check scene into a headless host and checks its place in the build list, its
 * night key and its screen anchoring. The constructor builds a new host for each test and steps it
 * twice, so the scene is already running when a test body starts. Key input goes from KeyStates
 * through KeyBindingDriver to the host's fingers, and a host step then lets the scene react to it.
 */
using System.Numerics;
using Worksite.Checks;
using Worksite.Content.Play;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Rendering;

/// <summary>The render check scene played headless: its keys press its overlay buttons as fingers.</summary>
public sealed class RenderCheckSceneTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("worksite-game-test-").FullName;
    private readonly GameHost host;

    public RenderCheckSceneTests()
    {
        host = new GameHost(new HeadlessBackend(), GameScenes.Create(), new HostOptions { DataDirectory = folder, RethrowScriptErrors = true, EchoLog = false });
        host.LoadSceneNow(RenderCheck.Name);
        host.Step(2);
    }

    public void Dispose()
    {
        // The host goes first, because the folder deleted next is its data directory.
        host.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Render_check_is_in_the_build_list_at_index_100()
    {
        Assert.True(host.Scenes.TryGet(100, out var entry));
        Assert.Equal("RenderCheck", entry.Name);
    }

    [Fact]
    public void Key_N_taps_the_night_button_which_switches_the_look_and_plays_its_press()
    {
        var look = host.ActiveScene.Find("Look")!.GetComponent<RenderCheckLook>()!;
        var nightButton = host.ActiveScene.Find("Night")!;
        var press = nightButton.GetComponent<PressAnimation>()!;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        Assert.False(look.Night);

        keys.MarkPressed(Key.N);
        // The driver turns the marked key into a finger on the host; the scene sees it only in the
        // step that follows.
        driver.Update(host.ActiveScene, keys, host.Fingers);
        host.Step();
        Assert.True(look.Night);
        Assert.True(press.IsPlaying);
        Assert.Equal(0.4f, host.ActiveScene.Environment.AmbientIntensity);
        Assert.True(host.ActiveScene.Find("Street Lights")!.ActiveSelf);
        host.RunSeconds(press.ClipLength + 0.05f);
        Assert.False(press.IsPlaying);
    }

    [Fact]
    public void Buttons_are_anchored_to_the_screen_after_a_resize()
    {
        var backend = (HeadlessBackend)host.Backend;
        backend.ScreenWidth = 1920;
        backend.ScreenHeight = 1080;
        host.Step(2);
        var cam = host.ActiveScene.FindCamera(PlayRig.ControlsCameraName)!;
        var gas = cam.WorldToScreenPoint(host.ActiveScene.Find("Gas")!.Transform.Position);
        // The expected point is (1826, 74): x is counted back from the new width, 1920 - 94, while
        // y does not depend on the height.
        Assert.Equal(new Vector2(1920f - 24f - 70f, 24f + 50f), new Vector2(gas.X, gas.Y));
    }
}
