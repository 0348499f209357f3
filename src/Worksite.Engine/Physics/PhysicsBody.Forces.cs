using System.Numerics;
using Jitter2.LinearMath;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsBody
{
    /// <summary>
    /// Moves the body to a world position. A kinematic body gets there by the end of the next step,
    /// pushing what is in its way (traffic cars drive like this); a dynamic body jumps there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position))
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns the body to a world rotation, the way <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W) && rotation.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>Wakes the body so the next step simulates it.</summary>
    public void WakeUp() => Native?.SetActivationState(true);

    /// <summary>Puts the body (and what rests on it) to sleep until something wakes it.</summary>
    public void Sleep()
    {
        if (Native is not null && World is not null)
        {
            World.SleepBody(this);
        }
    }

    /// <summary>Adds a force in newtons through the centre of mass, applied over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (IsFinite(force))
        {
            PendingForce += force;
        }
    }

    /// <summary>Adds a force in newtons at a world point, applied over the next physics step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point)
    {
        if (IsFinite(force) && IsFinite(point))
        {
            PendingForce += force;
            PendingTorque += Vector3.Cross(point - WorldCenterOfMass, force);
        }
    }

    /// <summary>Adds a torque in newton metres (world space), applied over the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (IsFinite(torque))
        {
            PendingTorque += torque;
        }
    }

    /// <summary>Changes the velocity at once by an impulse in newton seconds through the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Native is not null && !isKinematic && IsFinite(impulse))
        {
            JVector j = impulse;
            Native.ApplyImpulse(j);
        }
    }

    /// <summary>Changes the velocity and spin at once by an impulse at a world point.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 point)
    {
        if (Native is not null && !isKinematic && IsFinite(impulse) && IsFinite(point))
        {
            JVector j = impulse;
            JVector p = point;
            Native.ApplyImpulse(j, p);
        }
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 point)
    {
        if (Native is null)
        {
            return Vector3.Zero;
        }

        Vector3 w = Native.AngularVelocity;
        Vector3 c = Native.Position;
        return (Vector3)Native.Velocity + Vector3.Cross(w, point - c);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
