using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Pieces;

/// <summary>
/// Drawn pieces collected by the group that carries them (a vehicle's body, one wheel, a pedal)
/// and baked into one drawn child of the group per material. A group is what scripts move or
/// switch as a whole, so merging within it changes nothing they see; pieces of different groups
/// never merge. Used only while a scene is built.
/// </summary>
public sealed class PieceGroups(Scene scene, int? layer = null)
{
    private readonly List<(Transform Group, MeshMerge Merge)> groups = [];

    // Kept from bake to bake: what one set of pieces baked, the next built alike draws with too.
    private readonly List<MergedMesh> made = [];

    public Scene Scene { get; } = scene;

    /// <summary>The matrix that scales, turns (engine Euler angles, degrees) and places a piece in its group's axes.</summary>
    public static Matrix4x4 Pose(Vector3 at, Vector3 size, Vector3 euler = default) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(at);

    /// <summary>A piece of <paramref name="group"/>; with <paramref name="uv"/>, every vertex samples that texel (a swatch colour).</summary>
    public void Add(Transform group, Mesh mesh, Matrix4x4 toGroup, Material material, Vector2? uv = null, bool castShadows = true)
    {
        var merge = MergeOf(group);
        if (uv is { } texel)
        {
            merge.Add(mesh, toGroup, material, texel, castShadows);
        }
        else
        {
            merge.Add(mesh, toGroup, material, castShadows);
        }
    }

    /// <summary>
    /// Makes the drawn children, after each group's own children, and forgets the pieces. Groups
    /// built alike (the wheels of one side, or loads baked one after another with these pieces)
    /// share one mesh, so the renderer draws them as instances.
    /// </summary>
    public void Bake()
    {
        foreach (var (group, merge) in groups)
        {
            foreach (var fresh in merge.Bake(group.SceneObject.Name))
            {
                var baked = made.Find(m => ReferenceEquals(m.Material, fresh.Material) && m.CastShadows == fresh.CastShadows && m.Mesh.SameShape(fresh.Mesh));
                if (baked.Mesh is null)
                {
                    baked = fresh;
                    made.Add(fresh);
                }

                var o = Scene.Create(baked.Material.Name, group);
                if (layer is int l)
                {
                    o.Layer = l;
                }

                var r = o.AddComponent<MeshRenderer>();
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
