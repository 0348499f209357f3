using Worksite.Engine.Objects;

namespace Worksite.Vehicle;

/// <summary>
/// Turns a beacon's reflector, and the light on it, about its upright axis while the beacon is on; the
/// frame clock alone times it, so a paused or slow game turns it no faster.
/// </summary>
public sealed class BeaconSpin : Script
{
    /// <summary>Turns a second; an amber beacon sweeps past about one and a half times a second.</summary>
    public float TurnsPerSecond = 1.5f;

    public float Angle { get; private set; }

    protected override void OnFrame()
    {
        Angle = Euler.Wrap(Angle + (TurnsPerSecond * 360f * Time.DeltaTime));
        Transform.LocalRotation = Euler.ToQuaternion(0f, Angle, 0f);
    }
}
