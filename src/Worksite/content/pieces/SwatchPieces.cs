using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Pieces;

/// <summary>
/// Flat, unlit pieces in plain colours (the on-screen controls, the map's markers), gathered by
/// the part that moves them (the wheel, a pedal, a marker) and baked into a draw or two each:
/// opaque colours share one swatch material, each translucent colour (a drop shadow) keeps a
/// material of its own. Used only while a scene is built.
/// </summary>
public sealed class SwatchPieces(Scene scene, string name, int layer)
{
    private readonly List<(Transform Group, Mesh Mesh, Matrix4x4 ToGroup, Color Colour)> pieces = [];

    public Scene Scene { get; } = scene;

    public void Add(Transform group, Mesh mesh, Color colour, Vector3 at, Vector3 size, Vector3 euler = default) =>
        pieces.Add((group, mesh, PieceGroups.Pose(at, size, euler), colour));

    /// <summary>Makes the drawn children, after each part's own children, and forgets the pieces.</summary>
    public void Bake()
    {
        var swatches = new SwatchSet(name + " Swatches");
        var uvs = new Vector2[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].Colour.A >= 0.999f)
            {
                uvs[i] = swatches.UvOf(pieces[i].Colour);
            }
        }

        var opaque = new Material(Color.White, swatches.Texture) { Name = name, Unlit = true };
        var translucent = new List<Material>();
        var groups = new PieceGroups(Scene, layer);
        for (int i = 0; i < pieces.Count; i++)
        {
            var (group, mesh, toGroup, colour) = pieces[i];
            if (colour.A >= 0.999f)
            {
                groups.Add(group, mesh, toGroup, opaque, uvs[i], castShadows: false);
            }
            else
            {
                groups.Add(group, mesh, toGroup, TranslucentOf(colour, translucent), castShadows: false);
            }
        }

        groups.Bake();
        pieces.Clear();
    }

    private Material TranslucentOf(Color colour, List<Material> made)
    {
        foreach (var m in made)
        {
            if (m.Color == colour)
            {
                return m;
            }
        }

        var fresh = new Material(colour) { Name = name + " Shade", Unlit = true };
        made.Add(fresh);
        return fresh;
    }
}
