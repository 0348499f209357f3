using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

/// <summary>
/// Three panels far out in a thick grey fog, for looking at what fog leaves alone: on the left a lit
/// blue panel the fog swallows, in the middle the same panel left alone by fog whose glow a script
/// turns red a few frames in, on the right an unlit panel whose texture the script swaps from red to
/// green. Reached with --scene FogCheck; it is in no menu.
/// </summary>
public static class FogCheck
{
    public const string Name = "FogCheck";
    public const int Index = 109;

    /// <summary>The screen colours the window test expects, in order left, middle, right.</summary>
    public static readonly Color Fog = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Lit = new(0f, 0f, 1f);
    public static readonly Color Glow = new(1f, 0f, 0f);
    public static readonly Color Swapped = new(0f, 1f, 0f);

    /// <summary>Panels stand this far apart across the view, 60 m out; the test samples their centres.</summary>
    public const float Spacing = 25f;
    public const float Distance = 60f;
    public const float FieldOfView = 60f;

    /// <summary>The frame in which the script changes the glow and the texture.</summary>
    public const int ChangeFrame = 4;

    public static void AddTo(SceneList list) => list.Add(Index, Name, Build);

    private static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.AmbientColor = Color.White;
        env.AmbientIntensity = 1f;
        env.FogEnabled = true;
        env.FogMode = FogMode.Linear;
        env.FogStart = 5f;
        env.FogEnd = 20f;
        env.FogColor = Fog;
        env.SkyColor = Fog;

        var cam = scene.Create("Main Camera").AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.FarClip = 200f;

        var fogged = new Material(Lit) { Name = "Fogged" };
        var clear = new Material(Lit) { Name = "Clear", IgnoresFog = true };
        var unlit = new Material(Color.White, Solid("Red", Glow)) { Name = "Unlit", Unlit = true };
        var size = new Vector3(20f, 20f, 1f);
        ScenePieces.Mesh(scene, "FoggedPanel", null, Shapes.UnitBox, fogged, new Vector3(-Spacing, 0f, Distance), size);
        ScenePieces.Mesh(scene, "ClearPanel", null, Shapes.UnitBox, clear, new Vector3(0f, 0f, Distance), size);
        ScenePieces.Mesh(scene, "UnlitPanel", null, Shapes.UnitBox, unlit, new Vector3(Spacing, 0f, Distance), size);

        var change = scene.Create("Change").AddComponent<FogCheckChange>();
        change.Glowing = clear;
        change.Textured = unlit;
        change.NewTexture = Solid("Green", Swapped);
        change.NewGlow = Glow;
        change.AtFrame = ChangeFrame;
    }

    private static Texture Solid(string name, Color c)
    {
        var px = new byte[4 * 4 * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = Color.ToByte(c.R);
            px[i + 1] = Color.ToByte(c.G);
            px[i + 2] = Color.ToByte(c.B);
            px[i + 3] = 255;
        }

        return new Texture(name, 4, 4, px);
    }
}
