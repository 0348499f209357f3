using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Worksite.Engine.Physics;

/// <summary>A capsule along the object's local y axis: <see cref="AxialCollider.Height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider()
        : base(2f)
    {
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, h) = WorldSize(scale);

        // Jitter2 measures the straight part only; a height below two radii is a sphere.
        return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }
}
