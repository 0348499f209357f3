/*
 * Builds a box from the size and world scale, which the base collider wraps in a translation when
 * the centre is offset, and refits that same shape in place when only the scale changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Worksite.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents in the object's local space; scaled by the object's world scale.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Reattach();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(Extents(scale));

    internal override bool TryResize(Vector3 scale)
    {
        if (Shapes.Count != 1)
        {
            return false;
        }

        var offset = Center * scale;
        switch (Shapes[0])
        {
            // A plain box cannot hold an offset, so one whose offset has become non-zero falls to
            // the default and must be rebuilt.
            case BoxShape plain when offset == Vector3.Zero:
                plain.Size = Extents(scale);
                return true;
            case TransformedShape { OriginalShape: BoxShape box } moved:
                box.Size = Extents(scale);
                moved.Translation = offset;
                return true;
            default:
                return false;
        }
    }

    private Vector3 Extents(Vector3 scale)
    {
        // Mirrored or flattened scales still give positive extents: size (2, 1, 1) at scale (-3,
        // 1, 0) gives (6, 1, 0.001).
        var s = Vector3.Abs(size * scale);
        return new Vector3(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
