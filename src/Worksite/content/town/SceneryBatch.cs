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
    private readonly Dictionary<Material, Transform> parents = [];

    /// <summary>
    /// Keeps <paramref name="material"/> in meshes of its own: one that scripts change while the
    /// scene runs (a lamp lens that glows at night). Every other plain colour is folded into a
    /// swatch texture at <see cref="Flush"/>, and every sign board onto one sheet, so the town's
    /// plain surfaces and boards cost a draw or two, not one for each colour or text.
    /// </summary>
    public void KeepApart(Material material) => keptApart.Add(material);

    /// <summary>As <see cref="KeepApart(Material)"/>, its meshes made under <paramref name="parent"/>: a group that scripts reach by its children (the trees).</summary>
    public void KeepApart(Material material, Transform parent)
    {
        keptApart.Add(material);
        parents[material] = parent;
    }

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
    /// Everything is folded as builders and made into meshes once, at the end: a mesh's arrays are
    /// large objects, and making each twice would cost the scene load a full collection.
    /// </summary>
    public int Flush(Scene scene, Transform parent)
    {
        int made = 0;
        var cells = new Dictionary<(int X, int Z), List<MeshBuilder>>();
        var runs = Fold(merge.TakeBuilders());
        foreach (var run in runs)
        {
            if (ByCell(run))
            {
                AddToCells(run.Builder, cells);
            }
        }

        // Once the squares throw their shadows, a material's casting and non-casting meshes look the
        // same to the cameras: they merge, so a material spread over both is one draw, not two.
        var drawn = FoldInto(runs, r => ByCell(r) || (!r.CastShadows && !r.Material.IsTransparent && !r.Material.Unlit) ? r.Material : null, (m, r, into) =>
            m.For(into, r.Builder.VertexCount, castShadows: false).Append(r.Builder, Vector2.Zero, Vector2.One));
        foreach (var (material, shadows, builder) in drawn)
        {
            var o = scene.Create(material.Name, parents.GetValueOrDefault(material, parent));
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = builder.Build(material.Name);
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
    /// The runs with every plain, opaque colour's baked again into one swatch material (one lit,
    /// one unlit) and every sign board's onto one sheet of signs.
    /// </summary>
    private List<(Material Material, bool CastShadows, MeshBuilder Builder)> Fold(List<(Material Material, bool CastShadows, MeshBuilder Builder)> runs)
    {
        var swatches = new SwatchSet("Town Swatches");
        var lit = new Material(Color.White) { Name = "Town Colours" };
        var unlit = new Material(Color.White) { Name = "Town Paint", Unlit = true };
        var colours = FoldInto(runs, r => IsPlain(r.Material) && !keptApart.Contains(r.Material) ? (r.Material.Unlit ? unlit : lit) : null, (merge, r, into) =>
            merge.For(into, r.Builder.VertexCount, r.CastShadows).Append(r.Builder, swatches.UvOf(r.Material.Color), Vector2.Zero));
        lit.Texture = swatches.Texture;
        unlit.Texture = swatches.Texture;

        var sheet = new SignSheet("Town Signs");
        var signs = new Material(Color.White) { Name = "Town Signs" };
        foreach (var r in colours)
        {
            if (IsBoard(r) && !keptApart.Contains(r.Material))
            {
                sheet.Add(r.Material.Texture!);
            }
        }

        var folded = FoldInto(colours, r => IsBoard(r) && !keptApart.Contains(r.Material) ? signs : null, (merge, r, into) =>
        {
            var (offset, scale) = sheet.MapOf(r.Material.Texture!);
            merge.For(into, r.Builder.VertexCount, r.CastShadows).Append(r.Builder, offset, scale);
        });
        if (sheet.Count > 0)
        {
            signs.Texture = sheet.Texture;
        }

        return folded;
    }

    /// <summary>
    /// <paramref name="runs"/> with the runs <paramref name="into"/> picks a shared material for
    /// baked again into that material by <paramref name="add"/>; the shared material's runs take
    /// the place of the first run they absorb, so meshes keep the order they are drawn in, which
    /// coplanar paint on asphalt relies on.
    /// </summary>
    private static List<(Material Material, bool CastShadows, MeshBuilder Builder)> FoldInto(
        List<(Material Material, bool CastShadows, MeshBuilder Builder)> runs,
        Func<(Material Material, bool CastShadows, MeshBuilder Builder), Material?> into,
        Action<MeshMerge, (Material Material, bool CastShadows, MeshBuilder Builder), Material> add)
    {
        var folded = new MeshMerge(VertexBudget);
        var result = new List<(Material Material, bool CastShadows, MeshBuilder Builder)>(runs.Count);
        var placeholders = new List<(int At, Material Shared)>();
        foreach (var r in runs)
        {
            var shared = into(r);
            if (shared is null)
            {
                result.Add(r);
                continue;
            }

            if (!placeholders.Exists(p => ReferenceEquals(p.Shared, shared)))
            {
                placeholders.Add((result.Count, shared));
                result.Add(r);
            }

            add(folded, r, shared);
        }

        var made = folded.TakeBuilders();
        for (int i = placeholders.Count - 1; i >= 0; i--)
        {
            var (at, shared) = placeholders[i];
            result.RemoveAt(at);
            result.InsertRange(at, made.FindAll(m => ReferenceEquals(m.Material, shared)));
        }

        return result;
    }

    /// <summary>Whether the mesh's shadow is thrown by the squares' depth-only casters rather than by the mesh.</summary>
    private static bool ByCell((Material Material, bool CastShadows, MeshBuilder Builder) run) =>
        run.CastShadows && !run.Material.IsTransparent && !run.Material.Unlit;

    private static bool IsPlain(Material m) =>
        m.Texture is null && !m.IsTransparent && m.Emission == Color.Black;

    /// <summary>A lit sign board drawn as it is, its image once across each face: one cell of the sheet shows it the same.</summary>
    private static bool IsBoard((Material Material, bool CastShadows, MeshBuilder Builder) run)
    {
        var m = run.Material;
        if (m.Texture is not { IsSign: true } || m.Unlit || m.Color != Color.White || m.Emission != Color.Black ||
            m.TextureScale != Vector2.One || m.TextureOffset != Vector2.Zero)
        {
            return false;
        }

        for (int i = 0; i < run.Builder.VertexCount; i++)
        {
            var uv = run.Builder.UvAt(i);
            if (uv.X is < 0f or > 1f || uv.Y is < 0f or > 1f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Copies each triangle of <paramref name="source"/> into the caster builder of the square its centre lies in, winding kept.</summary>
    private static void AddToCells(MeshBuilder source, Dictionary<(int X, int Z), List<MeshBuilder>> cells)
    {
        // Where each source vertex was last copied to: a vertex shared by triangles of one square is
        // copied once. Pooled, as a lookup keyed by vertex and square would be a large object.
        int n = source.VertexCount;
        var pool = System.Buffers.ArrayPool<int>.Shared;
        int[] copiedTo = pool.Rent(n), copiedAt = pool.Rent(n);
        Array.Fill(copiedTo, -1, 0, n);
        var targets = new List<MeshBuilder>();
        try
        {
            for (int t = 0; t < source.IndexCount; t += 3)
            {
                int a = source.IndexAt(t), b = source.IndexAt(t + 1), c = source.IndexAt(t + 2);
                Vector3 pa = source.PositionAt(a), pb = source.PositionAt(b), pc = source.PositionAt(c);
                var centre = (pa + pb + pc) / 3f;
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

                int id = targets.IndexOf(target);
                if (id < 0)
                {
                    id = targets.Count;
                    targets.Add(target);
                }

                int ta = CopyVertex(source, a, target, id, copiedTo, copiedAt);
                int tb = CopyVertex(source, b, target, id, copiedTo, copiedAt);
                int tc = CopyVertex(source, c, target, id, copiedTo, copiedAt);

                // The builder winds by an outward normal; the one opposite the triangle's own cross product keeps the order.
                var cross = Vector3.Cross(pb - pa, pc - pa);
                target.AddTriangle(ta, tb, tc, -cross);
            }
        }
        finally
        {
            pool.Return(copiedTo);
            pool.Return(copiedAt);
        }
    }

    /// <summary>The index in <paramref name="target"/> of the source's vertex <paramref name="i"/>, copied there unless it was the last place it went.</summary>
    private static int CopyVertex(MeshBuilder source, int i, MeshBuilder target, int targetId, int[] copiedTo, int[] copiedAt)
    {
        if (copiedTo[i] != targetId)
        {
            copiedTo[i] = targetId;
            copiedAt[i] = target.AddVertex(source.PositionAt(i), source.NormalAt(i), source.UvAt(i));
        }

        return copiedAt[i];
    }
}
