namespace Worksite.Engine.Objects;

/// <summary>
/// Layer numbers with a meaning to the engine, and masks of layers. Layers are 0 to 31; what the
/// others mean is the game's to say.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Ray casts that give no layer mask skip this layer.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The mask used by ray casts that name none: every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    /// <summary>Every layer: what a new camera draws.</summary>
    public const int Everything = ~0;

    public const int Count = 32;

    /// <summary>The mask holding only <paramref name="layer"/>.</summary>
    public static int Mask(int layer) => 1 << layer;
}
