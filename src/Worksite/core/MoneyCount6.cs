using System.Globalization;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Core;

/// <summary>The money counter: owns the stored money, shows it, and is the road for earning and spending.</summary>
public sealed class MoneyCount6 : Script
{
    [ThreadStatic]
    public static MoneyCount6? MoneyCountt;

    public int GameStartMoney = 50000;
    public int TotalMoney;
    public TextLabel? TotalMoneyTxt;

    protected override void OnCreated() => MoneyCountt = this;

    protected override void OnStart()
    {
        if (Prefs.HasKey(PrefKeys.Money))
        {
            TotalMoney = Prefs.GetInt(PrefKeys.Money, GameStartMoney);
        }
        else
        {
            Prefs.SetInt(PrefKeys.Money, GameStartMoney);
            Prefs.CommitSoon();
            TotalMoney = GameStartMoney;
        }

        ShowMoney();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(MoneyCountt, this))
        {
            MoneyCountt = null;
        }
    }

    /// <summary>Adds to the stored money (not to <see cref="TotalMoney"/>), so changes others made to the key count too.</summary>
    public void AddMoney(int HowMuchToAdd) => Store(Saturate((long)Prefs.GetInt(PrefKeys.Money, GameStartMoney) + HowMuchToAdd));

    /// <summary>Takes from the stored money without checking that it suffices; callers check first where they must.</summary>
    public void SubtractMoney(int HowMuchToSubtract) => Store(Saturate((long)Prefs.GetInt(PrefKeys.Money, GameStartMoney) - HowMuchToSubtract));

    /// <summary>Money written as the menus and counter show it: digit groups of the player's locale, no decimals.</summary>
    public static string Format(int amount) => amount.ToString("n0", CultureInfo.CurrentCulture);

    // A 32-bit purse that wrapped round would turn a fortune into a debt; it stops at the ends instead.
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private void Store(int amount)
    {
        TotalMoney = amount;
        ShowMoney();
        Prefs.SetInt(PrefKeys.Money, TotalMoney);

        // Earned money must outlive a crash; the host writes it at the end of the frame, at most once a second.
        Prefs.CommitSoon();
    }

    private void ShowMoney()
    {
        if (TotalMoneyTxt != null)
        {
            TotalMoneyTxt.Text = Format(TotalMoney);
        }
    }
}
