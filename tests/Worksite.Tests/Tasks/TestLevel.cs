using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Tests.Tasks;

/// <summary>
/// A three-task level built with the real menus and task points, a stand-in vehicle (a kinematic body
/// with two "Parking" boxes) and a few saved objects: a crate that can ride on one of two pallets and
/// a gate whose active flag is saved. Rebuilt on every load, like a real level.
/// </summary>
public sealed class TestLevel
{
    public const string Name = "TestLevel";
    public const int Index = 7;
    public const int TaskMoney = 2500;
    public const int LastTaskMoney = 3000;
    public const int LevelMoney = 10000;

    public static readonly Vector3[] Bays = [new(30f, 0f, 0f), new(60f, 0f, 20f), new(90f, 0f, -20f)];

    public Scene Scene { get; private set; } = null!;

    public TaskOrganizer6 Organizer { get; private set; } = null!;

    public LevelMenus Menus { get; private set; } = null!;

    public PlayerCar6 Car { get; private set; } = null!;

    public CarTask6[] Tasks { get; private set; } = [];

    public Transform Crate { get; private set; } = null!;

    public Transform PalletA { get; private set; } = null!;

    public Transform PalletB { get; private set; } = null!;

    public SceneObject Gate { get; private set; } = null!;

    /// <summary>The build list: the level, a main menu and a hub scene at 43, both empty.</summary>
    public SceneList Scenes() => new SceneList()
        .Add(0, GameScenes.MainMenu, _ => { })
        .Add(Index, Name, Build)
        .Add(GameScenes.HubIndex, "Hub", _ => { });

    public void Build(Scene scene)
    {
        Scene = scene;
        var rig = PlayRig.Build(scene);
        Menus = LevelMenus.Build(scene, rig, "Test Level", "Park at each bay.", LevelMoney);
        Organizer = Menus.CreateOrganizer();

        var carObj = scene.Create("Test Truck");
        carObj.Transform.Position = new Vector3(0f, 1f, 0f);
        carObj.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        ParkingBox(scene, carObj.Transform, "Front", 1.5f);
        ParkingBox(scene, carObj.Transform, "Rear", -1.5f);
        Car = carObj.AddComponent<PlayerCar6>();

        PalletA = scene.Create("Pallet A").Transform;
        PalletA.Position = new Vector3(-10f, 0f, 0f);
        PalletB = scene.Create("Pallet B").Transform;
        PalletB.Position = new Vector3(-20f, 0f, 0f);
        Crate = scene.Create("Crate", PalletA).Transform;
        Crate.LocalPosition = new Vector3(0f, 0.5f, 0f);
        Gate = scene.Create("Gate");

        Tasks = new CarTask6[Bays.Length];
        for (var i = 0; i < Bays.Length; i++)
        {
            var last = i == Bays.Length - 1;
            Tasks[i] = CarTaskPoint.Build(scene, Menus, Organizer, Car, i, last, last ? LastTaskMoney : TaskMoney, "Drive to bay " + (i + 1) + ".", Bays[i], 0f, new Vector3(4f, 3f, 6f));
        }

        Organizer.NormalObjects = [carObj.Transform, Crate];
        Organizer.NormalObjectsParents = [PalletA, PalletB];
        Organizer.EnabDisabObjects = [Gate];
    }

    /// <summary>Puts the stand-in vehicle on bay <paramref name="task"/> (both parking boxes inside).</summary>
    public void Park(int task) => Car.Transform.Position = Bays[task] + new Vector3(0f, 1f, 0f);

    /// <summary>Where a touch must land to press <paramref name="button"/>.</summary>
    public Vector2 ScreenPointOf(SceneObject button)
    {
        var p = Scene.FindCamera(PlayRig.ControlsCameraName)!.WorldToScreenPoint(button.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A host over <paramref name="folder"/> with this level loaded and started, as a launch would.</summary>
    public static (HeadlessRun Run, TestLevel Level) Start(string folder)
    {
        var level = new TestLevel();
        var run = new HeadlessRun(level.Scenes(), dataDirectory: folder);
        run.Host.LoadSceneNow(Name);
        run.Host.Step(2);
        return (run, level);
    }

    private static void ParkingBox(Scene scene, Transform parent, string name, float z)
    {
        var o = scene.Create(name, parent);
        o.Tag = Tags.Parking;
        o.Transform.LocalPosition = new Vector3(0f, 0f, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 1.2f);
    }
}
