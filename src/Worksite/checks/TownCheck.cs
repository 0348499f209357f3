using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Traffic;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

/// <summary>
/// The town on its own, for looking at it and timing it: reached with --scene TownCheck, in no menu.
/// It looks over the whole town from high up; its variants stand near the ground: "street", "fuel",
/// "site", "yard", "houses", "start" (behind the truck's start), "edge" (at the fence round the land,
/// as the orbit camera sees it) and "roadend" (where the avenue stops). "lamps", alone or after a
/// view ("street+lamps"), switches the street lights on; "time" ("street+time") puts in the day and
/// night controller with the sky, which shows the time of day stored in the data folder's preferences.
/// "traffic" looks over the middle junction with the town's traffic driving.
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
        ("dusk", new(-6f, 3.5f, 136f), new(-40f, 9f, 70f)),
    ];

    private const string Lamps = "lamps";
    private const string Time = "time";

    private static readonly (Vector3 At, Vector3 Look) TrafficView = (new(1f, 9f, 40f), new(-4f, 0.5f, 72f));

    public static void AddTo(SceneList list)
    {
        list.Add(Index, Name, scene => Build(scene, Overview, false));
        list.AddVariant(Name, Lamps, scene => Build(scene, Overview, true));
        foreach (var (view, at, look) in Views)
        {
            list.AddVariant(Name, view, scene => Build(scene, (at, look), false));
            list.AddVariant(Name, view + "+" + Lamps, scene => Build(scene, (at, look), true));
        }

        list.AddVariant(Name, Time, scene => Build(scene, Overview, false, time: true));
        foreach (var (view, at, look) in Views)
        {
            list.AddVariant(Name, view + "+" + Time, scene => Build(scene, (at, look), false, time: true));
        }
        list.AddVariant(Name, "traffic", scene =>
        {
            Build(scene, TrafficView, false);
            TrafficBuilder.Build(scene);
        });
    }

    private static void Build(Scene scene, (Vector3 At, Vector3 Look) view, bool lamps, bool time = false)
    {
        var rig = PlayRig.Build(scene);
        var town = TownBuilder.Build(scene, SignalBuilder.Build);
        var cam = rig.MainCamera.Transform;
        cam.Position = view.At;
        cam.Rotation = Transform.LookRotation(view.Look - view.At, Vector3.UnitY);
        town.CityLights.SetActive(lamps);
        if (time)
        {
            DayNightRig.Build(scene, rig, town, scene.Create("Time of Day"));
        }
    }
}
