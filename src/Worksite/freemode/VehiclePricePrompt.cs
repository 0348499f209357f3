using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.FreeMode;

/// <summary>The question on the vehicles confirm menu: it names the price of the vehicle about to be bought each time the menu opens.</summary>
public sealed class VehiclePricePrompt : Script
{
    public TaskOrganizerFMode6? Organizer;
    public TextLabel? Prompt;

    protected override void OnEnabled()
    {
        if (Organizer is null || Prompt is null)
        {
            return;
        }

        int i = Organizer.VehicleToBuySeq;
        var prices = Organizer.DataToFromDisk.VehiclePrices;
        Prompt.Text = prices is not null && i >= 0 && i < prices.Length
            ? "Buy this vehicle for " + MoneyCount6.Format(prices[i]) + "?"
            : "Buy this vehicle?";
    }
}
