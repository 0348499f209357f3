using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Town;

/// <summary>
/// Collects static scenery per material and turns it into as few drawn objects as the 16-bit
/// index limit allows: every draw call costs under software rendering, so the whole town shares
/// a few dozen meshes. The shadows are cast by separate depth-only meshes, one per square of
/// ground whatever the material: a material's mesh spans the whole town, so the sun's small box
/// around the camera would otherwise take every shadow-casting vertex of the town each frame.
/// Used only while a scene is built.
/// </summary>
public sealed class SceneryBatch
{
    // Leave room under 65535 for the largest single piece appended at once.
    private const int VertexBudget = 60000;

    /// <summary>Side of the ground squares shadow casters are gathered by; the sun's box is 80 m across.</summary>
    public const float ShadowCellSize = 100f;

    private readonly MeshMerge merge = new(VertexBudget);

    // Each scene its own, as every material is: hosts share no mutable state.
    private readonly Material shadowSurface = new(Color.White) { Name = "Shadow Casters" };
    private readonly List<Material> keptApart = [];

    /// <summary>
    /// Keeps <paramref name="material"/> in meshes of its own: one that scripts change while the
    /// scene runs (a lamp lens that glows at night). Every other plain colour is folded into a
    /// swatch texture at <see cref="Flush"/>, and every sign board onto one sheet, so the town's
    /// plain surfaces and boards cost a draw or two, not one for each colour or text.
    /// </summary>
    public void KeepApart(Material material) => keptApart.Add(material);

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

    /// <summary>
    /// Creates one drawn object per filled builder under <paramref name="parent"/>, and the
    /// shadow-only casters of the opaque lit ones by ground square; the batch is empty afterwards.
    /// </summary>
    public int Flush(Scene scene, Transform parent)
    {
        int made = 0;
        var cells = new Dictionary<(int X, int Z), List<MeshBuilder>>();
        var baked = Fold(merge.Bake());
        foreach (var b in baked)
        {
            if (ByCell(b))
            {
                AddToCells(b.Mesh, cells);
            }
        }

        // Once the squares throw their shadows, a material's casting and non-casting meshes look the
        // same to the cameras: they merge, so a material spread over both is one draw, not two.
        var drawn = FoldInto(baked, b => ByCell(b) || (!b.CastShadows && !b.Material.IsTransparent && !b.Material.Unlit) ? b.Material : null, (m, b, into) =>
            m.Add(b.Mesh, Matrix4x4.Identity, into, castShadows: false));
        foreach (var (material, mesh, shadows) in drawn)
        {
            var o = scene.Create(material.Name, parent);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = shadows && (material.IsTransparent || material.Unlit);
            made++;
        }

        foreach (var ((x, z), list) in cells)
        {
            for (int i = 0; i < list.Count; i++)
            {
                string name = $"Shadow Casters {x},{z}" + (i > 0 ? $" {i + 1}" : string.Empty);
                var o = scene.Create(name, parent);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = list[i].Build(name);
                r.Material = shadowSurface;
                r.ShadowOnly = true;
                made++;
            }
        }

        return made;
    }

    /// <summary>
    /// The baked meshes with every plain, opaque colour's meshes baked again into one swatch
    /// material (one lit, one unlit) and every sign board's into one sheet of signs.
    /// </summary>
    private List<MergedMesh> Fold(List<MergedMesh> baked)
    {
        var swatches = new SwatchSet("Town Swatches");
        var lit = new Material(Color.White) { Name = "Town Colours" };
        var unlit = new Material(Color.White) { Name = "Town Paint", Unlit = true };
        var colours = FoldInto(baked, b => IsPlain(b.Material) && !keptApart.Contains(b.Material) ? (b.Material.Unlit ? unlit : lit) : null, (merge, b, into) =>
            merge.Add(b.Mesh, Matrix4x4.Identity, into, swatches.UvOf(b.Material.Color), b.CastShadows));
        lit.Texture = swatches.Texture;
        unlit.Texture = swatches.Texture;

        var sheet = new SignSheet("Town Signs");
        var signs = new Material(Color.White) { Name = "Town Signs" };
        foreach (var b in colours)
        {
            if (IsBoard(b) && !keptApart.Contains(b.Material))
            {
                sheet.Add(b.Material.Texture!);
            }
        }

        var folded = FoldInto(colours, b => IsBoard(b) && !keptApart.Contains(b.Material) ? signs : null, (merge, b, into) =>
        {
            var (offset, scale) = sheet.MapOf(b.Material.Texture!);
            merge.Add(b.Mesh, Matrix4x4.Identity, into, offset, scale, b.CastShadows);
        });
        if (sheet.Count > 0)
        {
            signs.Texture = sheet.Texture;
        }

        return folded;
    }

