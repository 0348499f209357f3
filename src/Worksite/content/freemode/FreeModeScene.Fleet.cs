using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.FreeMode;
using Worksite.Vehicle;

namespace Worksite.Content.FreeMode;

public static partial class FreeModeScene
{
    /// <summary>Vehicle i of the fleet stands in home bay i; the look-alike's name says whose it is.</summary>
    public const string LookAlikeSuffix = " Parked";

    /// <summary>The fleet as built: vehicle i, its transform and its look-alike, index-aligned with <see cref="FreeModeVehicles.All"/>.</summary>
    private sealed class Fleet(PlayerCar6[] vehicles, SceneObject[] lookAlikes)
    {
        public PlayerCar6[] Vehicles { get; } = vehicles;

        public int Count => Vehicles.Length;

        public void WireTo(TaskOrganizerFMode6 organizer)
        {
            organizer.AllVehiclesGO = [.. Vehicles.Select(v => v.SceneObject)];
            organizer.AllVehiclesT = [.. Vehicles.Select(v => v.Transform)];
            organizer.AllFakeVehiclesGO = [.. lookAlikes];
        }
    }

    /// <summary>Every fleet vehicle in its home bay, off, with its look-alike (also off) made while it stands there.</summary>
    private static Fleet BuildFleet(Scene scene, PlayRig rig, DriveControls controls, MiniMapRig map)
    {
        var all = FreeModeVehicles.All;
        if (all.Count > TownBuilder.HomeBayCount)
        {
            throw new InvalidOperationException($"the home yard has {TownBuilder.HomeBayCount} bays for a fleet of {all.Count}");
        }

        var vehicles = new PlayerCar6[all.Count];
        var lookAlikes = new SceneObject[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            var car = FreeModeFleet.Build(scene, rig, controls, rig.OrbitCamera, all[i], TownBuilder.HomeBay(i));
            map.Connect(car);
            lookAlikes[i] = VehicleLookAlike.Build(scene, car.Transform, all[i].ObjectName + LookAlikeSuffix);
            car.SceneObject.SetActive(false);
            vehicles[i] = car;
        }

        return new Fleet(vehicles, lookAlikes);
    }
}
