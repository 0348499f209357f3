using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Rendering;

public sealed partial class Camera
{
    private SteppedPose stepped;

    /// <summary>Where the camera is drawn from this frame; scripts see <see cref="Component.Transform"/>.</summary>
    public Vector3 DrawnPosition { get; private set; }

    public Quaternion DrawnRotation { get; private set; } = Quaternion.Identity;

    /// <summary>
    /// When set, the camera is drawn no farther than <see cref="DrawLeashLength"/> from this
    /// transform's drawn position plus <see cref="DrawLeashOffset"/>, along the line between them
    /// (a follow camera kept out of walls). The camera's own pose is not changed.
    /// </summary>
    public Transform? DrawLeashAnchor { get; set; }

    /// <summary>World offset from the leash anchor to the point the leash is measured from.</summary>
    public Vector3 DrawLeashOffset { get; set; }

    /// <summary>Longest drawn distance from the leash point; infinite for no leash.</summary>
    public float DrawLeashLength { get; set; } = float.PositiveInfinity;

    /// <summary>The view matrix of the drawn pose (see <see cref="GetViewMatrix"/>).</summary>
    public Matrix4x4 GetDrawnViewMatrix() => ViewMatrix(DrawnPosition, DrawnRotation);

    /// <summary>Before a step's scripts: a camera placed outside the steps starts its next blend from where it was put.</summary>
    internal void BeginStepPose()
    {
        var t = Transform;
        if (!stepped.IsCurrent(t))
        {
            stepped.StartFrom(t.Position, t.Rotation);
        }
    }

    /// <summary>After a step: the last two stepped poses, which drawing blends between.</summary>
    internal void EndStepPose() => stepped.Record(Transform);

    /// <summary>
    /// A camera that only physics steps moved is drawn <paramref name="fraction"/> of the way between
    /// its last two stepped poses, as the bodies it follows are; one moved since is drawn where it stands.
    /// </summary>
    internal void UpdateDrawnPose(float fraction)
    {
        var t = Transform;
        Vector3 pos;
        Quaternion rot;
        if (stepped.IsCurrent(t))
        {
            stepped.Blend(fraction, out pos, out rot);
        }
        else
        {
            pos = t.Position;
            rot = t.Rotation;
        }

        var anchor = DrawLeashAnchor;
        if (anchor != null && !anchor.SceneObject.IsDestroyed && DrawLeashLength < float.PositiveInfinity)
        {
            var from = anchor.DrawnPosition + DrawLeashOffset;
            var arm = pos - from;
            float length = arm.Length();
            float leash = MathF.Max(0f, DrawLeashLength);
            if (length > leash && length > 1e-6f)
            {
                pos = from + (arm * (leash / length));
            }
        }

        DrawnPosition = pos;
        DrawnRotation = rot;
    }
}
