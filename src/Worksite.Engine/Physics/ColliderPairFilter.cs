using Jitter2.Collision;

namespace Worksite.Engine.Physics;

/// <summary>
/// Keeps triggers out of the contact solver (they are found by query after the step), the two bodies
/// of a hitched rig apart from each other, and the links
/// of one rope from colliding with each other, with the rope's end body or with the body it hangs from.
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

        // The two bodies of a hitched rig overlap at the coupling by design.
        if (a.Owner is { } oa && b.Owner is { } ob && owner.AreHitched(oa, ob))
        {
            return false;
        }

        // A rope's links pass through each other, the body hung on the rope's end and the body it hangs from.
        var ra = a.Owner?.Rope;
        var rb = b.Owner?.Rope;
        if (ra is not null && (ReferenceEquals(ra, rb) || Spares(ra, b.Owner)))
        {
            return false;
        }

        return rb is null || !Spares(rb, a.Owner);
    }

    private static bool Spares(Rope rope, PhysicsBody? other) =>
        other is not null && (ReferenceEquals(rope.End, other) || ReferenceEquals(rope.Carrier, other));
}
