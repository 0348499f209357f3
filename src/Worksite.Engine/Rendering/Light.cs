namespace Worksite.Engine.Rendering;

/// <summary>
/// A light while its object is active and the component enabled. The sun is a directional light
/// shining along its object's forward axis; point and spot lights have a range and spots a cone.
/// The desktop shader takes the sun and up to eight point or spot lights, picked afresh for each view
/// by <see cref="LightChoice"/>: a scene may hold many more.
/// </summary>
public sealed class Light : Objects.Component
{
    private float intensity = 1f;
    private float range = 10f;
    private float spotAngle = 60f;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, not below 0 (the day and night cycle writes it every frame).</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Distance at which a point or spot light has faded to nothing.</summary>
    public float Range
    {
        get => range;
        set => range = float.IsFinite(value) ? Math.Max(0.01f, value) : 10f;
    }

    /// <summary>Full cone angle of a spot light in degrees (1 to 179).</summary>
    public float SpotAngle
    {
        get => spotAngle;
        set => spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Fraction of the cone at full brightness; the rest fades to the edge.</summary>
    public float SpotSoftness { get; set; } = 0.35f;

    /// <summary>True when the light shines: its object is active and it is enabled.</summary>
    public bool IsOn => IsActiveAndEnabled && intensity > 0f;

    protected internal override void OnEnabled() => Scene.Rendering.AddLight(this);

    protected internal override void OnDisabled() => Scene.Rendering.RemoveLight(this);

    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        previous.Rendering.RemoveLight(this);
        if (IsActiveAndEnabled)
        {
            Scene.Rendering.AddLight(this);
        }
    }
}
