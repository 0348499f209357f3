namespace Worksite.Engine.Rendering;

/// <summary>
/// An 8-bit RGBA picture in the order a PNG file keeps it: the top row first, four bytes a pixel. What the
/// PNG codec reads and writes; <see cref="ToTexture"/> turns it into a texture (bottom row first).
/// </summary>
public sealed class PngImage
{
    private readonly byte[] rgba;

    /// <summary>A picture of <paramref name="rgba"/>, which it keeps without a copy.</summary>
    public PngImage(int width, int height, byte[] rgba)
    {
        if (width < 1 || height < 1 || rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} picture needs {Math.Max(0L, (long)width * height * 4)} bytes of RGBA, not {rgba.Length}.");
        }

        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, top row first.</summary>
    public ReadOnlySpan<byte> Rgba => rgba;

    /// <summary>True when some pixel is not fully opaque.</summary>
    public bool HasTransparency
    {
        get
        {
            for (int i = 3; i < rgba.Length; i += 4)
            {
                if (rgba[i] < 255)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// The picture made <paramref name="factor"/> times smaller each way, every pixel the mean of the block it
    /// stands for, so a picture rendered large comes out smoothed. Edge pixels that do not fill a block are dropped.
    /// </summary>
    public PngImage Shrink(int factor)
    {
        if (factor <= 1)
        {
            return this;
        }

        int w = Width / factor;
        int h = Height / factor;
        if (w < 1 || h < 1)
        {
            throw new ArgumentException($"A {Width}x{Height} picture cannot shrink {factor} times.");
        }

        var result = new byte[w * h * 4];
        int area = factor * factor;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < factor; dy++)
                    {
                        int row = ((y * factor) + dy) * Width;
                        for (int dx = 0; dx < factor; dx++)
                        {
                            sum += rgba[((row + (x * factor) + dx) * 4) + c];
                        }
                    }

                    result[(((y * w) + x) * 4) + c] = (byte)((sum + (area / 2)) / area);
                }
            }
        }

        return new PngImage(w, h, result);
    }

    /// <summary>A texture of this picture, its rows turned to the texture's bottom-first order.</summary>
    public Texture ToTexture(string name)
    {
        int stride = Width * 4;
        var flipped = new byte[rgba.Length];
        for (int y = 0; y < Height; y++)
        {
            Array.Copy(rgba, y * stride, flipped, (Height - 1 - y) * stride, stride);
        }

        return Texture.Owning(name, Width, Height, flipped);
    }
}
