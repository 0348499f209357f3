using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Triangles with normals and texture coordinates, fixed once made: the arrays are copied in and
/// only handed out read-only, so renderers, scenes and hosts may share one mesh. The desktop
/// backend uploads each mesh once, keyed by the instance. Triangles are wound so that the
/// front face turns toward the camera in this engine's left-handed axes.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;
    private readonly ushort[] indices;

    /// <summary>A mesh of copies of the given arrays; changing them afterwards leaves the mesh as it was.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
        : this(name, positions, normals, uvs, indices, copy: true)
    {
    }

    private Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, bool copy)
    {
        if (positions.Length != normals.Length || positions.Length != uvs.Length)
        {
            throw new ArgumentException($"Mesh '{name}': positions, normals and uvs must have the same length.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': the index count must be a multiple of three.");
        }

        foreach (var i in indices)
        {
            if (i >= positions.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} is past the {positions.Length} vertices.");
            }
        }

        Name = name;
        this.positions = copy ? (Vector3[])positions.Clone() : positions;
        this.normals = copy ? (Vector3[])normals.Clone() : normals;
        this.uvs = copy ? (Vector2[])uvs.Clone() : uvs;
        this.indices = copy ? (ushort[])indices.Clone() : indices;
        Id = Interlocked.Increment(ref nextId);
        var b = positions.Length > 0 ? new Bounds(positions[0], positions[0]) : default;
        foreach (var p in positions)
        {
            b = b.Encapsulate(p);
        }

        Bounds = b;
    }

    /// <summary>Takes the arrays as they are, without a copy: only for the mesh builder, which made them and keeps no reference.</summary>
    internal static Mesh Owning(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices) =>
        new(name, positions, normals, uvs, indices, copy: false);

    /// <summary>A process-wide number that tells meshes apart.</summary>
    /// <summary>Whether <paramref name="other"/> holds exactly the same vertices and triangles (names aside).</summary>
    public bool SameShape(Mesh other) =>
        ReferenceEquals(this, other) ||
        (positions.AsSpan().SequenceEqual(other.positions) && indices.AsSpan().SequenceEqual(other.indices) &&
         normals.AsSpan().SequenceEqual(other.normals) && uvs.AsSpan().SequenceEqual(other.uvs));

    public int Id { get; }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> Uvs => uvs;

    public ReadOnlySpan<ushort> Indices => indices;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Bounds in the mesh's own space.</summary>
    public Bounds Bounds { get; }
}
