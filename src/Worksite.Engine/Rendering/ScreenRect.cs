namespace Worksite.Engine.Rendering;

/// <summary>A rectangle with its origin at the bottom-left, in screen fractions (viewports) or pixels.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public static readonly ScreenRect Full = new(0f, 0f, 1f, 1f);

    public float Right => X + Width;

    public float Top => Y + Height;

    public bool Contains(float x, float y) => x >= X && y >= Y && x < Right && y < Top;
}
