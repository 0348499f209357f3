using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Worksite.Engine.Physics;

/// <summary>
/// A static triangle mesh (ground, roads, ramps). Set <see cref="SetMesh"/> before the object is
/// active, or call it again to replace the mesh. A mesh never moves with a dynamic body.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    /// <summary>Number of triangles in the mesh.</summary>
    public int TriangleCount => indices.Length / 3;

    /// <summary>Replaces the mesh: local-space vertices and three indices per triangle, wound so the front faces out.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] triangleIndices)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(triangleIndices);
        if (triangleIndices.Length % 3 != 0)
        {
            throw new ArgumentException($"A mesh needs three indices per triangle; {triangleIndices.Length} were given.", nameof(triangleIndices));
        }

        foreach (int i in triangleIndices)
        {
            if ((uint)i >= (uint)meshVertices.Length)
            {
                throw new ArgumentException($"Index {i} is outside the {meshVertices.Length} vertices.", nameof(triangleIndices));
            }
        }

        vertices = meshVertices;
        indices = triangleIndices;
        Reattach();
    }

    internal override bool CanBeDynamic => false;

    internal override RigidBodyShape CreateShape(Vector3 scale) => throw new NotSupportedException("A mesh is made of one shape per triangle.");

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (indices.Length == 0)
        {
            return;
        }

        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            points[i] = (vertices[i] + Center) * scale;
        }

        var tris = new List<JTriangle>(indices.Length / 3);
        for (int i = 0; i < indices.Length; i += 3)
        {
            var a = points[indices[i]];
            var b = points[indices[i + 1]];
            var c = points[indices[i + 2]];

            // A degenerate triangle has no normal and would make contacts and rays misbehave.
            if (((b - a) % (c - a)).LengthSquared() > 1e-12f)
            {
                tris.Add(new JTriangle(a, b, c));
            }
        }

        if (tris.Count == 0)
        {
            return;
        }

        shapes.AddRange(TriangleShape.CreateAllShapes(new TriangleMesh(tris)));
    }
}
