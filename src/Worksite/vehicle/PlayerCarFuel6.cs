using System.Collections;
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Vehicle;

/// <summary>
/// The tank of a vehicle that burns fuel: travel becomes fuel used, the gauge's five bars go out as
/// the tank drains, the last one pulses, and an empty tank stops the vehicle and opens the roadside
/// menu. The distance since the last refuelling outlives scenes and restarts in the stored preferences.
/// </summary>
public sealed class PlayerCarFuel6 : Script
{
    public Camera? ControlsCam;
    public Transform? ThisVehicle;
    public PlayerCar6? PlayerCarScript;
    public PlayerCarFuel6? PlayerCarFuelScript;
    public SceneObject? FuelConsumptionSymbol;

    /// <summary>The tank's bars, 0 the last (bottom) to 4 the top.</summary>
    public SceneObject?[] FuelConsumptionBars = [];
    public bool LastBarBlinking;
    public SceneObject? BuyFuelMenuCar;
    public BuyFuelMenuCar6? BuyFuelMenuCarScript;
    public Vector3 LastPosition;
    public float TravelledDistance;
    public float RemainingFuel;

    /// <summary>World units of travel one tank unit lasts.</summary>
    public int FuelConsumptionRate = DefaultConsumptionRate;
    public float FuelTankCapacity = DefaultTankCapacity;
    public bool StopOperating = true;
    public string NameToSave = string.Empty;

    public const int DefaultConsumptionRate = 100;
    public const float DefaultTankCapacity = 50f;

    /// <summary>The number of bars on the gauge; each stands for ten units of the tank.</summary>
    public const int BarCount = 5;

    private const float UnitsPerBar = 10f;

    protected override void OnCreated()
    {
        ThisVehicle = Transform;
        LastPosition = Transform.Position;
        NameToSave = PrefKeys.Prefix(SceneObject.Name, 5);
        PlayerCarFuelScript ??= this;
        PlayerCarScript ??= GetComponent<PlayerCar6>();
    }

    /// <summary>True while the tank holds nothing: the vehicle must not run until fuel is bought.</summary>
    public bool IsEmpty => RemainingFuel <= 0f;

    /// <summary>Called as the vehicle starts: reads the stored distance and shows the tank it leaves.</summary>
    public void CheckFuelLevel()
    {
        // A distance that cannot be real (a hand-edited or damaged file) reads as a full tank, never as
        // an endless or a negative one.
        float stored = Prefs.GetFloat(TravelledKey, 0f);
        TravelledDistance = float.IsFinite(stored) && stored > 0f ? stored : 0f;
        RemainingFuel = FuelTankCapacity - (TravelledDistance / FuelConsumptionRate);
        LastPosition = Position;

        // The gauge is shared by every vehicle of a scene, so even a first start sets the bars: the
        // vehicle driven before may have left some out.
        SetFuelBars();
    }

    /// <summary>Called as the vehicle stops: counting ends and the distance so far is stored.</summary>
    public void SaveFuelLevel()
    {
        StopOperating = true;
        Prefs.SetFloat(TravelledKey, TravelledDistance);
        Prefs.CommitSoon();
        FuelConsumptionSymbol?.SetActive(false);
    }

    /// <summary>Called by both fuel menus when the player buys: a full tank, and the vehicle drives again.</summary>
    public void RefuelNow()
    {
        for (int i = 0; i < FuelConsumptionBars.Length; i++)
        {
            FuelConsumptionBars[i]?.SetActive(true);
        }

        Prefs.SetFloat(TravelledKey, 0f);
        Prefs.CommitSoon();
        TravelledDistance = 0f;
        LastPosition = Position;
        PlayerCarScript?.StartTheVehicle(false);
    }

    /// <summary>
    /// Called as the vehicle is taken back: a roadside menu still open for it closes, so that buying
    /// can never start a vehicle nobody drives.
    /// </summary>
    public void WithdrawMenus() => BuyFuelMenuCarScript?.Withdraw(this);

