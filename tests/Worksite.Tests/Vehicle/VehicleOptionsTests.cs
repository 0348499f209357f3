/*
 * Drives the option switches of a vehicle through CabinYard, which taps buttons, presses keys and
 * steps frames. Each test makes a fresh yard, changes a switch and then reads the active flags of
 * the panel, lights and cameras. Because the switches toggle, the tests press twice to see both
 * directions, and the starting state matters. The last test stops and restarts the vehicle to show
 * that the keys depend on it.
 */
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// The options of the vehicle being driven: the button opens and closes the panel, the panel's buttons
/// and their keys switch the head lights (with the cabin's steering and dashboard lights and the extra
/// lights whose parent shows), the beacons and the view; the keys work with the panel closed.
/// </summary>
public sealed class VehicleOptionsTests
{
    [Fact]
    public void The_options_button_opens_and_closes_the_panel_by_finger_and_by_its_key()
    {
        using var y = new CabinYard();
        var panel = y.Buttons.OptionsMenu;
        Assert.True(y.Buttons.OptionsButton.ActiveInHierarchy);
        Assert.False(panel.ActiveSelf);
        y.Tap(y.Buttons.OptionsButton);
        Assert.True(panel.ActiveInHierarchy);
        // The key closes what the finger opened, so both inputs must act on one shared state.
        y.PressKey(Key.O);
        Assert.False(panel.ActiveSelf);
        y.PressKey(Key.O);
        Assert.True(panel.ActiveInHierarchy);
    }

    /// <summary>
    /// Pairs each of the two lights with each way of switching it, the panel button (false) and the
    /// key (true).
    /// </summary>
    public static TheoryData<string, bool> Switches => new()
    {
        { "lights", true },
        { "lights", false },
        { "beacon", true },
        { "beacon", false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_light_switches_on_and_off_by_its_panel_button_or_by_its_key_with_the_panel_closed(string which, bool byKey)
    {
        using var y = new CabinYard();
        var lights = which == "lights" ? y.Options.HeadLights! : y.Options.BeconLights!;
        var button = which == "lights" ? y.Buttons.HeadLightsButton : y.Buttons.BeaconButton;
        var key = which == "lights" ? Key.L : Key.B;
        // The head lights carry a lamp; the beacon a turning reflector.
        Component shows = which == "lights" ? lights.GetComponentInChildren<Light>(includeInactive: true)! : lights.GetComponentInChildren<Worksite.Vehicle.BeaconSpin>(includeInactive: true)!;
        // Both start off, which is why the lookups above include inactive objects and why the
        // first press below means on.
        Assert.False(lights.ActiveSelf);
        Assert.False(shows.IsActiveAndEnabled);
        // The panel is opened only for the button runs; in the key runs it must stay closed
        // throughout, as the check inside the loop expects.
        if (!byKey)
        {
            y.Tap(y.Buttons.OptionsButton);
        }

        // Round 0 switches the light on and round 1 switches it off again with the same input.
        for (int round = 0; round < 2; round++)
        {
            if (byKey)
            {
                y.PressKey(key);
            }
            else
            {
                y.Tap(button);
            }

            bool on = round == 0;
            Assert.Equal(on, lights.ActiveSelf);
            Assert.Equal(on, shows.IsActiveAndEnabled);
            Assert.Equal(!byKey, y.Buttons.OptionsMenu.ActiveSelf);
            if (which == "lights")
            {
                Assert.Equal(on, y.Options.SteeringLights!.ActiveSelf);
                Assert.Equal(on, y.Options.DashboardLights!.ActiveSelf);
            }
            else
            {
                // The beacon must leave the head lights alone, in both rounds.
                Assert.False(y.Options.HeadLights!.ActiveSelf);
            }
        }
    }

    [Fact]
    public void The_beacon_turns_while_it_is_on_and_stands_while_it_is_off()
    {
        using var y = new CabinYard();
        var spin = y.Options.BeconLights!.GetComponentInChildren<Worksite.Vehicle.BeaconSpin>(includeInactive: true)!;
        y.PressKey(Key.B);
        float was = spin.Angle;
        y.Frames(10);
        float turned = Euler.Signed(spin.Angle - was);
        // Ten frames at 60 a second last a sixth of a second. At one turn per second that is 60
        // degrees, and 54 to 66 would pass.
        Assert.InRange(turned, 10f * 360f * spin.TurnsPerSecond / 60f * 0.9f, 10f * 360f * spin.TurnsPerSecond / 60f * 1.1f);
        y.PressKey(Key.B);
        // Sampled again after the key press, so any turning during the press itself does not count
        // and the angles can be compared exactly.
        was = spin.Angle;
        y.Frames(10);
        Assert.Equal(was, spin.Angle);
    }

    [Fact]
    public void The_view_key_switches_to_the_cabin_and_back_with_the_panel_closed()
    {
        using var y = new CabinYard();
        y.PressKey(Key.C);
        Assert.True(y.Options.InCabinView);
        // The main camera gives way to the cabin view, and the second press must bring it back.
        Assert.False(y.MainCamera.ActiveSelf);
        Assert.False(y.Buttons.OptionsMenu.ActiveSelf);
        y.PressKey(Key.C);
        Assert.False(y.Options.InCabinView);
        Assert.True(y.MainCamera.ActiveSelf);
    }

    [Fact]
    public void Extra_lights_follow_the_head_lights_only_while_their_parent_shows()
    {
        using var y = new CabinYard();
        var scene = y.Yard.Run.Scene;
        var shown = scene.Create("Roof Bar");
        var hidden = scene.Create("Work Lamp Mount");
        var onShown = scene.Create("Roof Lamps", shown.Transform);
        var onHidden = scene.Create("Work Lamps", hidden.Transform);
        // Both lamps start off by their own flag, so a lamp found on later was switched by the
        // key.
        onShown.SetActive(false);
        onHidden.SetActive(false);
        hidden.SetActive(false);
        // The null entry stands for an empty slot, which both key presses must get past.
        y.Options.XtraLights = [onShown, onHidden, null];

        y.PressKey(Key.L);
        Assert.True(onShown.ActiveSelf);
        // ActiveSelf is the lamp's own flag, so this shows it was not switched on, rather than
        // merely being hidden by its parent.
        Assert.False(onHidden.ActiveSelf);
        y.PressKey(Key.L);
        Assert.False(onShown.ActiveSelf);
        Assert.False(onHidden.ActiveSelf);
    }

    [Fact]
    public void A_stopped_vehicle_hides_its_options_and_ignores_their_keys_until_it_drives_again()
    {
        using var y = new CabinYard();
        y.Yard.Car.StopTheVehicle(false);
        // One frame passes before the button is read, here and after the restart.
        y.Frames(1);
        Assert.False(y.Buttons.OptionsButton.ActiveInHierarchy);
        y.PressKey(Key.L);
        Assert.False(y.Options.HeadLights!.ActiveSelf);

        y.Yard.Car.StartTheVehicle(false);
        y.Frames(1);
        Assert.True(y.Buttons.OptionsButton.ActiveInHierarchy);
        // The switch toggles, so had the press during the stop been counted, this one would turn
        // the lights off instead of on.
        y.PressKey(Key.L);
        Assert.True(y.Options.HeadLights!.ActiveSelf);
    }
}
