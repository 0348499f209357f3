/*
 * Checks which menu answers a key when a fuel menu and the pause menu could both take it. Site
 * builds a flat scene with the truck, its drive controls and a level's menus, and stores the
 * distance driven, which sets the tank: 1000 leaves fuel for a pump visit, 5000 leaves none and
 * brings up the roadside menu. A test then starts the truck's task, sends keys through Press, runs
 * frames until the menus have reacted, and reads the menus, the money and StopOperating.
 */
using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Physics;
using Worksite.Vehicle;

namespace Worksite.Tests.Vehicle;

/// <summary>The fuel menus beside a level's pause button and pause menu.</summary>
public sealed class FuelPauseTests
{
    [Fact]
    public void Esc_in_the_pump_menu_closes_it_and_does_not_pause()
    {
        using var s = Site.Make(travelled: 1000f);
        s.Truck.StartTheTask(s.Truck.Transform, false);
        s.Frames(2);
        // The trigger box reaches three metres to either side and six ahead and behind, so the
        // truck is inside it without driving and F has a pump to work on.
        var pump = s.Run.Scene.Create("Test Pump");
        pump.Tag = Tags.Fuel;
        pump.Transform.Position = s.Truck.Transform.Position + new Vector3(0f, 1.5f, 0f);
        var box = pump.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 3f, 12f);
        box.IsTrigger = true;
        s.Frames(2);
        s.Press(Key.F);
        s.Frames(40);
        Assert.True(s.Controls.Fuel.PumpMenu.ActiveSelf);

        s.Press(Key.Escape);
        s.Frames(40);
        Assert.False(s.Controls.Fuel.PumpMenu.ActiveSelf);
        Assert.False(s.Menus.PauseMenu.ActiveSelf);
        Assert.False(s.Truck.StopOperating);
    }

    [Fact]
    public void While_paused_the_roadside_menu_sells_nothing_and_after_resuming_it_does()
    {
        using var s = Site.Make(travelled: 5000f);
        s.Run.Host.Prefs.SetInt(PrefKeys.Money, 1000);
        s.Truck.StartTheTask(s.Truck.Transform, false);
        s.Frames(2);
        Assert.True(s.Controls.Fuel.RoadsideMenu.ActiveSelf);

        s.Press(Key.Escape);
        s.Frames(10);
        Assert.True(s.Menus.PauseMenu.ActiveSelf);
        // With the roadside menu alone, Enter buys fuel, as the end of this test shows; a balance
        // still at 1000 proves the press went elsewhere.
        s.Press(Key.Enter);
        s.Frames(40);
        Assert.Equal(1000, s.Run.Host.Prefs.GetInt(PrefKeys.Money, 0));
        Assert.True(s.Truck.StopOperating);

        // The pause menu lies over the fuel menu and takes the press; resumed, the fuel menu sells again.
        if (s.Menus.PauseMenu.ActiveSelf)
        {
            // Enter may already have closed the pause menu, so it is closed here only if it still
            // shows.
            s.Menus.PauseMenuScript.OpenNewMenu(null, null, null);
        }

        s.Frames(10);
        Assert.False(s.Menus.PauseMenu.ActiveSelf);
        s.Press(Key.Enter);
        s.Frames(40);
        Assert.Equal(500, s.Run.Host.Prefs.GetInt(PrefKeys.Money, 0));
        Assert.False(s.Truck.StopOperating);
    }

    /// <summary>A flat ground, the truck and a level's menus with their pause button.</summary>
    private sealed class Site : IDisposable
    {
        private readonly KeyStates keys = new();
        private readonly KeyBindingDriver driver = new();

        public HeadlessRun Run { get; private init; } = null!;

        public PlayerCar6 Truck { get; private init; } = null!;

        public DriveControls Controls { get; private init; } = null!;

        public LevelMenus Menus { get; private init; } = null!;

        public static Site Make(float travelled)
        {
            // Filled inside the scene callback, which has to run before Of returns; the
            // null-forgiving marks at the end rely on that.
            PlayerCar6? truck = null;
            DriveControls? controls = null;
            LevelMenus? menus = null;
            var run = HeadlessRun.Of(scene =>
            {
                var rig = PlayRig.Build(scene);
                var ground = scene.Create("Ground");
                var gc = ground.AddComponent<BoxCollider>();
                // Two metres high and centred one metre down, the box has its top at y = 0, the
                // height the truck is placed at.
                gc.Center = new Vector3(0f, -1f, 0f);
                gc.Size = new Vector3(200f, 2f, 200f);
                controls = DriveControls.Build(scene, rig);
                truck = VehicleBuilder.BuildTruck(scene, rig, controls, rig.OrbitCamera, "Truck", Vector3.Zero, 0f);
                menus = LevelMenus.Build(scene, rig, "Test", "A test site.", 0);
                menus.PauseButton.SetActive(true);
            });
            run.Host.Prefs.SetFloat("TruckTD", travelled);
            run.Host.Step(30);
            return new Site { Run = run, Truck = truck!, Controls = controls!, Menus = menus! };
        }

        public void Press(Key key)
        {
            keys.MarkPressed(key);
            Frames(1);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Keys are turned into input before the step that must see them, and NextFrame
                // comes last so a press is not cleared before it is used.
                driver.Update(Run.Host.ActiveScene, keys, Run.Host.Fingers);
                Run.Host.Step();
                keys.NextFrame();
            }
        }

        public void Dispose() => Run.Dispose();
    }
}
