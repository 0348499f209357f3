namespace Worksite.Engine.Rendering;

/// <summary>
/// An image for materials: either RGBA pixels made in code (see <see cref="ProceduralTextures"/>)
/// or a sign whose text the backend lays out with the game's font, or a render target that a camera
/// draws into (a mirror). Immutable once made (the pixels are copied in and handed out read-only),
/// but for a render target's size, so scenes and hosts may share one; the backend uploads each
/// texture once. Row 0 of <see cref="Pixels"/> is the bottom of the image.
/// </summary>
public sealed class Texture
{
    private static int nextId;

    private readonly byte[] pixels;

    /// <summary>A texture of a copy of <paramref name="pixels"/>; changing them afterwards leaves the texture as it was.</summary>
    public Texture(string name, int width, int height, byte[] pixels)
        : this(name, width, height, pixels, copy: true)
    {
    }

    private Texture(string name, int width, int height, byte[] pixels, bool copy)
    {
        if (width < 1 || height < 1 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {Math.Max(0, width * height * 4)} bytes of RGBA for {width}x{height}, not {pixels.Length}.");
        }

        Name = name;
        Width = width;
        Height = height;
        this.pixels = copy ? (byte[])pixels.Clone() : pixels;
        Id = Interlocked.Increment(ref nextId);
        for (int i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] < 255)
            {
                HasTransparency = true;
                break;
            }
        }
    }

    private Texture(string name, string text, Color background, Color foreground, int width, int height)
    {
        Name = name;
        Width = Math.Clamp(width, 8, 2048);
        Height = Math.Clamp(height, 8, 2048);
        pixels = [];
        SignText = text;
        SignBackground = background;
        SignForeground = foreground;
        Id = Interlocked.Increment(ref nextId);
    }

    private Texture(string name, int width, int height, IReadOnlyList<SheetCell> cells)
    {
        Name = name;
        Width = width;
        Height = height;
        pixels = [];
        SheetCells = cells;
        Id = Interlocked.Increment(ref nextId);
    }

    private Texture(string name, int width, int height, bool renderTarget)
    {
        Name = name;
        Width = ClampTargetSide(width);
        Height = ClampTargetSide(height);
        pixels = [];
        IsRenderTarget = renderTarget;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Largest side of a render target in pixels; larger asks are held to it.</summary>
    public const int MaxTargetSide = 4096;

    /// <summary>Takes <paramref name="pixels"/> as it is, without a copy: only for the procedural textures, which made it and keep no reference.</summary>
    internal static Texture Owning(string name, int width, int height, byte[] pixels) => new(name, width, height, pixels, copy: false);

    public int Id { get; }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>True for a texture a camera draws into (see <see cref="Camera.TargetTexture"/>); it has no pixels of its own.</summary>
    public bool IsRenderTarget { get; }

    /// <summary>Grows by one whenever a render target's size changes, so the backend makes its image again at the new size.</summary>
    public int SizeVersion { get; private set; }

    /// <summary>RGBA bytes, bottom row first; empty for a sign.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public bool HasTransparency { get; }

    /// <summary>For a sign: the text, drawn centred (lines split at '\n').</summary>
    public string? SignText { get; }

    public Color SignBackground { get; }

    public Color SignForeground { get; }

    public bool IsSign => SignText is not null;

    /// <summary>For a sheet of signs: where each sign is baked; null otherwise.</summary>
    public IReadOnlyList<SheetCell>? SheetCells { get; }

    public bool IsSignSheet => SheetCells is not null;

    /// <summary>A sign board: text on a plain background, baked once by the backend so light, fog and shadow fall on it.</summary>
    public static Texture Sign(string name, string text, Color background, Color foreground, int width = 512, int height = 128) =>
        new(name, text ?? string.Empty, background, foreground, width, height);

    /// <summary>
    /// A texture for a camera to draw into, <paramref name="width"/> by <paramref name="height"/> pixels
    /// (each held to 1 to <see cref="MaxTargetSide"/>). A material that shows it shows what the camera saw this frame.
    /// </summary>
    public static Texture RenderTarget(string name, int width, int height) => new(name, width, height, renderTarget: true);

    /// <summary>
    /// Changes a render target's size (each side held to 1 to <see cref="MaxTargetSide"/>); the backend
    /// makes its image again before the next drawing. The same size again changes nothing.
    /// </summary>
    public void Resize(int width, int height)
    {
        if (!IsRenderTarget)
        {
            throw new InvalidOperationException($"Texture '{Name}' is not a render target; only a render target changes its size.");
        }

        width = ClampTargetSide(width);
        height = ClampTargetSide(height);
        if (width != Width || height != Height)
        {
            Width = width;
            Height = height;
            SizeVersion++;
        }
    }

    private static int ClampTargetSide(int side) => Math.Clamp(side, 1, MaxTargetSide);

    /// <summary>A sheet the backend bakes every sign of <paramref name="cells"/> into, each at its cell (see <see cref="SignSheet"/>).</summary>
    internal static Texture Sheet(string name, int width, int height, IReadOnlyList<SheetCell> cells) => new(name, width, height, cells);
}
