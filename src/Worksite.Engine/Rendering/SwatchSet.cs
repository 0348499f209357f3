using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Plain colours gathered into one swatch texture, one texel each, so pieces of many colours can
/// share one material and merge into one draw: each piece's vertices all sample its colour's
/// texel. The texture is made when first asked for; no colour can join after that. Opaque
/// colours only: one translucent texel would make every piece of the material translucent.
/// Used at scene build time.
/// </summary>
public sealed class SwatchSet
{
    /// <summary>Texels in the row: a power of two, so every mip level still holds whole texels, and faces with no texture-coordinate slope sample the full-size level at the texel's centre.</summary>
    public const int Capacity = 64;

    private readonly string name;
    private readonly List<Color> colours = [];
    private Texture? texture;

    public SwatchSet(string name)
    {
        this.name = name;
    }

    public int Count => colours.Count;

    /// <summary>The swatch texture; made on first use, after which the set is closed.</summary>
    public Texture Texture => texture ??= Make();

    /// <summary>The texture coordinate of <paramref name="colour"/>'s texel, added if new. The colour's byte value is what counts, as drawing would round it.</summary>
    public Vector2 UvOf(Color colour)
    {
        if (colour.A < 0.999f)
        {
            throw new ArgumentException($"Swatch set '{name}' holds opaque colours only, not {colour}.", nameof(colour));
        }

        int index = -1;
        for (int i = 0; i < colours.Count; i++)
        {
            if (SameBytes(colours[i], colour))
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            if (texture is not null)
            {
                throw new InvalidOperationException($"Swatch set '{name}' already made its texture; {colour} comes too late.");
            }

            if (colours.Count == Capacity)
            {
                throw new InvalidOperationException($"Swatch set '{name}' is full at {Capacity} colours.");
            }

            index = colours.Count;
            colours.Add(colour);
        }

        return new Vector2((index + 0.5f) / Capacity, 0.5f);
    }

    private Texture Make()
    {
        var pixels = new byte[Capacity * 4];
        for (int i = 0; i < Capacity; i++)
        {
            var c = i < colours.Count ? colours[i] : Color.White;
            pixels[i * 4] = Color.ToByte(c.R);
            pixels[(i * 4) + 1] = Color.ToByte(c.G);
            pixels[(i * 4) + 2] = Color.ToByte(c.B);
            pixels[(i * 4) + 3] = 255;
        }

        return Texture.Owning(name, Capacity, 1, pixels);
    }

    private static bool SameBytes(Color a, Color b) =>
        Color.ToByte(a.R) == Color.ToByte(b.R) && Color.ToByte(a.G) == Color.ToByte(b.G) && Color.ToByte(a.B) == Color.ToByte(b.B);
}
