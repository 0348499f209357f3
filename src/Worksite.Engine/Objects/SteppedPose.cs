using System.Numerics;

namespace Worksite.Engine.Objects;

/// <summary>
/// The poses a transform had after its last two physics steps, which drawing blends between; bodies and
/// cameras that physics steps move each keep one.
/// </summary>
internal struct SteppedPose
{
    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation;
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>The transform's pose version right after the last step; 0 before the first (versions start at 1).</summary>
    public uint Version;

    /// <summary>True while nothing but physics steps has moved <paramref name="t"/> since the last step.</summary>
    public readonly bool IsCurrent(Transform t) => t.PoseVersion == Version;

    /// <summary>True when the last step left the pose where the step before it had.</summary>
    public readonly bool IsStill => PreviousPosition == Position && PreviousRotation == Rotation;

    /// <summary>After a step: the last pose becomes the previous one. The first step has nothing before it to blend from.</summary>
    public void Record(Transform t)
    {
        bool first = Version == 0;
        PreviousPosition = first ? t.Position : Position;
        PreviousRotation = first ? t.Rotation : Rotation;
        Position = t.Position;
        Rotation = t.Rotation;
        Version = t.PoseVersion;
    }

    /// <summary>A script placed the transform: the next blend starts from where it was put, not from where it was.</summary>
    public void StartFrom(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary><paramref name="fraction"/> of the way from the previous stepped pose to the last one.</summary>
    public readonly void Blend(float fraction, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Lerp(PreviousPosition, Position, fraction);
        rotation = Quaternion.Slerp(PreviousRotation, Rotation, fraction);
    }
}
