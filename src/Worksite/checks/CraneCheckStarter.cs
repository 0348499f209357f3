using Worksite.Engine.Objects;
using Worksite.Machines;

namespace Worksite.Checks;

/// <summary>
/// Hands the check yard's truck crane to the player at start, as a crane task would; the yard
/// builds it raised, slewed a little and its sections part way out, so that it is seen working.
/// </summary>
public sealed class CraneCheckStarter : Script
{
    public CraneMulti6? Crane;

    protected override void OnStart()
    {
        if (Crane is null)
        {
            return;
        }

        Crane.GetCranePartsAngles();
        Crane.StartTheCrane(false);
    }
}
