using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

/// <summary>The scene's physics: bodies, colliders, triggers and ray casts. (Being written: only the ray cast contract exists yet.)</summary>
public sealed class PhysicsWorld
{
    /// <summary>Casts a ray and returns the nearest hit within <paramref name="maxDistance"/>.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }
}
