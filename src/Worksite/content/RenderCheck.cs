using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content;

/// <summary>
/// A scene that exercises everything the renderer draws: lit shapes by day or night, street lights,
/// fog, sun shadows, a particle pour, text in the world and on the overlay, the mini-map corner and
/// a few overlay buttons bound to keys. Reached with --scene RenderCheck; it is in no menu. The
/// environment variable WORKSITE_RENDERCHECK picks the look: "night" and/or "noshadows".
/// </summary>
public static partial class RenderCheck
{
    public const string Name = "RenderCheck";
    public const int Index = 100;

    /// <summary>The gas button's colour and size: the window smoke test looks for this colour where the button sits.</summary>
    public static readonly Color GasColor = new(0f, 0.8f, 0.2f);
    public static readonly Vector2 GasSize = new(140f, 100f);

    public static void Build(Scene scene)
    {
        string mode = System.Environment.GetEnvironmentVariable("WORKSITE_RENDERCHECK") ?? string.Empty;
        var world = BuildWorld(scene, out var mainCamera);
        var overlay = BuildOverlay(scene, mainCamera);
        var look = scene.Create("Look").AddComponent<RenderCheckLook>();
        look.Sun = world.Sun;
        look.StreetLights = world.StreetLights;
        look.Lenses = world.Lenses;
        look.Status = overlay.Status;
        look.Night = mode.Contains("night", StringComparison.OrdinalIgnoreCase);
        look.Shadows = !mode.Contains("noshadows", StringComparison.OrdinalIgnoreCase);
        overlay.Buttons.Look = look;
        look.Apply();
    }

    private static SceneObject Part(Scene scene, string name, Transform? parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default) =>
        Parts.Mesh(scene, name, parent, mesh, material, position, scale, euler);
}
