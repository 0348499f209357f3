namespace Worksite.Desktop;

/// <summary>Tells the graphics drivers that rasterise on the processor from those with a graphics card behind them.</summary>
public static class SoftwareRenderer
{
    // The renderer names of the common processor-only drivers: Mesa's three, Google's and Windows' two.
    private static readonly string[] Names = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render"];

    public static bool IsSoftware(string rendererName)
    {
        foreach (var name in Names)
        {
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
