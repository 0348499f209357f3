using System.Numerics;
using Raylib_cs;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using EngineColor = Worksite.Engine.Rendering.Color;

namespace Worksite.Desktop;

/// <summary>
/// Draws a scene's render model: the sun's shadow pass, then every camera in depth order into its
/// viewport with the lit shader variant it needs, then that camera's particles and labels. The only
/// place that turns engine matrices (row vectors) into raylib's (column vectors).
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    public const int ShadowSize = 2048;

    private readonly GpuCache cache;
    private readonly TextRenderer text;
    private readonly LitShader[] variants = new LitShader[4];
    private readonly Shader depthShader;
    private readonly Raylib_cs.Material depthMaterial;
    private readonly FrameLighting lighting = new();
    private readonly List<Camera> sortedCameras = [];
    private readonly List<MeshRenderer> transparent = [];
    private readonly FarthestFirstComparer farthestFirst = new();
    private readonly float[] lightScores = new float[ShaderSource.MaxLights];
    private ShadowMap? shadowMap;
    private bool shadowsThisFrame;

    public SceneRenderer(EngineLog log)
    {
        text = new TextRenderer(log);
        cache = new GpuCache(text);
        for (int i = 0; i < variants.Length; i++)
        {
            variants[i] = new LitShader(lights: (i & 2) != 0, shadows: (i & 1) != 0);
        }

        depthShader = Raylib.LoadShaderFromMemory(ShaderSource.DepthVertex, ShaderSource.DepthFragment);
        if (depthShader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The shadow depth shader did not compile; see the log above.");
        }

        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    /// <summary>Mesh draw calls in the last frame (shadow pass included).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The part of <see cref="DrawCalls"/> that the shadow pass made.</summary>
    public int ShadowDrawCalls { get; private set; }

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
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        sortedCameras.Clear();
        var cams = scene.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            sortedCameras.Add(cams[i]);
        }

        InsertionSort.Sort(sortedCameras, CameraDepthComparer.Instance);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        ShadowPass(scene);
        Rlgl.EnableScissorTest();
        foreach (var cam in sortedCameras)
        {
            DrawCamera(scene, cam, screenWidth, screenHeight);
        }

        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        shadowMap?.Dispose();
        foreach (var v in variants)
        {
            v.Dispose();
        }

        Raylib.UnloadShader(depthShader);
        Raylib.MemFree(depthMaterial.Maps);
        cache.Dispose();
        text.Dispose();
    }

    internal static Raylib_cs.Color ToRl(EngineColor c) => TextRenderer.ToRl(c);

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
        var vp = ShadowMap.SunViewProjection(sun.Transform.Forward, center, env.ShadowDistance);
        lighting.LightViewProjection = Matrix4x4.Transpose(vp);
        Rlgl.EnableFramebuffer(shadowMap.FramebufferId);
        Rlgl.Viewport(0, 0, shadowMap.Size, shadowMap.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Culling front faces in the depth pass keeps lit faces free of shadow acne.
        Rlgl.SetCullFace(0);
        var rs = scene.Rendering.Renderers;
        for (int i = 0; i < rs.Count; i++)
        {
            var r = rs[i];
            if (!r.CastShadows || r.Material.IsTransparent || r.Material.Unlit || !main.DrawsLayer(r.SceneObject.Layer))
            {
                continue;
            }

            if (!Camera.Sees(r.DrawnWorldBounds, vp))
            {
                continue;
            }

            Raylib.DrawMesh(cache.Get(r.Mesh), depthMaterial, Matrix4x4.Transpose(r.DrawnLocalToWorld));
            DrawCalls++;
            ShadowDrawCalls++;
        }

        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        shadowsThisFrame = true;
    }
}
