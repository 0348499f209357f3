using Jitter2.Collision;

namespace Worksite.Engine.Physics;

/// <summary>
/// Keeps triggers out of the contact solver (they are found by query after the step) and the links
/// of one rope from colliding with each other or with the rope's end body.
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

        // A rope's links pass through each other and through the body hung on the rope's end.
        var ra = a.Owner?.Rope;
        var rb = b.Owner?.Rope;
        if (ra is not null && (ReferenceEquals(ra, rb) || ReferenceEquals(ra.End, b.Owner)))
        {
            return false;
        }

        return rb is null || !ReferenceEquals(rb.End, a.Owner);
    }
}
