using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Signs gathered onto one sheet, so boards of different texts share one material and one draw:
/// each sign keeps its own size in a cell of its own, set in rows, with a gutter of its background
/// round it so that the smaller mip levels do not bleed one board into the next. The sheet is made
/// when first asked for; no sign can join after that. Used at scene build time.
/// </summary>
public sealed class SignSheet
{
    /// <summary>Texels across the sheet: three of the common 512-texel boards a row, and the small ones beside them.</summary>
    public const int Width = 2048;

    /// <summary>Texels of background kept round every cell.</summary>
    public const int Gutter = 8;

    private readonly string name;
    private readonly List<SheetCell> cells = [];
    private int rowX;
    private int rowY;
    private int rowHeight;
    private Texture? texture;

    public SignSheet(string name)
    {
        this.name = name;
    }

    public int Count => cells.Count;

    /// <summary>
    /// Texels up the sheet: the rows used, rounded up to a multiple of 64, so the cells keep whole
    /// texels down to the mip levels where the gutter no longer holds anyway.
    /// </summary>
    public int Height => Math.Max(64, (rowY + rowHeight + 63) / 64 * 64);

    /// <summary>The sheet; made on first use, after which no sign can join.</summary>
    public Texture Texture => texture ??= Texture.Sheet(name, Width, Height, cells.ToArray());

    /// <summary>Gives <paramref name="sign"/> a cell unless it has one; false if the sheet is closed or the sign too wide for it.</summary>
    public bool Add(Texture sign)
    {
        ArgumentNullException.ThrowIfNull(sign);
        if (!sign.IsSign)
        {
            throw new ArgumentException($"'{sign.Name}' is not a sign.", nameof(sign));
        }

        if (cells.Exists(c => ReferenceEquals(c.Sign, sign)))
        {
            return true;
        }

        if (texture is not null || sign.Width + (2 * Gutter) > Width)
        {
            return false;
        }

        if (rowX + sign.Width + (2 * Gutter) > Width)
        {
            rowY += rowHeight;
            rowX = 0;
            rowHeight = 0;
        }

        cells.Add(new SheetCell(sign, rowX + Gutter, rowY + Gutter));
        rowX += sign.Width + (2 * Gutter);
        rowHeight = Math.Max(rowHeight, sign.Height + (2 * Gutter));
        return true;
    }

    /// <summary>
    /// The texture-coordinate map from <paramref name="sign"/>'s own coordinates (0 to 1) onto its
    /// cell: sheet uv = offset + uv * scale. Closes the sheet, as its height is then fixed.
    /// </summary>
    public (Vector2 Offset, Vector2 Scale) MapOf(Texture sign)
    {
        int at = cells.FindIndex(c => ReferenceEquals(c.Sign, sign));
        if (at < 0)
        {
            throw new ArgumentException($"'{sign.Name}' has no cell on sheet '{name}'.", nameof(sign));
        }

        float h = Texture.Height;
        var cell = cells[at];
        return (new Vector2(cell.X / (float)Width, cell.Y / h), new Vector2(sign.Width / (float)Width, sign.Height / h));
    }
}
