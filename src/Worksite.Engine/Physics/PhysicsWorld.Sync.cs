using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> reattachScratch = [];

    /// <summary>
    /// Static colliders that a script moved since the last look take their new pose. Cheap when
    /// nothing moved: one version compare per static collider. Ray casts call it too, so a menu
    /// that slid this frame is picked where it is drawn.
    /// </summary>
    internal void SyncStatics()
    {
        reattachScratch.Clear();
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            if (t.PoseVersion == c.SeenPoseVersion)
            {
                continue;
            }

            c.SeenPoseVersion = t.PoseVersion;
            c.MovedByScript = true;
            var scale = t.LossyScale;
            if (c.CanBeDynamic && FindOwner(c) is not null)
            {
                reattachScratch.Add(c);
                continue;
            }

            if (scale != c.SeenScale)
            {
                if (!c.TryResize(scale))
                {
                    reattachScratch.Add(c);
                    continue;
                }

                c.SeenScale = scale;
            }

            // Setting the pose also refreshes the shapes' bounds in the broad phase, after a resize too.
            var native = c.StaticBody!;
            native.Position = t.Position;
            native.Orientation = t.Rotation;
        }

        foreach (var c in reattachScratch)
        {
            ReattachCollider(c);
        }
    }

    private void SyncBeforeStep(float dt)
    {
        SyncStatics();
        reattachScratch.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var n = b.Native!;
            var t = b.Transform;
            if (t.PoseVersion != b.SeenPoseVersion)
            {
                b.SeenPoseVersion = t.PoseVersion;
                if (b.IsKinematic)
                {
                    b.KinematicFollowsTransform = true;
                }
                else
                {
                    // A script placed the body: it jumps there and keeps its velocity.
                    var rot = t.Rotation;
                    n.Position = t.Position + Vector3.Transform(b.LocalCenterOfMass, rot);
                    n.Orientation = rot;
                    n.SetActivationState(true);
                    b.PlacedCount++;

                    // Drawn from where it was put, not swept there from where it was.
                    b.Stepped.StartFrom(t.Position, rot);
                }
            }

            CheckBodyColliders(b);

            if (b.IsKinematic && b.KinematicFollowsTransform)
            {
                FollowTransform(b, n, dt);
            }

            b.PreStepVelocity = n.Velocity;
            b.PreStepAngularVelocity = n.AngularVelocity;
        }

        foreach (var c in reattachScratch)
        {
            ReattachCollider(c);
        }
    }

    /// <summary>
    /// A child collider moved by a script takes its new place on the body in place, and a solid one takes
    /// its share of the body's inertia along; one re-parented away, or resized through its transform's
    /// scale, has the body rebuilt.
    /// </summary>
    private void CheckBodyColliders(PhysicsBody b)
    {
        var bodyPos = b.Transform.Position;
        var inverse = Quaternion.Inverse(b.Transform.Rotation);
        var colliders = b.Colliders;
        bool solidMoved = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Transform.PoseVersion == c.SeenPoseVersion)
            {
                continue;
            }

            c.SeenPoseVersion = c.Transform.PoseVersion;
            if (!ReferenceEquals(FindOwner(c), b))
            {
                reattachScratch.Add(c);
                continue;
            }

            // A body moved by a script changes every child's pose version too; its parts' places on it
            // then differ only by rounding, which is not a move.
            RelativePose(c, bodyPos, inverse, out var relPos, out var relRot, out var scale);
            bool moved = Vector3.DistanceSquared(relPos, c.RelativePosition) > 1e-8f || MathF.Abs(Quaternion.Dot(relRot, c.RelativeRotation)) < 1f - 1e-6f;
            if (moved ? !TryMoveOnBody(b, c, relPos, relRot, scale) : scale != c.SeenScale)
            {
                reattachScratch.Add(c);
            }
            else
            {
                solidMoved |= moved && !c.IsTrigger;
            }
        }

        if (solidMoved)
        {
            RefreshInertia(b);
        }
    }

    /// <summary>A kinematic body reaches its transform's pose by the end of the step, pushing what is in the way.</summary>
    private static void FollowTransform(PhysicsBody b, RigidBody n, float dt)
    {
        var t = b.Transform;
        var targetRot = t.Rotation;
        var targetPos = t.Position + Vector3.Transform(b.LocalCenterOfMass, targetRot);
        Vector3 velocity = (targetPos - (Vector3)n.Position) / dt;
        var delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(n.Orientation));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        Vector3 spin = Vector3.Zero;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            spin = axis / sinHalf * (angle / dt);
        }

        if (velocity.LengthSquared() < 1e-12f && spin.LengthSquared() < 1e-12f)
        {
            if (n.Velocity.LengthSquared() > 0f || n.AngularVelocity.LengthSquared() > 0f)
            {
                n.Velocity = JVector.Zero;
                n.AngularVelocity = JVector.Zero;
            }

            return;
        }

        n.Velocity = velocity;
        n.AngularVelocity = spin;
    }

    private void SyncAfterStep(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var n = b.Native!;
            b.PendingForce = Vector3.Zero;
            b.PendingTorque = Vector3.Zero;
            if (!n.IsActive)
            {
                continue;
            }

            if (!b.IsKinematic)
            {
                float linear = MathF.Max(0f, 1f - b.Drag * dt);
                float angular = MathF.Max(0f, 1f - b.AngularDrag * dt);
                if (linear < 1f)
                {
                    n.Velocity *= linear;
                }

                if (angular < 1f)
                {
                    n.AngularVelocity *= angular;
                }
            }
            else if (b.KinematicFollowsTransform)
            {
                continue;
            }

            var rot = (Quaternion)n.Orientation;
            var t = b.Transform;
            t.SetPositionAndRotation((Vector3)n.Position - Vector3.Transform(b.LocalCenterOfMass, rot), rot);
            b.SeenPoseVersion = t.PoseVersion;
            foreach (var c in b.Colliders)
            {
                c.SeenPoseVersion = c.Transform.PoseVersion;
            }
        }
    }

    /// <summary>Every dynamic body's last two stepped poses, which drawing blends between.</summary>
    private void RecordStepPoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic)
            {
                continue;
            }

            b.Stepped.Record(b.Transform);
        }
    }

    /// <summary>Scripts' forces and the wheels' forces go in as impulses at every substep, so they act in the step they were given.</summary>
    private void ApplySubstepForces(float h)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.HasPendingForce || b.IsKinematic)
            {
                continue;
            }

            var n = b.Native!;
            JVector impulse = b.PendingForce * h;
            n.ApplyImpulse(impulse);
            if (b.PendingTorque != Vector3.Zero)
            {
                JVector angular = b.PendingTorque * h;
                ref var data = ref n.Data;
                n.AngularVelocity += JVector.Transform(angular, data.InverseInertiaWorld);
            }
        }

        ApplyWheelImpulses(h);
    }
}
