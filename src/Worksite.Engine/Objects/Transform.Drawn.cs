using System.Numerics;
using Worksite.Engine.Physics;

namespace Worksite.Engine.Objects;

public sealed partial class Transform
{
    /// <summary>The body on this very object, if any (set by the physics world).</summary>
    internal PhysicsBody? OwnBody { get; set; }

    /// <summary>The moving body that carried this transform when drawn poses were last set, and that frame's stamp.</summary>
    internal PhysicsBody? DrawBody { get; set; }

    internal long DrawStamp { get; set; }

    /// <summary>
    /// The world matrix this transform is drawn with this frame: its own, moved with the body that
    /// carries it from the body's stepped pose to its blended one. Scripts use <see cref="LocalToWorld"/>.
    /// </summary>
    public Matrix4x4 DrawnLocalToWorld
    {
        get
        {
            var b = CarriedBy;
            return b is null ? LocalToWorld : LocalToWorld * b.DrawDelta;
        }
    }

    /// <summary>Where this transform is drawn this frame (see <see cref="DrawnLocalToWorld"/>).</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            var b = CarriedBy;
            return b is null ? Position : Vector3.Transform(Position, b.DrawDelta);
        }
    }

    public Quaternion DrawnRotation
    {
        get
        {
            var b = CarriedBy;
            return b is null ? Rotation : Quaternion.Normalize(b.DrawDeltaRotation * Rotation);
        }
    }

    /// <summary>True when this frame's drawing moves this transform away from its stepped pose.</summary>
    public bool IsDrawnApart => CarriedBy is not null;

    private PhysicsBody? CarriedBy
    {
        get
        {
            var b = DrawBody;
            return b is not null && b.DrawStamp == DrawStamp ? b : null;
        }
    }
}
