namespace Worksite.Engine.Rendering;

/// <summary>
/// Scene-wide lighting: ambient light, fog, sun shadows and the sky colour. One per scene
/// (<c>Scene.Environment</c>); scripts such as the day and night controller change it at any time
/// and the next frame is drawn with the new values.
/// </summary>
public sealed class SceneEnvironment
{
    private float ambientIntensity = 0.8f;
    private float fogDensity = 0.01f;
    private float shadowCasterMinSize;

    /// <summary>Multiplies <see cref="AmbientColor"/>; 0.8 by day and 0.4 by night in the game.</summary>
    public float AmbientIntensity
    {
        get => ambientIntensity;
        set => ambientIntensity = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public Color AmbientColor { get; set; } = new(0.5f, 0.54f, 0.6f);

    public bool FogEnabled { get; set; }

    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>Density for the exponential modes, not below 0.</summary>
    public float FogDensity
    {
        get => fogDensity;
        set => fogDensity = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public float FogStart { get; set; } = 20f;

    public float FogEnd { get; set; } = 300f;

    public Color FogColor { get; set; } = Color.FromBytes(210, 246, 255);

    public ShadowMode Shadows { get; set; } = ShadowMode.Off;

    /// <summary>Half the width of the area around the main camera's view that receives sun shadows.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>
    /// Pieces whose world box is smaller than this along every axis cast no sun shadow: a shadow a
    /// few pixels wide costs a whole draw in the shadow pass. 0 (the default) lets everything cast;
    /// not below 0.
    /// </summary>
    public float ShadowCasterMinSize
    {
        get => shadowCasterMinSize;
        set => shadowCasterMinSize = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>What cameras that clear to the sky show behind everything.</summary>
    public Color SkyColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The sun; when unset, the first directional light that is on.</summary>
    public Light? Sun { get; set; }
}
