using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

/// <summary>A solid contact reported to scripts: the other collider and where the two touched.</summary>
public sealed class Collision
{
    /// <summary>The collider on the other object.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public string Tag => Collider.SceneObject.Tag;

    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public Vector3 RelativeVelocity { get; internal set; }
}
