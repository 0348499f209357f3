using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Rebuilds a body's compound shape, centre of mass and mass from its colliders.</summary>
    internal void RebuildBody(PhysicsBody b)
    {
        var native = b.Native;
        if (native is null)
        {
            return;
        }

        foreach (var c in b.Colliders)
        {
            UnmapShapes(c);
        }

        native.ClearShapes(MassInertiaUpdateMode.Preserve);
        b.ShapeVersion++;
        var bodyPos = b.Transform.Position;
        var bodyRot = b.Transform.Rotation;
        var inverse = Quaternion.Inverse(bodyRot);

        // Centre of mass: the volume-weighted centre of the solid colliders unless a script set it.
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        foreach (var c in b.Colliders)
        {
            RelativePose(c, bodyPos, inverse, out var relPos, out var relRot, out var scale);
            c.RelativePosition = relPos;
            c.RelativeRotation = relRot;
            if (!c.IsTrigger)
            {
                c.CreateShape(scale).CalculateMassInertia(out _, out _, out float v);
                weighted += (relPos + Vector3.Transform(c.Center * scale, relRot)) * v;
                volume += v;
            }
        }

        b.LocalCenterOfMass = b.HasCenterOfMassOverride ? b.CenterOfMassOverride : volume > 0f ? weighted / volume : Vector3.Zero;

        // Solid shapes first so that the mass and inertia come from them alone; triggers join after.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var c in b.Colliders)
            {
                if (c.IsTrigger != (pass == 1))
                {
                    continue;
                }

                var scale = c.Transform.LossyScale;
                var offset = PlaceOnBody(b, c, scale);
                var baseShape = c.CreateShape(scale);

                // Most bodies are one centred shape: wrapping it would only cost time in every contact test.
                // A collider on a child object is always wrapped, so that a script moving it there moves
                // the wrapper in place instead of building the body again.
                bool plain = ReferenceEquals(c.Transform, b.Transform) && offset.LengthSquared() < 1e-12f && MathF.Abs(c.RelativeRotation.W) > 0.999999f;
                RigidBodyShape shape = plain ? baseShape : new TransformedShape(baseShape, offset, JMatrix.CreateFromQuaternion(c.RelativeRotation));
                c.Shapes.Add(shape);
                native.AddShape(shape, MassInertiaUpdateMode.Preserve);
                shapeOwners[shape.ShapeId] = c;
                c.SeenPoseVersion = c.Transform.PoseVersion;
                c.SeenScale = scale;
            }

            if (pass == 0)
            {
                native.SetMassInertia(b.StoredMass);
            }
        }

        native.Friction = b.Friction;
        native.Position = bodyPos + Vector3.Transform(b.LocalCenterOfMass, bodyRot);
        native.Orientation = bodyRot;
        b.SeenPoseVersion = b.Transform.PoseVersion;
        foreach (var w in b.WheelList)
        {
            w.RefreshMount();
        }
    }

    /// <summary>
    /// A collider that a script moved on its body (a boom, a ramp, forks on a mast) takes its new place
    /// there in place: its wrapper shape moves, its broad-phase box follows at once, and the body is
    /// woken. Nothing is built and the body's contacts carry on. False when only a rebuild will do (a
    /// size change, a shape that was built unwrapped).
    /// </summary>
    private bool TryMoveOnBody(PhysicsBody b, Collider c, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        if (scale != c.SeenScale || c.Shapes.Count != 1 || c.Shapes[0] is not TransformedShape shape)
        {
            return false;
        }

        c.RelativePosition = relPos;
        c.RelativeRotation = relRot;
        shape.Translation = PlaceOnBody(b, c, scale);
        shape.Transformation = JMatrix.CreateFromQuaternion(relRot);
        world.DynamicTree.Update(shape);
        b.Native!.SetActivationState(true);
        return true;
    }

    /// <summary>
    /// The body's inertia about its centre of mass again from its solid shapes where they now are, scaled
    /// to its mass as a rebuild does. The centre of mass itself stays where the last rebuild put it:
    /// moving it would move the body's simulated point and the joints held by it, which is the jolt a
    /// rebuild gave. A pallet raised 1.8 m on a fork lift changes the truck's pitch and roll inertia by
    /// half, so the inertia is worth following; a boom's tip or a ramp's trigger is weightless.
    /// </summary>
    private static void RefreshInertia(PhysicsBody b)
    {
        var sum = JSymmetricMatrix.Zero;
        float volume = 0f;
        var colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.Shapes.Count != 1)
            {
                continue;
            }

            c.Shapes[0].CalculateMassInertia(out var inertia, out _, out float v);
            sum += inertia;
            volume += v;
        }

        if (volume > 0f)
        {
            float mass = b.StoredMass;
            b.Native!.SetMassInertia(sum * (mass / volume), mass);
        }
    }

    /// <summary>Where a collider's shape centre sits in the body's frame, measured from its centre of mass.</summary>
    private static Vector3 PlaceOnBody(PhysicsBody b, Collider c, Vector3 scale) =>
        c.RelativePosition + Vector3.Transform(c.Center * scale, c.RelativeRotation) - b.LocalCenterOfMass;

    private static void RelativePose(Collider c, Vector3 bodyPos, Quaternion inverseBodyRot, out Vector3 relPos, out Quaternion relRot, out Vector3 scale)
    {
        var t = c.Transform;
        relPos = Vector3.Transform(t.Position - bodyPos, inverseBodyRot);
        relRot = Quaternion.Normalize(inverseBodyRot * t.Rotation);
        scale = t.LossyScale;
    }
}
