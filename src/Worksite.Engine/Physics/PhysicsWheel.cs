using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a child of a <see cref="PhysicsBody"/>. Its object's position is the top of
/// the suspension; the wheel hangs up to <see cref="SuspensionDistance"/> below it along the body's
/// down axis. Scripts set motor torque, brake torque and steer angle (typically in their physics-step
/// call); each step the wheel casts its ray and pushes the body through its tyre, whose grip follows
/// its slip (<see cref="TyreModel"/>). The wheel keeps its own spin: the motor drives it and the
/// brake holds it through the wheel's inertia, and <see cref="Rpm"/> reports it.
/// </summary>
public sealed class PhysicsWheel : Component
{
    private float spinAngle;
    private float angularVelocity;

    /// <summary>Wheel radius in metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Longest travel of the suspension below the wheel object's position, in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring stiffness in N/m.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper in N s/m.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Drive torque in N m; a wheel of radius r pushes with up to torque / r newtons.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in N m (not negative).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steer angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Peak tyre grip: the largest tyre force is this times the wheel's load.</summary>
    public float Friction { get; set; } = 1.1f;

    /// <summary>Grip of a sliding tyre (a locked or spinning wheel, a slide past the peak) over its load; at most <see cref="Friction"/>.</summary>
    public float SlideFriction { get; set; } = 0.8f;

    /// <summary>Longitudinal slip ratio at which the tyre grips best (wheel surface speed over ground speed, less one).</summary>
    public float PeakSlip { get; set; } = 0.1f;

    /// <summary>Slip angle in degrees at which the tyre grips best sideways.</summary>
    public float PeakSlipAngle { get; set; } = 8f;

    /// <summary>
    /// Slip ratio past which the motor eases off instead of spinning the wheel further, as traction
    /// control does (in the air, past the body's own speed); infinity lets the motor spin it freely.
    /// </summary>
    public float DriveSlipLimit { get; set; } = 0.15f;

    /// <summary>Mass of the wheel in kg; with the radius it sets the spin inertia that motor and brake torque act on.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Wheel speed in revolutions per minute, from its own spin (positive rolling forward).</summary>
    public float Rpm { get; private set; }

    /// <summary>Longitudinal slip ratio at the last step: 0 rolling freely, -1 locked and sliding, positive spinning under drive.</summary>
    public float SlipRatio { get; private set; }

    /// <summary>Slip angle in degrees at the last step, positive while the tyre travels to the right of where it points.</summary>
    public float SlipAngle { get; private set; }

    /// <summary>True when the wheel touched the ground in the last step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Suspension compression in metres at the last step.</summary>
    public float Compression { get; private set; }

    /// <summary>Spring and damper force along the suspension at the last step, in newtons.</summary>
    public float Load { get; private set; }

    /// <summary>Where the tyre touched the ground at the last step.</summary>
    public Vector3 ContactPoint { get; private set; }

    /// <summary>Ground normal under the tyre at the last step.</summary>
    public Vector3 ContactNormal { get; private set; }

    /// <summary>What the tyre stands on, or null in the air.</summary>
    public Collider? GroundCollider { get; private set; }

    /// <summary>The body this wheel pushes, or null when there is none above it.</summary>
    public PhysicsBody? Body { get; internal set; }

    /// <summary>Mount point relative to the body's centre of mass, in body axes.</summary>
    internal Vector3 Mount { get; set; }

    /// <summary>Force to apply through the contact point at each substep of this step.</summary>
    internal Vector3 StepForce { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>This step's ray result, between the casting pass and the force pass.</summary>
    internal (Collider? Ground, Vector3 Point, Vector3 Normal, float Distance) ContactCache { get; set; }

    private float suspensionLength;

    /// <summary>Pose for the visible wheel: the wheel centre, turned by steer and spin. Called after steps, typically each frame.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var body = Body;
        var bodyRot = body?.Transform.Rotation ?? Transform.Rotation;
        var mount = Transform.Position;
        var up = Vector3.Transform(Vector3.UnitY, bodyRot);
        position = mount - (up * (Body is null ? SuspensionDistance : suspensionLength));
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
        rotation = Quaternion.Normalize(bodyRot * steer * spin);
    }

