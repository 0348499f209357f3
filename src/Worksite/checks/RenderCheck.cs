using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

/// <summary>
/// A scene that exercises everything the renderer draws: lit shapes by day or night, street lights,
/// fog, sun shadows, a particle pour, text in the world and on the overlay, the mini-map corner and
/// a few overlay buttons bound to keys. Reached with --scene RenderCheck; it is in no menu. Its
/// variants pick the look: "night", "noshadows" and "night+noshadows"; "mirror" adds a board showing a
/// second camera's view drawn into a texture.
/// </summary>
public static partial class RenderCheck
{
    public const string Name = "RenderCheck";
    public const int Index = 100;

    /// <summary>The gas button's colour and size: the window smoke test looks for this colour where the button sits.</summary>
    public static readonly Color GasColor = new(0f, 0.8f, 0.2f);
    public static readonly Vector2 GasSize = new(140f, 100f);

    public static void AddTo(SceneList list)
    {
        list.Add(Index, Name, scene => Build(scene, night: false, shadows: true));
        list.AddVariant(Name, "night", scene => Build(scene, night: true, shadows: true));
        list.AddVariant(Name, "noshadows", scene => Build(scene, night: false, shadows: false));
        list.AddVariant(Name, "night+noshadows", scene => Build(scene, night: true, shadows: false));
        list.AddVariant(Name, "mirror", scene => Build(scene, night: false, shadows: true, mirror: true));
    }

    private static void Build(Scene scene, bool night, bool shadows, bool mirror = false)
    {
        var world = BuildWorld(scene, out var mainCamera);
        if (mirror)
        {
            BuildMirror(scene, mainCamera);
        }

        var overlay = BuildOverlay(scene, mainCamera);
        var look = scene.Create("Look").AddComponent<RenderCheckLook>();
        look.Sun = world.Sun;
        look.StreetLights = world.StreetLights;
        look.Lenses = world.Lenses;
        look.Status = overlay.Status;
        look.Night = night;
        look.Shadows = shadows;
        overlay.Buttons.Look = look;
        look.Apply();
    }

    private static SceneObject Part(Scene scene, string name, Transform? parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default) =>
        ScenePieces.Mesh(scene, name, parent, mesh, material, position, scale, euler);
}
