using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Vehicle;

/// <summary>
/// Turns a cement truck's mixer drum about its own long axis (local z) while its truck is driven,
/// as a loaded drum keeps turning so the load does not set; a parked truck's drum stands.
/// </summary>
public sealed class MixerDrum : Script
{
    /// <summary>Degrees per second the drum turns.</summary>
    public const float TurnSpeed = 60f;

    public PlayerCar6? Vehicle;

    /// <summary>The drum's turn about its axis, degrees in [0, 360).</summary>
    public float Angle { get; private set; }

    protected override void OnFrame()
    {
        if (Vehicle is null || Vehicle.StopOperating)
        {
            return;
        }

        Angle = (Angle + (TurnSpeed * Time.DeltaTime)) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle * (MathF.PI / 180f));
    }
}
