using System.Numerics;

namespace Worksite.Engine.Physics;

/// <summary>
/// One grounded wheel for one physics step, as <see cref="TyreModel"/> reads and writes it: the
/// contact and the body behind it, the wheel's torques and spin, and the force that comes out.
/// </summary>
internal struct TyreStep
{
    /// <summary>The body's up axis (the suspension pushes along it).</summary>
    public Vector3 Up;

    /// <summary>Where the wheel points, steer included.</summary>
    public Vector3 Forward;

    /// <summary>Ground normal under the tyre.</summary>
    public Vector3 Normal;

    /// <summary>Velocity of the body at the contact point, relative to the ground under it.</summary>
    public Vector3 Velocity;

    /// <summary>Contact point relative to the body's centre of mass.</summary>
    public Vector3 Arm;

    public float Compression;
    public float Spring;
    public float Damper;

    /// <summary>Body mass over the grounded wheels.</summary>
    public float MassShare;

    /// <summary>How many of the body's wheels touch the ground this step (at least 1).</summary>
    public int Grounded;

    /// <summary>The body's inverse inertia in world axes (symmetric, 3 by 3 in the upper left).</summary>
    public Matrix4x4 InverseInertia;

    public Vector3 Gravity;
    public float Dt;

    public float Radius;

    /// <summary>The wheel's own spin inertia in kg m².</summary>
    public float Inertia;

    public float MotorTorque;

    /// <summary>Brake torque (not negative).</summary>
    public float BrakeTorque;

    public TyreCurve Curve;

    /// <summary>Slip ratio past which the motor stops spinning the wheel up (infinity for no limit).</summary>
    public float DriveSlipLimit;

    /// <summary>Wheel spin in rad/s, positive rolling forward: read at the start of the step and written for its end.</summary>
    public float AngularVelocity;

    /// <summary>Force to apply through the contact point for the whole step, suspension included.</summary>
    public Vector3 Force;

    /// <summary>Spring and damper force along the suspension.</summary>
    public float Load;

    /// <summary>Contact speed along the wheel's heading.</summary>
    public float ForwardSpeed;

    /// <summary>Longitudinal slip ratio at the end of the step (-1 for a locked wheel sliding forward).</summary>
    public float SlipRatio;

    /// <summary>Slip angle in degrees, positive while the contact travels to the right of the wheel's heading.</summary>
    public float SlipAngle;
}
