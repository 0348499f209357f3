namespace Worksite.Desktop;

/// <summary>The lit shader's text for tools that draw with raw raylib (the frame-rate comparison).</summary>
public static class ShaderSourceText
{
    public static string Vertex => ShaderSource.LitVertex(instanced: false);

    /// <summary>The day variant: sun, ambient and fog, no light loop, no shadows.</summary>
    public static string DayFragment => ShaderSource.Fragment(lights: false, shadows: false);

    /// <summary>Any variant, as the renderer compiles it.</summary>
    public static string Fragment(bool lights, bool shadows) => ShaderSource.Fragment(lights, shadows);

    /// <summary>The shadow pass's depth-only shader.</summary>
    public static string DepthVertex => ShaderSource.DepthVertex(instanced: false);

    /// <summary>See <see cref="DepthVertex"/>.</summary>
    public static string DepthFragment => ShaderSource.DepthFragment;
}
