using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sets where every dynamic body is drawn this frame: <paramref name="fraction"/> of the way from
    /// its pose one step ago to its last stepped pose. A body a script placed since the last step is
    /// drawn where it was placed. What a moving body carries (its wheels, its pieces) is stamped
    /// with the body so it is drawn by the same offset. Allocates nothing.
    /// </summary>
    internal void UpdateDrawnPoses(float fraction, long stamp)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Transform;
            b.DrawStamp = -1;
            if (b.IsKinematic || !b.Stepped.IsCurrent(t))
            {
                b.DrawnPosition = t.Position;
                b.DrawnRotation = t.Rotation;
                continue;
            }

            b.Stepped.Blend(fraction, out var pos, out var rot);
            b.DrawnPosition = pos;
            b.DrawnRotation = rot;
            if (fraction >= 1f || b.Stepped.IsStill)
            {
                // Drawn as it stands: nothing to carry.
                continue;
            }

            // From the stepped pose back to the body's frame, then out again at the drawn pose.
            var inverseStep = Quaternion.Inverse(b.Stepped.Rotation);
            var toBody = Matrix4x4.CreateTranslation(-b.Stepped.Position) * Matrix4x4.CreateFromQuaternion(inverseStep);
            b.DrawDelta = toBody * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            b.DrawDeltaRotation = Quaternion.Normalize(rot * inverseStep);
            b.DrawStamp = stamp;
            Carry(t, b, stamp);
        }
    }

    /// <summary>Stamps a body's subtree, down to where another body takes over.</summary>
    private static void Carry(Transform t, PhysicsBody b, long stamp)
    {
        t.DrawBody = b;
        t.DrawStamp = stamp;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var own = child.OwnBody;
            if (own is null || own.IsKinematic)
            {
                Carry(child, b, stamp);
            }
        }
    }
}