    protected override void OnPhysicsStep()
    {
        if (StopOperating || RemainingFuel <= 0f || FuelConsumptionSymbol is null || !FuelConsumptionSymbol.ActiveSelf)
        {
            return;
        }

        FuelConsumption();
    }

    public void FuelConsumption()
    {
        var now = Position;
        TravelledDistance += Vector3.Distance(LastPosition, now);
        RemainingFuel = FuelTankCapacity - (TravelledDistance / FuelConsumptionRate);
        LastPosition = now;

        // Only the highest bar still on is looked at, so at most one goes out in a step.
        for (int i = BarCount - 1; i >= 1; i--)
        {
            if (!IsOn(i))
            {
                continue;
            }

            float top = i * UnitsPerBar;
            if (RemainingFuel > top - UnitsPerBar && RemainingFuel < top)
            {
                FuelConsumptionBars[i]!.SetActive(false);
            }

            return;
        }

        if (!IsOn(0))
        {
            return;
        }

        if (!LastBarBlinking)
        {
            StartRoutine(LastBarActive());
        }

        if (RemainingFuel <= 0f)
        {
            FuelTankEmpty();
        }
    }

    /// <summary>Shows the bars the restored tank leaves; exactly on a bar's edge they stay as they are.</summary>
    public void SetFuelBars()
    {
        float r = RemainingFuel;
        if (r <= 0f)
        {
            for (int i = 0; i < FuelConsumptionBars.Length; i++)
            {
                FuelConsumptionBars[i]?.SetActive(false);
            }

            FuelTankEmpty();
        }
        else if (r > (BarCount - 1) * UnitsPerBar || r % UnitsPerBar != 0f)
        {
            // The bar the fuel stands in and those below it show; above the top bar's range all do.
            int lit = Math.Min(BarCount, (int)MathF.Ceiling(r / UnitsPerBar));
            for (int i = 0; i < FuelConsumptionBars.Length; i++)
            {
                FuelConsumptionBars[i]?.SetActive(i < lit);
            }
        }

        FuelConsumptionSymbol?.SetActive(true);
        StopOperating = false;
    }

    public void FuelTankEmpty()
    {
        if (FuelConsumptionBars.Length > 0)
        {
            FuelConsumptionBars[0]?.SetActive(false);
        }

        PlayerCarScript?.StopTheVehicle(true);
        SaveFuelLevel();
        BuyFuelMenuCar?.SetActive(true);
        if (BuyFuelMenuCarScript is not null)
        {
            BuyFuelMenuCarScript.PlayerCarFuelScript = PlayerCarFuelScript;
        }
    }

    /// <summary>
    /// Pulses the last bar while it shows and this vehicle counts: another vehicle sharing the gauge
    /// must not find it still pulsing over a full tank.
    /// </summary>
    public IEnumerator LastBarActive()
    {
        var bar = FuelConsumptionBars.Length > 0 ? FuelConsumptionBars[0] : null;
        if (bar is null)
        {
            yield break;
        }

        LastBarBlinking = true;
        var player = bar.GetComponent<PressAnimation>();
        if (player is not null)
        {
            player.Paused = true;
        }

        while (bar.ActiveSelf && !StopOperating)
        {
            float p = PingPong(Time.Time);
            bar.Transform.LocalScale = new Vector3(p, p, p);
            yield return null;
        }

        if (player is not null)
        {
            player.Paused = false;
        }

        bar.Transform.LocalScale = Vector3.One;
        LastBarBlinking = false;
    }

    /// <summary>The game time folded onto 0..1 and back: up for a second, down for a second.</summary>
    public static float PingPong(double time)
    {
        float t = (float)(time % 2.0);
        return t <= 1f ? t : 2f - t;
    }

    private string TravelledKey => PrefKeys.TravelledDistance(NameToSave);

    private Vector3 Position => (ThisVehicle ?? Transform).Position;

    private bool IsOn(int bar) => bar < FuelConsumptionBars.Length && FuelConsumptionBars[bar] is { ActiveSelf: true };
}
