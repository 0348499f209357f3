using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Vehicles;

/// <summary>
/// The colours of one vehicle's body and wheels. Every opaque colour that gives off no light is a
/// texel of one swatch texture, drawn through one material, so a vehicle body of many colours is
/// one draw. The material is made for every vehicle built, because scripts may change a material
/// at run time (a fade): a vehicle in one scene, or in another host on another test thread, never
/// shares one with another vehicle. The swatch texture is fixed and shared.
/// </summary>
public sealed class VehiclePalette
{
    private static readonly Color[] Colours =
    [
        new(0.12f, 0.52f, 0.62f),
        new(0.9f, 0.91f, 0.93f),
        new(0.96f, 0.66f, 0.1f),
        new(0.36f, 0.42f, 0.5f),
        new(0.14f, 0.14f, 0.15f),
        new(0.62f, 0.64f, 0.67f),
        new(0.16f, 0.25f, 0.34f),
        new(0.2f, 0.2f, 0.22f),
        new(0.45f, 0.06f, 0.05f),
        new(0.1f, 0.1f, 0.11f),
        new(0.78f, 0.8f, 0.83f),
        new(0.35f, 0.36f, 0.38f),
        new(0.95f, 0.93f, 0.82f),
        new(0.3f, 0.36f, 0.2f),
        new(0.72f, 0.1f, 0.08f),
    ];

    // A power of two wide, so every mip level still holds whole texels; faces of one texel have no
    // texture-coordinate slope, so they sample the full-size level at the texel's centre.
    private const int SwatchWidth = 16;

    /// <summary>The fixed texture of every vehicle's swatch colours, one texel each, in a row.</summary>
    public static readonly Texture Swatches = MakeSwatches();

    /// <summary>The one material every swatch colour of this vehicle is drawn with.</summary>
    public Material Paint { get; } = new(Color.White, Swatches) { Name = "Vehicle Paint" };

    public VehicleFinish CarPaint => Swatch(0);

    public VehicleFinish Trim => Swatch(1);

    public VehicleFinish CabPaint => Swatch(2);

    public VehicleFinish BedPaint => Swatch(3);

    public VehicleFinish Frame => Swatch(4);

    public VehicleFinish Steel => Swatch(5);

    public VehicleFinish Glass => Swatch(6);

    public VehicleFinish Seat => Swatch(7);

    public VehicleFinish TailLens => Swatch(8);

    public VehicleFinish Tyre => Swatch(9);

    public VehicleFinish Rim => Swatch(10);

    public VehicleFinish Hub => Swatch(11);

    /// <summary>An unlit head lamp's lens, for vehicles whose lamps never light.</summary>
    public VehicleFinish HeadLens => Swatch(12);

    /// <summary>The off-road green of a field car.</summary>
    public VehicleFinish Olive => Swatch(13);

    /// <summary>The bright red of a breakdown truck.</summary>
    public VehicleFinish SignalRed => Swatch(14);

    private VehicleFinish Swatch(int index) => new(Paint, new Vector2((index + 0.5f) / SwatchWidth, 0.5f));

    private static Texture MakeSwatches()
    {
        var pixels = new byte[SwatchWidth * 4];
        for (int i = 0; i < SwatchWidth; i++)
        {
            var c = i < Colours.Length ? Colours[i] : Color.White;
            pixels[i * 4] = ToByte(c.R);
            pixels[(i * 4) + 1] = ToByte(c.G);
            pixels[(i * 4) + 2] = ToByte(c.B);
            pixels[(i * 4) + 3] = 255;
        }

        return new Texture("Vehicle Swatches", SwatchWidth, 1, pixels);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
