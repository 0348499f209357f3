using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Adds an enabled collider: to the nearest live body above it, or as a static collider.</summary>
    internal void AddCollider(Collider c)
    {
        if (disposed || ReferenceEquals(c.World, this))
        {
            return;
        }

        c.World = this;
        c.Id = nextColliderId++;
        colliders.Add(c);
        Attach(c);
    }

    /// <summary>Takes a collider out; the pairs it was in end (with exit reports unless told otherwise).</summary>
    internal void RemoveCollider(Collider c, bool reportExits = true)
    {
        if (!ReferenceEquals(c.World, this))
        {
            return;
        }

        Detach(c);
        colliders.Remove(c);
        EndPairsOf(c, reportExits);
        c.World = null;
    }

    /// <summary>Rebuilds a collider's shapes after a change of size, trigger flag or parent; its pairs carry on.</summary>
    internal void ReattachCollider(Collider c)
    {
        if (!ReferenceEquals(c.World, this))
        {
            return;
        }

        Detach(c);
        Attach(c);
    }

    internal void AddBody(PhysicsBody b)
    {
        if (disposed || ReferenceEquals(b.World, this))
        {
            return;
        }

        b.World = this;
        var native = world.CreateRigidBody();
        native.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.Damping = (0f, 0f);
        native.AffectedByGravity = b.UseGravity;
        native.DeactivationThreshold = (sleepAngularSpeed, sleepLinearSpeed);
        native.Tag = b;
        b.Native = native;
        bodies.Add(b);
        b.Transform.OwnBody = b;
        b.KinematicFollowsTransform = b.IsKinematic;

        // Colliders that were static (or on a body further up) and now have this body as their nearest one move in.
        var found = new List<Collider>();
        b.SceneObject.GetComponentsInChildren(found);
        foreach (var c in found)
        {
            if (ReferenceEquals(c.World, this) && !ReferenceEquals(c.Owner, b) && ReferenceEquals(FindOwner(c), b))
            {
                Detach(c);
                c.Owner = b;
                b.Colliders.Add(c);
            }
        }

        RebuildBody(b);
        native.Velocity = b.Velocity;
        foreach (var w in wheels)
        {
            if (w.Body is null || !ReferenceEquals(w.Body, w.FindBody()))
            {
                AttachWheel(w);
            }
        }
    }

    internal void RemoveBody(PhysicsBody b)
    {
        if (!ReferenceEquals(b.World, this))
        {
            return;
        }

        var native = b.Native!;
        var moving = b.Colliders.ToArray();
        foreach (var c in moving)
        {
            UnmapShapes(c);
        }

        b.Colliders.Clear();
        world.Remove(native);
        bodies.Remove(b);
        if (ReferenceEquals(b.Transform.OwnBody, b))
        {
            b.Transform.OwnBody = null;
        }

        b.DrawStamp = -1;
        b.Stepped.Version = 0;
        b.Native = null;
        b.World = null;

        // The colliders stay in the world: static now, or part of a body further up. Those going away
        // with the body (its object destroyed or deactivated) wait shapeless for their own disable call.
        foreach (var c in moving)
        {
            c.Owner = null;
            if (!c.SceneObject.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                Attach(c);
            }
        }

        foreach (var w in b.WheelList.ToArray())
        {
            AttachWheel(w);
        }
    }

    /// <summary>Puts a body's island to sleep at once.</summary>
    internal void SleepBody(PhysicsBody b)
    {
        if (b.Native is { IsActive: true } n && n.MotionType == MotionType.Dynamic)
        {
            world.ForceSleepIsland(n.Island);
        }
    }

    /// <summary>The nearest live body on the collider's object or above it, or null for a static collider.</summary>
    internal PhysicsBody? FindOwner(Collider c)
    {
        if (!c.CanBeDynamic)
        {
            return null;
        }

        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is PhysicsBody b && ReferenceEquals(b.World, this) && b.Native is not null)
                {
                    return b;
                }
            }
        }

        return null;
    }

    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        if (owner is not null)
        {
            c.Owner = owner;
            owner.Colliders.Add(c);
            RebuildBody(owner);
            return;
        }

        if (!c.CanBeDynamic && c.GetComponentInParent<PhysicsBody>() is { } body && ReferenceEquals(body.World, this))
        {
            scene.Host.Log.Once("mesh-on-body:" + c.SceneObject.Path, $"'{c.SceneObject.Path}': a mesh collider cannot move with a body; it stays where it is.");
        }

        var t = c.Transform;
        shapeScratch.Clear();
        c.CreateShapes(t.LossyScale, shapeScratch);
        var native = world.CreateRigidBody();
        foreach (var s in shapeScratch)
        {
            native.AddShape(s, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(s);
            shapeOwners[s.ShapeId] = c;
        }

        native.MotionType = MotionType.Static;
        native.Position = t.Position;
        native.Orientation = t.Rotation;
        native.Friction = c.Friction;
        native.Tag = c;
        c.StaticBody = native;
        c.SeenPoseVersion = t.PoseVersion;
        c.SeenScale = t.LossyScale;
        staticColliders.Add(c);
    }

    private void Detach(Collider c)
    {
        UnmapShapes(c);
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            c.Owner = null;
            RebuildBody(owner);
        }
        else if (c.StaticBody is { } native)
        {
            world.Remove(native);
            c.StaticBody = null;
            staticColliders.Remove(c);
        }
    }

    private void UnmapShapes(Collider c)
    {
        foreach (var s in c.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }

        c.Shapes.Clear();
    }
}
