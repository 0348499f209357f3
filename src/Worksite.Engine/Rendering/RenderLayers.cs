namespace Worksite.Engine.Rendering;

/// <summary>Layers with a meaning to drawing. Cameras draw the layers in their culling mask.</summary>
public static class RenderLayers
{
    /// <summary>On-screen controls and menus: drawn by the controls camera only.</summary>
    public const int Controls = 5;

    /// <summary>Markers shown on the mini-map only.</summary>
    public const int MiniMap = 8;

    public const int Everything = ~0;

    /// <summary>The world as the main camera draws it: everything but controls and map markers.</summary>
    public const int World = ~((1 << Controls) | (1 << MiniMap));

    public static int Mask(int layer) => 1 << layer;
}
