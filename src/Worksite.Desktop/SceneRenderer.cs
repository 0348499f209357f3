using System.Numerics;
using Raylib_cs;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using EngineColor = Worksite.Engine.Rendering.Color;

namespace Worksite.Desktop;

/// <summary>
/// Draws a scene's render model: the sun's shadow pass, then every camera in depth order into its
/// viewport with the lit shader variant it needs, then that camera's particles and labels. Each
/// pass gathers only the layers it draws and the renderers inside its view, gathers the draws of
/// one mesh with one material into a run, so the surface is set once per run and the run goes as
/// a single instanced draw, and keeps the scene's drawing order between runs. The only place that turns engine matrices (row vectors)
/// into raylib's (column vectors).
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Texels across the sun's depth map: 1024 over the 80 m box is under 8 cm a texel, and half the size takes a quarter of the depth pass's pixels.</summary>
    public const int ShadowSize = 1024;

    /// <summary>A run of at least this many draws of one mesh with one surface becomes one instanced draw.</summary>
    private const int MinInstances = 2;

    private readonly GpuCache cache;
    private readonly TextRenderer text;
    // By light count, then instanced, then shadows: index (lights << 2) | (instanced << 1) | shadows.
    private readonly LitShader[] variants = new LitShader[(ShaderSource.MaxLights + 1) * 4];
    private readonly int[] variantPass = new int[(ShaderSource.MaxLights + 1) * 4];
    private readonly byte[] reaching = new byte[ShaderSource.MaxLights];
    private int pass;
    private bool passShadows;
    private readonly Shader depthShader;
    private readonly Shader depthInstancedShader;
    private readonly Raylib_cs.Material depthMaterial;
    private readonly Raylib_cs.Material depthInstancedMaterial;
    private readonly FrameLighting lighting = new();
    private readonly List<Camera> sortedCameras = [];
    private readonly List<Camera> targetCameras = [];
    private readonly DrawList opaque = new();
    private readonly DrawList casters = new();
    private readonly List<MeshRenderer> transparent = [];
    private readonly Dictionary<(Engine.Rendering.Mesh, Engine.Rendering.Material), long> runStart = [];
    private Matrix4x4[] instanceTransforms = new Matrix4x4[64];
    private readonly FarthestFirstComparer farthestFirst = new();
    // One more than the shader weighs: the runner-up sets how far the last kept light has faded.
    private readonly LightChoice lightChoice = new(ShaderSource.MaxLights + 1);
    private ShadowMap? shadowMap;
    private bool shadowsThisFrame;

    public SceneRenderer(EngineLog log)
    {
        text = new TextRenderer(log);
        cache = new GpuCache(text);
        for (int i = 0; i < variants.Length; i++)
        {
            variants[i] = new LitShader(lights: i >> 2, shadows: (i & 1) != 0, instanced: (i & 2) != 0);
        }

        depthShader = LoadDepthShader(instanced: false);
        depthInstancedShader = LoadDepthShader(instanced: true);
        depthInstancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = ShaderSource.InstanceLocation;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        depthInstancedMaterial = Raylib.LoadMaterialDefault();
        depthInstancedMaterial.Shader = depthInstancedShader;
    }

    /// <summary>Mesh draw calls in the last frame, shadow pass included (an instanced draw counts once).</summary>
    public int DrawCalls => ShadowDrawCalls + CameraDrawCalls;

    /// <summary>Mesh draw calls of the last frame's shadow pass.</summary>
    public int ShadowDrawCalls { get; private set; }

    /// <summary>Mesh draw calls of the last frame's cameras.</summary>
    public int CameraDrawCalls { get; private set; }

    /// <summary>Renderers the last drawn scene had.</summary>
    public int RendererCount { get; private set; }

    public GpuCache Cache => cache;

    /// <summary>Uploads what the scene's renderers use, so the first frame does not stall.</summary>
    public void Preload(Scene scene)
    {
        var rs = scene.Rendering.Renderers;
        for (int i = 0; i < rs.Count; i++)
        {
            cache.Get(rs[i].Mesh);
            cache.Get(rs[i].Material.Texture);
        }
    }

    public void Render(Scene scene, int screenWidth, int screenHeight)
    {
        ShadowDrawCalls = 0;
        CameraDrawCalls = 0;
        RendererCount = scene.Rendering.Renderers.Count;
        sortedCameras.Clear();
        targetCameras.Clear();
        var cams = scene.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            (cams[i].RendersToTexture ? targetCameras : sortedCameras).Add(cams[i]);
        }

        InsertionSort.Sort(sortedCameras, CameraDepthComparer.Instance);
        InsertionSort.Sort(targetCameras, CameraDepthComparer.Instance);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        ShadowPass(scene);
        Rlgl.EnableScissorTest();

        // Cameras drawing into textures (mirrors) go first, so the screen's cameras show this frame's image in them.
        foreach (var cam in targetCameras)
        {
            var target = cache.GetTarget(cam.TargetTexture!);
            Rlgl.EnableFramebuffer(target.Id);
            DrawCamera(scene, cam, target.Texture.Width, target.Texture.Height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
        }

        foreach (var cam in sortedCameras)
        {
            DrawCamera(scene, cam, screenWidth, screenHeight);
        }

        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.DisableDepthTest();
        opaque.Clear();
        casters.Clear();
        transparent.Clear();
    }

    public void Dispose()
    {
        shadowMap?.Dispose();
        foreach (var v in variants)
        {
            v.Dispose();
        }

        Raylib.UnloadShader(depthShader);
        Raylib.UnloadShader(depthInstancedShader);
        Raylib.MemFree(depthMaterial.Maps);
        Raylib.MemFree(depthInstancedMaterial.Maps);
        cache.Dispose();
        text.Dispose();
    }

    internal static Raylib_cs.Color ToRl(EngineColor c) => TextRenderer.ToRl(c);

    private static Shader LoadDepthShader(bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSource.DepthVertex(instanced), ShaderSource.DepthFragment);
        if (shader.Id == Rlgl.GetShaderIdDefault() || shader.Id == 0)
        {
            throw new InvalidOperationException($"The shadow depth shader (instanced {instanced}) did not compile; see the log above.");
        }

        return shader;
    }

    /// <summary>One instanced draw of <paramref name="mesh"/> at the drawn poses of <paramref name="list"/>[start..end).</summary>
    private void DrawInstanced(Raylib_cs.Mesh mesh, Raylib_cs.Material material, DrawList list, int start, int end)
    {
        int n = end - start;
        if (instanceTransforms.Length < n)
        {
            Array.Resize(ref instanceTransforms, Math.Max(n, instanceTransforms.Length * 2));
        }

        for (int k = 0; k < n; k++)
        {
            instanceTransforms[k] = Matrix4x4.Transpose(list[start + k].DrawnLocalToWorld);
        }

        fixed (Matrix4x4* p = instanceTransforms)
        {
            Raylib.DrawMeshInstanced(mesh, material, p, n);
        }
    }

    private static Camera? MainCamera(List<Camera> cams)
    {
        foreach (var c in cams)
        {
            if (!c.Flat)
            {
                return c;
            }
        }

        return null;
    }

    private void ShadowPass(Scene scene)
    {
        shadowsThisFrame = false;
        var env = scene.Environment;
        var sun = scene.Rendering.FindSun();
        var main = MainCamera(sortedCameras);
        if (env.Shadows != ShadowMode.Hard || sun == null || main == null)
        {
            return;
        }

        shadowMap ??= new ShadowMap(ShadowSize);
        if (!shadowMap.Complete)
        {
            return;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, main.DrawnRotation);
        var center = main.DrawnPosition + (new Vector3(forward.X, 0f, forward.Z) * (env.ShadowDistance * 0.6f));
        center.Y = 0f;
        var vp = ShadowMap.SunViewProjection(sun.Transform.Forward, center, env.ShadowDistance, shadowMap.Size);
        lighting.LightViewProjection = Matrix4x4.Transpose(vp);
        Rlgl.EnableFramebuffer(shadowMap.FramebufferId);
        Rlgl.Viewport(0, 0, shadowMap.Size, shadowMap.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Culling front faces in the depth pass keeps lit faces free of shadow acne.
        Rlgl.SetCullFace(0);
        var reg = scene.Rendering;
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            if (!main.DrawsLayer(layer))
            {
                continue;
            }

            var rs = reg.RenderersOnLayer(layer);
            for (int i = 0; i < rs.Count; i++)
            {
                var r = rs[i];
                if (r.CastsShadowIn(env) && Camera.Sees(r.DrawnWorldBounds, vp))
                {
                    // Depth has no surface: one run per mesh, whatever the materials.
                    casters.Add(r, r.Mesh.Id);
                }
            }
        }

        casters.Sort();
        for (int i = 0; i < casters.Count;)
        {
            var mesh = casters[i].Mesh;
            int end = i + 1;
            while (end < casters.Count && ReferenceEquals(casters[end].Mesh, mesh))
            {
                end++;
            }

            if (end - i >= MinInstances)
            {
                DrawInstanced(cache.Get(mesh), depthInstancedMaterial, casters, i, end);
            }
            else
            {
                Raylib.DrawMesh(cache.Get(mesh), depthMaterial, Matrix4x4.Transpose(casters[i].DrawnLocalToWorld));
            }

            ShadowDrawCalls++;
            i = end;
        }

        casters.Clear();
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        shadowsThisFrame = true;
    }
}
