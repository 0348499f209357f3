using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsBody
{
    /// <summary>The last two stepped poses, which drawing blends between.</summary>
    internal SteppedPose Stepped;

    /// <summary>From the stepped pose to the drawn one, for everything this body carries (row vectors).</summary>
    internal Matrix4x4 DrawDelta { get; set; } = Matrix4x4.Identity;

    internal Quaternion DrawDeltaRotation { get; set; } = Quaternion.Identity;

    /// <summary>The frame stamp for which <see cref="DrawDelta"/> holds; any other stamp means the body is drawn as it stands.</summary>
    internal long DrawStamp { get; set; } = -1;

    /// <summary>Where the body's object is drawn this frame (set just before drawing; scripts see the stepped pose).</summary>
    public Vector3 DrawnPosition { get; internal set; }

    public Quaternion DrawnRotation { get; internal set; } = Quaternion.Identity;
}
