using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Worksite.Bench;

/// <summary>Links of one rope and its hook (same integer tag) never collide with each other.</summary>
internal sealed class RawRopeLinkFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        => proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || a.RigidBody.Tag is not int ra || b.RigidBody.Tag is not int rb || ra != rb;
}
