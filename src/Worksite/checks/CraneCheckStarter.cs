using Worksite.Engine.Objects;
using Worksite.Machines;

namespace Worksite.Checks;

/// <summary>
/// Hands the check yard's crane to the player at start, as a crane task would; the yard builds it
/// standing as it is seen working (a truck crane raised, slewed a little and its sections part way out).
/// </summary>
public sealed class CraneCheckStarter : Script
{
    public CraneMulti6? Crane;

    /// <summary>A one-lever machine to hand over instead, as the low-loader's ramps.</summary>
    public CraneSingle6? SingleCrane;

    protected override void OnStart()
    {
        SingleCrane?.StartTheCrane(false);
        if (Crane is null)
        {
            return;
        }

        Crane.GetCranePartsAngles();
        Crane.StartTheCrane(false);
    }
}
