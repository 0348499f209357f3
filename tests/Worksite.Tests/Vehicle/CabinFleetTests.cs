/*
 * Builds vehicles and bare cabins in headless scenes and checks how the cabin is wired to the rest
 * of the vehicle. The theory takes a name and an expected wheel angle from Vehicles, looks the
 * name up in Builders, and builds that vehicle on a fresh play rig and ground. It then walks from
 * the vehicle to its options and from there to the cabin. The fact leaves the vehicle out and
 * attaches an InCarCamera6 to an empty object to see how it copes. Both create their objects
 * inside the HeadlessRun.Of callback and keep them in outer locals for the assertions.
 */
using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// Every drivable vehicle has its cabin (camera, wheel, needles, dashboard lights, in that child
/// order), its options and spot-lit head lights; its cabin wheel follows a steer angle ten to one, a
/// road roller's the other way round. And a cabin without its parts is a logged, inert piece.
/// </summary>
public sealed class CabinFleetTests
{
    /// <summary>
    /// One shape for the differing build calls, so the theory can choose a vehicle by name. The
    /// result is the drivable PlayerCar6, whatever else the call builds.
    /// </summary>
    private delegate PlayerCar6 Builder(Scene scene, PlayRig rig, DriveControls controls, string name);

    /// <summary>
    /// Keys must match the names in Vehicles, because the lookup by indexer throws on a missing
    /// one. The fork lift, the crane truck and the flatbed rig come back as a larger result, from
    /// which Truck is taken.
    /// </summary>
    private static readonly Dictionary<string, Builder> Builders = new()
    {
        ["Truck"] = (s, r, c, n) => VehicleBuilder.BuildTruck(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f),
        ["ChevyCar"] = (s, r, c, n) => VehicleBuilder.BuildCar(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f),
        ["JeepSDM"] = (s, r, c, n) => VehicleBuilder.BuildJeep(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f),
        ["TowTruckSDM"] = (s, r, c, n) => VehicleBuilder.BuildTowTruck(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f),
        ["CementTruckSDM"] = (s, r, c, n) => VehicleBuilder.BuildCementTruck(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f),
        ["DumpTruckSDM"] = (s, r, c, n) => VehicleBuilder.BuildDumpTruck(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f),
        ["LoaderSDM"] = (s, r, c, n) => VehicleBuilder.BuildLoader(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f),
        ["RollerSDM"] = (s, r, c, n) => VehicleBuilder.BuildRoller(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f),
        ["LowLoaderSDM"] = (s, r, c, n) => VehicleBuilder.BuildLowLoader(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f),
        ["ExcavatorMDM"] = (s, r, c, n) => VehicleBuilder.BuildExcavator(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f),
        ["ForkLiftMDM"] = (s, r, c, n) => VehicleBuilder.BuildForkLift(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f).Truck,
        ["TruckCraneMDM"] = (s, r, c, n) => VehicleBuilder.BuildCraneTruck(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f).Truck,
        ["TractorFlatbed"] = (s, r, c, n) => VehicleBuilder.BuildRig(s, r, c, r.OrbitCamera, n, Vector3.Zero, 0f, TrailerKind.Flatbed).Truck,
    };

