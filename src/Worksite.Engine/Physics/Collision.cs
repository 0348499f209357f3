using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

/// <summary>A solid contact reported to scripts: the other collider and where the two touched.</summary>
public sealed class Collision
{
    /// <summary>The collider on the other object.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's object's tag ("Deform", "Cargo", ...).</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>About where the two touched, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Direction from the other collider toward this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>This side's velocity minus the other side's at the contact, in m/s.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
