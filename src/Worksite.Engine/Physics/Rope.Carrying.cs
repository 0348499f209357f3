using System.Numerics;
using Jitter2.LinearMath;

namespace Worksite.Engine.Physics;

public sealed partial class Rope
{
    /// <summary>
    /// Carries the whole rope <paramref name="offset"/> metres at once and leaves it hanging there at rest: its
    /// anchor, every link, and the end body with whatever it carries (a hidden end body comes back where the rope's
    /// end is by then). For a rope whose <see cref="Start"/> a script has just put somewhere new in one go, such as
    /// a crane part set to a new angle: followed step by step, the anchor would sweep there within a step and fling
    /// the chain after it. Call it from a callback, right after moving the start; an offset that is not finite is ignored.
    /// </summary>
    public void CarryAlong(Vector3 offset)
    {
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z))
        {
            return;
        }

        if (anchor is not null)
        {
            // Already where its start took it; only its body is still where it was.
            Jump(anchor, anchor.Transform.Position, anchor.Transform.Rotation);
            anchorPoseVersion = anchor.Transform.PoseVersion;
        }

        foreach (var link in links)
        {
            Jump(link, link.Transform.Position + offset, link.Transform.Rotation);
        }

        if (End is { Native: not null } end)
        {
            Jump(end, end.Transform.Position + offset, end.Transform.Rotation);
        }

        Wake();
    }

    // Straight to the pose, body and transform together, so that the next step neither sweeps it there nor draws it swept.
    private static void Jump(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        var t = body.Transform;
        t.SetPositionAndRotation(position, rotation);
        body.SeenPoseVersion = t.PoseVersion;
        body.PendingForce = Vector3.Zero;
        body.PendingTorque = Vector3.Zero;
        body.Stepped.StartFrom(position, rotation);
        if (body.Native is { } n)
        {
            n.Position = position + Vector3.Transform(body.LocalCenterOfMass, rotation);
            n.Orientation = rotation;
            n.Velocity = JVector.Zero;
            n.AngularVelocity = JVector.Zero;
        }
    }
}
