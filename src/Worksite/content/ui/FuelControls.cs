using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Content.Ui;

/// <summary>
/// The fuel pieces of a play scene on the controls canvas: the gauge (a pump symbol and five bars, top
/// left below the pause button), the buy-fuel button a pump shows (bottom middle, key F), the pump menu
/// and the roadside menu. All start hidden. Every vehicle of the scene shares them, as it shares the
/// drive controls; <see cref="Connect"/> gives a vehicle its tank.
/// </summary>
public sealed class FuelControls
{
    /// <summary>Percent of the screen height from the left edge and from the top to the gauge's centre: clear below the pause button.</summary>
    public const float GaugeLeftMargin = 8.5f;
    public const float GaugeTopMargin = 21f;

    private static readonly Color BarFull = new(0.2f, 0.78f, 0.33f);
    private static readonly Color BarLow = new(0.98f, 0.66f, 0.12f);
    private static readonly Color BarLast = new(0.9f, 0.2f, 0.16f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    private FuelControls(SceneObject gauge, SceneObject[] bars, SceneObject pumpButton, BuyFuelPumpButt6 pumpButtonScript, SceneObject pumpMenu, BuyFuelMenuPump6 pumpMenuScript, SceneObject roadsideMenu, BuyFuelMenuCar6 roadsideMenuScript)
    {
        Gauge = gauge;
        Bars = bars;
        PumpButton = pumpButton;
        PumpButtonScript = pumpButtonScript;
        PumpMenu = pumpMenu;
        PumpMenuScript = pumpMenuScript;
        RoadsideMenu = roadsideMenu;
        RoadsideMenuScript = roadsideMenuScript;
    }

    /// <summary>The fuel symbol with the bars below it: shown while a vehicle counts fuel.</summary>
    public SceneObject Gauge { get; }

    /// <summary>The tank's bars, 0 the last (bottom) to 4 the top.</summary>
    public SceneObject[] Bars { get; }

    public SceneObject PumpButton { get; }

    public BuyFuelPumpButt6 PumpButtonScript { get; }

    public SceneObject PumpMenu { get; }

    public BuyFuelMenuPump6 PumpMenuScript { get; }

    public SceneObject RoadsideMenu { get; }

    public BuyFuelMenuCar6 RoadsideMenuScript { get; }

    /// <summary>Builds the pieces under the play rig's canvas, hidden. Called once per scene, with the drive controls.</summary>
    public static FuelControls Build(Scene scene, PlayRig rig)
    {
        var (gauge, bars) = BuildGauge(scene, rig);
        var (pumpMenu, pumpMenuScript) = BuildPumpMenu(scene, rig);

        var button = OverlayBuilder.Button(scene, "Buy Fuel Button", rig.Canvas.Transform, Vector2.Zero, new Vector2(200f, 64f), OverlayStyle.Accent, "FUEL  [F]", Key.F, KeyBindingMode.Tap, OverlayStyle.ControlsDepth);
        rig.Anchor(button, SetPosition6.SelectedPosition6.BottomMiddle, 2f, 4f);
        var buttonScript = button.AddComponent<BuyFuelPumpButt6>();
        buttonScript.ControlsCam = rig.ControlsCamera;
        buttonScript.BuyFuelMenuPump = pumpMenu;
        buttonScript.BuyFuelMenuPumpScript = pumpMenuScript;
        buttonScript.ThisButtColl = button.GetComponent<Collider>();
        buttonScript.ThisButtAnimation = button.GetComponent<PressAnimation>();
        button.SetActive(false);

        var (roadside, roadsideScript) = BuildRoadsideMenu(scene, rig);
        return new FuelControls(gauge, bars, button, buttonScript, pumpMenu, pumpMenuScript, roadside, roadsideScript);
    }

    /// <summary>Gives a vehicle its tank, wired to these pieces. Called by the drive controls for every vehicle they drive.</summary>
    public PlayerCarFuel6 Connect(PlayerCar6 car, PlayRig rig)
    {
        var fuel = car.SceneObject.AddComponent<PlayerCarFuel6>();
        fuel.ControlsCam = rig.ControlsCamera;
        fuel.PlayerCarScript = car;
        fuel.PlayerCarFuelScript = fuel;
        fuel.FuelConsumptionSymbol = Gauge;
        fuel.FuelConsumptionBars = [.. Bars];
        fuel.BuyFuelMenuCar = RoadsideMenu;
        fuel.BuyFuelMenuCarScript = RoadsideMenuScript;
        car.FuelConsumptionSymbol = Gauge;
        car.ThisVehicleFuelScript = fuel;
        car.BuyFuelMenuPumpButt = PumpButton;
        car.BuyFuelMenuPumpButtScript = PumpButtonScript;
        return fuel;
    }

    private static (SceneObject Gauge, SceneObject[] Bars) BuildGauge(Scene scene, PlayRig rig)
    {
        var gauge = ScenePieces.Group(scene, "Fuel Gauge", rig.Canvas.Transform, new Vector3(0f, 0f, 0f));
        gauge.Layer = GameLayers.Controls;
        rig.Anchor(gauge, SetPosition6.SelectedPosition6.TopLeft, GaugeLeftMargin, GaugeTopMargin);
        const float Depth = OverlayStyle.ControlsDepth;
        OverlayBuilder.Panel(scene, "Backing", gauge.Transform, Vector2.Zero, new Vector2(96f, 104f), OverlayStyle.Panel, Depth + 0.3f);

        // The pump: its body with a dial window, a hose from its side and the nozzle hanging from it.
        OverlayBuilder.Panel(scene, "Pump Body", gauge.Transform, new Vector2(-22f, -4f), new Vector2(24f, 40f), OverlayStyle.Text, Depth);
        OverlayBuilder.Panel(scene, "Pump Window", gauge.Transform, new Vector2(-22f, 6f), new Vector2(14f, 10f), OverlayStyle.Panel, Depth - 0.1f);
        OverlayBuilder.Panel(scene, "Pump Foot", gauge.Transform, new Vector2(-22f, -26f), new Vector2(32f, 5f), OverlayStyle.Text, Depth);
        OverlayBuilder.Panel(scene, "Hose", gauge.Transform, new Vector2(-6f, 4f), new Vector2(4f, 22f), OverlayStyle.Text, Depth);
        OverlayBuilder.Panel(scene, "Nozzle", gauge.Transform, new Vector2(-8f, 16f), new Vector2(8f, 4f), OverlayStyle.Text, Depth);
        OverlayBuilder.Label(scene, "Caption", gauge.Transform, new Vector2(0f, -42f), "FUEL", 14f, OverlayStyle.TextDim, TextAlignment.Center, Depth - 0.2f);

        // Each bar is a group the pulse scales about the bar's centre; its drawn panel is its child.
        var bars = new SceneObject[PlayerCarFuel6.BarCount];
        for (int i = 0; i < bars.Length; i++)
        {
            // A dark slot behind each bar shows how much of the tank is gone.
            var at = new Vector2(24f, -30f + (i * 15f));
            OverlayBuilder.Panel(scene, "Bar Slot", gauge.Transform, at, new Vector2(32f, 13f), OverlayStyle.Neutral, Depth + 0.1f);
            var bar = ScenePieces.Group(scene, "Bar " + i, gauge.Transform, new Vector3(at, Depth));
            bar.Layer = GameLayers.Controls;
            var color = i == 0 ? BarLast : i == 1 ? BarLow : BarFull;
            OverlayBuilder.Panel(scene, "Bar Fill", bar.Transform, Vector2.Zero, new Vector2(30f, 11f), color, 0f);
            bars[i] = bar;
        }

        // The last bar's own animation player, held while the bar pulses.
        bars[0].AddComponent<PressAnimation>();
        gauge.SetActive(false);
        return (gauge, bars);
    }

    private static (SceneObject Menu, BuyFuelMenuPump6 Script) BuildPumpMenu(Scene scene, PlayRig rig)
    {
        var menu = Menu(scene, rig, "Buy Fuel Menu Pump", "FUEL PUMP", "Fill the tank for", out var cost);

        // The dim takes touches: behind it only the menu's own buttons answer (Esc closes, never pauses).
        menu.Transform.GetChild(0).SceneObject.AddComponent<BoxCollider>().Size = Vector3.One;
        var buy = OverlayBuilder.Button(scene, "Buy", menu.Transform, new Vector2(-90f, -95f), new Vector2(160f, 66f), OverlayStyle.Go, "BUY", Key.Enter);
        var close = OverlayBuilder.Button(scene, "Close", menu.Transform, new Vector2(90f, -95f), new Vector2(160f, 66f), OverlayStyle.Neutral, "CLOSE", Key.Escape);
        var script = menu.AddComponent<BuyFuelMenuPump6>();
        script.ControlsCam = rig.ControlsCamera;
        script.RefillCostTxt = cost;
        script.BuyButtonColl = buy.GetComponent<Collider>();
        script.BuyButtAnimation = buy.GetComponent<PressAnimation>();
        script.CloseButtonColl = close.GetComponent<Collider>();
        script.CloseButtAnimation = close.GetComponent<PressAnimation>();
        menu.SetActive(false);
        return (menu, script);
    }

    private static (SceneObject Menu, BuyFuelMenuCar6 Script) BuildRoadsideMenu(Scene scene, PlayRig rig)
    {
        var menu = Menu(scene, rig, "Buy Fuel Menu Car", "OUT OF FUEL", "A roadside tanker fills you up for", out var cost);
        var buy = OverlayBuilder.Button(scene, "Buy", menu.Transform, new Vector2(0f, -95f), new Vector2(220f, 66f), OverlayStyle.Go, "BUY FUEL", Key.Enter);
        var script = menu.AddComponent<BuyFuelMenuCar6>();
        script.ControlsCam = rig.ControlsCamera;
        script.RefillCostTxt = cost;
        script.BuyButtonColl = buy.GetComponent<Collider>();
        script.BuyButtAnimation = buy.GetComponent<PressAnimation>();
        menu.SetActive(false);
        return (menu, script);
    }

    /// <summary>A fuel menu's frame: the dim (child 0), a card with its title, a caption and the price label.</summary>
    private static SceneObject Menu(Scene scene, PlayRig rig, string name, string title, string caption, out TextLabel cost)
    {
        var menu = ScenePieces.Group(scene, name, rig.Canvas.Transform);
        menu.Layer = GameLayers.Controls;
        var screen = CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize);
        OverlayBuilder.Panel(scene, "Dim", menu.Transform, Vector2.Zero, screen * 2f, Dim, OverlayStyle.MenuDepth + 1f);
        OverlayBuilder.Panel(scene, "Card", menu.Transform, new Vector2(0f, 10f), new Vector2(480f, 300f), OverlayStyle.Panel, OverlayStyle.MenuDepth + 0.5f);
        OverlayBuilder.Panel(scene, "Edge", menu.Transform, new Vector2(0f, 154f), new Vector2(480f, 12f), OverlayStyle.Accent, OverlayStyle.MenuDepth + 0.4f);
        OverlayBuilder.Label(scene, "Title", menu.Transform, new Vector2(0f, 105f), title, OverlayStyle.TitleSize, OverlayStyle.Text);
        OverlayBuilder.Label(scene, "Caption", menu.Transform, new Vector2(0f, 50f), caption, OverlayStyle.BodySize - 4f, OverlayStyle.TextDim);
        cost = OverlayBuilder.Label(scene, "Cost", menu.Transform, new Vector2(0f, 5f), string.Empty, OverlayStyle.TitleSize, OverlayStyle.Money).GetComponent<TextLabel>()!;
        return menu;
    }
}
