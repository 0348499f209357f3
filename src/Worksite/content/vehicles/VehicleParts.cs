using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Vehicles;

/// <summary>
/// A vehicle's drawn pieces, by the group that carries them (the body, a cabin, a lamp pair, one
/// wheel), each with its finish; baked per group and material (see <see cref="PieceGroups"/>).
/// Used only while a vehicle is built.
/// </summary>
public sealed class VehicleParts
{
    private readonly PieceGroups groups;

    public VehicleParts(Scene scene, VehiclePalette palette)
    {
        groups = new PieceGroups(scene);
        Paint = palette;
    }

    public Scene Scene => groups.Scene;

    public VehiclePalette Paint { get; }

    /// <summary>A piece of <paramref name="group"/>: <paramref name="mesh"/> scaled, turned and placed in the group's own axes.</summary>
    public void Add(Transform group, Mesh mesh, VehicleFinish finish, Vector3 at, Vector3 size, Vector3 euler = default, bool castShadows = true) =>
        groups.Add(group, mesh, PieceGroups.Pose(at, size, euler), finish.Material, finish.Uv, castShadows);

    /// <summary>Makes the drawn children, after each group's own children, and forgets the pieces.</summary>
    public void Bake() => groups.Bake();
}
