namespace Worksite.Engine.Rendering;

/// <summary>Where one sign lies on a sheet: its lower left texel, rows counted from the bottom as in every texture; the sign's own size is its extent.</summary>
public readonly record struct SheetCell(Texture Sign, int X, int Y);
