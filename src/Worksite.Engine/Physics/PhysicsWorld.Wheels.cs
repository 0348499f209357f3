/*
 * Drives vehicles whose wheels are rays rather than rolling bodies. AddWheel and RemoveWheel tie a
 * wheel to the body it finds, and a body stays in the vehicles list while it has at least one
 * wheel. Once per step, before the world steps, UpdateVehicles decides which vehicles are awake
 * and UpdateWheels works out a contact and a force for each of their wheels. ApplyWheelImpulses
 * then runs inside every substep and turns those stored forces into impulses, so a force must be
 * cleared whenever its wheel is not updated.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A vehicle resting this long with no motor torque goes to sleep (wheels keep waking it otherwise).</summary>
    public const float VehicleRestTime = 1f;

    /// <summary>
    /// Compared with squared lengths, so it stands for 0.05 m/s of speed and 0.05 rad/s of spin
    /// (0.05 × 0.05 = 0.0025).
    /// </summary>
    private const float RestSpeedSquared = 0.0025f;

    // A ray that lands exactly on a mesh edge can miss both triangles; these nudges try again beside it.
    private static readonly Vector3[] EdgeNudges = [new(0.013f, 0f, 0.007f), new(-0.011f, 0f, -0.013f)];

    private readonly List<PhysicsBody> vehicles = [];
    private readonly List<PhysicsWheel> orphanWheels = [];

    /// <summary>
    /// The wheel's World doubles as its membership mark: adding it twice changes nothing, and
    /// RemoveWheel ignores a wheel that belongs elsewhere or was already let go by Dispose.
    /// </summary>
    internal void AddWheel(PhysicsWheel w)
    {
        if (disposed || ReferenceEquals(w.World, this))
        {
            return;
        }

        w.World = this;
        wheels.Add(w);
        AttachWheel(w);
    }

    internal void RemoveWheel(PhysicsWheel w)
    {
        if (!ReferenceEquals(w.World, this))
        {
            return;
        }

        DetachWheel(w);
        wheels.Remove(w);
        w.World = null;
    }

    /// <summary>
    /// Detaching first makes this usable for a wheel that already has a body: it never stands in
    /// two wheel lists.
    /// </summary>
    private void AttachWheel(PhysicsWheel w)
    {
        DetachWheel(w);
        var body = w.FindBody();
        if (body is null)
        {
            // The body may join later in the same build; the step reports wheels still without one.
            orphanWheels.Add(w);
            return;
        }

        w.Body = body;
        body.WheelList.Add(w);
        // Only the first wheel enters the body, so it is listed once however many wheels it has;
        // DetachWheel takes it out with the last one.
        if (body.WheelList.Count == 1)
        {
            vehicles.Add(body);
        }

        w.RefreshMount();
    }

    private void DetachWheel(PhysicsWheel w)
    {
        if (w.Body is { } body)
        {
            body.WheelList.Remove(w);
            if (body.WheelList.Count == 0)
            {
                vehicles.Remove(body);
            }
        }

        w.Body = null;
        w.ClearForce();
    }

    /// <summary>Casts every wheel's ray and works out its force for this step from the body's state before any impulse.</summary>
    private void UpdateVehicles(float dt)
    {
        if (orphanWheels.Count > 0)
        {
            foreach (var w in orphanWheels)
            {
                // A wheel queued here may since have been removed or have found its body, so both
                // are checked again before the warning.
                if (w.Body is null && ReferenceEquals(w.World, this))
                {
                    scene.Host.Log.Once("wheel-without-body:" + w.SceneObject.Path, $"'{w.SceneObject.Path}': a physics wheel needs a body on its object or above it; it does nothing.");
                }
            }

            orphanWheels.Clear();
        }

        Vector3 gravity = world.Gravity;
        for (int v = 0; v < vehicles.Count; v++)
        {
            var body = vehicles[v];
            var n = body.Native!;
            var list = body.WheelList;
            bool input = false;
            for (int i = 0; i < list.Count; i++)
            {
                // Any non-zero torque on any wheel counts, reverse included.
                input |= list[i].MotorTorque != 0f;
            }

            // A trailer at rest would otherwise put its tractor's island to sleep under the throttle.
            input |= hitches.Count > 0 && RigPartnerDrives(body);

            if (body.IsKinematic)
            {
                ClearWheelForces(list);
                continue;
            }

            if (!n.IsActive)
            {
                // A sleeping vehicle without throttle stays asleep; its forces are cleared because
                // the substeps would otherwise apply the last ones again.
                if (!input)
                {
                    ClearWheelForces(list);
                    continue;
                }

                n.SetActivationState(true);
            }

            // Jitter2 restarts a body's sleep timer on every impulse, so the wheels would keep a parked
            // vehicle awake for ever; the vehicle puts itself to sleep once it rests with no throttle.
            bool resting = !input && n.Velocity.LengthSquared() < RestSpeedSquared && n.AngularVelocity.LengthSquared() < RestSpeedSquared;

            // A rig sleeps as one island: one body resting while its partner still rolls must not stop both.
            resting = resting && (hitches.Count == 0 || !RigPartnerMoves(body));
            // One step of throttle or movement starts the count again from zero, so the rest has
            // to be unbroken.
            body.RestTime = resting ? body.RestTime + dt : 0f;
            if (body.RestTime > VehicleRestTime)
            {
                ClearWheelForces(list);
                world.ForceSleepIsland(n.Island);
                continue;
            }

            UpdateWheels(body, n, dt, gravity);
        }
    }

    /// <summary>
    /// Works in two passes, since each wheel's share of the mass depends on how many wheels touch
    /// the ground. The body's pose and velocities are read once, so the order of the wheels does
    /// not affect the result.
    /// </summary>
    private void UpdateWheels(PhysicsBody body, RigidBody n, float dt, Vector3 gravity)
    {
        var list = body.WheelList;
        var rot = (Quaternion)n.Orientation;
        var pos = (Vector3)n.Position;
        var vel = (Vector3)n.Velocity;
        var ang = (Vector3)n.AngularVelocity;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var down = -up;

        int grounded = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            // The native position is the centre of mass, so Mount has to be measured from there;
            // that is why RebuildBody refreshes the mounts after moving it.
            var mount = pos + Vector3.Transform(w.Mount, rot);
            float reach = MathF.Max(0.01f, MathF.Max(0f, w.SuspensionDistance) + MathF.Max(0f, w.Radius));
            if (CastWheel(mount, down, reach, body, rot, out var ground, out var normal, out float distance))
            {
                grounded++;
                w.ContactCache = (ground, mount + (down * distance), normal, distance);
            }
            else
            {
                w.ContactCache = (null, default, default, 0f);
            }
        }

        // A 1200 kg body on four grounded wheels gives 300 kg each, on three 400 kg. The lower
        // bound of one avoids dividing by zero in mid-air.
        float massShare = body.StoredMass / Math.Max(1, grounded);
        var inverseInertia = InverseInertiaOf(n);
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            var (ground, point, normal, distance) = w.ContactCache;
            // Steering turns about the body's own up axis before the body's rotation applies: 0°
            // leaves forward on the body's +Z, 90° turns it to +X.
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathF.PI / 180f);
            var forward = Vector3.Transform(Vector3.UnitZ, rot * steer);
            if (ground is null)
            {
                w.SetAirborne(dt, Vector3.Dot(vel + Vector3.Cross(ang, Vector3.Transform(w.Mount, rot)), forward));
                continue;
            }

            var pointVelocity = vel + Vector3.Cross(ang, point - pos);
            // Slip is measured against the ground's own motion at the contact, so a wheel standing
            // on a moving platform does not count as sliding. Kinematic ground counts here too.
            if (ground.Owner?.Native is { } g && g.MotionType != MotionType.Static)
            {
                pointVelocity -= (Vector3)g.Velocity + Vector3.Cross(g.AngularVelocity, point - (Vector3)g.Position);
            }

            // With 0.3 m of suspension and a 0.4 m radius the ray reaches 0.7 m; a hit at 0.6 m
            // leaves a length of 0.2 m and a compression of 0.1 m.
            float length = MathF.Max(0f, distance - MathF.Max(0f, w.Radius));
            var tyre = new TyreStep
            {
                Up = up,
                Forward = forward,
                Normal = normal,
                Velocity = pointVelocity,
                Arm = point - pos,
                Compression = MathF.Max(0f, w.SuspensionDistance) - length,
                Spring = w.Spring,
                Damper = w.Damper,
                MassShare = massShare,
                Grounded = grounded,
                InverseInertia = inverseInertia,
                Gravity = gravity,
                Dt = dt,
                Radius = w.Radius,
                Inertia = w.Inertia,
                MotorTorque = w.MotorTorque,
                BrakeTorque = MathF.Abs(w.BrakeTorque),
                Curve = w.Curve,
                DriveSlipLimit = w.DriveSlipLimit,
                AngularVelocity = w.AngularVelocity,
            };
            TyreModel.Step(ref tyre);
            // A NaN or infinite force would spread into the body's velocity through the impulse,
            // so it becomes zero.
            if (!IsFinite(tyre.Force))
            {
                tyre.Force = Vector3.Zero;
            }

            w.SetGrounded(ground, point, normal, length, in tyre);
        }
    }

    /// <summary>A body's inverse inertia in world axes, as the tyres read it.</summary>
    private static Matrix4x4 InverseInertiaOf(RigidBody n)
    {
        ref var data = ref n.Data;
        var i = data.InverseInertiaWorld;
        return new Matrix4x4(
            i.M11, i.M12, i.M13, 0f,
            i.M21, i.M22, i.M23, 0f,
            i.M31, i.M32, i.M33, 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// The nudges turn with the body and lie across the ray, so a hit beside the edge still gives a
    /// distance that fits the original mount. The out values mean something only when this returns
    /// true.
    /// </summary>
    private bool CastWheel(Vector3 mount, Vector3 down, float reach, PhysicsBody body, Quaternion rot, out Collider ground, out Vector3 normal, out float distance)
    {
        if (WheelRay(mount, down, reach, body, out ground, out normal, out distance))
        {
            return true;
        }

        foreach (var nudge in EdgeNudges)
        {
            if (WheelRay(mount + Vector3.Transform(nudge, rot), down, reach, body, out ground, out normal, out distance))
            {
                return true;
            }
        }

        return false;
    }

    private static void ClearWheelForces(List<PhysicsWheel> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].ClearForce();
        }
    }

    private void ApplyWheelImpulses(float h)
    {
        for (int v = 0; v < vehicles.Count; v++)
        {
            var body = vehicles[v];
            var n = body.Native!;
            var list = body.WheelList;
            for (int i = 0; i < list.Count; i++)
            {
                var w = list[i];
                if (w.StepForce == Vector3.Zero || w.GroundCollider is null)
                {
                    continue;
                }

                // Force times substep time: 3000 N over 0.01 s is 30 N·s, and two such substeps
                // add up to the whole 0.02 s step.
                JVector impulse = w.StepForce * h;
                JVector point = w.ContactPoint;
                n.ApplyImpulse(impulse, point);
                // Dynamic ground gets the equal and opposite push at the same point; static and
                // kinematic ground takes none.
                if (w.GroundCollider.Owner?.Native is { } g && g.MotionType == MotionType.Dynamic)
                {
                    g.ApplyImpulse(-impulse, point);
                }
            }
        }
    }
}