    /// <summary>
    /// The number is the cabin wheel angle expected at 30 degrees of steer: 30 times -10 gives
    /// -300, and the roller's opposite sense gives 300. A vehicle added to Builders is not tested
    /// until it has a row here.
    /// </summary>
    public static TheoryData<string, float> Vehicles => new()
    {
        { "Truck", -300f },
        { "ChevyCar", -300f },
        { "JeepSDM", -300f },
        { "TowTruckSDM", -300f },
        { "CementTruckSDM", -300f },
        { "DumpTruckSDM", -300f },
        { "LoaderSDM", -300f },
        { "RollerSDM", 300f },
        { "LowLoaderSDM", -300f },
        { "ExcavatorMDM", -300f },
        { "ForkLiftMDM", -300f },
        { "TruckCraneMDM", -300f },
        { "TractorFlatbed", -300f },
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_vehicle_has_its_cabin_options_and_head_lamp_and_its_cabin_wheel_turns_ten_to_one(string name, float wheelAt30)
    {
        PlayerCar6 car = null!;
        using var run = HeadlessRun.Of(scene =>
        {
            var rig = PlayRig.Build(scene);
            // The box is centred at -1 and 2 high, so its top lies at height 0, where the vehicles
            // are placed.
            var ground = scene.Create("Ground").AddComponent<BoxCollider>();
            ground.Center = new Vector3(0f, -1f, 0f);
            ground.Size = new Vector3(200f, 2f, 200f);
            car = Builders[name](scene, rig, DriveControls.Build(scene, rig), name);
        });
        run.Host.Step(10);

        var options = car.OptionMenuScript!;
        var cabin = options.CabinCamera!;
        Assert.NotNull(cabin);
        // The interior that the options switch on must be the object carrying the cabin camera,
        // not a second one.
        Assert.Same(cabin.SceneObject, options.RealCarInterior);
        // Child order matters here: the camera is child 0 and the steering wheel child 1.
        Assert.NotNull(cabin.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Camera>());
        Assert.Equal("Steering Wheel", cabin.Transform.GetChild(1).SceneObject.Name);
        Assert.NotNull(options.SteeringLights);
        Assert.NotNull(options.DashboardLights);
        Assert.NotNull(options.HeadLights!.GetComponentInChildren<Light>(includeInactive: true));
        Assert.NotNull(options.BeconLights);

        options.ActivateCabinCamera();
        // The angle is written straight to the wheel collider, bypassing the on-screen wheel.
        // Three seconds then let the cabin wheel ease to ten times that angle, within half a
        // degree.
        car.ColliderWheels[0].SteerAngle = 30f;
        run.Host.RunSeconds(3f);
        Assert.Same(car.ThisRigidBody, cabin.ThisRigidBody);
        Assert.Same(car.ColliderWheels[0], cabin.ColliderWheel);
        Assert.InRange(cabin.WheelAngle, wheelAt30 - 0.5f, wheelAt30 + 0.5f);
        // NaN would mean the needle was worked out from an undefined value. The vehicle may still
        // be settling, so no exact angle is asked for.
        Assert.False(float.IsNaN(cabin.SpeedNeedleAngle));
    }

    [Fact]
    public void A_cabin_without_its_camera_and_dials_is_named_once_in_the_log_and_stays_inert()
    {
        InCarCamera6 cabin = null!;
        Collider left = null!;
        Camera controls = null!;
        using var run = HeadlessRun.Of(scene =>
        {
            var rig = PlayRig.Build(scene);
            controls = rig.ControlsCamera;
            var button = OverlayBuilder.Button(scene, "Look Left", rig.Canvas.Transform, Vector2.Zero, new Vector2(100f, 60f), OverlayStyle.Neutral, "<", depth: 5f);
            left = button.GetComponent<Collider>()!;
            // The object has no children, so there is no camera, wheel or needle for the cabin to
            // find. It still gets a controls camera and a left look button, so a touch has
            // something to act on.
            var bare = scene.Create("Bare Cabin");
            cabin = bare.AddComponent<InCarCamera6>();
            cabin.ControlsCam = rig.ControlsCamera;
            cabin.MoveLeftButtColl = left;
        });
        // Counted after the scene is built, so that lines logged during the build stay out of the
        // tally.
        int before = run.Host.Log.Lines.Count;
        run.Host.Step(2);
        // The button's world position is projected through the controls camera to get the pixel
        // where the finger must land.
        var p = controls.WorldToScreenPoint(left.Transform.Position);
        run.Fingers.Begin(1, new Vector2(p.X, p.Y));
        // Holding and then letting go covers both the start and the end of a look. Neither may log
        // again or throw, so the count below stays at one line over 62 steps.
        run.Host.Step(30);
        run.Fingers.End(1);
        run.Host.Step(30);
        var lines = run.Host.Log.Lines.Skip(before).ToList();
        Assert.Single(lines);
        Assert.Contains("Bare Cabin", lines[0]);
        Assert.Null(cabin.InCarCam);
        Assert.False(cabin.LookRunning);
        Assert.Equal(0f, cabin.WheelAngle);
        Assert.Equal(0f, cabin.SpeedNeedleAngle);
    }
}
