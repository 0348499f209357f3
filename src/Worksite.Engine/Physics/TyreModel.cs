using System.Numerics;

namespace Worksite.Engine.Physics;

/// <summary>
/// The force one grounded ray-cast wheel puts on its body for one step, and the wheel's spin at the
/// step's end: the load of a spring and damper, carried by the ground along its normal, and a tyre
/// whose grip follows its combined longitudinal and lateral slip (<see cref="TyreCurve"/>), driven by
/// motor torque and held by brake torque through the wheel's own inertia. Pure maths, so the raw
/// physics benchmark can run the same tyre as the wheels.
/// </summary>
internal static class TyreModel
{
    /// <summary>Fraction of the load that resists rolling even with no brake, as a torque on the wheel.</summary>
    public const float RollingResistance = 0.015f;

    /// <summary>
    /// Below this speed slip is measured against this speed instead of the wheel's own, so slip ratio
    /// and angle stay finite at rest and the tyre acts there as a stiff damper on the slide.
    /// </summary>
    public const float SlipSpeedFloor = 1f;

    /// <summary>
    /// Below this travel speed the tyre blends into sticking: it stops the slide and cancels gravity's
    /// pull outright, up to its peak grip. A slip curve alone makes force only from slip, so a vehicle
    /// parked on a slope would creep at the slow slide speed that holds it.
    /// </summary>
    public const float StickSpeed = 0.5f;

    /// <summary>Works out <see cref="TyreStep.Force"/>, the load, speed and slip, and the wheel's spin at the end of the step.</summary>
    public static void Step(ref TyreStep s)
    {
        float compressionSpeed = -Vector3.Dot(s.Velocity, s.Up);
        float fz = MathF.Max(0f, (s.Spring * s.Compression) + (s.Damper * compressionSpeed));
        fz = float.IsFinite(fz) ? fz : 0f;
        s.Load = fz;

        var fwd = s.Forward - (s.Normal * Vector3.Dot(s.Forward, s.Normal));
        fwd = fwd.LengthSquared() > 1e-12f ? Vector3.Normalize(fwd) : s.Forward;
        var side = Vector3.Cross(s.Normal, fwd);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;

        float vLong = Vector3.Dot(s.Velocity, fwd);
        float vLat = Vector3.Dot(s.Velocity, side);
        s.ForwardSpeed = vLong;
        // The spring pushes along the body's up axis, but the wheel's links carry whatever of that lies
        // along the ground, so the body gets the ground's answer: the load along the normal and the
        // tyre's grip. Left in, a body pitching under the brake would push itself on by its own springs.
        var support = s.Normal * fz;
        float share = MathF.Max(s.MassShare, 1e-3f);
        float pushLong = share * Vector3.Dot(s.Gravity, fwd);
        float pushLat = share * Vector3.Dot(s.Gravity, side);

        float dt = s.Dt;
        float r = MathF.Max(s.Radius, 1e-3f);
        float inertia = MathF.Max(s.Inertia, 1e-4f);

        // Each wheel takes its share of the body's mass, and the turn its push gives the body counts
        // against it as though every wheel's two directions pushed the same turn: all the wheels
        // together then never drive a slide through zero in one step, however the body is shaped.
        // Gravity and the wheel's torques act on the whole share, so they are cancelled with it.
        int rows = 2 * Math.Max(1, s.Grounded);
        float invLong = (1f / share) + (rows * Turn(s.Arm, fwd, s.InverseInertia));
        float invLat = (1f / share) + (rows * Turn(s.Arm, side, s.InverseInertia));
        float kLat = dt * invLat;

        float travel = MathF.Sqrt((vLong * vLong) + (vLat * vLat));
        float slipSpeed = MathF.Max(MathF.Abs(vLong), SlipSpeedFloor);
        float stickShare = Math.Clamp(1f - (travel / StickSpeed), 0f, 1f);
        var patch = new TyrePatch(
            s.Curve, s.Curve.PeakFriction * fz, slipSpeed, stickShare,
            -vLat - (dt * pushLat / share), kLat, (-vLat / kLat) - pushLat);

        float motor = s.MotorTorque;
        float brake = MathF.Abs(s.BrakeTorque) + (RollingResistance * fz * r);
        float spin = s.AngularVelocity;
        float wheelTerm = r * r / inertia;

        // The brake is a clutch between wheel and hub: it either holds the wheel still, passing the
        // tyre's force straight to the body, or slips, its torque against the spin. Try the way the
        // wheel turns, then held, then the other way; the first that agrees with itself stands.
        var force = Vector2.Zero;
        float omega = 0f;
        bool rolled = spin != 0f && Rolling(MathF.Sign(spin), out force, out omega);
        if (!rolled)
        {
            var heldForce = Held();
            float need = (r * heldForce.X) - motor - (inertia * spin / dt);
            int turn = -MathF.Sign(need);
            if (MathF.Abs(need) <= brake)
            {
                force = heldForce;
                omega = 0f;
            }
            else if (!((spin == 0f || turn != MathF.Sign(spin)) && Rolling(turn, out force, out omega)))
            {
                // The tyre and the brake disagree about which way the wheel turns: it stops for this
                // step, passing on only what the brake can carry.
                float carried = (motor + (inertia * spin / dt) + Math.Clamp(need, -brake, brake)) / r;
                force = Clip(new Vector2(carried, heldForce.Y), s.Curve.PeakFriction * fz);
                omega = 0f;
            }
        }

        // The governed wheel keeps its slip at the limit, and the tyre gets no more than the motor
        // has left once it has brought the wheel up to that spin.
        float governed = Govern(spin, omega, motor, vLong, r, s.DriveSlipLimit);
        if (governed != omega)
        {
            omega = governed;
            force = patch.Force((governed * r) - vLong, 0f, 0f, held: true);
            float left = (motor - (MathF.Sign(motor) * brake) - (inertia * (governed - spin) / dt)) / r;
            force.X = motor > 0f ? MathF.Min(force.X, MathF.Max(left, 0f)) : MathF.Max(force.X, MathF.Min(left, 0f));
        }

        s.AngularVelocity = float.IsFinite(omega) ? omega : 0f;
        s.SlipRatio = ((s.AngularVelocity * r) - vLong) / slipSpeed;
        s.SlipAngle = MathF.Atan2(vLat, slipSpeed) * 180f / MathF.PI;
        s.Force = support + (fwd * force.X) + (side * force.Y);

        // The wheel held still all step by its brake, so the tyre's force goes straight to the body.
        Vector2 Held()
        {
            float compliance = dt * invLong;
            return patch.Force(-vLong - (dt * pushLong / share), compliance, (-vLong / compliance) - pushLong);
        }

        // The wheel turning the way of sign all step, the brake slipping against it.
        bool Rolling(int sign, out Vector2 f, out float w)
        {
            float torque = motor - (sign * brake);
            float slip = (spin * r) - vLong;
            float known = dt * ((r * torque / inertia) - (pushLong / share));
            float compliance = dt * (wheelTerm + invLong);
            float stick = (slip / compliance) + (known / (dt * (wheelTerm + (1f / share))));
            f = patch.Force(slip + known, compliance, stick);
            w = spin + (dt * (torque - (r * f.X)) / inertia);
            return MathF.Sign(w) == sign;
        }
    }

