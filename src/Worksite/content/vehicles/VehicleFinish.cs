using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Vehicles;

/// <summary>
/// How one piece of a vehicle is drawn: a material, and for a swatch colour the texel of the
/// palette's swatch texture every vertex of the piece samples. Pieces of one material merge into
/// one draw whatever their swatch.
/// </summary>
public readonly record struct VehicleFinish(Material Material, Vector2? Uv)
{
    /// <summary>A piece drawn with <paramref name="material"/> as it is, its own texture coordinates kept.</summary>
    public static VehicleFinish Of(Material material) => new(material, null);
}
