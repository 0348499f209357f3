using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Controls;

/// <summary>
/// Steering by tilting the device: every physics step the wheels turn by the sideways acceleration,
/// 2500 times a g per step time (50 degrees a g at 0.02 s), up to the vehicle's full lock.
/// </summary>
public sealed class TiltControl6 : Script
{
    public PhysicsWheel[] WheelsToSteer = [];
    public float MaxSteerAngle;
    public float SteerOrigin = 1f;

    /// <summary>The gauge's needle, slid along its scale to show the steer the tilt gives.</summary>
    public Transform? Needle;

    /// <summary>How far the needle goes either way at full lock, in its parent's units.</summary>
    public float NeedleTravel;

    /// <summary>Degrees per g per second of physics step.</summary>
    public const float Gain = 2500f;

    /// <summary>The steer angle the device's tilt gives now, degrees.</summary>
    public float SteerAngle { get; private set; }

    public void ChangeWheelsForSteer(PhysicsWheel[] wheels)
    {
        if (SteerTags.TryRead(this, wheels, out WheelsToSteer, out int max, out int origin))
        {
            MaxSteerAngle = max;
            SteerOrigin = origin;
        }
    }

    /// <summary>The sideways tilt, in g, that gives <paramref name="steerDegrees"/> at a physics step of <paramref name="stepTime"/>.</summary>
    public static float TiltFor(float steerDegrees, float stepTime) => stepTime > 0f ? steerDegrees / (Gain * stepTime) : 0f;

    protected override void OnFrame()
    {
        if (Needle is not null && MaxSteerAngle > 0f)
        {
            var p = Needle.LocalPosition;
            Needle.LocalPosition = new System.Numerics.Vector3(SteerAngle / MaxSteerAngle * SteerOrigin * NeedleTravel, p.Y, p.Z);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (WheelsToSteer.Length < 2 || WheelsToSteer[0] == null)
        {
            return;
        }

        float x = Input.Acceleration.X;
        float steer = float.IsFinite(x) ? Math.Clamp(SteerOrigin * Gain * x * Time.FixedDeltaTime, -MaxSteerAngle, MaxSteerAngle) : 0f;
        SteerAngle = steer;
        WheelsToSteer[0].SteerAngle = steer;
        if (WheelsToSteer[1] != null)
        {
            WheelsToSteer[1].SteerAngle = steer;
        }
    }
}
