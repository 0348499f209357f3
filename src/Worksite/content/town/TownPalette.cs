/*
 * Holds the materials for one town build, handed to the builder's steps through TownContext. Plain
 * colours are set in property initialisers, while the windowed walls come from the constructor
 * through Facade, which also records the size of one window cell for each. TryWindowCell reads
 * that record back, so a lookup succeeds only for a material made by Facade on this same palette.
 * The pool of lamp light gets a texture computed pixel by pixel in PoolTexture.
 */
using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Town;

/// <summary>
/// The town's materials: one warm, muted palette so that the streets read as one place. Made per
/// build because the trees' glow is changed at run time.
/// </summary>
public sealed class TownPalette
{
    /// <summary>
    /// Keyed by reference, so a material is found by being the same object and not by having equal
    /// colours or name. Facade is the only writer.
    /// </summary>
    private readonly Dictionary<Material, Vector2> windowCells = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Field and property initialisers run before this body, so windowCells already exists when the
    /// first Facade call writes to it. Each call passes its own seed, 1 to 10.
    /// </summary>
    public TownPalette()
    {
        var glass = new Color(0.32f, 0.45f, 0.58f);
        // A 12 m tile with the default 4 by 4 windows gives cells 3 m wide and 3 m high.
        Facades =
        [
            Facade("Facade Cream", new Color(0.9f, 0.84f, 0.7f), glass, 1, 12f),
            Facade("Facade Brick", new Color(0.72f, 0.42f, 0.33f), glass, 2, 12f),
            Facade("Facade Sage", new Color(0.66f, 0.74f, 0.64f), glass, 3, 12f),
            Facade("Facade Grey", new Color(0.7f, 0.72f, 0.76f), new Color(0.38f, 0.55f, 0.7f), 4, 12f),
            Facade("Facade Sand", new Color(0.86f, 0.72f, 0.52f), glass, 5, 12f),
        ];
        // Four columns and three rows on an 8 m tile make cells 2 m wide and about 2.67 m high, so
        // storeys here are lower than on the other façades.
        Office = Facade("Facade Office", new Color(0.55f, 0.6f, 0.66f), new Color(0.45f, 0.65f, 0.8f), 6, 8f, columns: 4, rows: 3);
        Houses =
        [
            Facade("House White", new Color(0.94f, 0.92f, 0.86f), glass, 7, 6f, columns: 2, rows: 2),
            Facade("House Yellow", new Color(0.95f, 0.82f, 0.5f), glass, 8, 6f, columns: 2, rows: 2),
            Facade("House Blue", new Color(0.62f, 0.72f, 0.82f), glass, 9, 6f, columns: 2, rows: 2),
        ];
        // One window fills the whole tile, so its cell is 4 m by 4 m.
        ShopFront = Facade("Shop Front", new Color(0.82f, 0.78f, 0.72f), new Color(0.55f, 0.72f, 0.82f), 10, 4f, columns: 1, rows: 1);
    }

    public Material Grass { get; } = new(new Color(0.42f, 0.6f, 0.3f)) { Name = "Grass" };
    public Material Park { get; } = new(new Color(0.36f, 0.58f, 0.28f)) { Name = "Park Lawn" };
    public Material Hill { get; } = new(new Color(0.36f, 0.52f, 0.3f)) { Name = "Hill" };
    public Material Asphalt { get; } = new(new Color(0.24f, 0.25f, 0.27f)) { Name = "Asphalt" };
    public Material Paint { get; } = new(new Color(0.95f, 0.94f, 0.88f)) { Name = "Paint", Unlit = true };
    public Material YellowPaint { get; } = new(new Color(0.96f, 0.78f, 0.18f)) { Name = "Yellow Paint", Unlit = true };
    public Material Pavement { get; } = new(new Color(0.74f, 0.72f, 0.69f)) { Name = "Pavement" };
    public Material Kerb { get; } = new(new Color(0.86f, 0.85f, 0.82f)) { Name = "Kerb" };
    public Material Concrete { get; } = new(new Color(0.8f, 0.79f, 0.76f)) { Name = "Concrete" };
    public Material Gravel { get; } = new(new Color(0.6f, 0.55f, 0.48f)) { Name = "Gravel" };
    public Material Sand { get; } = new(new Color(0.86f, 0.72f, 0.46f)) { Name = "Sand" };
    public Material Roof { get; } = new(new Color(0.38f, 0.38f, 0.4f)) { Name = "Flat Roof" };
    public Material RoofTiles { get; } = new(new Color(0.66f, 0.3f, 0.22f)) { Name = "Roof Tiles" };
    public Material Trim { get; } = new(new Color(0.95f, 0.94f, 0.9f)) { Name = "Trim" };
    public Material Door { get; } = new(new Color(0.35f, 0.24f, 0.17f)) { Name = "Door" };
    public Material Trunk { get; } = new(new Color(0.42f, 0.3f, 0.2f)) { Name = "Trunk" };
    // Darker than they look: the day and night controller adds a grey glow to the crowns (more by day).
    public Material Leaves { get; } = new(new Color(0.05f, 0.3f, 0.03f)) { Name = "Leaves" };
    public Material Conifer { get; } = new(new Color(0.02f, 0.2f, 0.05f)) { Name = "Conifer" };
    public Material Steel { get; } = new(new Color(0.42f, 0.44f, 0.47f)) { Name = "Steel" };
    public Material Lens { get; } = new(new Color(1f, 0.96f, 0.85f)) { Name = "Lamp Lens" };
    public Material Fence { get; } = new(new Color(0.55f, 0.6f, 0.55f)) { Name = "Fence" };
    public Material Orange { get; } = new(new Color(0.96f, 0.45f, 0.08f)) { Name = "Safety Orange" };
    public Material Red { get; } = new(new Color(0.8f, 0.16f, 0.14f)) { Name = "Red" };
    public Material Wood { get; } = new(new Color(0.6f, 0.42f, 0.26f)) { Name = "Wood" };
    /// <summary>What shines at night: lamp lenses and lit windows, drawn as they are, whatever the light.</summary>
    public Material LensGlow { get; } = new(new Color(1f, 0.9f, 0.62f)) { Name = "Lamp Glow", Unlit = true };

