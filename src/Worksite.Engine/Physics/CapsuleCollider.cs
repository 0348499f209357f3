using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Worksite.Engine.Physics;

/// <summary>A capsule along the object's local y axis: <see cref="Height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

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

    /// <summary>Full length along local y, caps included, scaled by the object's y world scale.</summary>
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
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(a.X, a.Z), 1e-3f);
        float h = MathF.Abs(height) * a.Y;

        // Jitter2 measures the straight part only; a height below two radii is a sphere.
        return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }
}
