using System.Numerics;
using Raylib_cs;

namespace Worksite.Desktop;

/// <summary>One compiled variant of the lit shader with its uniform locations looked up once.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int sunDir, sunColor, ambientColor, emission, unlit, fogMode, fogStart, fogEnd, fogDensity, fogColor;
    private readonly int lightCount, lightPosRange, lightColor, lightSpot, lightInner, lightVP, uvTransform, viewPos;

    public LitShader(bool lights, bool shadows)
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSource.Vertex, ShaderSource.Fragment(lights, shadows));
        if (Shader.Id == Rlgl.GetShaderIdDefault() || Shader.Id == 0)
        {
            // raylib falls back to its default shader with only a warning; drawing with it would look "fine" but wrong.
            throw new InvalidOperationException($"The lit shader (lights {lights}, shadows {shadows}) did not compile; see the log above.");
        }

        int L(string name) => Raylib.GetShaderLocation(Shader, name);
        sunDir = L("sunDir");
        sunColor = L("sunColor");
        ambientColor = L("ambientColor");
        emission = L("emission");
        unlit = L("unlit");
        fogMode = L("fogMode");
        fogStart = L("fogStart");
        fogEnd = L("fogEnd");
        fogDensity = L("fogDensity");
        fogColor = L("fogColor");
        lightCount = L("lightCount");
        lightPosRange = L("lightPosRange");
        lightColor = L("lightColor");
        lightSpot = L("lightSpot");
        lightInner = L("lightInner");
        lightVP = L("lightVP");
        uvTransform = L("uvTransform");
        viewPos = L("viewPos");
        Shader.Locs[(int)ShaderLocationIndex.VectorView] = viewPos;
        // DrawMesh binds the material's height map slot to this sampler: our shadow map.
        Shader.Locs[(int)ShaderLocationIndex.MapHeight] = L("shadowMap");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material;

    public void SetFrame(FrameLighting f)
    {
        Set(sunDir, f.SunDirection);
        Set(sunColor, f.SunColor);
        Set(ambientColor, f.Ambient);
        Set(fogMode, f.FogMode);
        Set(fogStart, f.FogStart);
        Set(fogEnd, f.FogEnd);
        Set(fogDensity, f.FogDensity);
        Set(fogColor, f.FogColor);
        Set(viewPos, f.ViewPosition);
        Set(lightCount, f.LightCount);
        if (f.LightCount > 0)
        {
            Raylib.SetShaderValueV(Shader, lightPosRange, f.LightPosRange, ShaderUniformDataType.Vec4, f.LightCount);
            Raylib.SetShaderValueV(Shader, lightColor, f.LightColor, ShaderUniformDataType.Vec4, f.LightCount);
            Raylib.SetShaderValueV(Shader, lightSpot, f.LightSpot, ShaderUniformDataType.Vec4, f.LightCount);
            Raylib.SetShaderValueV(Shader, lightInner, f.LightInner, ShaderUniformDataType.Float, f.LightCount);
        }

        Raylib.SetShaderValueMatrix(Shader, lightVP, f.LightViewProjection);
    }

    public void SetSurface(Vector3 emissionColor, Vector4 uv, bool isUnlit)
    {
        Set(emission, emissionColor);
        Set(uvTransform, uv);
        Set(unlit, isUnlit ? 1f : 0f);
    }

    public void Dispose()
    {
        // UnloadMaterial would also free the shared default texture; free the shader and the map array only.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }

    private void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);

    private void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
}
