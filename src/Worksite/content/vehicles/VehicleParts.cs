using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Vehicles;

/// <summary>
/// Collects a vehicle's drawn pieces by the group that carries them (the body, a cabin, a lamp
/// pair, one wheel) and bakes each group's pieces into one drawn child per material. A group is
/// what scripts move or switch as a whole, so merging within it changes nothing they see; pieces
/// of different groups never merge. Used only while a vehicle is built.
/// </summary>
public sealed class VehicleParts
{
    private readonly List<(Transform Group, MeshMerge Merge)> groups = [];

    public VehicleParts(Scene scene, VehiclePalette palette)
    {
        Scene = scene;
        Paint = palette;
    }

    public Scene Scene { get; }

    public VehiclePalette Paint { get; }

    /// <summary>A piece of <paramref name="group"/>: <paramref name="mesh"/> scaled, turned and placed in the group's own axes.</summary>
    public void Add(Transform group, Mesh mesh, VehicleFinish finish, Vector3 at, Vector3 size, Vector3 euler = default)
    {
        var toGroup = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(at);
        var merge = MergeOf(group);
        if (finish.Uv is { } uv)
        {
            merge.Add(mesh, toGroup, finish.Material, uv);
        }
        else
        {
            merge.Add(mesh, toGroup, finish.Material);
        }
    }

    /// <summary>Makes the drawn children, after each group's own children, and forgets the pieces.</summary>
    public void Bake()
    {
        foreach (var (group, merge) in groups)
        {
            foreach (var baked in merge.Bake(group.SceneObject.Name))
            {
                var r = Scene.Create(baked.Material.Name, group).AddComponent<MeshRenderer>();
                r.Mesh = baked.Mesh;
                r.Material = baked.Material;
                r.CastShadows = baked.CastShadows;
            }
        }

        groups.Clear();
    }

    private MeshMerge MergeOf(Transform group)
    {
        foreach (var (g, m) in groups)
        {
            if (ReferenceEquals(g, group))
            {
                return m;
            }
        }

        var merge = new MeshMerge();
        groups.Add((group, merge));
        return merge;
    }
}
