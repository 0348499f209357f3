using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Desktop;

/// <summary>
/// GLSL 330 text of the lit shader and the shadow depth pass. Variants are compiled from the same
/// text with defines rather than branching on uniforms: under software rendering the day variant
/// without the light loop is much faster than one shader that does everything.
/// </summary>
internal static class ShaderSource
{
    /// <summary>
    /// The most point and spot lights one view weighs per pixel. Each costs about as much as the rest
    /// of the pixel's shading under software rendering, so a town at night keeps the few that light
    /// what is near the eye; every other lamp still shows by its lens and the pool it throws.
    /// </summary>
    public const int MaxLights = 3;

    /// <summary>
    /// The per-instance matrix takes attribute locations 8 to 11, clear of every mesh attribute:
    /// raylib's instanced draw leaves the matrix bound in the mesh's vertex array, and where the
    /// linker might place it (a depth shader uses only the position) it would overwrite the
    /// mesh's normals or texture coordinates for every later draw.
    /// </summary>
    public const int InstanceLocation = 8;

    /// <summary>
    /// The lit vertex stage. Instanced, the model matrix comes per instance and raylib's mvp holds
    /// only view and projection, so the normal matrix is built here (inverse transpose, for the
    /// non-uniform scales of scaled boxes).
    /// </summary>
    public static string LitVertex(bool instanced) => "#version 330\n" + (instanced ? "#define INSTANCED\n" : string.Empty) + VertexBody;

    public const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragPosLight;
        void main()
        {
        #ifdef INSTANCED
            vec4 wp = instanceTransform*vec4(vertexPosition, 1.0);
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform)))*vertexNormal);
            gl_Position = mvp*wp;
        #else
            vec4 wp = matModel*vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(matNormal)*vertexNormal);
            gl_Position = mvp*vec4(vertexPosition, 1.0);
        #endif
            fragPos = wp.xyz;
            fragTexCoord = vertexTexCoord*uvTransform.zw + uvTransform.xy;
            fragPosLight = lightVP*wp;
        }
        """;

    public const string FragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragPosLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform float noFog;
        uniform int fogMode;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        uniform vec3 fogColor;
        #ifdef LIGHTS
        uniform vec4 lightPosRange[LIGHTS];
        uniform vec4 lightColor[LIGHTS];
        uniform vec4 lightSpot[LIGHTS];
        uniform float lightInner[LIGHTS];
        #endif
        uniform sampler2D shadowMap;
        out vec4 finalColor;

        float sunShadow(vec3 n)
        {
        #ifdef SHADOWS
            vec3 p = fragPosLight.xyz/fragPosLight.w*0.5 + 0.5;
            if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
            float bias = max(0.004*(1.0 - dot(n, -sunDir)), 0.0008);
            return (p.z - bias > texture(shadowMap, p.xy).r) ? 0.0 : 1.0;
        #else
            return 1.0;
        #endif
        }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec3 base = tex.rgb*colDiffuse.rgb;
            float alpha = colDiffuse.a*tex.a;
            if (unlit > 0.5) { finalColor = vec4(base + emission, alpha); return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPos);
            float ndl = max(dot(n, -sunDir), 0.0);
            vec3 h = normalize(-sunDir + v);
            // The 32nd power by five squarings: a software rasteriser's pow is an exp and a log per pixel.
            float s2 = max(dot(n, h), 0.0);
            s2 *= s2; s2 *= s2; s2 *= s2; s2 *= s2; s2 *= s2;
            float specular = s2*0.2*step(0.0001, ndl);
            vec3 light = ambientColor + sunColor*(ndl + specular)*sunShadow(n);
        #ifdef LIGHTS
            // A loop of a fixed count, unrolled by the compiler: a software rasteriser runs a loop over
            // a uniform count at several times the cost. Branch-free, with the range and the cone's
            // ramp sent as reciprocals, so no division is left per light and pixel.
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 toL = lightPosRange[i].xyz - fragPos;
                float inv = inversesqrt(max(dot(toL, toL), 1e-8));
                vec3 l = toL*inv;
                float att = clamp(1.0 - dot(toL, l)*lightPosRange[i].w, 0.0, 1.0);
                float t = clamp((dot(-l, lightSpot[i].xyz) - lightSpot[i].w)*lightInner[i], 0.0, 1.0);
                light += lightColor[i].rgb*(max(dot(n, l), 0.0)*att*att*t*t*(3.0 - 2.0*t));
            }
        #endif
            vec3 col = base*light + emission;
            float dist = length(viewPos - fragPos);
            float f = 1.0;
            if (fogMode == 1) f = clamp((fogEnd - dist)/max(fogEnd - fogStart, 1e-4), 0.0, 1.0);
            else if (fogMode == 2) f = exp(-fogDensity*dist);
            else if (fogMode == 3) { float k = fogDensity*dist; f = exp(-k*k); }
            if (noFog > 0.5) f = 1.0;
            finalColor = vec4(mix(fogColor, col, f), alpha);
        }
        """;

    public static string DepthVertex(bool instanced) => instanced ? DepthVertexInstanced : DepthVertexSingle;

    private const string DepthVertexSingle = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp*vec4(vertexPosition, 1.0); }
        """;

    private const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp*instanceTransform*vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The fragment stage weighing exactly <paramref name="lights"/> lights (none: the day's variant).</summary>
    public static string Fragment(int lights, bool shadows) =>
        "#version 330\n" + (lights > 0 ? $"#define LIGHTS {lights}\n" : string.Empty) + (shadows ? "#define SHADOWS\n" : string.Empty) + FragmentBody;

    /// <summary>
    /// One light as the light loop reads it: its place and one over its range; its colour times its
    /// intensity; a spot's direction and the cosine where its cone starts, with one over the width of
    /// the soft edge, or for a point light a ramp that every direction has already climbed.
    /// </summary>
    public static void Pack(Light light, out Vector4 positionRange, out Vector4 color, out Vector4 spot, out float inner)
    {
        positionRange = new Vector4(light.Transform.DrawnPosition, 1f / MathF.Max(light.Range, 1e-3f));
        color = new Vector4(light.Color.Rgb * light.Intensity, 1f);
        if (light.Type == LightType.Spot)
        {
            float half = light.SpotAngle * 0.5f * (MathF.PI / 180f);
            float outer = MathF.Cos(half), full = MathF.Cos(half * (1f - Math.Clamp(light.SpotSoftness, 0.01f, 1f)));
            spot = new Vector4(Vector3.Transform(Vector3.UnitZ, light.Transform.DrawnRotation), outer);
            inner = 1f / MathF.Max(full - outer, 1e-4f);
        }
        else
        {
            spot = new Vector4(0f, -1f, 0f, -2f);
            inner = 1f;
        }
    }
}
