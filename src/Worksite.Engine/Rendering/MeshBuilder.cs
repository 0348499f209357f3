using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Collects triangles for a <see cref="Mesh"/>. Faces are given with their outward normal and the
/// builder winds them itself, so shape code cannot get the facing wrong. Used at scene build time.
/// </summary>
public sealed class MeshBuilder
{
    // Chunked, so that a large merge allocates its big arrays once, at their final size, in Build.
    private readonly ChunkedBuffer<Vector3> positions = new();
    private readonly ChunkedBuffer<Vector3> normals = new();
    private readonly ChunkedBuffer<Vector2> uvs = new();
    private readonly ChunkedBuffer<ushort> indices = new();

    public int VertexCount => positions.Count;

    public int IndexCount => indices.Count;

    public Vector3 PositionAt(int vertex) => positions[vertex];

    public Vector3 NormalAt(int vertex) => normals[vertex];

    public Vector2 UvAt(int vertex) => uvs[vertex];

    public int IndexAt(int index) => indices[index];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A mesh holds at most 65535 vertices; split the merge.");
        }

        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle facing <paramref name="outward"/> (flat or smooth normals are the caller's).</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        // Front faces are those whose right-handed cross product points away from the viewer in
        // these left-handed axes; flip the order when it points along the outward normal.
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) > 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) facing <paramref name="normal"/>, with uvs scaled by <paramref name="uvScale"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvScale)
    {
        int ia = AddVertex(a, normal, Vector2.Zero);
        int ib = AddVertex(b, normal, new Vector2(uvScale.X, 0f));
        int ic = AddVertex(c, normal, uvScale);
        int id = AddVertex(d, normal, new Vector2(0f, uvScale.Y));
        AddTriangle(ia, ib, ic, normal);
        AddTriangle(ia, ic, id, normal);
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/> (merging static scenery into one draw).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform) => Append(mesh, transform, Vector2.Zero, Vector2.One);

    /// <summary>
    /// Appends another mesh moved by <paramref name="transform"/> with every vertex at texture
    /// coordinate <paramref name="uv"/>: the piece takes one texel's colour of a swatch texture, so
    /// pieces of different colours share one material and one draw.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Vector2 uv) => Append(mesh, transform, uv, Vector2.Zero);

    /// <summary>
    /// Appends another mesh moved by <paramref name="transform"/>, each texture coordinate taken to
    /// <paramref name="uvOffset"/> + uv * <paramref name="uvScale"/>: the piece's image is one cell of a
    /// sheet of images, so pieces of different images share one material and one draw.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Vector2 uvOffset, Vector2 uvScale)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        int baseIndex = positions.Count;
        if (baseIndex + mesh.VertexCount > ushort.MaxValue)
        {
            throw new InvalidOperationException($"Merging '{mesh.Name}' would pass 65535 vertices; split the merge.");
        }

        // A mirroring transform reverses the winding; swap to keep front faces in front.
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(uvOffset + (mesh.Uvs[i] * uvScale));
        }

        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            indices.Add((ushort)(baseIndex + mesh.Indices[i]));
            indices.Add((ushort)(baseIndex + mesh.Indices[i + (mirrored ? 2 : 1)]));
            indices.Add((ushort)(baseIndex + mesh.Indices[i + (mirrored ? 1 : 2)]));
        }
    }

    /// <summary>
    /// Appends what <paramref name="other"/> holds, each texture coordinate taken to
    /// <paramref name="uvOffset"/> + uv * <paramref name="uvScale"/>: baking builders together without
    /// making the mesh of each on the way, whose arrays would be large objects a scene load collects.
    /// </summary>
    public void Append(MeshBuilder other, Vector2 uvOffset, Vector2 uvScale)
    {
        ArgumentNullException.ThrowIfNull(other);
        int baseIndex = positions.Count;
        if (baseIndex + other.VertexCount > ushort.MaxValue)
        {
            throw new InvalidOperationException("Merging would pass 65535 vertices; split the merge.");
        }

        for (int i = 0; i < other.VertexCount; i++)
        {
            positions.Add(other.positions[i]);
            normals.Add(other.normals[i]);
            uvs.Add(uvOffset + (other.uvs[i] * uvScale));
        }

        for (int i = 0; i < other.IndexCount; i++)
        {
            indices.Add((ushort)(baseIndex + other.indices[i]));
        }
    }

    public Mesh Build(string name) => Mesh.Owning(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
