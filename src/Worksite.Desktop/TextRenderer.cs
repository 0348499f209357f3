/*
 * Draws text with one shared font, along two paths. For labels, DrawLabel sets the font texture,
 * colour and normal in raylib's batch, measures each line to align it, and has DrawLine emit a
 * quad through Vertex for each character but a space. For signs, BakeSign draws into a render
 * texture with DrawSignText and returns its colour texture with mipmaps. The constructor uploads
 * the font, so the window must be open first.
 */
using System.Numerics;
using Raylib_cs;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;
using EngineTexture = Worksite.Engine.Rendering.Texture;
using Color = Worksite.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Worksite.Desktop;

/// <summary>
/// The game's TTF font and everything drawn with it: text labels as glyph quads in the label's
/// plane, and sign textures baked once. Every glyph the game uses is loaded up front; a font file
/// that is missing falls back to raylib's built-in font with one warning.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    public const string FontFile = "assets/fonts/DejaVuSans.ttf";
    private const int BaseSize = 64;

    /// <summary>
    /// False for raylib's built-in font, which raylib itself releases, so Dispose must leave it
    /// alone.
    /// </summary>
    private readonly bool ownsFont;

    public TextRenderer(EngineLog log)
    {
        string path = Path.Combine(AppContext.BaseDirectory, FontFile);
        if (File.Exists(path))
        {
            int[] codepoints = FontGlyphs.CodePoints();
            Font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);

            // Font is a struct, so the mipmap count is updated on a copy and written back. This
            // comes before the filter call, because trilinear filtering needs the mipmaps.
            var tex = Font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            Font = Font with { Texture = tex };
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
            ownsFont = true;
        }
        else
        {
            log.Once("font-missing", $"The font {path} is missing; text uses raylib's built-in font (ASCII only).");
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font { get; private set; }

    /// <summary>Width of one line in font pixels at the font's base size.</summary>
    public float MeasureLine(ReadOnlySpan<char> line)
    {
        float w = 0f;
        foreach (char ch in line)
        {
            int i = Raylib.GetGlyphIndex(Font, ch);
            var g = Font.Glyphs[i];
            // A glyph with no advance of its own counts by its rectangle's width. DrawLine moves
            // its pen by the same rule; if the two differed, centred and right-aligned lines would
            // shift.
            w += g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
        }

        return w;
    }

    /// <summary>Queues a label's glyph quads into raylib's batch, in the plane spanned by <paramref name="right"/> and <paramref name="up"/>.</summary>
    public void DrawLabel(TextLabel label, Vector3 origin, Vector3 right, Vector3 up)
    {
        var text = label.Text.AsSpan();
        // Null text gives an empty span too, so neither reaches the batch.
        if (text.IsEmpty)
        {
            return;
        }

        // World units per font pixel: size 0.32 at base size 64 gives 0.005. The base size is read
        // from the font because the built-in one has its own.
        float scale = label.Size / Font.BaseSize;
        int lineCount = 1;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lineCount++;
            }
        }

        // Centres the block vertically on the origin: two lines of size 0.5 start at 0.5 and 0,
        // and end at -0.5.
        float top = lineCount * label.Size * 0.5f;
        var c = label.Color;
        Rlgl.SetTexture(Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
        var n = Vector3.Normalize(Vector3.Cross(up, right));
        Rlgl.Normal3f(n.X, n.Y, n.Z);
        int line = 0;
        while (true)
        {
            // Each pass cuts one line off the front. An empty line draws nothing but still takes
            // up its height, matching the count above.
            int end = text.IndexOf('\n');
            var part = end < 0 ? text : text[..end];
            float width = MeasureLine(part) * scale;
            float x = label.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            DrawLine(part, origin, right, up, x, top - (line * label.Size), scale);
            if (end < 0)
            {
                break;
            }

            text = text[(end + 1)..];
            line++;
        }

        Rlgl.End();
        // Unbinds the font's texture so that later batched shapes don't sample it.
        Rlgl.SetTexture(0);
    }

    /// <summary>Bakes a sign texture, or a sheet of signs: each text centred on its background, drawn once with the font.</summary>
    public Texture2D BakeSign(EngineTexture sign)
    {
        var rt = Raylib.LoadRenderTexture(sign.Width, sign.Height);
        Raylib.BeginTextureMode(rt);
        if (sign.SheetCells is { } cells)
        {
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
            foreach (var cell in cells)
            {
                // Cells count rows from the bottom; drawing counts them from the top.
                int top = sign.Height - cell.Y - cell.Sign.Height;
                int g = SignSheet.Gutter;
                // The background spills over the cell's edge by the gutter, so filtering and
                // smaller mipmaps blend in the sign's own colour there.
                Raylib.DrawRectangle(cell.X - g, top - g, cell.Sign.Width + (2 * g), cell.Sign.Height + (2 * g), ToRl(cell.Sign.SignBackground));
                DrawSignText(cell.Sign, cell.X, top);
            }
        }
        else
        {
            Raylib.ClearBackground(ToRl(sign.SignBackground));
            DrawSignText(sign, 0, 0);
        }

        Raylib.EndTextureMode();
        // The colour attachment is already bottom row first, as the engine's textures are.
        var t = rt.Texture;
        // Mipmaps are made from the finished picture, so this has to follow the end of texture
        // mode, which flushes the drawing.
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return t;
    }

    private void DrawSignText(EngineTexture sign, int left, int top)
    {
        string[] lines = (sign.SignText ?? string.Empty).Split('\n');
        // Split returns at least one line, so the division holds. On a sign 100 high, one line
        // gets size 70 and two get 35 each, leaving 15 above and below.
        float size = MathF.Min(sign.Height * 0.7f / lines.Length, sign.Height * 0.8f);
        float y = top + ((sign.Height - (size * lines.Length)) * 0.5f);
        foreach (var l in lines)
        {
            var m = Raylib.MeasureTextEx(Font, l, size, 1f);
            if (m.X > sign.Width * 0.92f)
            {
                // Only the line that is too wide shrinks. On a sign 200 wide the limit is 184: a
                // line measuring 230 shrinks by 0.8, from size 70 to 56, and moves down 7 to stay
                // centred in its row.
                float shrink = sign.Width * 0.92f / m.X;
                Raylib.DrawTextEx(Font, l, new Vector2(left + ((sign.Width - (m.X * shrink)) * 0.5f), y + (size * (1f - shrink) * 0.5f)), size * shrink, 1f, ToRl(sign.SignForeground));
            }
            else
            {
                Raylib.DrawTextEx(Font, l, new Vector2(left + ((sign.Width - m.X) * 0.5f), y), size, 1f, ToRl(sign.SignForeground));
            }

            y += size;
        }
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(Font);
        }
    }

    internal static RlColor ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    /// <summary>
    /// Expects DrawLabel's open quad batch with colour and normal set. The pen and top are in world
    /// units within the label's plane.
    /// </summary>
    private void DrawLine(ReadOnlySpan<char> line, Vector3 origin, Vector3 right, Vector3 up, float penX, float top, float scale)
    {
        float tw = Font.Texture.Width, th = Font.Texture.Height;
        float pad = Font.GlyphPadding;
        foreach (char ch in line)
        {
            int i = Raylib.GetGlyphIndex(Font, ch);
            var g = Font.Glyphs[i];
            var r = Font.Recs[i];
            // A space only moves the pen. For the rest, room for four vertices is checked first,
            // so a flush can't split a quad.
            if (ch != ' ')
            {
                // A flush inside the limit check drops the bound texture: set it again each glyph.
                if (Rlgl.CheckRenderBatchLimit(4))
                {
                    Rlgl.SetTexture(Font.Texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                }

                // Texture and plane rectangles both grow by the padding, which keeps soft glyph
                // edges without stretching. With width 30, padding 4, offset 2 and scale 0.01, a
                // pen at 0 gives x from -0.02 to 0.36.
                float u0 = (r.X - pad) / tw, v0 = (r.Y - pad) / th;
                float u1 = (r.X + r.Width + pad) / tw, v1 = (r.Y + r.Height + pad) / th;
                float x0 = penX + ((g.OffsetX - pad) * scale), x1 = x0 + ((r.Width + (2 * pad)) * scale);
                // Font offsets count downwards while the plane's y points up, hence the
                // subtractions.
                float y0 = top - ((g.OffsetY - pad) * scale), y1 = y0 - ((r.Height + (2 * pad)) * scale);
                Vertex(origin, right, up, x0, y0, u0, v0);
                Vertex(origin, right, up, x0, y1, u0, v1);
                Vertex(origin, right, up, x1, y1, u1, v1);
                Vertex(origin, right, up, x1, y0, u1, v0);
            }

            penX += (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale;
        }
    }

    private static void Vertex(Vector3 o, Vector3 right, Vector3 up, float x, float y, float u, float v)
    {
        var p = o + (right * x) + (up * y);
        // The texture coordinate goes first, since rlgl stores the current one with each vertex as
        // it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
