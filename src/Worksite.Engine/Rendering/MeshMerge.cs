using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Bakes pieces that never move relative to one another into one mesh per material, so a body of
/// dozens of boxes costs a draw per material instead of one per box. Each piece is given with its
/// matrix into the common space the baked meshes are drawn in; normals follow the inverse
/// transpose and a mirroring matrix keeps its faces turned outward (see <see cref="MeshBuilder"/>).
/// Pieces that cast no shadow bake apart from those that do. Used at scene build time.
/// </summary>
public sealed class MeshMerge
{
    private readonly List<(Material Material, bool Shadows, MeshBuilder Builder)> runs = [];

    /// <summary>How many pieces were added since the last bake.</summary>
    public int PieceCount { get; private set; }

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="toCommon"/>, keeping its texture coordinates.</summary>
    public void Add(Mesh mesh, Matrix4x4 toCommon, Material material, bool castShadows = true) =>
        For(material, castShadows, mesh).Append(mesh, toCommon);

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="toCommon"/> with every vertex sampling <paramref name="uv"/> (one swatch texel).</summary>
    public void Add(Mesh mesh, Matrix4x4 toCommon, Material material, Vector2 uv, bool castShadows = true) =>
        For(material, castShadows, mesh).Append(mesh, toCommon, uv);

    /// <summary>
    /// One mesh per material and shadow setting, in the order each was first added (a material
    /// past the 16-bit index limit is split over several); the merge is empty afterwards.
    /// </summary>
    public List<MergedMesh> Bake(string name)
    {
        var baked = new List<MergedMesh>(runs.Count);
        foreach (var (material, shadows, builder) in runs)
        {
            baked.Add(new MergedMesh(material, builder.Build(name + " " + material.Name), shadows));
        }

        runs.Clear();
        PieceCount = 0;
        return baked;
    }

    private MeshBuilder For(Material material, bool castShadows, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(mesh);
        PieceCount++;
        for (int i = runs.Count - 1; i >= 0; i--)
        {
            var (m, s, b) = runs[i];
            if (ReferenceEquals(m, material) && s == castShadows)
            {
                if (b.VertexCount + mesh.VertexCount <= ushort.MaxValue)
                {
                    return b;
                }

                break;
            }
        }

        var fresh = new MeshBuilder();
        runs.Add((material, castShadows, fresh));
        return fresh;
    }
}
