/*
 * Drives the truck's fuel through its whole cycle: the stored distance sets the tank at the start,
 * the gauge follows it down, an empty tank stops the truck, and a purchase in the roadside or pump
 * menu fills it. Tests that need a given tank build a DriveYard with start: false, write the
 * distance and money to the prefs, and only then call StartTheTask, which reads the distance. At
 * the untouched rate a unit lasts 100 of distance, so 5000 empties the 50 units. Keys go through
 * Press and Frames, which step the host with the key driver; fingers go through the yard. The last
 * test loads a town scene in a host of its own instead.
 */
using System.Numerics;
using Worksite.Checks;
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Vehicle;

namespace Worksite.Tests.Vehicle;

/// <summary>The truck's tank: the gauge as it drains, the empty stop, the roadside menu and a pump, by fingers and keys only.</summary>
public sealed class FuelTests
{
    /// <summary>
    /// Prefs key of the distance driven since the tank was last full; buying roadside fuel sets it
    /// back to 0.
    /// </summary>
    private const string TruckTravelled = "TruckTD";

    [Fact]
    public void A_small_rate_puts_out_one_bar_per_threshold_pulses_the_last_and_an_empty_tank_stops_the_truck_with_the_roadside_menu()
    {
        using var yard = DriveYard.Truck();
        var fuel = yard.Car.ThisVehicleFuelScript!;
        var gauge = yard.Controls.Fuel;
        Assert.True(gauge.Gauge.ActiveSelf);
        Assert.All(gauge.Bars, b => Assert.True(b.ActiveSelf));

        // One tank unit a metre: the 50-unit tank lasts a short drive.
        fuel.FuelConsumptionRate = 1;
        yard.Press(1, yard.Controls.GasPedalT);
        // Holds the fuel left on the first frame a bar is seen off; null means the bar has not
        // gone out yet, so later frames cannot overwrite the reading.
        var wentOutAt = new float?[gauge.Bars.Length];
        bool pulsed = false;
        bool empty = yard.Host.RunUntil(
            () =>
            {
                for (int i = 0; i < gauge.Bars.Length; i++)
                {
                    if (wentOutAt[i] is null && !gauge.Bars[i].ActiveSelf)
                    {
                        wentOutAt[i] = fuel.RemainingFuel;
                    }
                }

                // Latched, because blinking has ended again by the time the tank is empty. It
                // counts only once bar 1 is off, when bar 0 is the last one lit.
                pulsed |= fuel.LastBarBlinking && gauge.Bars[1].ActiveSelf == false;

                return gauge.RoadsideMenu.ActiveSelf;
            },
            60 * 60);

        // The run above is bounded, so a truck that never runs dry fails here with its fuel level
        // instead of looping on.
        Assert.True(empty, $"tank left {fuel.RemainingFuel}");
        // Each bar went out inside its own ten units, top first, the last at the empty tank.
        for (int i = 4; i >= 1; i--)
        {
            // Bar 4 must go out with 30 to 40 units left, bar 3 with 20 to 30, and so on down to
            // bar 1 with 0 to 10. Bar 0 is checked apart, as it has to last until nothing is left.
            Assert.InRange(wentOutAt[i]!.Value, (i - 1) * 10f, i * 10f);
        }

        Assert.True(wentOutAt[0]!.Value <= 0f);
        Assert.True(pulsed);
        // The pulse scales this bar, so a stop in mid-pulse must not leave it shrunken.
        Assert.Equal(Vector3.One, gauge.Bars[0].Transform.LocalScale);
        Assert.False(fuel.LastBarBlinking);

        // Stopped: no drive, no controls, the tank's distance stored.
        Assert.True(yard.Car.StopOperating);
        Assert.False(yard.Controls.PedalsObject.ActiveSelf);
        Assert.Equal(fuel.TravelledDistance, yard.Host.Prefs.GetFloat(TruckTravelled), 3);
        Assert.Equal("500", Cost(gauge.RoadsideMenu));
        // Finger 1 was never lifted from the gas pedal, so these two seconds also show that a held
        // pedal cannot restart an empty truck.
        yard.Host.RunSeconds(2f);
        Assert.True(yard.Car.StopOperating);
        Assert.True(yard.Car.ThisRigidBody!.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void The_last_bar_pulses_from_nothing_to_full_size_and_rests_at_full_size_when_the_truck_stops()
    {
        using var yard = DriveYard.Truck(start: false);
        // 4500 uses 45 of the 50 units, leaving 5: inside the last bar's ten, where it pulses, but
        // not empty.
        yard.Host.Prefs.SetFloat(TruckTravelled, 4500f);
        yard.Car.StartTheTask(yard.Car.Transform, false);
        var bar = yard.Controls.Fuel.Bars[0].Transform;
        // Both start at the opposite end of the range, so the checks below pass only if the pulse
        // really reached near zero and near full size.
        float min = 1f;
        float max = 0f;
        for (int i = 0; i < 150; i++)
        {
            yard.Host.Step();
            min = MathF.Min(min, bar.LocalScale.X);
            max = MathF.Max(max, bar.LocalScale.X);
        }

        Assert.True(yard.Car.ThisVehicleFuelScript!.LastBarBlinking);
        Assert.InRange(min, 0f, 0.05f);
        Assert.InRange(max, 0.95f, 1f);
        // The bar's press animation stays paused while the pulse sets the scale, and has to be
        // released once the truck stops, as checked at the end.
        Assert.True(bar.SceneObject.GetComponent<Engine.Rendering.PressAnimation>()!.Paused);

        // Stopped, the gauge may serve another vehicle's full tank: no pulse is left behind on it.
        yard.Car.StopTheTask();
        yard.Host.Step(2);
        Assert.False(yard.Car.ThisVehicleFuelScript.LastBarBlinking);
        Assert.Equal(Vector3.One, bar.LocalScale);
        Assert.False(bar.SceneObject.GetComponent<Engine.Rendering.PressAnimation>()!.Paused);
    }

    /// <summary>
    /// The price is a flat 500 with no check of the balance: 300 becomes -200, and 50000 becomes
    /// 49500.
    /// </summary>
    [Theory]
    [InlineData(300, -200)]
    [InlineData(50000, 49500)]
    public void A_truck_started_empty_stays_stopped_until_the_roadside_fuel_is_bought_for_500_into_debt_if_need_be(int money, int after)
    {
        using var yard = DriveYard.Truck(start: false);
        yard.Host.Prefs.SetFloat(TruckTravelled, 5000f);
        yard.Host.Prefs.SetInt(PrefKeys.Money, money);
        yard.Car.StartTheTask(yard.Car.Transform, false);
        var gauge = yard.Controls.Fuel;
        yard.Host.Step(30);
        Assert.True(yard.Car.StopOperating);
        Assert.False(yard.Controls.PedalsObject.ActiveSelf);
        Assert.True(gauge.RoadsideMenu.ActiveSelf);
        Assert.All(gauge.Bars, b => Assert.False(b.ActiveSelf));

        // Two taps while the press plays buy one tank.
        var buy = Button(gauge.RoadsideMenu, "Buy");
        // The second tap uses another finger and lands a step later, while the first press is
        // still playing. Were both counted, 300 would end at -700.
        yard.Tap(1, buy);
        yard.Host.Step();
        yard.Tap(2, buy);
        yard.Host.RunSeconds(1f);

        Assert.Equal(after, yard.Host.Prefs.GetInt(PrefKeys.Money, 0));
        Assert.False(gauge.RoadsideMenu.ActiveSelf);
        Assert.False(yard.Car.StopOperating);
        Assert.True(yard.Controls.PedalsObject.ActiveSelf);
        // The last argument is a tolerance, not a number of decimals: 0.05 units is 5 of distance,
        // room for the truck to move a little after it is released.
        Assert.Equal(50f, yard.Car.ThisVehicleFuelScript!.RemainingFuel, 0.05f);
        Assert.All(gauge.Bars, b => Assert.True(b.ActiveSelf));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, yard.Host.Prefs.GetFloat(TruckTravelled, -1f));
    }

    /// <summary>Bars from the top (4) to the last (0), on as 1.</summary>
    [Theory]
    [InlineData(0f, "11111", false)]
    [InlineData(500f, "11111", false)]
    [InlineData(1500f, "01111", false)]
    [InlineData(2000f, "11111", false)] // exactly 30 units: the bars stay as they stand
    [InlineData(4000.5f, "00001", false)]
    [InlineData(5000f, "00000", true)]
    [InlineData(9000f, "00000", true)]
    [InlineData(-300f, "11111", false)]
    [InlineData(float.NaN, "11111", false)]
    [InlineData(float.PositiveInfinity, "11111", false)]
    [InlineData(float.NegativeInfinity, "11111", false)]
    public void A_start_restores_the_bars_the_stored_distance_leaves_and_an_unreal_distance_reads_a_full_tank(float stored, string bars, bool empty)
    {
        using var yard = DriveYard.Truck(start: false);
        yard.Host.Prefs.SetFloat(TruckTravelled, stored);
        yard.Car.StartTheTask(yard.Car.Transform, false);
        yard.Host.Step(2);
        var gauge = yard.Controls.Fuel;
        // Reads the bars from index 4 down to 0, to match the strings above. A stored 1500 leaves
        // 35 units, under bar 4's limit of 40, but not yet past the point where bar 3 goes:
        // "01111".
        Assert.Equal(bars, new string([.. Enumerable.Range(0, 5).Select(i => gauge.Bars[4 - i].ActiveSelf ? '1' : '0')]));
        Assert.Equal(empty, gauge.RoadsideMenu.ActiveSelf);
        Assert.Equal(empty, yard.Car.StopOperating);
        Assert.True(float.IsFinite(yard.Car.ThisVehicleFuelScript!.RemainingFuel));
        if (!empty)
        {
            // The largest stored distance that still leaves fuel is 4000.5, and 4001 allows for
            // slight movement. Negative, NaN and infinite values must have been replaced by a
            // distance in this range.
            Assert.InRange(yard.Car.ThisVehicleFuelScript.TravelledDistance, 0f, 4001f);
        }
    }

    /// <summary>
    /// The price counts started units: 3730 has used 37.3, charged as 38, and 38 times 4 is 152. At
    /// 10 only 0.1 is missing, yet one whole unit costs 4; a full tank costs 0 and can still be
    /// bought.
    /// </summary>
    [Theory]
    [InlineData(3730f, 152, true)] // 12.7 units left
    [InlineData(10f, 4, true)] // 49.9 left
    [InlineData(0f, 0, true)]
    [InlineData(3730f, 152, false)]
    public void The_F_key_at_a_pump_opens_its_menu_priced_four_a_missing_unit_where_buy_fills_and_close_takes_nothing(float stored, int cost, bool buy)
    {
        using var yard = DriveYard.Truck(start: false);
        yard.Host.Prefs.SetFloat(TruckTravelled, stored);
        yard.Host.Prefs.SetInt(PrefKeys.Money, 1000);
        yard.Car.StartTheTask(yard.Car.Transform, false);
        yard.Host.Step(2);
        var gauge = yard.Controls.Fuel;
        Pump(yard);
        yard.Host.Step(2);
        Assert.True(gauge.PumpButton.ActiveSelf);

        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        Press(yard, keys, driver, Key.F);
        Frames(yard, keys, driver, 40);
        Assert.False(gauge.PumpButton.ActiveSelf);
        Assert.True(gauge.PumpMenu.ActiveSelf);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), Cost(gauge.PumpMenu));
        // Stopped at the pump with the engine running.
        Assert.True(yard.Car.StopOperating);
        Assert.True(yard.Car.VeichleSound!.IsPlaying);

