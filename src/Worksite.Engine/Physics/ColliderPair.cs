namespace Worksite.Engine.Physics;

/// <summary>A pair of colliders that overlap (trigger) or touch (contact), and the step it was last seen in.</summary>
internal sealed class ColliderPair(Collider a, Collider b)
{
    public Collider A { get; } = a;

    public Collider B { get; } = b;

    public long LastSeenStep { get; set; }

    public static long Key(Collider a, Collider b)
    {
        long lo = Math.Min(a.Id, b.Id);
        long hi = Math.Max(a.Id, b.Id);
        return (lo << 32) | hi;
    }
}
