using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Triangles with normals and texture coordinates, fixed once made. Renderers share meshes; the
/// desktop backend uploads each mesh once, keyed by the instance. Triangles are wound so that the
/// front face turns toward the camera in this engine's left-handed axes.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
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
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Id = Interlocked.Increment(ref nextId);
        var b = positions.Length > 0 ? new Bounds(positions[0], positions[0]) : default;
        foreach (var p in positions)
        {
            b = b.Encapsulate(p);
        }

        Bounds = b;
    }

    /// <summary>A process-wide number that tells meshes apart.</summary>
    public int Id { get; }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bounds in the mesh's own space.</summary>
    public Bounds Bounds { get; }
}
