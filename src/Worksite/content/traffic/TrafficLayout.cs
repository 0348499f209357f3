using Worksite.Engine.Objects;
using Worksite.World;

namespace Worksite.Content.Traffic;

/// <summary>What <see cref="TrafficBuilder.Build"/> leaves in a scene.</summary>
public sealed class TrafficLayout(SceneObject root, Transform routes, IReadOnlyList<AICarRoute6> routeScripts, IReadOnlyList<SceneObject> cars)
{
    /// <summary>The traffic's root, a scene root holding the horn every car shares.</summary>
    public SceneObject Root { get; } = root;

    /// <summary>The parent of every route, each child one <see cref="AICarRoute6"/>: what the day and night controller switches the head lights through.</summary>
    public Transform Routes { get; } = routes;

    public IReadOnlyList<AICarRoute6> RouteScripts { get; } = routeScripts;

    /// <summary>Every traffic car, route by route.</summary>
    public IReadOnlyList<SceneObject> Cars { get; } = cars;
}
