using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Desktop;

/// <summary>The lit shader's text for tools that draw with raw raylib (the frame-rate comparison).</summary>
public static class ShaderSourceText
{
    public static string Vertex => ShaderSource.LitVertex(instanced: false);

    /// <summary>The day variant: sun, ambient and fog, no light loop, no shadows.</summary>
    public static string DayFragment => ShaderSource.Fragment(lights: 0, shadows: false);

    /// <summary>The most lights a variant weighs.</summary>
    public static int MaxLights => ShaderSource.MaxLights;

    /// <summary>Any variant, as the renderer compiles it: weighing exactly <paramref name="lights"/> lights.</summary>
    public static string Fragment(int lights, bool shadows) => ShaderSource.Fragment(lights, shadows);

    /// <summary>One light's uniforms as the light loop reads them.</summary>
    public static void Pack(Light light, out Vector4 positionRange, out Vector4 color, out Vector4 spot, out float inner) =>
        ShaderSource.Pack(light, out positionRange, out color, out spot, out inner);

    /// <summary>The shadow pass's depth-only shader.</summary>
    public static string DepthVertex => ShaderSource.DepthVertex(instanced: false);

    /// <summary>See <see cref="DepthVertex"/>.</summary>
    public static string DepthFragment => ShaderSource.DepthFragment;
}
