using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Tests.Determinism;

/// <summary>Counts the solid contacts its object begins with things of one tag, so a drive can tell it hit a wall and not a kerb.</summary>
internal sealed class CollisionTally : Script
{
    public string CountedTag { get; set; } = string.Empty;

    public int Hits { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == CountedTag)
        {
            Hits++;
        }
    }
}
