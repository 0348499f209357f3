using System.Numerics;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Town;

/// <summary>
/// The town on its own, for looking at it and timing it: reached with --scene TownCheck, in no menu.
/// The environment variable WORKSITE_TOWNCHECK picks the camera: "street", "fuel", "site", "yard",
/// "houses", "start" (behind the truck's start), "edge" (at the fence round the land, as the orbit camera sees it) or "roadend" (where the avenue stops) stand near the ground there; anything else looks over the whole town from high up;
/// "lamps" switches the street lights on.
/// </summary>
public static class TownCheck
{
    public const string Name = "TownCheck";
    public const int Index = 101;

    private static readonly (Vector3 At, Vector3 Look) Overview = (new(-95f, 95f, -85f), new(0f, 0f, 65f));

    /// <summary>Street-level views by name: where the camera stands and what it looks at.</summary>
    private static readonly (string Name, Vector3 At, Vector3 Look)[] Views =
    [
        ("street", new(2.5f, 1.9f, 92f), new(-25f, 0.8f, -8f)),
        ("fuel", new(18f, 3f, -2.5f), new(47f, 2f, 14f)),
        ("site", new(-2f, 4f, 66f), new(24f, 1f, 100f)),
        ("yard", new(80f, 4f, 92f), new(50f, 0f, 112f)),
        ("houses", new(-70f, 3f, 60f), new(-40f, 2f, 95f)),
        ("start", new(67.5f, 5.5f, 134f), new(66f, 1f, 100f)),
        ("edge", new(-12f, 7f, 322f), new(0f, 1.5f, 348f)),
        ("roadend", new(236f, 6f, -12f), new(266f, 1.5f, 4f)),
    ];

    public static void Build(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        var town = TownBuilder.Build(scene);
        string mode = System.Environment.GetEnvironmentVariable("WORKSITE_TOWNCHECK") ?? string.Empty;
        var (position, target) = Overview;
        foreach (var (name, at, look) in Views)
        {
            if (mode.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                (position, target) = (at, look);
            }
        }

        var cam = rig.MainCamera.Transform;
        cam.Position = position;
        cam.Rotation = RenderCheck.LookRotation(target - position);
        town.StreetLights.IsOn = mode.Contains("lamps", StringComparison.OrdinalIgnoreCase);
    }
}