        // Enter buys and Escape closes; either way the menu must go and the truck be released.
        Press(yard, keys, driver, buy ? Key.Enter : Key.Escape);
        Frames(yard, keys, driver, 40);
        Assert.False(gauge.PumpMenu.ActiveSelf);
        Assert.False(yard.Car.StopOperating);
        Assert.Equal(buy ? 1000 - cost : 1000, yard.Host.Prefs.GetInt(PrefKeys.Money, 0));
        // Compared to three decimals. Without a purchase the tank keeps what the distance left: 50
        // - 37.3 = 12.7 for a stored 3730.
        Assert.Equal(buy ? 50f : 50f - (stored / 100f), yard.Car.ThisVehicleFuelScript!.RemainingFuel, 3);
    }

    [Fact]
    public void A_parked_truck_in_a_pump_offers_no_fuel_and_the_button_goes_when_the_truck_drives_out()
    {
        // This truck's task is never started, so standing inside a pump must not bring up the
        // button. The second yard below has its task running and serves as the contrast.
        using var yard = DriveYard.Truck(start: false);
        var gauge = yard.Controls.Fuel;
        Pump(yard);
        yard.Host.Step(5);
        Assert.False(gauge.PumpButton.ActiveSelf);

        using var driving = DriveYard.Truck();
        Pump(driving);
        driving.Host.Step(2);
        Assert.True(driving.Controls.Fuel.PumpButton.ActiveSelf);

        // Paused, the truck is stopped: F opens no menu that could start it under the pause.
        driving.Car.StopTheVehicle(true);
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        Press(driving, keys, driver, Key.F);
        Frames(driving, keys, driver, 40);
        Assert.False(driving.Controls.Fuel.PumpMenu.ActiveSelf);
        driving.Car.StartTheVehicle(false);
        driving.Press(1, driving.Controls.GasPedalT);
        // The pump's box ends six metres ahead of where the truck stood, so the truck's centre has
        // to go well past that before its rear is out too.
        Assert.True(driving.Host.RunUntil(() => driving.Position.Z > 12f, 60 * 20));
        driving.Host.Step(2);
        Assert.False(driving.Controls.Fuel.PumpButton.ActiveSelf);
    }

    /// <summary>
    /// Covers both menus, each with and without a buy press under way when the task ends. In all
    /// four cases the menu must close, the money stay at 1000 and the truck stay stopped.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Taking_the_truck_back_closes_its_fuel_menu_so_buying_never_starts_it(bool atPump, bool midPress)
    {
        using var yard = DriveYard.Truck(start: false);
        // 1000 leaves 40 units, so the roadside menu stays away and the pump's can be opened; 5000
        // leaves none, and the roadside menu opens by itself.
        yard.Host.Prefs.SetFloat(TruckTravelled, atPump ? 1000f : 5000f);
        yard.Host.Prefs.SetInt(PrefKeys.Money, 1000);
        yard.Car.StartTheTask(yard.Car.Transform, false);
        yard.Host.Step(2);
        var gauge = yard.Controls.Fuel;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        if (atPump)
        {
            Pump(yard);
            yard.Host.Step(2);
            Press(yard, keys, driver, Key.F);
            Frames(yard, keys, driver, 40);
        }

        var menu = atPump ? gauge.PumpMenu : gauge.RoadsideMenu;
        Assert.True(menu.ActiveSelf);
        if (midPress)
        {
            // The buy press has begun; the task ends before it completes.
            Press(yard, keys, driver, Key.Enter);
        }

        yard.Car.StopTheTask();
        Frames(yard, keys, driver, 40);
        Assert.False(menu.ActiveSelf);
        Assert.False(gauge.PumpButton.ActiveSelf);
        // A second Enter, after the menu has gone, must find nothing left to buy from.
        Press(yard, keys, driver, Key.Enter);
        Frames(yard, keys, driver, 40);
        Assert.True(yard.Car.StopOperating);
        Assert.False(yard.Controls.PedalsObject.ActiveSelf);
        Assert.Equal(1000, yard.Host.Prefs.GetInt(PrefKeys.Money, 0));
    }

    [Theory]
    [InlineData(FuelCheck.Variant, true)]
    [InlineData(FuelCheck.EmptyVariant, false)]
    public void In_town_the_truck_meets_the_fuel_station_s_pumps_or_runs_dry_on_the_way(string variant, bool reachesPump)
    {
        // A fresh data folder keeps stored money and distance from other runs out of this one.
        string folder = Directory.CreateTempSubdirectory("worksite-game-test-").FullName;
        try
        {
            // Script errors are rethrown so that they fail the test. The host is declared inside
            // the try, so it is disposed before the finally block deletes the folder it uses.
            using var host = new GameHost(new HeadlessBackend(), GameScenes.Create(), new HostOptions { DataDirectory = folder, RethrowScriptErrors = true, EchoLog = false });
            host.LoadSceneNow(VehiclesCheck.Name + SceneList.VariantSeparator + variant);
            var truck = host.ActiveScene.Find("Starter")!.GetComponent<FuelCheckStarter>()!.Vehicle!;
            var pumpButton = host.ActiveScene.Find("Buy Fuel Button")!;
            var roadside = host.ActiveScene.Find("Buy Fuel Menu Car")!;
            // Waits for whichever comes first, the pump's button or the empty tank's menu; the
            // checks after it require exactly one of the two.
            Assert.True(host.RunUntil(() => pumpButton.ActiveSelf || roadside.ActiveSelf, 60 * 10));
            Assert.Equal(reachesPump, pumpButton.ActiveSelf);
            Assert.Equal(!reachesPump, roadside.ActiveSelf);
            Assert.Equal(!reachesPump, truck.StopOperating);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A pump's volume, tagged as the town's is, round the truck where it stands.</summary>
    private static void Pump(DriveYard yard)
    {
        // Needs the Fuel tag and a trigger collider; being a trigger, the box does not block the
        // truck, which can drive out of it. Callers step the host afterwards so the overlap is
        // noticed.
        var pump = yard.Car.Scene.Create("Test Pump");
        pump.Tag = Tags.Fuel;
        pump.Transform.Position = yard.Position + new Vector3(0f, 1.5f, 0f);
        var box = pump.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 3f, 12f);
        box.IsTrigger = true;
    }

    private static Transform Button(SceneObject menu, string name)
    {
        // Looks at direct children only and returns the first with that name. A missing one throws
        // with the menu's name, so a renamed button does not show up as a null later.
        for (int i = 0; i < menu.Transform.ChildCount; i++)
        {
            if (menu.Transform.GetChild(i).SceneObject.Name == name)
            {
                return menu.Transform.GetChild(i);
            }
        }

        throw new InvalidOperationException($"{menu.Name} has no {name}");
    }

    /// <summary>
    /// Button finds any named child, so it serves for the price label too.
    /// </summary>
    private static string Cost(SceneObject menu) => Button(menu, "Cost").SceneObject.GetComponent<Engine.Rendering.TextLabel>()!.Text;

    private static void Press(DriveYard yard, KeyStates keys, KeyBindingDriver driver, Key key)
    {
        // Marks the key and runs a single frame, so the press has only begun on return; callers
        // that need its outcome run more frames.
        keys.MarkPressed(key);
        Frames(yard, keys, driver, 1);
    }

    private static void Frames(DriveYard yard, KeyStates keys, KeyBindingDriver driver, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The driver reads the keys before the host steps, and NextFrame ends the key frame
            // afterwards. Callers make one KeyStates and one driver per test and pass the same
            // pair each time.
            driver.Update(yard.Host.ActiveScene, keys, yard.Host.Fingers);
            yard.Host.Step();
            keys.NextFrame();
        }
    }
}
