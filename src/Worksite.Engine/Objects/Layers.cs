namespace Worksite.Engine.Objects;

/// <summary>Layer numbers with a meaning to the engine. Layers are 0 to 31.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Ray casts that give no layer mask skip this layer.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The mask used by ray casts that name none: every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public const int Count = 32;
}
