using System.Runtime.InteropServices;
using Raylib_cs;
using Worksite.Engine.Rendering;
using EngineMesh = Worksite.Engine.Rendering.Mesh;
using EngineTexture = Worksite.Engine.Rendering.Texture;
using RlMesh = Raylib_cs.Mesh;

namespace Worksite.Desktop;

/// <summary>
/// Meshes and textures uploaded to the GPU once, keyed by the engine object's id, and kept for the
/// life of the window (shared shapes are reused across scenes). Lookups allocate nothing.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<int, RlMesh> meshes = [];
    private readonly Dictionary<int, Texture2D> textures = [];
    private readonly Dictionary<int, (RenderTexture2D Target, int SizeVersion)> targets = [];
    private readonly TextRenderer text;

    public GpuCache(TextRenderer text)
    {
        this.text = text;
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>raylib's 1x1 white texture, for untextured materials.</summary>
    public Texture2D White { get; }

    public int MeshCount => meshes.Count;

    public RlMesh Get(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh.Id, out var m))
        {
            m = Upload(mesh);
            meshes[mesh.Id] = m;
        }

        return m;
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null)
        {
            return White;
        }

        if (texture.IsRenderTarget)
        {
            return GetTarget(texture).Texture;
        }

        if (!textures.TryGetValue(texture.Id, out var t))
        {
            t = texture.IsSign || texture.IsSignSheet ? text.BakeSign(texture) : Upload(texture);
            textures[texture.Id] = t;
        }

        return t;
    }

    /// <summary>
    /// The framebuffer a camera draws <paramref name="texture"/> into: made the first time, and made
    /// again, the old one freed, when the texture's size changed since.
    /// </summary>
    public RenderTexture2D GetTarget(EngineTexture texture)
    {
        if (targets.TryGetValue(texture.Id, out var held))
        {
            if (held.SizeVersion == texture.SizeVersion)
            {
                return held.Target;
            }

            Raylib.UnloadRenderTexture(held.Target);
        }

        var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        targets[texture.Id] = (target, texture.SizeVersion);
        return target;
    }

    public void Dispose()
    {
        foreach (var (target, _) in targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        targets.Clear();
        foreach (var m in meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        meshes.Clear();
        textures.Clear();
    }

    private static RlMesh Upload(EngineMesh src)
    {
        // raylib frees these arrays itself in UnloadMesh, so they come from its allocator.
        var m = new RlMesh { VertexCount = src.VertexCount, TriangleCount = src.TriangleCount };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(src.Indices.Length * sizeof(ushort)));
        MemoryMarshal.Cast<System.Numerics.Vector3, float>(src.Positions).CopyTo(new Span<float>(m.Vertices, src.VertexCount * 3));
        MemoryMarshal.Cast<System.Numerics.Vector3, float>(src.Normals).CopyTo(new Span<float>(m.Normals, src.VertexCount * 3));
        MemoryMarshal.Cast<System.Numerics.Vector2, float>(src.Uvs).CopyTo(new Span<float>(m.TexCoords, src.VertexCount * 2));
        src.Indices.CopyTo(new Span<ushort>(m.Indices, src.Indices.Length));
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Texture2D Upload(EngineTexture src)
    {
        fixed (byte* p = src.Pixels)
        {
            var img = new Image { Data = p, Width = src.Width, Height = src.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Engine rows run bottom-up; GL texture rows do too, and raylib uploads row 0 first.
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Repeat);
            return t;
        }
    }
}
