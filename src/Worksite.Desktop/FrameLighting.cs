using System.Numerics;

namespace Worksite.Desktop;

/// <summary>The lighting uniforms of one camera's pass, gathered once and handed to every shader variant.</summary>
internal sealed class FrameLighting
{
    public Vector3 SunDirection = new(0f, -1f, 0f);
    public Vector3 SunColor;
    public Vector3 Ambient;
    public int FogMode;
    public float FogStart;
    public float FogEnd;
    public float FogDensity;
    public Vector3 FogColor;
    public Vector3 ViewPosition;
    /// <summary>The view's chosen lights, best first, packed as the light loop reads them (see <see cref="ShaderSource.Pack"/>).</summary>
    public int LightCount;
    public readonly Vector4[] LightPosRange = new Vector4[ShaderSource.MaxLights];
    public readonly Vector4[] LightColor = new Vector4[ShaderSource.MaxLights];
    public readonly Vector4[] LightSpot = new Vector4[ShaderSource.MaxLights];
    public readonly float[] LightInner = new float[ShaderSource.MaxLights];

    /// <summary>Raylib's (column-vector) form of the sun's view-projection for the shadow lookup.</summary>
    public Matrix4x4 LightViewProjection = Matrix4x4.Identity;
}
