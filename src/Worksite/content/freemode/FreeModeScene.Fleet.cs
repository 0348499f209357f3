using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Machines;
using Worksite.Engine.Scenes;
using Worksite.FreeMode;
using Worksite.Vehicle;

namespace Worksite.Content.FreeMode;

public static partial class FreeModeScene
{
    /// <summary>Vehicle i of the fleet stands in home bay i; the look-alike's name says whose it is.</summary>
    public const string LookAlikeSuffix = " Parked";

    /// <summary>A trailer's look-alike is named after its vehicle's, with this after it.</summary>
    public const string TrailerLookAlikeSuffix = " Trailer";

    /// <summary>The fleet as built: vehicle i, its transform, its trailer's hitch and their look-alikes, index-aligned with <see cref="FreeModeVehicles.All"/>.</summary>
    private sealed class Fleet(PlayerCar6[] vehicles, SceneObject[] lookAlikes, Hitch?[] hitches, SceneObject?[] trailerLookAlikes)
    {
        public PlayerCar6[] Vehicles { get; } = vehicles;

        public int Count => Vehicles.Length;

        public void WireTo(TaskOrganizerFMode6 organizer)
        {
            organizer.AllVehiclesGO = [.. Vehicles.Select(v => v.SceneObject)];
            organizer.AllVehiclesT = [.. Vehicles.Select(v => v.Transform)];
            organizer.AllFakeVehiclesGO = [.. lookAlikes];
            organizer.VehicleOptionsScript = [.. Vehicles.Select(v => v.OptionMenuScript)];
            organizer.AllTrailerHitches = [.. hitches];
            organizer.AllFakeTrailersGO = [.. trailerLookAlikes];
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
        var hitches = new Hitch?[all.Count];
        var trailerLookAlikes = new SceneObject?[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            var car = FreeModeFleet.Build(scene, rig, controls, rig.OrbitCamera, all[i], TownBuilder.HomeBay(i));
            map.Connect(car);
            lookAlikes[i] = VehicleLookAlike.Build(scene, car.Transform, all[i].ObjectName + LookAlikeSuffix);
            KeepHookWith(scene, car);
            car.SceneObject.SetActive(false);
            if (FreeModeFleet.TrailerOf(car) is { } hitch)
            {
                trailerLookAlikes[i] = VehicleLookAlike.Build(scene, hitch.Transform, all[i].ObjectName + LookAlikeSuffix + TrailerLookAlikeSuffix);
                hitch.SceneObject.SetActive(false);
                hitches[i] = hitch;
            }

            vehicles[i] = car;
        }

        return new Fleet(vehicles, lookAlikes, hitches, trailerLookAlikes);
    }

    /// <summary>A crane vehicle's hook rig stands apart from it in the scene: it goes off and on with the vehicle.</summary>
    private static void KeepHookWith(Scene scene, PlayerCar6 car)
    {
        var rope = car.SceneObject.GetComponentInChildren<Rope>();
        if (rope?.End is not { } hook)
        {
            return;
        }

        var parts = new List<SceneObject> { hook.SceneObject };
        foreach (var root in scene.Roots)
        {
            if (root.GetComponent<RopeCable>() is { } cable && cable.RopeScript == rope)
            {
                parts.Add(root);
            }
        }

        if (rope.Transform.Parent?.SceneObject.GetComponentInChildren<CraneHookTarget6>() is { TargetSymbol: { } symbol })
        {
            parts.Add(symbol.SceneObject);
        }

        var keeper = car.SceneObject.AddComponent<VehicleHookKeeper>();
        keeper.Parts = [.. parts];
        keeper.Hook = hook;
        keeper.RopePoint = rope.Transform.Parent;
        keeper.HangDrop = keeper.RopePoint is null ? 0f : keeper.RopePoint.Position.Y - hook.Transform.Position.Y;
        foreach (var part in parts)
        {
            part.SetActive(false);
        }
    }
}
