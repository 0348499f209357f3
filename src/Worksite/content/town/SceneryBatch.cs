using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Town;

/// <summary>
/// Collects static scenery per material and turns it into as few drawn objects as the 16-bit
/// index limit allows: every draw call costs under software rendering, so the whole town shares
/// a few dozen meshes. Used only while a scene is built.
/// </summary>
public sealed class SceneryBatch
{
    // Leave room under 65535 for the largest single piece appended at once.
    private const int VertexBudget = 60000;

    private readonly MeshMerge merge = new(VertexBudget);

    /// <summary>The builder that takes the next <paramref name="vertices"/> vertices of <paramref name="material"/>.</summary>
    public MeshBuilder For(Material material, int vertices = 24, bool castShadows = true) =>
        merge.For(material, vertices, castShadows);

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="transform"/>.</summary>
    public void Add(Material material, Mesh mesh, Matrix4x4 transform, bool castShadows = true) =>
        merge.Add(mesh, transform, material, castShadows);

    /// <summary>Adds an axis-aligned box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Box(Material material, Vector3 min, Vector3 max, bool castShadows = true) =>
        Shapes.AddBox(For(material, 24, castShadows), min, max);

    /// <summary>Adds a box turned by <paramref name="yawDegrees"/> about its centre.</summary>
    public void Box(Material material, Vector3 centre, Vector3 size, float yawDegrees, bool castShadows = true) =>
        Add(material, Shapes.UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(centre), castShadows);

    /// <summary>Adds a flat upward quad at height <paramref name="y"/> (paint, asphalt, grass).</summary>
    public void Flat(Material material, float x0, float z0, float x1, float z1, float y, bool castShadows = false)
    {
        var b = For(material, 4, castShadows);
        b.AddQuad(new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1), Vector3.UnitY, new Vector2(x1 - x0, z1 - z0));
    }

    /// <summary>Creates one drawn object per filled material run under <paramref name="parent"/>; the batch is empty afterwards.</summary>
    public int Flush(Scene scene, Transform parent)
    {
        var baked = merge.Bake();
        foreach (var (material, mesh, shadows) in baked)
        {
            var o = scene.Create(material.Name, parent);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = shadows;
        }

        return baked.Count;
    }
}
