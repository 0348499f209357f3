using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Scenes;

/// <summary>A per-scene script with a static instance field that must not outlive its scene.</summary>
internal sealed class Counter : Script
{
    [ThreadStatic]
    private static Counter? current;

    public static Counter? Current => current;

    public List<string> Seen { get; } = [];

    protected internal override void OnCreated() => current = this;

    protected internal override void OnStart() => Seen.Add("start:" + Scene.Name);

    protected internal override void OnFrame() => Seen.Add("frame");

    protected internal override void OnDestroyed()
    {
        if (current == this)
        {
            current = null;
        }
    }
}