    /// <summary>
    /// The motor eases off once it has spun the tyre <paramref name="limit"/> past the ground, as
    /// traction control does: it withholds torque, never brakes, so a spinning wheel comes back only
    /// by its tyre. Without it a lightly loaded driven wheel, or one in the air over a bump, spins up
    /// without end and lands with no grip to spare for cornering.
    /// </summary>
    public static float Govern(float start, float end, float motor, float groundSpeed, float radius, float limit)
    {
        if (motor == 0f || !(limit >= 0f) || float.IsPositiveInfinity(limit))
        {
            return end;
        }

        float most = (groundSpeed + (MathF.Sign(motor) * limit * MathF.Max(MathF.Abs(groundSpeed), SlipSpeedFloor))) / radius;
        return motor > 0f
            ? MathF.Min(end, MathF.Max(most, start))
            : MathF.Max(end, MathF.Min(most, start));
    }

    /// <summary>How much the body turns, per unit of push along <paramref name="direction"/> at <paramref name="arm"/>, at that point and in that direction.</summary>
    private static float Turn(Vector3 arm, Vector3 direction, in Matrix4x4 inverseInertia)
    {
        var lever = Vector3.Cross(arm, direction);
        float t = Vector3.Dot(lever, Vector3.TransformNormal(lever, inverseInertia));
        return float.IsFinite(t) ? MathF.Max(0f, t) : 0f;
    }

    private static Vector2 Clip(Vector2 f, float limit)
    {
        float m = f.Length();
        return m > limit && m > 0f ? f * (limit / m) : f;
    }
}
