/*
 * Turns engine meshes, textures, lights, particles and labels into raylib calls for the raw
 * baselines. A caller may first run a depth pass with BeginShadows, DrawDepth and EndShadows; then
 * for each camera it sets the matrices, calls Lit to fill a shader variant's uniforms, hands that
 * variant to Draw, and ends with Immediate. Meshes and textures are uploaded on first use and kept
 * by id until Dispose. The constructor, the drawing and Dispose all need a live GL context, so the
 * window must open before this object is made and close after it is disposed.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Worksite.Desktop;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using EngineColor = Worksite.Engine.Rendering.Color;
using EngineMesh = Worksite.Engine.Rendering.Mesh;
using EngineTexture = Worksite.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Worksite.RawRender;

/// <summary>
/// Plain raylib drawing of an engine scene's data for the baselines: the same lit shader
/// variants, meshes and textures (signs baked with the same font), particles as quads and labels
/// as glyph quads, written straight against raylib with none of our renderer's code.
/// </summary>
internal sealed unsafe class RawGl : IDisposable
{
    public const int ShadowSize = 1024;
    private const string FontFile = "assets/fonts/DejaVuSans.ttf";

    private readonly Dictionary<int, RlMesh> meshes = [];
    private readonly Dictionary<int, Texture2D> textures = [];
    /// <summary>
    /// Indexed by light count times two, plus one with shadows: two lights with shadows is entry 5.
    /// The constructor unpacks the index the same way (5 &gt;&gt; 1 = 2, 5 &amp; 1 = 1), so the two
    /// must change together.
    /// </summary>
    private readonly Variant[] variants = new Variant[(ShaderSourceText.MaxLights + 1) * 2];
    private readonly Shader depthShader;
    private RlMaterial depthMaterial;
    private readonly uint shadowFramebuffer;
    private readonly Texture2D shadowDepth;
    private readonly Font font;

    public RawGl()
    {
        for (int i = 0; i < variants.Length; i++)
        {
            variants[i] = new Variant(lights: i >> 1, shadows: (i & 1) != 0);
        }

        depthShader = Raylib.LoadShaderFromMemory(ShaderSourceText.DepthVertex, ShaderSourceText.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        shadowFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        // Made as a texture and not a renderbuffer (the false), because the lit shader samples it
        // later.
        uint depth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.FramebufferAttach(shadowFramebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        shadowDepth = new Texture2D { Id = depth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = (PixelFormat)19 };
        // Code points 32 to 126 and 160 to 255, plus a few currency, punctuation and arrow signs.
        // A sign or label character outside this set has no glyph of its own in the atlas.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7]).ToArray();
        font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, FontFile), 64, codepoints, codepoints.Length);
        // GenTextureMipmaps updates the struct it is given, so the texture is copied out, changed
        // and put back into the font; otherwise the font would keep the old mipmap count.
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font = font with { Texture = tex };
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>
    /// Counts Draw and DrawDepth calls only; particles and labels are not included. The caller
    /// resets it.
    /// </summary>
    public int Draws { get; set; }

    /// <summary>
    /// Uploads a mesh the first time its id is seen and returns the cached copy from then on, so
    /// later edits to the source arrays under the same id are not picked up.
    /// </summary>
    public RlMesh Mesh(EngineMesh src)
    {
        if (meshes.TryGetValue(src.Id, out var found))
        {
            return found;
        }

        var m = new RlMesh { VertexCount = src.VertexCount, TriangleCount = src.TriangleCount };
        // Allocated with raylib's allocator because UnloadMesh frees these arrays. Sizes are in
        // bytes: 12 for three floats, 8 for two, and 2 for a 16-bit index.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 12));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 8));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(src.Indices.Length * 2));
        MemoryMarshal.Cast<Vector3, float>(src.Positions).CopyTo(new Span<float>(m.Vertices, src.VertexCount * 3));
        MemoryMarshal.Cast<Vector3, float>(src.Normals).CopyTo(new Span<float>(m.Normals, src.VertexCount * 3));
        MemoryMarshal.Cast<Vector2, float>(src.Uvs).CopyTo(new Span<float>(m.TexCoords, src.VertexCount * 2));
        src.Indices.CopyTo(new Span<ushort>(m.Indices, src.Indices.Length));
        Raylib.UploadMesh(ref m, false);
        // Stored only after the upload, which writes the GPU handles into the struct; a copy taken
        // earlier would lack them.
        meshes[src.Id] = m;
        return m;
    }

    /// <summary>
    /// Gives the raylib texture for an engine one, made once per id. Null gives raylib's white
    /// default texture, which leaves the material colour unchanged and, not being cached, is not
    /// unloaded by Dispose. Signs are drawn into a render texture; other textures are uploaded from
    /// their pixels.
    /// </summary>
    public Texture2D Texture(EngineTexture? src)
    {
        if (src is null)
        {
            return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        if (textures.TryGetValue(src.Id, out var found))
        {
            return found;
        }

        Texture2D t;
        if (src.IsSign || src.IsSignSheet)
        {
            var rt = Raylib.LoadRenderTexture(src.Width, src.Height);
            Raylib.BeginTextureMode(rt);
            if (src.SheetCells is { } cells)
            {
                Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
                foreach (var cell in cells)
                {
                    // Cell Y counts from the opposite edge to raylib's drawing Y, so it is
                    // flipped: in a sheet 256 high, a sign 64 high at Y 10 is drawn from 182.
                    int top = src.Height - cell.Y - cell.Sign.Height;
                    // The background reaches one gutter past the sign on each side, so filtering
                    // and smaller mip levels blend the sign's edge with its own colour and not the
                    // black of the sheet.
                    Raylib.DrawRectangle(cell.X - SignSheet.Gutter, top - SignSheet.Gutter, cell.Sign.Width + (2 * SignSheet.Gutter), cell.Sign.Height + (2 * SignSheet.Gutter), ToRl(cell.Sign.SignBackground));
                    SignText(cell.Sign, cell.X, top);
                }
            }
            else
            {
                Raylib.ClearBackground(ToRl(src.SignBackground));
                SignText(src, 0, 0);
            }

            Raylib.EndTextureMode();
            t = rt.Texture;
        }
        else
        {
            // The pixels need pinning only during the call, since LoadTextureFromImage copies them
            // to the GPU. The image is not unloaded, because its memory belongs to the managed
            // array.
            fixed (byte* p = src.Pixels)
            {
                var img = new Image { Data = p, Width = src.Width, Height = src.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Raylib.LoadTextureFromImage(img);
            }

            Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        }

        // Must follow the sign drawing, as mip levels are built from the finished picture.
        // Trilinear filtering needs those levels.
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        textures[src.Id] = t;
        return t;
    }

    /// <summary>
    /// Centres the lines as a block in the sign. Two lines on a sign 100 high get size 35 each and
    /// start 15 below the top. Null text is treated as one empty line.
    /// </summary>
    private void SignText(EngineTexture sign, int left, int top)
    {
        string[] lines = (sign.SignText ?? string.Empty).Split('\n');
        float size = MathF.Min(sign.Height * 0.7f / lines.Length, sign.Height * 0.8f);
        float y = top + ((sign.Height - (size * lines.Length)) * 0.5f);
        foreach (var l in lines)
        {
            var m = Raylib.MeasureTextEx(font, l, size, 1f);
            // A line wider than 92% of the sign is shrunk and kept centred in its slot. At sign
            // width 200 and measured width 230, s is 184 / 230 = 0.8, so size 35 becomes 28 and
            // the line moves down 3.5.
            float s = m.X > sign.Width * 0.92f ? sign.Width * 0.92f / m.X : 1f;
            Raylib.DrawTextEx(font, l, new Vector2(left + ((sign.Width - (m.X * s)) * 0.5f), y + (size * (1f - s) * 0.5f)), size * s, 1f, ToRl(sign.SignForeground));
            y += size;
        }
    }

    /// <summary>The shader variant for a pass, with the scene's sun, ambient, fog and the first lights that are on.</summary>
    public Variant Lit(Scene scene, Camera cam, bool shadows, Matrix4x4 lightViewProjection)
    {
        var env = scene.Environment;
        var sun = scene.Rendering.FindSun();
        int count = 0;
        int most = ShaderSourceText.MaxLights;
        Span<Vector4> posRange = stackalloc Vector4[most];
        Span<Vector4> color = stackalloc Vector4[most];
        Span<Vector4> spot = stackalloc Vector4[most];
        Span<float> inner = stackalloc float[most];
        foreach (var l in scene.Rendering.Lights)
        {
            // Lights are taken in list order and those beyond MaxLights are dropped. Directional
            // lights are left out here; the sun has its own uniforms.
            if (l.Type == LightType.Directional || !l.IsOn || count == most)
            {
                continue;
            }

            ShaderSourceText.Pack(l, out posRange[count], out color[count], out spot[count], out inner[count]);
            count++;
        }

        // Uniforms stay with the shader program, and cameras can share a variant, so Lit must run
        // again for each camera before its draws.
        var v = variants[(count << 1) | (shadows ? 1 : 0)];
        // With no sun the colour is zero, so the downward direction only keeps the vector valid.
        v.Set("sunDir", sun?.Transform.Forward ?? -Vector3.UnitY);
        v.Set("sunColor", sun is null ? Vector3.Zero : sun.Color.Rgb * sun.Intensity);
        v.Set("ambientColor", env.AmbientColor.Rgb * env.AmbientIntensity);
        // 0 turns fog off, as it is for flat cameras; 1 is linear, 2 exponential, and any other
        // mode gives 3.
        v.Set("fogMode", !env.FogEnabled || cam.Flat ? 0 : env.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 });
        v.Set("fogStart", env.FogStart);
        v.Set("fogEnd", env.FogEnd);
        v.Set("fogDensity", env.FogDensity);
        v.Set("fogColor", env.FogColor.Rgb);
        v.Set("viewPos", cam.DrawnPosition);
        if (count > 0)
        {
            fixed (Vector4* a = posRange, b = color, c = spot)
            fixed (float* d = inner)
            {
                Raylib.SetShaderValueV(v.Shader, v.Loc("lightPosRange"), a, ShaderUniformDataType.Vec4, count);
                Raylib.SetShaderValueV(v.Shader, v.Loc("lightColor"), b, ShaderUniformDataType.Vec4, count);
                Raylib.SetShaderValueV(v.Shader, v.Loc("lightSpot"), c, ShaderUniformDataType.Vec4, count);
                Raylib.SetShaderValueV(v.Shader, v.Loc("lightInner"), d, ShaderUniformDataType.Float, count);
            }
        }

        Raylib.SetShaderValueMatrix(v.Shader, v.Loc("lightVP"), lightViewProjection);
        if (shadows)
        {
            // DrawMesh binds the texture of each material slot, so the shadow map travels in the
            // height slot, whose sampler location the Variant constructor points at shadowMap.
            v.Material.Maps[(int)MaterialMapIndex.Height].Texture = shadowDepth;
        }

        return v;
    }

    /// <summary>One mesh with its material's colour, texture, emission, texture placement and unlit flag.</summary>
    public void Draw(Variant v, EngineMesh mesh, Engine.Rendering.Material m, Matrix4x4 engineWorld)
    {
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = Texture(m.Texture);
        v.Set("emission", m.Emission.Rgb);
        v.Set("uvTransform", new Vector4(m.TextureOffset.X, m.TextureOffset.Y, m.TextureScale.X, m.TextureScale.Y));
        v.Set("unlit", m.Unlit ? 1f : 0f);
        // Engine matrices keep translation in the last row, while raylib expects it in the last
        // column, hence the transpose.
        Raylib.DrawMesh(Mesh(mesh), v.Material, Matrix4x4.Transpose(engineWorld));
        Draws++;
    }

    /// <summary>Starts the sun's depth pass; returns the engine-convention view-projection it uses.</summary>
    public Matrix4x4 BeginShadows(Vector3 sunDirection, Vector3 center, float halfExtent)
    {
        var f = Vector3.Normalize(sunDirection);
        // A sun pointing almost straight up or down would be nearly parallel to Y and the cross
        // product would collapse, so Z is used instead. For a sun straight down this gives right =
        // +X and up = +Z.
        var helper = MathF.Abs(f.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(helper, f));
        var up = Vector3.Cross(f, right);
        // The eye sits 200 units back along the sun's direction, so the centre falls midway in the
        // depth range of 1 to 400 and casters on both sides of it are kept.
        var pos = center - (f * 200f);
        var view = new Matrix4x4(right.X, up.X, f.X, 0f, right.Y, up.Y, f.Y, 0f, right.Z, up.Z, f.Z, 0f, -Vector3.Dot(pos, right), -Vector3.Dot(pos, up), -Vector3.Dot(pos, f), 1f);
        var vp = view * Camera.OrthographicMatrix(halfExtent, halfExtent, 1f, 400f);
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        Rlgl.ClearScreenBuffers();
        // The whole view-projection goes in as the projection, so the model-view has to be
        // identity or the view would be applied twice.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Culls front faces, so the map holds the depth of back faces, which keeps lit surfaces
        // from shadowing themselves. EndShadows must be called to undo this.
        Rlgl.SetCullFace(0);
        return vp;
    }

    public void DrawDepth(EngineMesh mesh, Matrix4x4 engineWorld)
    {
        Raylib.DrawMesh(Mesh(mesh), depthMaterial, Matrix4x4.Transpose(engineWorld));
        Draws++;
    }

    /// <summary>
    /// Restores back-face culling and the default framebuffer but not the viewport, which still has
    /// the shadow map's size; the caller must set its own before drawing.
    /// </summary>
    public static void EndShadows()
    {
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Particles as camera-facing quads, fading over the last third of their life.</summary>
    public static void Particles(ParticleEmitter e, Vector3 camRight, Vector3 camUp)
    {
        var c = e.Color;
        var dx = camRight * (e.Size * 0.5f);
        var dy = camUp * (e.Size * 0.5f);
        var positions = e.ParticlePositions;
        var ages = e.ParticleAges;
        // The default texture is white, so only the vertex colour shows.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < positions.Length; i++)
        {
            // If four more vertices would not fit, the batch is flushed first, so no quad is
            // split; texture and mode are then set again for the new batch.
            if (Rlgl.CheckRenderBatchLimit(4))
            {
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
            }

            // Alpha is full until two thirds of the lifetime: at age 2.5 of 3 the factor is (1 -
            // 0.833) * 3 = 0.5. The clamp keeps a particle past its lifetime at zero.
            Rlgl.Color4ub(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A * Math.Clamp((1f - (ages[i] / e.Lifetime)) * 3f, 0f, 1f)));
            var p = positions[i];
            Quad(p - dx - dy, p + dx - dy, p + dx + dy, p - dx + dy);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A label's glyphs as quads in the plane of <paramref name="right"/> and <paramref name="up"/>.</summary>
    public void Label(TextLabel label, Vector3 origin, Vector3 right, Vector3 up)
    {
        if (string.IsNullOrEmpty(label.Text))
        {
            return;
        }

        // Turns font pixels into label units, so the glyph metrics below can be used as they are
        // and scaled once.
        float scale = label.Size / font.BaseSize;
        var lines = label.Text.Split('\n');
        // Half the block's height above the origin, so lines are centred on it: two lines of size
        // 0.5 start at 0.5 and 0.
        float top = lines.Length * label.Size * 0.5f;
        var c = label.Color;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));
        float tw = font.Texture.Width, th = font.Texture.Height, pad = font.GlyphPadding;
        for (int line = 0; line < lines.Length; line++)
        {
            float width = Raylib.MeasureTextEx(font, lines[line], font.BaseSize, 0f).X * scale;
            float pen = label.Alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => -width, _ => -width * 0.5f };
            float y = top - (line * label.Size);
            foreach (char ch in lines[line])
            {
                int i = Raylib.GetGlyphIndex(font, ch);
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                if (ch != ' ')
                {
                    if (Rlgl.CheckRenderBatchLimit(4))
                    {
                        Rlgl.SetTexture(font.Texture.Id);
                        Rlgl.Begin(DrawMode.Quads);
                    }

                    // The quad and its texture rectangle both grow by the glyph padding, so the
                    // soft edge of the glyph is kept without stretching it. Font Y runs down and
                    // label Y runs up, which is why vertical offsets are subtracted.
                    float x0 = pen + ((g.OffsetX - pad) * scale), x1 = x0 + ((r.Width + (2 * pad)) * scale);
                    float y0 = y - ((g.OffsetY - pad) * scale), y1 = y0 - ((r.Height + (2 * pad)) * scale);
                    float u0 = (r.X - pad) / tw, v0 = (r.Y - pad) / th, u1 = (r.X + r.Width + pad) / tw, v1 = (r.Y + r.Height + pad) / th;
                    Glyph(origin + (right * x0) + (up * y0), u0, v0);
                    Glyph(origin + (right * x0) + (up * y1), u0, v1);
                    Glyph(origin + (right * x1) + (up * y1), u1, v1);
                    Glyph(origin + (right * x1) + (up * y0), u1, v0);
                }

                // Runs for spaces too, which draw nothing but still move the pen. A glyph with no
                // advance of its own moves it by its width.
                pen += (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale;
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Particles and labels of the layers a camera draws, as our renderer draws them after the meshes.</summary>
    public void Immediate(Scene scene, Camera cam)
    {
        var q = cam.DrawnRotation;
        var camRight = Vector3.Transform(Vector3.UnitX, q);
        var camUp = Vector3.Transform(Vector3.UnitY, q);
        // Flushed before culling is switched off and again before it comes back on, because
        // batched quads are drawn with the state in force at the flush. The second flush also has
        // to come before the next camera's matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var e in scene.Rendering.Emitters)
        {
            if (cam.DrawsLayer(e.SceneObject.Layer) && e.ParticleCount > 0)
            {
                Particles(e, camRight, camUp);
            }
        }

        foreach (var l in scene.Rendering.Labels)
        {
            if (!cam.DrawsLayer(l.SceneObject.Layer))
            {
                continue;
            }

            var t = l.Transform;
            if (l.FacesCamera)
            {
                Label(l, t.DrawnPosition, camRight, camUp);
            }
            else
            {
                float s = MathF.Abs(t.LossyScale.Y);
                // A label with zero vertical scale is drawn at scale 1. The scale is carried in
                // the right and up vectors; camera-facing labels ignore it.
                s = s > 0f ? s : 1f;
                Label(l, t.DrawnPosition, Vector3.Transform(Vector3.UnitX, t.DrawnRotation) * s, Vector3.Transform(Vector3.UnitY, t.DrawnRotation) * s);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        foreach (var v in variants)
        {
            v.Dispose();
        }

        Raylib.UnloadShader(depthShader);
        Rlgl.UnloadTexture(shadowDepth.Id);
        Rlgl.UnloadFramebuffer(shadowFramebuffer);
        Raylib.UnloadFont(font);
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG, for looking at the baseline.</summary>
    public static void Screenshot(string path)
    {
        // Quads still waiting in the batch are not on the screen yet and would be missing from the
        // image. Call this before EndDrawing, which swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, Path.GetFullPath(path));
        Raylib.UnloadImage(img);
    }

    public static RlColor ToRl(EngineColor c) => new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c, d])
        {
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private static void Glyph(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>One compiled variant with its uniform locations, looked up as the baseline would: by name, once.</summary>
    internal sealed class Variant : IDisposable
    {
        private readonly Dictionary<string, int> locations = [];

        public Variant(int lights, bool shadows)
        {
            Shader = Raylib.LoadShaderFromMemory(ShaderSourceText.Vertex, ShaderSourceText.Fragment(lights, shadows));
            // When compilation fails raylib hands back its default shader instead of throwing, so
            // its id is the sign of failure.
            if (Shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException("The raw baseline's shader did not compile.");
            }

            // Locs points to native memory, so writing through the struct copy the property
            // returns still changes the shader's own table.
            Shader.Locs[(int)ShaderLocationIndex.VectorView] = Loc("viewPos");
            Shader.Locs[(int)ShaderLocationIndex.MapHeight] = Loc("shadowMap");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }

        public Shader Shader { get; }

        /// <summary>
        /// A field, so the constructor can set Shader on the struct in place; a property would
        /// return a copy.
        /// </summary>
        public RlMaterial Material;

        /// <summary>
        /// Names the compiled shader doesn't use give -1, which is cached too; GL ignores a uniform
        /// set at -1.
        /// </summary>
        public int Loc(string name)
        {
            if (!locations.TryGetValue(name, out int loc))
            {
                loc = Raylib.GetShaderLocation(Shader, name);
                locations[name] = loc;
            }

            return loc;
        }

        public void Set(string name, float v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Float);

        public void Set(string name, int v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Int);

        public void Set(string name, Vector3 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec3);

        public void Set(string name, Vector4 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec4);

        public void Dispose()
        {
            Raylib.UnloadShader(Shader);
            // Frees only the map array. UnloadMaterial would also unload the textures in the maps,
            // which RawGl owns and releases itself.
            Raylib.MemFree(Material.Maps);
        }
    }
}