    /// <summary>Joins the wheel to the nearest body above it.</summary>
    protected internal override void OnEnabled() => Scene.Physics.AddWheel(this);

    protected internal override void OnDisabled() => World?.RemoveWheel(this);

    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        // The old world may already be gone (its scene unloaded first); join the new one either way.
        World?.RemoveWheel(this);
        if (IsActiveAndEnabled)
        {
            Scene.Physics.AddWheel(this);
        }
    }

    internal PhysicsBody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is PhysicsBody b && ReferenceEquals(b.World, World) && b.Native is not null)
                {
                    return b;
                }
            }
        }

        return null;
    }

    /// <summary>Recomputes where the wheel sits on its body; after the body's shape or centre of mass changed.</summary>
    internal void RefreshMount()
    {
        if (Body is null)
        {
            return;
        }

        var bt = Body.Transform;
        var com = bt.Position + Vector3.Transform(Body.LocalCenterOfMass, bt.Rotation);
        Mount = Vector3.Transform(Transform.Position - com, Quaternion.Inverse(bt.Rotation));
        suspensionLength = SuspensionDistance;
    }

    /// <summary>Wheel spin in rad/s that the tyre step starts from.</summary>
    internal float AngularVelocity => angularVelocity;

    /// <summary>Spin inertia in kg m², as a solid disc of the wheel's mass and radius.</summary>
    internal float Inertia => MathF.Max(0.5f * Mass * Radius * Radius, 0.01f);

    internal TyreCurve Curve => new(Friction, SlideFriction, PeakSlip, PeakSlipAngle);

    internal void SetAirborne(float dt, float forwardSpeed)
    {
        IsGrounded = false;
        Compression = 0f;
        Load = 0f;
        GroundCollider = null;
        StepForce = Vector3.Zero;
        SlipRatio = 0f;
        SlipAngle = 0f;
        suspensionLength = SuspensionDistance;

        // Off the ground the wheel spins up under the motor and slows under the brake and bearing drag.
        float inertia = Inertia;
        float omega = angularVelocity;
        omega += (MotorTorque - (MathF.Sign(omega) * MathF.Abs(BrakeTorque))) / inertia * dt;
        if (BrakeTorque != 0f && MathF.Abs(omega) < MathF.Abs(BrakeTorque) / inertia * dt)
        {
            omega = 0f;
        }

        omega = TyreModel.Govern(angularVelocity, omega * 0.99f, MotorTorque, forwardSpeed, MathF.Max(Radius, 1e-3f), DriveSlipLimit);
        Spin(float.IsFinite(omega) ? omega : 0f, dt);
    }

    internal void SetGrounded(Collider ground, Vector3 point, Vector3 normal, float length, in TyreStep tyre)
    {
        IsGrounded = true;
        GroundCollider = ground;
        ContactPoint = point;
        ContactNormal = normal;
        suspensionLength = length;
        Compression = tyre.Compression;
        Load = tyre.Load;
        StepForce = tyre.Force;
        SlipRatio = tyre.SlipRatio;
        SlipAngle = tyre.SlipAngle;
        Spin(tyre.AngularVelocity, tyre.Dt);
    }

    internal void ClearForce() => StepForce = Vector3.Zero;

    /// <summary>A body placed at rest takes its wheels' spin away too, or they would drive it off from where it was put.</summary>
    internal void StopSpin()
    {
        StepForce = Vector3.Zero;
        angularVelocity = 0f;
        Rpm = 0f;
    }

    private void Spin(float omega, float dt)
    {
        angularVelocity = omega;
        Rpm = omega * 30f / MathF.PI;
        spinAngle = (spinAngle + (omega * dt)) % (2f * MathF.PI);
    }
}
