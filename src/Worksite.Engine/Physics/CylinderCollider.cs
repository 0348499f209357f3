using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Worksite.Engine.Physics;

/// <summary>A cylinder along the object's local y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;

    /// <summary>Radius in local units, scaled by the larger of the object's x and z world scale; may be changed at any time.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Reattach();
        }
    }

    /// <summary>Length along local y, scaled by the object's y world scale.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            Reattach();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        return new CylinderShape(MathF.Max(MathF.Abs(height) * a.Y, 1e-3f), MathF.Max(MathF.Abs(radius) * MathF.Max(a.X, a.Z), 1e-3f));
    }
}
