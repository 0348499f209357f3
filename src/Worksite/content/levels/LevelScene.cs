using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Content.Levels;

/// <summary>
/// Builds a city-driving career level from its catalogue entry: the play rig, the town, the drive
/// controls, the level's vehicles at their start places, the menus, the organiser and one drive
/// task point per task at its target place.
/// </summary>
public static class LevelScene
{
    public const string TruckName = "Truck";
    public const string CarName = "Chevy Pickup";

    /// <summary>Height of a parking trigger: tall enough for a truck's parking colliders, low enough to ignore a passing crane.</summary>
    private const float TriggerHeight = 4f;

    public static Action<Scene> Builder(LevelDefinition level) => scene => Build(scene, level);

    public static void Build(Scene scene, LevelDefinition level)
    {
        var rig = PlayRig.Build(scene);
        var town = TownBuilder.Build(scene);
        var controls = DriveControls.Build(scene, rig);

        var truckStart = town.Place(level.TruckStart);
        var truck = VehicleBuilder.BuildTruck(scene, rig, controls, rig.OrbitCamera, TruckName, truckStart.Position, truckStart.Heading);
        PlayerCar6? car = null;
        if (level.CarStart is { } carStartName)
        {
            var carStart = town.Place(carStartName);
            car = VehicleBuilder.BuildCar(scene, rig, controls, rig.OrbitCamera, CarName, carStart.Position, carStart.Heading);
        }

        var map = MiniMapRig.Build(scene, rig, town);
        map.Connect(truck);
        if (car != null)
        {
            map.Connect(car);
        }

        // Before the first task the camera looks at the level's first vehicle from behind.
        var first = level.Tasks[0].Vehicle == LevelVehicle.Car && car != null ? car : truck;
        var look = first.Transform;
        rig.MainCamera.Transform.Position = look.Position - (look.Forward * 14f) + new Vector3(0f, 7f, 0f);
        rig.MainCamera.Transform.LookAt(look.Position + new Vector3(0f, 1.5f, 0f));

        var menus = LevelMenus.Build(scene, rig, Title(level), Intro(level), level.LevelMoneyEarned);
        var organizer = menus.CreateOrganizer();
        for (int i = 0; i < level.Tasks.Count; i++)
        {
            var task = level.Tasks[i];
            var vehicle = task.Vehicle == LevelVehicle.Car && car != null ? car : truck;
            var target = town.Place(task.TargetPlace);
            var size = LotSize(task.TargetPlace);
            CarTaskPoint.Build(
                scene,
                menus,
                organizer,
                vehicle,
                i,
                lastTask: i == level.Tasks.Count - 1,
                task.Money,
                task.Description,
                target.Position,
                target.Heading,
                new Vector3(size.X, TriggerHeight, size.Y));
        }

        // Nothing the level needs lies past the fence; a vehicle that still gets out comes back to a road.
        TownBuilder.GuardEdge(scene, town, car == null ? [truck] : [truck, car]);

        organizer.NormalObjects = car == null ? [truck.Transform] : [truck.Transform, car.Transform];
        organizer.NormalObjectsParents = [];
        organizer.EnabDisabObjects = [];
    }

    /// <summary>Width (across its heading) and length (along it) of a town lot, in metres.</summary>
    public static Vector2 LotSize(string placeName)
    {
        foreach (var lot in TownBuilder.Lots)
        {
            if (lot.Name == placeName)
            {
                float dx = lot.X1 - lot.X0;
                float dz = lot.Z1 - lot.Z0;
                bool alongX = Math.Abs(MathF.Sin(lot.Heading * (MathF.PI / 180f))) > 0.5f;
                return alongX ? new Vector2(dz, dx) : new Vector2(dx, dz);
            }
        }

        // A place that is not a lot (a road spot): a truck-sized box.
        return new Vector2(6f, 14f);
    }

    private static string Title(LevelDefinition level) => "Level " + level.SceneName[LevelCatalogue.ScenePrefix.Length..];

    private static string Intro(LevelDefinition level) =>
        $"{level.Mode}: {level.Tasks.Count} jobs around town. Earn up to {MoneyCount6.Format(level.LevelMoneyEarned)}.";
}
