/*
 * Loads the check scenes by the names and variants a command line can give and checks that each
 * variant has its effect. A name is a scene, optionally followed by a separator and a variant, and
 * variants can be joined with a plus sign. The test class builds a headless host over a temporary
 * data folder; tests load a scene, step a few frames so its scripts have run, then look up objects
 * by name and read their state.
 */
using Worksite.Checks;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Tests.Checks;

/// <summary>The check scenes' variants, started by name the way --scene NAME:VARIANT starts them.</summary>
public sealed class CheckSceneVariantTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("worksite-game-test-").FullName;
    private readonly HeadlessBackend backend = new();
    private readonly GameHost host;

    /// <summary>
    /// xUnit makes a new instance for each test case, so cases share neither host nor folder.
    /// Script errors are rethrown so that a failing scene script fails the test.
    /// </summary>
    public CheckSceneVariantTests() =>
        host = new GameHost(backend, GameScenes.Create(), new HostOptions { DataDirectory = folder, RethrowScriptErrors = true, EchoLog = false });

    public void Dispose()
    {
        // The host goes first because the folder is its data directory.
        host.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Every_variant_of_every_check_scene_loads_and_runs_under_the_scene_s_own_name()
    {
        var checks = new[] { RenderCheck.Name, TownCheck.Name, VehiclesCheck.Name, MenuCheck.Name };
        int variants = 0;
        foreach (string name in checks)
        {
            foreach (string variant in host.Scenes.VariantsOf(name))
            {
                host.LoadSceneNow(name + SceneList.VariantSeparator + variant);
                host.Step(3);
                // The active scene keeps the plain name, "TownCheck" for "TownCheck:street", so
                // code that looks at the name need not know about variants.
                Assert.Equal(name, host.ActiveScene.Name);
                variants++;
            }
        }

        // Keeps the loops from passing with nothing to load, as they would if no variants were
        // listed.
        Assert.True(variants >= 20, $"only {variants} variants");
    }

    [Theory]
    [InlineData("TownCheck", false, 95f)]
    [InlineData("TownCheck:lamps", true, 95f)]
    [InlineData("TownCheck:street", false, 1.9f)]
    [InlineData("TownCheck:edge+lamps", true, 7f)]
    public void A_town_view_places_the_camera_and_switches_the_lamps(string scene, bool lamps, float cameraHeight)
    {
        host.LoadSceneNow(scene);
        host.Step(2);
        var lights = new List<Light>();
        host.ActiveScene.Find("City Lights")!.GetComponentsInChildren(lights, includeInactive: true);
        // Assert.All passes on an empty list, so the lights must be shown to exist first.
        Assert.NotEmpty(lights);
        Assert.All(lights, l => Assert.Equal(lamps, l.IsOn));
        Assert.Equal(cameraHeight, host.ActiveScene.Find("Main Camera")!.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData("TownCheck:street", "TownCheck", 101)]
    [InlineData("43", "FreeMode", 43)]
    public void The_command_line_starts_the_entry_it_picked_by_variant_or_index(string requested, string name, int index)
    {
        Assert.True(Launcher.TryPickScene(host.Scenes, requested, out var entry, out string error), error);
        host.LoadSceneNow(entry);
        host.Step(2);
        Assert.Equal((name, index), (host.ActiveScene.Name, host.ActiveScene.BuildIndex));
        // Name and index are the same for each town variant; the camera at 1.9 instead of the
        // plain scene's 95 shows that the street variant was loaded.
        if (name == "TownCheck")
        {
            Assert.Equal(1.9f, host.ActiveScene.Find("Main Camera")!.Transform.Position.Y, 3);
        }
    }

    [Theory]
    [InlineData("RenderCheck", false, true)]
    [InlineData("RenderCheck:night", true, true)]
    [InlineData("RenderCheck:noshadows", false, false)]
    [InlineData("RenderCheck:night+noshadows", true, false)]
    public void A_render_check_variant_picks_its_look(string scene, bool night, bool shadows)
    {
        host.LoadSceneNow(scene);
        host.Step(2);
        var look = host.ActiveScene.Find("Look")!.GetComponent<RenderCheckLook>()!;
        Assert.Equal((night, shadows), (look.Night, look.Shadows));
    }

    [Fact]
    public void The_render_check_s_look_buttons_switch_the_look_where_they_are_drawn()
    {
        host.LoadSceneNow(RenderCheck.Name);
        host.Step(2);
        var buttons = host.ActiveScene.Find("Controls")!.GetComponent<RenderCheckButtons>()!;
        var look = host.ActiveScene.Find("Look")!.GetComponent<RenderCheckLook>()!;
        foreach (var button in new[] { buttons.Night, buttons.Shadow })
        {
            var at = buttons.ControlsCam.WorldToScreenPoint(button.Transform.Position);
            backend.Fingers.Tap(0, new System.Numerics.Vector2(at.X, at.Y));
            host.Step(3);
        }

        // The plain scene starts by day with shadows on, so one tap on each button flips both
        // values.
        Assert.Equal((true, false, 2), (look.Night, look.Shadows, buttons.Presses));

        // Beside a button is no button.
        var gas = buttons.ControlsCam.WorldToScreenPoint(buttons.Gas.Transform.Position);
        // Aims 4 pixels past the button's left edge, counting one unit of its scale as one pixel.
        // The press count must stay at 2.
        backend.Fingers.Tap(0, new System.Numerics.Vector2(gas.X - (buttons.Gas.Transform.LocalScale.X * 0.5f) - 4f, gas.Y));
        host.Step(3);
        Assert.Equal(2, buttons.Presses);
    }

    /// <summary>
    /// Both vehicles are in the scene either way, so each case also checks that the other one is
    /// left stopped.
    /// </summary>
    [Theory]
    [InlineData("VehicleCheck", "Truck")]
    [InlineData("VehicleCheck:car", "ChevyCar")]
    public void The_vehicle_check_drives_the_vehicle_its_variant_names(string scene, string driven)
    {
        host.LoadSceneNow(scene);
        host.RunSeconds(2f);
        var truck = host.ActiveScene.Find("Truck")!.GetComponent<PlayerCar6>()!;
        var car = host.ActiveScene.Find("ChevyCar")!.GetComponent<PlayerCar6>()!;
        Assert.Equal(driven == "Truck", !truck.StopOperating);
        Assert.Equal(driven == "ChevyCar", !car.StopOperating);
    }
}