    /// <summary>
    /// TownBuilder.Build passes this to LitWindows together with the glow batch, which is flushed
    /// under the city lights, so it is hidden while that group is inactive.
    /// </summary>
    public Material WindowGlow { get; } = new(new Color(1f, 0.8f, 0.45f)) { Name = "Window Glow", Unlit = true };

    /// <summary>The soft pool of lamp light on the ground: warm, fading to nothing at its rim.</summary>
    public Material LightPool { get; } = new(Color.White, PoolTexture()) { Name = "Light Pool", Unlit = true };

    public Material CloudWhite { get; } = new(new Color(1f, 1f, 1f, 0.9f)) { Name = "Cloud", Unlit = true };
    public Material[] Awnings { get; } =
    [
        new(new Color(0.8f, 0.2f, 0.18f)) { Name = "Awning Red" },
        new(new Color(0.15f, 0.5f, 0.45f)) { Name = "Awning Teal" },
        new(new Color(0.95f, 0.7f, 0.15f)) { Name = "Awning Gold" },
    ];

    public Material[] Facades { get; }

    public Material Office { get; }

    public Material[] Houses { get; }

    public Material ShopFront { get; }

    /// <summary>Width and height of one window's cell on <paramref name="facade"/>, in metres; none for a material without windows.</summary>
    public bool TryWindowCell(Material facade, out Vector2 cell) => windowCells.TryGetValue(facade, out cell);

    /// <summary>
    /// Four bytes per pixel, row by row. Colour is the same in every pixel and only alpha varies,
    /// so filtering near the rim brings in no darker tint.
    /// </summary>
    private static Texture PoolTexture()
    {
        const int Size = 64;
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Samples pixel centres, mapped to -1..1: x = 0 gives -0.984 and x = 63 gives
                // 0.984, which keeps the pool symmetrical.
                float dx = ((x + 0.5f) / Size * 2f) - 1f, dy = ((y + 0.5f) / Size * 2f) - 1f;
                // One at the centre, zero on the circle touching the edges. The clamp matters in
                // the corners, where the value would be about -0.39 and squaring it below would
                // make them visible.
                float fall = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                int at = ((y * Size) + x) * 4;
                px[at] = 255;
                px[at + 1] = 214;
                px[at + 2] = 140;
                // Squaring softens the rim and the half caps alpha below 128, so the cast cannot
                // overflow. The innermost pixels get 121, and a fall of 0.5 gives 31.
                px[at + 3] = (byte)(fall * fall * 0.5f * 255f);
            }
        }

        return new Texture("Light Pool", Size, Size, px);
    }

    /// <summary>
    /// The white base colour leaves the texture's wall and glass colours untinted. With the metre
    /// uvs of TownMesh.Facade, a 24 m wall and a 12 m tile show the texture twice across.
    /// </summary>
    private Material Facade(string name, Color wall, Color glass, int seed, float tile, int columns = 4, int rows = 4)
    {
        // uvs are metres, so the scale sets the storey height: one texture tile covers `tile` metres.
        var facade = new Material(Color.White, ProceduralTextures.Windows(wall, glass, columns, rows, seed))
        {
            Name = name,
            TextureScale = new Vector2(1f / tile, 1f / tile),
        };
        // Must use the same tile, columns and rows as the texture above, or the cell size reported
        // by TryWindowCell would no longer match the windows drawn.
        windowCells[facade] = new Vector2(tile / columns, tile / rows);
        return facade;
    }
}
