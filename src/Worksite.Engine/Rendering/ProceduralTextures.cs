namespace Worksite.Engine.Rendering;

/// <summary>Textures drawn in code at scene build time; the same arguments give the same pixels.</summary>
public static class ProceduralTextures
{
    /// <summary>A façade of <paramref name="columns"/> x <paramref name="rows"/> windows (tile the texture scale per building).</summary>
    public static Texture Windows(Color wall, Color glass, int columns = 4, int rows = 4, int seed = 1)
    {
        const int Cell = 16;
        int w = columns * Cell, h = rows * Cell;
        var px = new byte[w * h * 4];
        uint state = (uint)seed * 2654435761u + 1u;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                float shade = 0.85f + ((state % 100) / 100f * 0.3f);
                for (int y = 0; y < Cell; y++)
                {
                    for (int x = 0; x < Cell; x++)
                    {
                        bool window = x >= 3 && x < Cell - 3 && y >= 4 && y < Cell - 3;
                        bool sill = x >= 2 && x < Cell - 2 && y == 3;
                        var col = window ? Scale(glass, shade) : sill ? Scale(wall, 0.75f) : wall;
                        Put(px, w, (c * Cell) + x, (r * Cell) + y, col);
                    }
                }
            }
        }

        return Texture.Owning("Windows", w, h, px);
    }

    /// <summary>Asphalt with a dashed centre line and solid edge lines, along v (the road's length).</summary>
    public static Texture RoadMarkings(Color asphalt, Color paint)
    {
        const int W = 64, H = 64;
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                float grain = 0.94f + ((((x * 7) + (y * 13)) % 5) * 0.03f);
                bool edge = x is 3 or 4 || x is W - 5 or W - 4;
                bool centre = (x is 31 or 32) && y % 32 < 18;
                Put(px, W, x, y, edge || centre ? paint : Scale(asphalt, grain));
            }
        }

        return Texture.Owning("Road", W, H, px);
    }

    /// <summary>Soft clouds on a transparent background from value noise; <paramref name="tint"/> colours them (day white, night grey-blue).</summary>
    public static Texture Clouds(Color tint, int seed = 7, int size = 128)
    {
        size = Math.Clamp(size, 16, 512);
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float n = 0f, amp = 0.5f, freq = 4f / size;
                for (int o = 0; o < 4; o++)
                {
                    n += amp * ValueNoise(x * freq, y * freq, seed + o, (int)MathF.Round(size * freq));
                    amp *= 0.5f;
                    freq *= 2f;
                }

                float a = Math.Clamp((n - 0.45f) * 3f, 0f, 1f);
                Put(px, size, x, y, tint with { A = a * tint.A });
            }
        }

        return Texture.Owning("Clouds", size, size, px);
    }

    /// <summary>A two-colour checker board, <paramref name="cells"/> squares a side.</summary>
    public static Texture Checker(Color a, Color b, int cells = 8)
    {
        cells = Math.Clamp(cells, 1, 64);
        int size = cells * 8;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Put(px, size, x, y, ((x / 8) + (y / 8)) % 2 == 0 ? a : b);
            }
        }

        return Texture.Owning("Checker", size, size, px);
    }

    /// <summary>
    /// Smooth value noise in 0..1 at (<paramref name="x"/>, <paramref name="y"/>), one lattice cell a unit,
    /// repeating every <paramref name="period"/> cells so that a texture built from it tiles without seams.
    /// </summary>
    public static float ValueNoise(float x, float y, int seed, int period)
    {
        period = Math.Max(1, period);
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        float v00 = Hash(x0, y0, seed, period), v10 = Hash(x0 + 1, y0, seed, period);
        float v01 = Hash(x0, y0 + 1, seed, period), v11 = Hash(x0 + 1, y0 + 1, seed, period);
        return v00 + ((v10 - v00) * fx) + ((v01 - v00) * fy) + ((v00 - v10 - v01 + v11) * fx * fy);
    }

    private static float Hash(int x, int y, int seed, int period)
    {
        // Wrapping at the period makes the texture tile without seams.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static void Put(byte[] px, int width, int x, int y, Color c)
    {
        int i = ((y * width) + x) * 4;
        px[i] = Color.ToByte(c.R);
        px[i + 1] = Color.ToByte(c.G);
        px[i + 2] = Color.ToByte(c.B);
        px[i + 3] = Color.ToByte(c.A);
    }
}
