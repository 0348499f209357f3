using Worksite.Engine.Objects;

namespace Worksite.Machines;

/// <summary>
/// Keeps the two halves of a hydraulic cylinder aimed at each other while the part they join moves:
/// the barrel looks at the rod's end and the rod back at the barrel's, so the pair follows the boom.
/// </summary>
public sealed class CraneHydraulics6 : Script
{
    public Transform? HydraulicHolder;
    public Transform? HydraulicShaft;

    protected override void OnPhysicsStep() => Aim();

    /// <summary>Aims both halves now; also used once at build so the cylinder starts aimed.</summary>
    public void Aim()
    {
        if (HydraulicHolder is null || HydraulicShaft is null)
        {
            return;
        }

        HydraulicHolder.LookAt(HydraulicShaft.Position);
        HydraulicShaft.LookAt(HydraulicHolder.Position);
    }
}