    /// <summary>
    /// <paramref name="baked"/> with the meshes <paramref name="into"/> picks a shared material for
    /// baked again into that material by <paramref name="add"/>; the shared material's meshes take
    /// the place of the first mesh they absorb, so meshes keep the order they are drawn in, which
    /// coplanar paint on asphalt relies on.
    /// </summary>
    private List<MergedMesh> FoldInto(List<MergedMesh> baked, Func<MergedMesh, Material?> into, Action<MeshMerge, MergedMesh, Material> add)
    {
        var folded = new MeshMerge(VertexBudget);
        var result = new List<MergedMesh>(baked.Count);
        var placeholders = new List<(int At, Material Shared)>();
        foreach (var b in baked)
        {
            var shared = into(b);
            if (shared is null)
            {
                result.Add(b);
                continue;
            }

            if (!placeholders.Exists(p => ReferenceEquals(p.Shared, shared)))
            {
                placeholders.Add((result.Count, shared));
                result.Add(b);
            }

            add(folded, b, shared);
        }

        var made = folded.Bake();
        for (int i = placeholders.Count - 1; i >= 0; i--)
        {
            var (at, shared) = placeholders[i];
            result.RemoveAt(at);
            result.InsertRange(at, made.FindAll(m => ReferenceEquals(m.Material, shared)));
        }

        return result;
    }

    /// <summary>Whether the mesh's shadow is thrown by the squares' depth-only casters rather than by the mesh.</summary>
    private static bool ByCell(MergedMesh b) => b.CastShadows && !b.Material.IsTransparent && !b.Material.Unlit;

    private static bool IsPlain(Material m) =>
        m.Texture is null && !m.IsTransparent && m.Emission == Color.Black;

    /// <summary>A lit sign board drawn as it is, its image once across each face: one cell of the sheet shows it the same.</summary>
    private static bool IsBoard(MergedMesh b)
    {
        var m = b.Material;
        if (m.Texture is not { IsSign: true } || m.Unlit || m.Color != Color.White || m.Emission != Color.Black ||
            m.TextureScale != Vector2.One || m.TextureOffset != Vector2.Zero)
        {
            return false;
        }

        foreach (var uv in b.Mesh.Uvs)
        {
            if (uv.X is < 0f or > 1f || uv.Y is < 0f or > 1f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Copies each triangle of <paramref name="mesh"/> into the caster mesh of the square its centre lies in, winding kept.</summary>
    private static void AddToCells(Mesh mesh, Dictionary<(int X, int Z), List<MeshBuilder>> cells)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var remap = new Dictionary<(MeshBuilder, int), int>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var centre = (positions[a] + positions[b] + positions[c]) / 3f;
            var key = ((int)MathF.Floor(centre.X / ShadowCellSize), (int)MathF.Floor(centre.Z / ShadowCellSize));
            if (!cells.TryGetValue(key, out var list))
            {
                list = [new MeshBuilder()];
                cells[key] = list;
            }

            var target = list[^1];
            if (target.VertexCount + 3 > VertexBudget)
            {
                target = new MeshBuilder();
                list.Add(target);
            }

            int ta = CopyVertex(mesh, a, target, remap), tb = CopyVertex(mesh, b, target, remap), tc = CopyVertex(mesh, c, target, remap);

            // The builder winds by an outward normal; the one opposite the triangle's own cross product keeps the order.
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            target.AddTriangle(ta, tb, tc, -cross);
        }
    }

    /// <summary>The index in <paramref name="target"/> of the mesh's vertex <paramref name="i"/>, copied there the first time.</summary>
    private static int CopyVertex(Mesh mesh, int i, MeshBuilder target, Dictionary<(MeshBuilder, int), int> remap)
    {
        if (!remap.TryGetValue((target, i), out int at))
        {
            at = target.AddVertex(mesh.Positions[i], mesh.Normals[i], mesh.Uvs[i]);
            remap[(target, i)] = at;
        }

        return at;
    }
}
