using System.Numerics;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsBody
{
    /// <summary>The pose after the step before the last one; drawing blends from here.</summary>
    internal Vector3 PreviousStepPosition { get; set; }

    internal Quaternion PreviousStepRotation { get; set; } = Quaternion.Identity;

    /// <summary>The pose after the last step; drawing blends towards here.</summary>
    internal Vector3 StepPosition { get; set; }

    internal Quaternion StepRotation { get; set; } = Quaternion.Identity;

    /// <summary>The transform's pose version right after the last step; anything else means a script placed it since.</summary>
    internal uint StepPoseVersion { get; set; }

    /// <summary>From the stepped pose to the drawn one, for everything this body carries (row vectors).</summary>
    internal Matrix4x4 DrawDelta { get; set; } = Matrix4x4.Identity;

    internal Quaternion DrawDeltaRotation { get; set; } = Quaternion.Identity;

    /// <summary>The frame stamp for which <see cref="DrawDelta"/> holds; any other stamp means the body is drawn as it stands.</summary>
    internal long DrawStamp { get; set; } = -1;

    /// <summary>Where the body's object is drawn this frame (set just before drawing; scripts see the stepped pose).</summary>
    public Vector3 DrawnPosition { get; internal set; }

    public Quaternion DrawnRotation { get; internal set; } = Quaternion.Identity;
}
