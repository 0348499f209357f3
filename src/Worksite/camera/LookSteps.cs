using System.Collections;
using System.Numerics;

namespace Worksite.Cameras;

/// <summary>
/// One look of the cabin camera, a frame at a time: turns the camera's local rotation toward a yaw by
/// ten times the frame time. A look straight ahead snaps home once within <see cref="StraightWithin"/>
/// degrees and ends; a look to the side holds until another look replaces it. Started again and again
/// without allocating (its <see cref="Reset"/> needs nothing: every step reads the camera afresh).
/// </summary>
public sealed class LookSteps : IEnumerator
{
    /// <summary>
    /// Degrees from straight at which the middle look snaps home. An eased turn only nears its target, and
    /// one that had to reach a yaw of exactly 0 would never end.
    /// </summary>
    public const float StraightWithin = 0.05f;

    private const float TurnRate = 10f;

    private readonly InCarCamera6 owner;
    private readonly Quaternion target;
    private readonly bool endsStraight;

    public LookSteps(InCarCamera6 owner, float yawDegrees)
    {
        this.owner = owner;
        target = Engine.Objects.Euler.ToQuaternion(0f, yawDegrees, 0f);
        endsStraight = yawDegrees == 0f;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        var cam = owner.InCarCam;
        if (cam is null)
        {
            return false;
        }

        float t = Math.Clamp(TurnRate * owner.Time.DeltaTime, 0f, 1f);
        cam.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(cam.LocalRotation, target, t));
        if (endsStraight && InCarCamera6.DegreesFromStraight(cam.LocalRotation) <= StraightWithin)
        {
            cam.LocalRotation = Quaternion.Identity;
            return false;
        }

        return true;
    }

    public void Reset()
    {
    }
}
