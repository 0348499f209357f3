namespace Worksite.Core;

/// <summary>The layers the game gives a meaning to drawing; cameras draw the layers in their culling mask.</summary>
public static class GameLayers
{
    /// <summary>On-screen controls and menus: drawn by the controls camera only.</summary>
    public const int Controls = 5;

    /// <summary>Markers shown on the mini-map only.</summary>
    public const int MiniMap = 8;

    /// <summary>The world as the main camera draws it: everything but controls and map markers.</summary>
    public const int World = ~((1 << Controls) | (1 << MiniMap));
}
