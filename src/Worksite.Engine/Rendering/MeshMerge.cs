using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Bakes pieces that never move relative to one another into one mesh per material, so a body of
/// dozens of boxes costs a draw per material instead of one per box. Each piece is given with its
/// matrix into the common space the baked meshes are drawn in; normals follow the inverse
/// transpose and a mirroring matrix keeps its faces turned outward (see <see cref="MeshBuilder"/>).
/// Pieces that cast no shadow bake apart from those that do, and a material past the vertex
/// budget goes on in a further mesh. Used at scene build time.
/// </summary>
public sealed class MeshMerge
{
    private readonly List<(Material Material, bool Shadows, MeshBuilder Builder)> runs = [];
    private readonly int vertexBudget;

    /// <param name="vertexBudget">Vertices one baked mesh may hold, at most 65535 (16-bit indices); less leaves room for faces written straight into <see cref="For"/>'s builder.</param>
    public MeshMerge(int vertexBudget = ushort.MaxValue)
    {
        if (vertexBudget is < 1 or > ushort.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(vertexBudget), vertexBudget, "A baked mesh holds 1 to 65535 vertices.");
        }

        this.vertexBudget = vertexBudget;
    }

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="toCommon"/>, keeping its texture coordinates.</summary>
    public void Add(Mesh mesh, Matrix4x4 toCommon, Material material, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        For(material, mesh.VertexCount, castShadows).Append(mesh, toCommon);
    }

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="toCommon"/> with every vertex sampling <paramref name="uv"/> (one swatch texel).</summary>
    public void Add(Mesh mesh, Matrix4x4 toCommon, Material material, Vector2 uv, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        For(material, mesh.VertexCount, castShadows).Append(mesh, toCommon, uv);
    }

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="toCommon"/> with its texture coordinates taken to <paramref name="uvOffset"/> + uv * <paramref name="uvScale"/> (one cell of a sheet).</summary>
    public void Add(Mesh mesh, Matrix4x4 toCommon, Material material, Vector2 uvOffset, Vector2 uvScale, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        For(material, mesh.VertexCount, castShadows).Append(mesh, toCommon, uvOffset, uvScale);
    }

    /// <summary>The builder that takes the next <paramref name="vertices"/> vertices of <paramref name="material"/>, for faces written in the common space directly.</summary>
    public MeshBuilder For(Material material, int vertices, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(material);
        for (int i = runs.Count - 1; i >= 0; i--)
        {
            var (m, s, b) = runs[i];
            if (ReferenceEquals(m, material) && s == castShadows)
            {
                if (b.VertexCount + vertices <= vertexBudget)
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

    /// <summary>
    /// The filled builders, one per material and shadow setting (and more past the vertex budget),
    /// in the order each was first added, for a caller that bakes them further before making meshes;
    /// the merge is empty afterwards.
    /// </summary>
    public List<(Material Material, bool CastShadows, MeshBuilder Builder)> TakeBuilders()
    {
        var taken = runs.FindAll(r => r.Builder.VertexCount > 0);
        runs.Clear();
        return taken;
    }

    /// <summary>
    /// One mesh per material and shadow setting, in the order each was first added, named after
    /// <paramref name="name"/> and the material (the material alone without a name); the merge is
    /// empty afterwards.
    /// </summary>
    public List<MergedMesh> Bake(string? name = null)
    {
        var baked = new List<MergedMesh>(runs.Count);
        foreach (var (material, shadows, builder) in runs)
        {
            if (builder.VertexCount > 0)
            {
                baked.Add(new MergedMesh(material, builder.Build(name is null ? material.Name : name + " " + material.Name), shadows));
            }
        }

        runs.Clear();
        return baked;
    }
}
