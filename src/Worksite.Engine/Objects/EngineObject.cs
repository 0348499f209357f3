namespace Worksite.Engine.Objects;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. A destroyed object compares as
/// absent: <c>obj == null</c> is true once it is gone, so a script holding a stale reference reads
/// it as missing instead of working on a dead object. (<c>obj is null</c> skips this on purpose; use ==.)
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed; set before its removal completes.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        if (ReferenceEquals(left, right))
        {
            return true;
        }

        if (left is null)
        {
            return right!.IsDestroyed;
        }

        if (right is null)
        {
            return left.IsDestroyed;
        }

        return false;
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    /// <summary>True for a live object, false for null or a destroyed one.</summary>
    public static bool IsAlive(EngineObject? value) => value is not null && !value.IsDestroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
