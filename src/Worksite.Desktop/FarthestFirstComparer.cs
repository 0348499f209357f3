using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Desktop;

/// <summary>Orders see-through renderers back to front from the current camera (reused, no allocation).</summary>
internal sealed class FarthestFirstComparer : IComparer<MeshRenderer>
{
    public Vector3 Eye { get; set; }

    public int Compare(MeshRenderer? x, MeshRenderer? y)
    {
        float dx = x is null ? 0f : Vector3.DistanceSquared(Eye, x.WorldBounds.Center);
        float dy = y is null ? 0f : Vector3.DistanceSquared(Eye, y.WorldBounds.Center);
        return dy.CompareTo(dx);
    }
}
