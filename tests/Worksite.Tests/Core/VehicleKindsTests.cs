/*
 * Checks the rule that turns a vehicle's name into a kind, and then that the built levels agree
 * with it. The first tests call VehicleKinds directly with names and the behaviour expected of
 * each kind. The catalogue test loads each level, finds the vehicle behind each numbered task and
 * compares its kind and its horn with what the catalogue entry implies.
 */
using Worksite.Content.Levels;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Tasks;

namespace Worksite.Tests.Core;

/// <summary>Vehicle kinds by the start of the name, and the names the game's levels actually give their vehicles.</summary>
public sealed class VehicleKindsTests
{
    /// <summary>
    /// "Excav" is enough for an excavator and "Exca" is not; "excavator" fails on case and "The
    /// Excavator" because the word does not come first. Whatever matches no prefix, the empty name
    /// included, is Ordinary. The four flags are horn, horn on the vehicle, turning upper body and
    /// freeing the trailer.
    /// </summary>
    [Theory]
    [InlineData(LevelScene.TruckName, VehicleKind.Ordinary, true, false, false, false)]
    [InlineData(LevelScene.CarName, VehicleKind.Car, true, true, false, false)]
    [InlineData("ChevyCar", VehicleKind.Car, true, true, false, false)]
    [InlineData("Jeep", VehicleKind.Car, true, true, false, false)]
    [InlineData("Excavator MDM", VehicleKind.Excavator, false, false, true, false)]
    [InlineData("Excav", VehicleKind.Excavator, false, false, true, false)]
    [InlineData("Loader", VehicleKind.Loader, false, false, false, false)]
    [InlineData("Roller", VehicleKind.Roller, false, false, false, false)]
    [InlineData("Tow Truck", VehicleKind.TowTruck, true, false, false, true)]
    [InlineData("excavator", VehicleKind.Ordinary, true, false, false, false)]
    [InlineData("Exca", VehicleKind.Ordinary, true, false, false, false)]
    [InlineData("The Excavator", VehicleKind.Ordinary, true, false, false, false)]
    [InlineData("Je", VehicleKind.Ordinary, true, false, false, false)]
    [InlineData("", VehicleKind.Ordinary, true, false, false, false)]
    public void A_name_gives_its_kind_by_a_case_sensitive_prefix_and_the_kind_gives_its_behaviour(string name, VehicleKind kind, bool horn, bool ownHorn, bool upperBody, bool freesTrailer)
    {
        var k = VehicleKinds.Of(name);
        Assert.Equal(kind, k);
        // Compared as one tuple, so a failure shows all four answers together.
        Assert.Equal(
            (horn, ownHorn, upperBody, freesTrailer),
            (VehicleKinds.HasHorn(k), VehicleKinds.HornOnVehicle(k), VehicleKinds.TurnsUpperBody(k), VehicleKinds.FreesTrailerInTask(k)));
    }

    [Fact]
    public void A_missing_name_is_an_ordinary_vehicle()
    {
        Assert.Equal(VehicleKind.Ordinary, VehicleKinds.Of(null));
    }

    /// <summary>
    /// Makes each level a test case of its own, so one bad level does not hide the others.
    /// </summary>
    public static TheoryData<string> CatalogueLevels() => new(LevelCatalogue.Levels.Select(l => l.SceneName));

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void Every_task_of_a_catalogue_level_hands_over_a_vehicle_of_the_kind_the_catalogue_asks_for(string sceneName)
    {
        var level = LevelCatalogue.Find(sceneName)!;
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(sceneName);
        for (int i = 0; i < level.Tasks.Count; i++)
        {
            // Task objects are numbered from 1 and the catalogue list from 0, so entry 0 belongs
            // to "Task 1".
            var point = run.Scene.Find("Task " + (i + 1))!;
            // A crane task hands over no vehicle to drive, but the crane it works may be a vehicle's: the
            // truck crane's, or the low-loader's ramps; a tower crane is no vehicle.
            var crane = point.GetComponent<CraneTask6>();
            // A single crane is tried before a multiple one, and the vehicle is looked for on the
            // crane's parent; without a crane or a parent this stays null.
            var craneOwner = crane?.SingleCraneScript?.Transform.Parent ?? crane?.MultipleCraneScript?.Transform.Parent;
            var car = point.GetComponent<CarTask6>()?.PlayerCarScript
                ?? point.GetComponent<DualMachTask6>()?.PlayerCarScript
                ?? craneOwner?.SceneObject.GetComponent<Worksite.Vehicle.PlayerCar6>();
            // Finding no vehicle is accepted only where the catalogue says tower crane. In any
            // other task it fails here, so a missing link cannot pass as a skipped task.
            if (car is null)
            {
                Assert.Equal(LevelVehicle.TowerCrane, level.Tasks[i].Vehicle);
                continue;
            }

            // Only cars and rollers have a kind of their own here; every other catalogue vehicle
            // must come out as Ordinary.
            var expected = level.Tasks[i].Vehicle switch
            {
                LevelVehicle.Car => VehicleKind.Car,
                LevelVehicle.Roller => VehicleKind.Roller,
                _ => VehicleKind.Ordinary,
            };
            Assert.Equal(expected, car.Kind);
            // Of the three kinds expected above only Roller has no horn, so for it the test ends
            // with UsingHorn being false.
            if (!VehicleKinds.HasHorn(expected))
            {
                Assert.False(car.UsingHorn, $"{car.SceneObject.Name} has no horn");
                continue;
            }

            Assert.True(car.UsingHorn, $"{car.SceneObject.Name} has a horn");

            // The car's own horn hangs on its wheels group; every other vehicle sounds the button's.
            var source = expected == VehicleKind.Car
                ? car.Transform.GetChild(1).SceneObject.GetComponent<AudioSource>()
                : car.HornButton!.GetComponent<AudioSource>();
            // Assert.Same would pass on two nulls, so the source has to be proved present first.
            Assert.NotNull(source);
            Assert.Same(source, car.HornSound);
        }
    }
}
