using System.Collections.Concurrent;
using System.Reflection;

namespace Worksite.Engine.Objects;

/// <summary>What a script type overrides, found once per type so the frame loop skips empty callbacks.</summary>
internal sealed class ScriptTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ScriptTypeInfo> Cache = new();

    private ScriptTypeInfo(Type type)
    {
        HasFrame = Overrides(type, nameof(Script.OnFrame));
        HasPhysicsStep = Overrides(type, nameof(Script.OnPhysicsStep));
        HasStart = Overrides(type, nameof(Script.OnStart));
        HasVisibility = Overrides(type, nameof(Script.OnBecameVisible)) || Overrides(type, nameof(Script.OnBecameInvisible));
        HasScreenResized = Overrides(type, nameof(Script.OnScreenResized));
    }

    public bool HasFrame { get; }

    public bool HasPhysicsStep { get; }

    public bool HasStart { get; }

    /// <summary>Listens for coming into or going out of view: while one such script is live, the frame runs the visibility pass.</summary>
    public bool HasVisibility { get; }

    public bool HasScreenResized { get; }

    public static ScriptTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new ScriptTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Script);
    }
}
