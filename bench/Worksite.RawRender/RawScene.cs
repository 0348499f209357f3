using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Worksite.Engine.Scenes;
using EngineCamera = Worksite.Engine.Rendering.Camera;
using EngineColor = Worksite.Engine.Rendering.Color;

namespace Worksite.RawRender;

/// <summary>
/// The scene's meshes uploaded again and drawn with plain raylib calls: per camera the renderers it
/// draws, with matrices, colours and uniforms worked out once up front; no engine code per frame.
/// </summary>
internal sealed unsafe class RawScene : IDisposable
{
    private readonly List<Pass> passes = [];
    private readonly Dictionary<int, Mesh> meshes = [];
    private readonly Shader shader;
    private Material material;

    public RawScene(Scene scene)
    {
        shader = Raylib.LoadShaderFromMemory(Desktop.ShaderSourceText.Vertex, Desktop.ShaderSourceText.DayFragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        int L(string n) => Raylib.GetShaderLocation(shader, n);
        var env = scene.Environment;
        var sun = scene.Rendering.FindSun();
        Raylib.SetShaderValue(shader, L("sunDir"), sun?.Transform.Forward ?? -Vector3.UnitY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, L("sunColor"), sun is null ? Vector3.Zero : sun.Color.Rgb * sun.Intensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, L("ambientColor"), env.AmbientColor.Rgb * env.AmbientIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, L("fogMode"), 3, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, L("fogDensity"), env.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, L("fogColor"), env.FogColor.Rgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, L("uvTransform"), new Vector4(0f, 0f, 1f, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueMatrix(shader, L("lightVP"), Matrix4x4.Identity);
        var cams = scene.Cameras.OrderBy(c => c.Depth).ToList();
        foreach (var cam in cams)
        {
            var vp = cam.GetViewMatrix() * cam.GetProjectionMatrix();
            var draws = new List<(Mesh Mesh, Matrix4x4 World, Color Color)>();
            foreach (var r in scene.Rendering.Renderers)
            {
                if ((cam.CullingMask & (1 << r.SceneObject.Layer)) == 0 || !EngineCamera.Sees(r.WorldBounds, vp))
                {
                    continue;
                }

                draws.Add((Upload(r.Mesh), Matrix4x4.Transpose(r.LocalToWorld), ToRl(r.Material.Color)));
            }

            var rect = cam.PixelRect;
            passes.Add(new Pass((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, Matrix4x4.Transpose(cam.GetProjectionMatrix()), Matrix4x4.Transpose(cam.GetViewMatrix()), ToRl(env.SkyColor), draws));
            DrawCount += draws.Count;
        }
    }

    public int DrawCount { get; }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Rlgl.EnableDepthTest();
        Rlgl.EnableScissorTest();
        foreach (var p in passes)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(p.X, p.Y, p.W, p.H);
            Rlgl.Scissor(p.X, p.Y, p.W, p.H);
            Rlgl.ClearColor(p.Clear.R, p.Clear.G, p.Clear.B, 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.SetMatrixProjection(p.Projection);
            Rlgl.SetMatrixModelView(p.View);
            foreach (var (mesh, world, color) in CollectionsMarshal.AsSpan(p.Draws))
            {
                material.Maps[0].Color = color;
                Raylib.DrawMesh(mesh, material, world);
            }
        }

        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        Raylib.UnloadShader(shader);
    }

    private static Color ToRl(EngineColor c) => new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    private Mesh Upload(Worksite.Engine.Rendering.Mesh src)
    {
        if (meshes.TryGetValue(src.Id, out var found))
        {
            return found;
        }

        var m = new Mesh { VertexCount = src.VertexCount, TriangleCount = src.TriangleCount };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 12));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 8));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(src.Indices.Length * 2));
        MemoryMarshal.Cast<Vector3, float>(src.Positions).CopyTo(new Span<float>(m.Vertices, src.VertexCount * 3));
        MemoryMarshal.Cast<Vector3, float>(src.Normals).CopyTo(new Span<float>(m.Normals, src.VertexCount * 3));
        MemoryMarshal.Cast<Vector2, float>(src.Uvs).CopyTo(new Span<float>(m.TexCoords, src.VertexCount * 2));
        src.Indices.CopyTo(new Span<ushort>(m.Indices, src.Indices.Length));
        Raylib.UploadMesh(ref m, false);
        meshes[src.Id] = m;
        return m;
    }

    private sealed record Pass(int X, int Y, int W, int H, Matrix4x4 Projection, Matrix4x4 View, Color Clear, List<(Mesh Mesh, Matrix4x4 World, Color Color)> Draws);
}
