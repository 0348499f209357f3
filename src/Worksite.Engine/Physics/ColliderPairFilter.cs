using Jitter2.Collision;

namespace Worksite.Engine.Physics;

/// <summary>
/// Keeps triggers out of the contact solver (they are found by query after the step) and the links
/// of one rope from colliding with each other.
/// </summary>
internal sealed class ColliderPairFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!owner.TryGetCollider(proxyA, out var a) || !owner.TryGetCollider(proxyB, out var b))
        {
            return true;
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            return false;
        }

        var ra = a.Owner?.Rope;
        return ra is null || !ReferenceEquals(ra, b.Owner?.Rope);
    }
}
