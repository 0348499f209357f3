using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    [Fact]
    public void A_large_merge_keeps_every_vertex_in_order_across_its_storage_chunks()
    {
        var b = new MeshBuilder();
        const int quads = 12000;
        for (int i = 0; i < quads; i++)
        {
            float x = i;
            b.AddQuad(new(x, 0f, 0f), new(x + 1f, 0f, 0f), new(x + 1f, 0f, 1f), new(x, 0f, 1f), Vector3.UnitY, new Vector2(i, 1f));
        }

        var mesh = b.Build("strip");
        Assert.Equal(quads * 4, mesh.VertexCount);
        Assert.Equal(quads * 6, mesh.Indices.Length);
        foreach (int v in new[] { 0, 4095, 4096, 4097, 8191, 8192, (quads * 4) - 1 })
        {
            int quad = v / 4, corner = v % 4;
            float x = quad + (corner is 1 or 2 ? 1f : 0f);
            float z = corner >= 2 ? 1f : 0f;
            Assert.Equal(new Vector3(x, 0f, z), mesh.Positions[v]);
            Assert.Equal(Vector3.UnitY, mesh.Normals[v]);
        }

        // Triangles wound by the builder still point at their own quad's corners past a chunk edge.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Assert.Equal(mesh.Indices[t] / 4, mesh.Indices[t + 1] / 4);
            Assert.Equal(mesh.Indices[t] / 4, mesh.Indices[t + 2] / 4);
        }
    }

    [Fact]
    public void Merging_sixty_thousand_vertices_allocates_little_more_than_the_finished_mesh_twice()
    {
        var piece = Shapes.UnitBox;
        var warm = new MeshBuilder();
        warm.Append(piece, Matrix4x4.Identity);
        warm.Build("warm");

        long before = GC.GetAllocatedBytesForCurrentThread();
        var b = new MeshBuilder();
        int pieces = 60000 / piece.VertexCount;
        for (int i = 0; i < pieces; i++)
        {
            b.Append(piece, Matrix4x4.CreateTranslation(i * 2f, 0f, 0f));
        }

        var mesh = b.Build("merged");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long finished = (mesh.VertexCount * (12L + 12L + 8L)) + (mesh.Indices.Length * 2L);

        // Growing lists would copy into ever larger arrays and then copy once more into the mesh:
        // over three times the mesh, all of it on the large object heap.
        Assert.InRange(allocated, finished, (long)(finished * 2.3));
    }
}
