using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

/// <summary>A shape on a scene object that other colliders touch or enter.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}
