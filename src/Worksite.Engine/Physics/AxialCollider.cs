using System.Numerics;

namespace Worksite.Engine.Physics;

/// <summary>
/// A round shape standing along the object's local y axis (capsules and cylinders): a radius
/// scaled by the larger of the object's x and z world scale, and a height scaled by its y scale.
/// </summary>
public abstract class AxialCollider : Collider
{
    private float radius = 0.5f;
    private float height;

    protected AxialCollider(float defaultHeight)
    {
        height = defaultHeight;
    }

    /// <summary>Radius in local units; may be changed at any time.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Reattach();
        }
    }

    /// <summary>Length along local y; may be changed at any time.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            Reattach();
        }
    }

    /// <summary>The radius and height in world units for a world scale, never quite zero.</summary>
    protected (float Radius, float Height) WorldSize(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        return (MathF.Max(MathF.Abs(radius) * MathF.Max(a.X, a.Z), 1e-3f), MathF.Max(MathF.Abs(height) * a.Y, 1e-3f));
    }
}
