namespace Worksite.Engine.Physics;

/// <summary>A pair of colliders that overlap (trigger) or touch (contact), and the step it was last seen in. Pooled by the world.</summary>
internal sealed class ColliderPair
{
    public Collider A { get; set; } = null!;

    public Collider B { get; set; } = null!;

    public long LastSeenStep { get; set; }

    public static long Key(Collider a, Collider b)
    {
        long lo = Math.Min(a.Id, b.Id);
        long hi = Math.Max(a.Id, b.Id);
        return (lo << 32) | hi;
    }
}
