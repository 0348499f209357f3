using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Worksite.Engine.Physics;

/// <summary>A cylinder along the object's local y axis.</summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider()
        : base(1f)
    {
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, h) = WorldSize(scale);
        return new CylinderShape(h, r);
    }
}
