using Worksite.Engine.Rendering;

namespace Worksite.Content.Play;

/// <summary>
/// The sky's textures, drawn in code from fixed seeds: the cloud layer by day (white clouds on clear
/// sky) and by night (the same clouds grey on a dark sky full of stars), and the puffs of the far clouds.
/// </summary>
public static class SkyTextures
{
    /// <summary>The night sky's colour, which the night layer's texture is painted on: the two meet unseen at the layer's far edge.</summary>
    public static readonly Color NightBase = new(0.02f, 0.03f, 0.07f);

    public const int LayerSize = 512;

    /// <summary>The day layer: clouds on a transparent ground, so the sky's own colour shows between them.</summary>
    public static Texture DayLayer() => Layer(night: false);

    /// <summary>The night layer: opaque, stars between dim clouds that hide them.</summary>
    public static Texture NightLayer() => Layer(night: true);

    /// <summary>One cloud puff, fading out toward its edge: a sprite of the far clouds.</summary>
    public static Texture Puff(int seed)
    {
        const int W = 128, H = 64;
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                float dx = ((x + 0.5f) / W * 2f) - 1f, dy = ((y + 0.5f) / H * 2f) - 1f;
                float edge = Math.Clamp(1f - ((dx * dx) + (dy * dy)), 0f, 1f);
                float n = Noise(x, y, seed, 16);
                float a = Math.Clamp(((n * edge) - 0.18f) * 3.2f, 0f, 1f);
                Put(px, W, x, y, 1f, 1f, 1f, a);
            }
        }

        return new Texture("Cloud Puff " + seed, W, H, px);
    }

    private static Texture Layer(bool night)
    {
        const int Size = LayerSize;
        var px = new byte[Size * Size * 4];
        uint stars = 0x1234567u;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float cloud = Math.Clamp((Noise(x, y, 11, Size / 8) - 0.45f) * 3f, 0f, 1f);
                if (!night)
                {
                    Put(px, Size, x, y, 1f, 1f, 1f, cloud * 0.92f);
                    continue;
                }

                stars ^= stars << 13;
                stars ^= stars >> 17;
                stars ^= stars << 5;
                // About one texel in 150 is a star, of its own brightness; clouds hide them.
                float star = stars % 150 == 0 ? 0.45f + ((stars >> 8) % 100 / 180f) : 0f;
                float r = NightBase.R + star, g = NightBase.G + star, b = NightBase.B + (star * 0.9f);
                const float Grey = 0.13f;
                Put(px, Size, x, y, r + ((Grey - r) * cloud), g + ((Grey - g) * cloud), b + ((Grey + 0.03f - b) * cloud), 1f);
            }
        }

        return new Texture(night ? "Night Sky" : "Day Clouds", Size, Size, px);
    }

    /// <summary>Four octaves of value noise with features <paramref name="cell"/> texels wide, tiling every 512 texels.</summary>
    private static float Noise(int x, int y, int seed, int cell)
    {
        float n = 0f, amp = 0.5f;
        for (int o = 0; o < 4 && cell >= 1; o++)
        {
            n += amp * ProceduralTextures.ValueNoise((float)x / cell, (float)y / cell, seed + o, Math.Max(1, LayerSize / cell));
            amp *= 0.5f;
            cell /= 2;
        }

        return n / 0.9375f;
    }

    private static void Put(byte[] px, int width, int x, int y, float r, float g, float b, float a)
    {
        int at = ((y * width) + x) * 4;
        px[at] = Byte(r);
        px[at + 1] = Byte(g);
        px[at + 2] = Byte(b);
        px[at + 3] = Byte(a);
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
