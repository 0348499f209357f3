using Worksite.Content.Levels;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Vehicle;

namespace Worksite.Tests.Traffic;

/// <summary>
/// Traffic stops for "Vehicle" colliders: every solid collider of a player's vehicle, and of a parked
/// look-alike standing in for one, carries it, so no car drives into a part it does not see. The two
/// "Parking" boxes keep their own tag, which the bays count; they lie inside the body.
/// </summary>
public sealed class VehicleTagsTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string> { "FreeMode" };
        foreach (var level in LevelCatalogue.Levels)
        {
            data.Add(level.SceneName);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_solid_collider_of_a_vehicle_or_its_look_alike_is_tagged_Vehicle(string sceneName)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(sceneName);
        run.Host.Step(1);
        var roots = new List<SceneObject>();
        foreach (var o in run.Scene.Roots)
        {
            var cars = new List<PlayerCar6>();
            o.GetComponentsInChildren(cars, includeInactive: true);
            if (cars.Count > 0 || o.Name.EndsWith(Worksite.Content.FreeMode.FreeModeScene.LookAlikeSuffix, StringComparison.Ordinal))
            {
                roots.Add(o);
            }
        }

        int solids = 0;
        var colliders = new List<Collider>();
        foreach (var root in roots)
        {
            colliders.Clear();
            root.GetComponentsInChildren(colliders, includeInactive: true);
            foreach (var c in colliders)
            {
                if (c.IsTrigger || c.SceneObject.Tag == Tags.Parking)
                {
                    continue;
                }

                solids++;
                Assert.True(c.SceneObject.Tag == Tags.Vehicle, $"{c.SceneObject.Path} is a solid {c.GetType().Name} tagged '{c.SceneObject.Tag}'");
            }
        }

        Assert.True(roots.Count == 0 || solids > 0);
    }
}
