using System.Numerics;

namespace Worksite.Content.Town;

/// <summary>A place in the town: a point on the driving surface (y = 0) and a heading in degrees (0 faces +z, 90 faces +x).</summary>
public readonly record struct TownPose(Vector3 Position, float Heading)
{
    /// <summary>The unit direction the heading faces, flat on the ground.</summary>
    public Vector3 Forward
    {
        get
        {
            float r = Heading * (MathF.PI / 180f);
            return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        }
    }

    /// <summary>The Euler angles a vehicle placed here takes (yaw only).</summary>
    public Vector3 EulerAngles => new(0f, Heading, 0f);
}
