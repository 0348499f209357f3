using System.Numerics;
using Raylib_cs;

namespace Worksite.Desktop;

/// <summary>
/// One compiled variant of the lit shader, weighing a fixed number of lights, with its uniform
/// locations looked up once. Uniforms are uploaded only when their value changed since the last upload
/// to this program.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int sunDir, sunColor, ambientColor, emission, unlit, noFog, fogMode, fogStart, fogEnd, fogDensity, fogColor;
    private readonly int lightPosRange, lightColor, lightSpot, lightInner, lightVP, uvTransform, viewPos;
    private readonly UniformCache uniforms;
    private readonly Vector4[] posRange = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] color = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] spot = new Vector4[ShaderSource.MaxLights];
    private readonly float[] inner = new float[ShaderSource.MaxLights];
    private readonly Vector4[] sentPosRange = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] sentColor = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] sentSpot = new Vector4[ShaderSource.MaxLights];
    private readonly float[] sentInner = new float[ShaderSource.MaxLights];
    private bool lightsSent;
    private Matrix4x4 sentLightVP;
    private bool sentLightVPKnown;

    /// <param name="lights">How many lights the variant weighs, 0 to <see cref="ShaderSource.MaxLights"/>.</param>
    public LitShader(int lights, bool shadows, bool instanced)
    {
        Lights = lights;
        Shader = Raylib.LoadShaderFromMemory(ShaderSource.LitVertex(instanced), ShaderSource.Fragment(lights, shadows));
        if (Shader.Id == Rlgl.GetShaderIdDefault() || Shader.Id == 0)
        {
            // raylib falls back to its default shader with only a warning; drawing with it would look "fine" but wrong.
            throw new InvalidOperationException($"The lit shader (lights {lights}, shadows {shadows}, instanced {instanced}) did not compile; see the log above.");
        }

        int highest = -1;
        int L(string name)
        {
            int loc = Raylib.GetShaderLocation(Shader, name);
            highest = Math.Max(highest, loc);
            return loc;
        }

        sunDir = L("sunDir");
        sunColor = L("sunColor");
        ambientColor = L("ambientColor");
        emission = L("emission");
        unlit = L("unlit");
        noFog = L("noFog");
        fogMode = L("fogMode");
        fogStart = L("fogStart");
        fogEnd = L("fogEnd");
        fogDensity = L("fogDensity");
        fogColor = L("fogColor");
        lightPosRange = L("lightPosRange");
        lightColor = L("lightColor");
        lightSpot = L("lightSpot");
        lightInner = L("lightInner");
        lightVP = L("lightVP");
        uvTransform = L("uvTransform");
        viewPos = L("viewPos");
        uniforms = new UniformCache(highest + 1);
        Shader.Locs[(int)ShaderLocationIndex.VectorView] = viewPos;
        // DrawMesh binds the material's height map slot to this sampler: our shadow map.
        Shader.Locs[(int)ShaderLocationIndex.MapHeight] = L("shadowMap");
        if (instanced)
        {
            // raylib's instanced draw feeds the per-instance matrices to the model matrix's location.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = ShaderSource.InstanceLocation;
        }

        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>How many lights this variant weighs.</summary>
    public int Lights { get; }

    /// <summary>The surface last set on this variant in the current pass, so a run of one surface sets it once.</summary>
    public Engine.Rendering.Material? Surface { get; set; }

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
        if (!sentLightVPKnown || sentLightVP != f.LightViewProjection)
        {
            Raylib.SetShaderValueMatrix(Shader, lightVP, f.LightViewProjection);
            sentLightVP = f.LightViewProjection;
            sentLightVPKnown = true;
        }
    }

    /// <summary>Sends the frame's lights at <paramref name="slots"/> (as many as the variant weighs), in that order.</summary>
    public void SetLights(FrameLighting f, ReadOnlySpan<byte> slots)
    {
        int n = Lights;
        for (int k = 0; k < n; k++)
        {
            int slot = slots[k];
            posRange[k] = f.LightPosRange[slot];
            color[k] = f.LightColor[slot];
            spot[k] = f.LightSpot[slot];
            inner[k] = f.LightInner[slot];
        }

        if (n == 0 || (lightsSent && SameLights()))
        {
            return;
        }

        Raylib.SetShaderValueV(Shader, lightPosRange, posRange, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, lightColor, color, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, lightSpot, spot, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, lightInner, inner, ShaderUniformDataType.Float, n);
        posRange.AsSpan(0, n).CopyTo(sentPosRange);
        color.AsSpan(0, n).CopyTo(sentColor);
        spot.AsSpan(0, n).CopyTo(sentSpot);
        inner.AsSpan(0, n).CopyTo(sentInner);
        lightsSent = true;
    }

    public void SetSurface(Vector3 emissionColor, Vector4 uv, bool isUnlit, bool ignoresFog)
    {
        Set(emission, emissionColor);
        Set(uvTransform, uv);
        Set(unlit, isUnlit ? 1f : 0f);
        Set(noFog, ignoresFog ? 1f : 0f);
    }

    public void Dispose()
    {
        // UnloadMaterial would also free the shared default texture; free the shader and the map array only.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }

    private bool SameLights()
    {
        int n = Lights;
        return posRange.AsSpan(0, n).SequenceEqual(sentPosRange.AsSpan(0, n))
            && color.AsSpan(0, n).SequenceEqual(sentColor.AsSpan(0, n))
            && spot.AsSpan(0, n).SequenceEqual(sentSpot.AsSpan(0, n))
            && inner.AsSpan(0, n).SequenceEqual(sentInner.AsSpan(0, n));
    }

    private void Set(int loc, float v)
    {
        if (uniforms.Changed(loc, new Vector4(v, 0f, 0f, 0f)))
        {
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
        }
    }

    private void Set(int loc, int v)
    {
        if (uniforms.Changed(loc, new Vector4(BitConverter.Int32BitsToSingle(v), 0f, 0f, 0f)))
        {
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
        }
    }

    private void Set(int loc, Vector3 v)
    {
        if (uniforms.Changed(loc, new Vector4(v, 0f)))
        {
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        }
    }

    private void Set(int loc, Vector4 v)
    {
        if (uniforms.Changed(loc, v))
        {
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
        }
    }
}
