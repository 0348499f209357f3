using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Town;

/// <summary>Shapes the town needs that the shared set lacks: façades whose windows line up with storeys, and gable roofs.</summary>
public static class TownMesh
{
    /// <summary>
    /// The four walls of a block from <paramref name="min"/> to <paramref name="max"/>, with uvs in
    /// metres (across the wall, and height above the ground) so one windows texture tiles in whole
    /// storeys on every building. No top or bottom: a roof covers the top.
    /// </summary>
    public static void Facade(MeshBuilder b, Vector3 min, Vector3 max)
    {
        Wall(b, new(min.X, 0, min.Z), new(max.X, 0, min.Z), min.Y, max.Y, -Vector3.UnitZ);
        Wall(b, new(max.X, 0, min.Z), new(max.X, 0, max.Z), min.Y, max.Y, Vector3.UnitX);
        Wall(b, new(max.X, 0, max.Z), new(min.X, 0, max.Z), min.Y, max.Y, Vector3.UnitZ);
        Wall(b, new(min.X, 0, max.Z), new(min.X, 0, min.Z), min.Y, max.Y, -Vector3.UnitX);
    }

    /// <summary>A gable roof over the rectangle from <paramref name="min"/> to <paramref name="max"/> (x, z at eaves height min.Y), ridge at max.Y along the longer side.</summary>
    public static void Gable(MeshBuilder slopes, MeshBuilder ends, Vector3 min, Vector3 max, float overhang = 0.4f)
    {
        float x0 = min.X - overhang, x1 = max.X + overhang, z0 = min.Z - overhang, z1 = max.Z + overhang;
        float y0 = min.Y, y1 = max.Y;
        bool alongX = (max.X - min.X) >= (max.Z - min.Z);
        if (alongX)
        {
            float zm = (z0 + z1) * 0.5f;
            var ridgeA = new Vector3(x0, y1, zm);
            var ridgeB = new Vector3(x1, y1, zm);
            slopes.AddQuad(new(x0, y0, z0), new(x1, y0, z0), ridgeB, ridgeA, Vector3.Normalize(new Vector3(0, zm - z0, -(y1 - y0))), new Vector2(x1 - x0, 1f));
            slopes.AddQuad(new(x1, y0, z1), new(x0, y0, z1), ridgeA, ridgeB, Vector3.Normalize(new Vector3(0, z1 - zm, y1 - y0)), new Vector2(x1 - x0, 1f));
            Triangle(ends, new(min.X, y0, min.Z), new(min.X, y0, max.Z), new(min.X, y1, zm), -Vector3.UnitX);
            Triangle(ends, new(max.X, y0, min.Z), new(max.X, y0, max.Z), new(max.X, y1, zm), Vector3.UnitX);
        }
        else
        {
            float xm = (x0 + x1) * 0.5f;
            var ridgeA = new Vector3(xm, y1, z0);
            var ridgeB = new Vector3(xm, y1, z1);
            slopes.AddQuad(new(x0, y0, z1), new(x0, y0, z0), ridgeA, ridgeB, Vector3.Normalize(new Vector3(-(y1 - y0), xm - x0, 0)), new Vector2(z1 - z0, 1f));
            slopes.AddQuad(new(x1, y0, z0), new(x1, y0, z1), ridgeB, ridgeA, Vector3.Normalize(new Vector3(y1 - y0, x1 - xm, 0)), new Vector2(z1 - z0, 1f));
            Triangle(ends, new(min.X, y0, min.Z), new(max.X, y0, min.Z), new(xm, y1, min.Z), -Vector3.UnitZ);
            Triangle(ends, new(min.X, y0, max.Z), new(max.X, y0, max.Z), new(xm, y1, max.Z), Vector3.UnitZ);
        }
    }

    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        int a = b.AddVertex(p0, normal, Vector2.Zero);
        int c = b.AddVertex(p1, normal, new Vector2(1f, 0f));
        int d = b.AddVertex(p2, normal, new Vector2(0.5f, 1f));
        b.AddTriangle(a, c, d, normal);
    }

    private static void Wall(MeshBuilder b, Vector3 start, Vector3 end, float y0, float y1, Vector3 normal)
    {
        float w = Vector3.Distance(start, end);
        int i0 = b.AddVertex(start with { Y = y0 }, normal, new Vector2(0f, y0));
        int i1 = b.AddVertex(end with { Y = y0 }, normal, new Vector2(w, y0));
        int i2 = b.AddVertex(end with { Y = y1 }, normal, new Vector2(w, y1));
        int i3 = b.AddVertex(start with { Y = y1 }, normal, new Vector2(0f, y1));
        b.AddTriangle(i0, i1, i2, normal);
        b.AddTriangle(i0, i2, i3, normal);
    }
}
