namespace Worksite.Engine.Rendering;

/// <summary>Where the label's origin sits along the line of text.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
