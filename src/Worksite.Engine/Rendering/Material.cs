using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// How a surface looks: colour (its alpha is the opacity), emission added on top of the lit colour,
/// an optional texture with offset and scale. Scripts change these at any time (the screen fade
/// writes the opacity every frame, the day and night controller the emission); the backend reads
/// them when it draws. Renderers that share a material change together.
/// </summary>
public sealed class Material
{
    public Material(Color color)
    {
        Color = color;
    }

    public Material(Color color, Texture texture)
    {
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; }

    /// <summary>Opacity, the colour's alpha: 1 opaque, 0 invisible.</summary>
    public float Opacity
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Light the surface gives off itself, added after lighting (lamp lenses, night windows, glowing trees).</summary>
    public Color Emission { get; set; } = Color.Black;

    public Texture? Texture { get; set; }

    /// <summary>Texture coordinates are scaled, then offset (a scrolling cloud layer moves the offset).</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Ignore lights and fog: the colour is shown as it is (controls, menus, map markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Lit as usual but left alone by fog: a sky dome or a cloud layer sits beyond the fog's end and
    /// would otherwise melt into one flat fog colour, losing the dimming at dusk that its lighting gives.
    /// </summary>
    public bool IgnoresFog { get; set; }

    /// <summary>True when the surface must be blended over what is behind it.</summary>
    public bool IsTransparent => Color.A < 0.999f || (Texture?.HasTransparency ?? false);

    public Material Clone() => (Material)MemberwiseClone();
}
