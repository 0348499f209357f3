/*
 * Loads a scene in a headless host, gathers the key bindings under all its roots and checks that
 * each one ends up with the controls camera as its camera.
 */
using Worksite.Content.Play;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;

namespace Worksite.Tests.Content;

/// <summary>Every key the game binds presses its control through the controls camera, hidden controls included.</summary>
public sealed class KeyCameraTests
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Level1")]
    [InlineData("RenderCheck")]
    public void Every_key_binding_is_seen_through_the_controls_camera(string sceneName)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(sceneName);
        run.Host.Step(2);
        var controls = run.Scene.FindCamera(PlayRig.ControlsCameraName)!;
        var bindings = new List<KeyBinding>();
        foreach (var root in run.Scene.Roots)
        {
            var some = new List<KeyBinding>();
            // Inactive objects count too, so bindings on controls that start hidden are checked.
            root.GetComponentsInChildren(some, includeInactive: true);
            bindings.AddRange(some);
        }

        // Assert.All passes on an empty list, so a scene without bindings has to fail here.
        Assert.NotEmpty(bindings);
        Assert.All(bindings, b =>
        {
            // The position is thrown away; the call is there because Camera is read only after a
            // binding has been asked for its place.
            b.TryGetScreenPosition(out _);
            Assert.Same(controls, b.Camera);
        });
    }
}
