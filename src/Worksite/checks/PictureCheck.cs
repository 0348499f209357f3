using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.FreeMode;
using Worksite.Content.Levels;
using Worksite.Content.Pictures;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

/// <summary>
/// The scenes the menu pictures are rendered from, one variant a picture, named after its file without
/// ".png" (--scene Picture:level-level8). A level's is the level itself as it waits for its first task,
/// looking at that task's vehicle from a three-quarter view; a mode's looks wider at its first level, or at
/// the part of town its work will use while it has none; a vehicle's stands it alone in a lit yard.
/// </summary>
public static class PictureCheck
{
    public const string Name = "Picture";
    public const int Index = 108;

    /// <summary>Where the last three modes look while they have no levels: the gravel works (the plant), a street, the home yard.</summary>
    private static readonly (string Place, Vector3 From, Vector3 Look)[] ModeViews =
    [
        (TownPlaces.WorksWest, new(-16f, 8f, -24f), new(2f, 1f, 4f)),
        (string.Empty, new(2.5f, 3.2f, 92f), new(-25f, 0.8f, -8f)),
        (string.Empty, new(82f, 9f, 88f), new(50f, 0f, 112f)),
    ];

    public static void AddTo(SceneList list)
    {
        list.Add(Index, Name, scene => BuildLevel(scene, LevelCatalogue.Levels[0], 35f, 1f));
        foreach (var level in LevelCatalogue.Levels)
        {
            list.AddVariant(Name, Stem(ScenePictures.LevelFile(level.SceneName)), scene => BuildLevel(scene, level, 35f, 0.85f));
        }

        for (int mode = 0; mode < ScenePictures.Modes; mode++)
        {
            var first = LevelCatalogue.Levels.Where(l => (l.BuildIndex - 1) / 7 == mode).OrderBy(l => l.BuildIndex).FirstOrDefault();
            int m = mode;
            list.AddVariant(Name, Stem(ScenePictures.ModeFile(mode)), first is not null
                ? scene => BuildLevel(scene, first, -30f, 1.7f)
                : scene => BuildTownView(scene, ModeViews[Math.Clamp(m - (ScenePictures.Modes - ModeViews.Length), 0, ModeViews.Length - 1)]));
        }

        for (int v = 0; v < FreeModeVehicles.All.Count; v++)
        {
            var vehicle = FreeModeVehicles.All[v];
            list.AddVariant(Name, Stem(ScenePictures.VehicleFile(v)), scene => BuildVehicle(scene, vehicle));
        }
    }

    private static string Stem(string file) => Path.GetFileNameWithoutExtension(file);

    private static void BuildLevel(Scene scene, LevelDefinition level, float yaw, float distance)
    {
        LevelScene.Build(scene, level);
        var frame = Frame(scene);
        frame.Yaw = yaw;
        frame.DistanceScale = distance;
        frame.PivotHeight = level.Tasks[0].Vehicle == LevelVehicle.TowerCrane ? TowerCraneMachine.MastHeight * 0.5f : 1.5f;
    }

    private static void BuildTownView(Scene scene, (string Place, Vector3 From, Vector3 Look) view)
    {
        var rig = PlayRig.Build(scene);
        var town = TownBuilder.Build(scene);
        var origin = view.Place.Length > 0 ? town.Place(view.Place).Position : Vector3.Zero;
        rig.MainCamera.Transform.Position = origin + view.From;
        rig.MainCamera.Transform.LookAt(origin + view.Look);
        Frame(scene);
    }

    private static void BuildVehicle(Scene scene, FreeModeVehicle vehicle)
    {
        var rig = PlayRig.Build(scene);
        scene.Environment.FogEnabled = false;
        scene.Environment.SkyColor = new Color(0.62f, 0.72f, 0.82f);

        // The sun from over the camera's shoulder, so the side the picture shows is the lit one.
        rig.Sun.Transform.EulerAngles = new Vector3(45f, 215f, 0f);
        var ground = ScenePieces.Mesh(scene, "Ground", null, Shapes.Plane(300f, 300f, 30f), new Material(new Color(0.78f, 0.78f, 0.75f), ProceduralTextures.Checker(new Color(0.8f, 0.8f, 0.77f), new Color(0.74f, 0.74f, 0.71f), 8)), Vector3.Zero, Vector3.One);
        var box = ground.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -1f, 0f);
        box.Size = new Vector3(300f, 2f, 300f);
        var controls = DriveControls.Build(scene, rig);
        var car = FreeModeFleet.Build(scene, rig, controls, rig.OrbitCamera, vehicle, new TownPose(Vector3.Zero, 0f));
        var frame = Frame(scene);
        frame.Subject = car.SceneObject;
        frame.Ground = ground;
        // A rig is long and low: seen more from its side and nearer, it fills the card as the others do.
        bool trailer = vehicle.Model == FreeModeVehicleModel.FlatbedRig;
        frame.Yaw = trailer ? -55f : -40f;
        frame.DistanceScale = trailer ? 0.78f : 0.9f;
    }

    private static PictureFrame Frame(Scene scene)
    {
        var frame = scene.Create("Picture Frame").AddComponent<PictureFrame>();
        frame.Overlay = scene.Find(PlayRig.ControlsCameraName);
        frame.View = scene.Find("Main Camera")?.GetComponent<Camera>();
        frame.Orbit = frame.View?.SceneObject.GetComponent<MainCamera6>();
        return frame;
    }
}
