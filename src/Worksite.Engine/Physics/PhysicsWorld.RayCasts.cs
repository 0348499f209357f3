using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Rays longer than this are cut to it; an infinite maximum distance means "as far as the scene goes".</summary>
    public const float LongestRay = 100_000f;

    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.RayCastFilterPre wheelRayFilter;
    private int rayMask;
    private bool rayHitsTriggers;
    private PhysicsBody? rayIgnored;

    /// <summary>
    /// Casts a ray and returns the nearest hit within <paramref name="maxDistance"/>: the collider,
    /// the point, the surface normal and the distance. Colliders whose object's layer is not in
    /// <paramref name="layerMask"/> are skipped (by default only layer 2), and triggers unless
    /// <paramref name="hitTriggers"/>. A ray that starts inside a collider hits it at distance 0 with
    /// a zero normal. Static colliders moved by scripts this frame are found where they now are.
    /// A zero or non-finite direction, or a distance that is not positive, hits nothing.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        hit = default;
        if (disposed || !IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }

        float length = direction.Length();
        if (length < 1e-12f)
        {
            return false;
        }

        var dir = direction / length;
        SyncStatics();
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        if (!world.DynamicTree.RayCast(origin, dir, MathF.Min(maxDistance, LongestRay), rayFilter, null, out var proxy, out var normal, out float lambda)
            || proxy is null || !TryGetCollider(proxy, out var collider))
        {
            return false;
        }

        hit = new RayHit(collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// As <see cref="RayCast(Vector3, Vector3, float, out RayHit, int, bool)"/>, but the ray passes
    /// through the colliders of <paramref name="passThrough"/> (a follow camera looking past its own vehicle).
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsBody? passThrough, out RayHit hit, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        rayIgnored = passThrough;
        try
        {
            return RayCast(origin, direction, maxDistance, out hit, layerMask, hitTriggers);
        }
        finally
        {
            rayIgnored = null;
        }
    }

    /// <summary>Casts a pick ray, such as a camera's ray through a touch; see the other overload.</summary>
    public bool RayCast(Ray ray, float maxDistance, out RayHit hit, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
        => RayCast(ray.Origin, ray.Direction, maxDistance, out hit, layerMask, hitTriggers);

    /// <summary>A wheel's ray: solid colliders of any layer except its own body's.</summary>
    internal bool WheelRay(Vector3 origin, Vector3 dir, float maxDistance, PhysicsBody own, out Collider collider, out Vector3 normal, out float distance)
    {
        rayIgnored = own;
        bool found = world.DynamicTree.RayCast(origin, dir, maxDistance, wheelRayFilter, null, out var proxy, out var n, out distance);
        rayIgnored = null;
        normal = n;
        collider = null!;
        return found && distance > 0f && proxy is not null && TryGetCollider(proxy, out collider);
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var c))
        {
            return false;
        }

        return (rayHitsTriggers || !c.IsTrigger) && (rayMask & (1 << c.SceneObject.Layer)) != 0
            && (rayIgnored is null || !ReferenceEquals(c.Owner, rayIgnored));
    }

    private bool WheelRayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var c))
        {
            return false;
        }

        return !c.IsTrigger && !ReferenceEquals(c.Owner, rayIgnored);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
