using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Machines;

namespace Worksite.Checks;

/// <summary>
/// Hands the check yard's truck crane to the player at start, as a crane task would, with the
/// boom raised, slewed a little and its sections part way out, so that the crane is seen working.
/// </summary>
public sealed class CraneCheckStarter : Script
{
    public CraneMulti6? Crane;
    public float SlewDegrees = 25f;
    public float BoomDegrees = 38f;
    public float SectionsOut = 0.8f;

    protected override void OnStart()
    {
        if (Crane is null)
        {
            return;
        }

        if (Crane.CraneBase is { } slew)
        {
            slew.LocalEulerAngles = new Vector3(0f, SlewDegrees, 0f);
        }

        if (Crane.CraneArmHolder is { } boom)
        {
            boom.LocalEulerAngles = new Vector3(BoomDegrees, 0f, 0f);
        }

        foreach (var section in Crane.ArmBars)
        {
            if (section is not null)
            {
                section.LocalPosition = section.LocalPosition with { Z = -SectionsOut };
            }
        }

        Crane.GetCranePartsAngles();
        Crane.StartTheCrane(false);
    }
}
