using System.Numerics;

namespace Worksite.Engine.Physics;

/// <summary>
/// The force one grounded ray-cast wheel puts on its body for one step: a spring and damper along
/// the suspension, drive, brake and rolling resistance along the tyre, and sideways grip, all
/// limited by a friction circle. Pure maths, shared by <see cref="PhysicsWheel"/> and the benchmark.
/// </summary>
internal static class TyreModel
{
    /// <summary>Fraction of rolling load that resists rolling even with no brake.</summary>
    public const float RollingResistance = 0.015f;

    /// <summary>
    /// Computes the wheel force. <paramref name="velocity"/> is the contact point's velocity relative
    /// to the ground; <paramref name="massShare"/> the body mass over the grounded wheels; gravity's
    /// share and the spring's in-plane part are cancelled by grip and brakes, or a parked vehicle creeps.
    /// </summary>
    public static Vector3 Force(
        Vector3 up, Vector3 forward, Vector3 normal, Vector3 velocity, float compression,
        float spring, float damper, float massShare, float dt, Vector3 gravity,
        float driveForce, float brakeForce, float friction, float sideGrip,
        out float load, out float forwardSpeed)
    {
        float compressionSpeed = -Vector3.Dot(velocity, up);
        float fz = MathF.Max(0f, spring * compression + damper * compressionSpeed);
        load = fz;

        var fwd = forward - (normal * Vector3.Dot(forward, normal));
        fwd = fwd.LengthSquared() > 1e-12f ? Vector3.Normalize(fwd) : forward;
        var side = Vector3.Cross(normal, fwd);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;

        float vLong = Vector3.Dot(velocity, fwd);
        float vLat = Vector3.Dot(velocity, side);
        forwardSpeed = vLong;
        var suspension = up * fz;
        float pushLong = (massShare * Vector3.Dot(gravity, fwd)) + Vector3.Dot(suspension, fwd);
        float pushLat = (massShare * Vector3.Dot(gravity, side)) + Vector3.Dot(suspension, side);

        // The brake can hold or slow the wheel, never drive it backwards.
        float brakeMax = brakeForce + (RollingResistance * fz);
        float fLong = driveForce + Math.Clamp((-vLong * massShare / dt) - pushLong, -brakeMax, brakeMax);
        float fLat = (-vLat * massShare / dt * sideGrip) - pushLat;
        float limit = friction * fz;
        float magnitude = MathF.Sqrt((fLong * fLong) + (fLat * fLat));
        if (magnitude > limit && magnitude > 0f)
        {
            float k = limit / magnitude;
            fLong *= k;
            fLat *= k;
        }

        return suspension + (fwd * fLong) + (side * fLat);
    }
}
