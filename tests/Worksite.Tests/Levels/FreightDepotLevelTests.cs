/*
 * Tests the physics of the articulated rigs in Level3, on the road and across a save. The first
 * test lets a slow driver take the flatbed through a right-angle turn, watching wheels, hitch
 * angle and speed frame by frame, then measures how straight the trailer follows. The second
 * finishes the first task, restarts the run on what was saved and checks that both rigs come back
 * coupled and at rest. BodyOf gathers a rig's two bodies and its hitch, while Yaw and Delta turn
 * headings into a signed turn angle.
 */
using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
using Worksite.Vehicle;

namespace Worksite.Tests.Levels;

public class FreightDepotLevelTests
{
    [Fact]
    public void The_flatbed_takes_its_first_right_angle_turn_slowly_without_reaching_its_limit_and_trails_straight_after_it()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level3");
        var aim = new SlowAim(2f);
        var driver = new LevelDriver(run, aim);
        var truck = run.Scene.Find(LevelScene.FlatbedRigName)!.GetComponent<PlayerCar6>()!;
        var trailer = truck.ConnTrailerRB!.GetComponent<Trailer6>()!;
        var hitch = trailer.GetComponent<Hitch>()!;
        // RunUntil steps the game without the driver, so it succeeds only if the task starts
        // untouched. When it returns false, the || hands over to Drive, which gives the driver up
        // to 600 frames to get the truck released.
        Assert.True(run.Host.RunUntil(() => driver.Current?.TaskID == 0 && !truck.StopOperating, 600) || Drive(driver, () => !truck.StopOperating, 600), "the flatbed's task never started");

        float startYaw = Yaw(truck);
        float maxHitch = 0f, maxSpeed = 0f, turned = 0f;
        Vector3? turnEnd = null;
        int frames = 0;
        // The bound is 7200 frames, the two minutes named in the failure message; normally the
        // break below ends the loop first.
        while (frames++ < 60 * 120)
        {
            driver.Frame();
            // This is the heading's difference from the start, not a sum of all steering, so a
            // swerve and its correction cancel out.
            turned = MathF.Abs(Delta(startYaw, Yaw(truck)));
            maxHitch = MathF.Max(maxHitch, hitch.Angle);
            maxSpeed = MathF.Max(maxSpeed, truck.CarSpeed);
            foreach (var w in trailer.ColliderWheels)
            {
                // Checked in each frame, because a wheel that lifts briefly in the bend would be
                // down again by the end.
                Assert.True(w.IsGrounded, $"{w.SceneObject.Path} left the ground {turned:F0} degrees into the turn at {w.Transform.Position}; trailer up {Vector3.Transform(Vector3.UnitY, trailer.Transform.Rotation)} hitch {hitch.Angle} comp {string.Join(",", trailer.ColliderWheels.Select(x => x.Compression.ToString("F2") + (x.GroundCollider?.SceneObject.Name ?? "-")))}");
            }

            // Set once only, at 88 degrees rather than 90, so a driver that straightens up
            // slightly short of square still counts as having turned.
            if (turnEnd is null && turned >= 88f)
            {
                turnEnd = truck.Transform.Position;
            }

            // The trailer needs road to swing back into line, so the run goes on until the truck
            // is 20 m in a straight line from where the turn ended.
            if (turnEnd is { } end && Vector3.Distance(end, truck.Transform.Position) >= 20f)
            {
                break;
            }
        }

        Assert.True(turnEnd is not null, $"the flatbed turned only {turned:F0} degrees in two minutes; it is at {truck.Transform.Position}");
        Assert.True(maxSpeed < 3f, $"the driver drove at {maxSpeed:F2} m/s");
        // The lower bound proves that the rig really bent; without it, a hitch that always
        // reported 0 would pass the checks on its limit and on trailing straight.
        Assert.InRange(maxHitch, 20f, 70f);
        Assert.True(maxHitch < VehicleBuilder.RigSwingLimit - 10f);
        Assert.True(hitch.Angle < 5f, $"20 m after the turn the trailer is still bent {hitch.Angle:F1} degrees");
        Assert.True(hitch.Gap < 0.05f, $"the coupling is {hitch.Gap:F3} m apart");
    }

    [Fact]
    public void A_resumed_level_puts_its_rigs_back_coupled_the_parked_one_without_a_jolt()
    {
        var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level3");
        var driver = new LevelDriver(run);
        driver.FinishFirstTask();
        // Read before the save and the restart, as the bend that the resumed flatbed must show
        // again.
        var flatbedBend = BodyOf(run, LevelScene.FlatbedRigName).Hitch.Angle;
        // The stored number becomes 1 when the second task takes over, so waiting for it keeps the
        // test from leaving the level before the first task's result is stored.
        run.Host.RunUntil(() => run.Host.Prefs.GetInt("Level3") == 1, 600);
        run.Host.LoadScene(GameScenes.MainMenu);
        run.Host.Step(2);

        // The first task saved the level: the flatbed as it rolled into the site, the low-loader parked since the start.
        using var again = run.Restart(GameScenes.Create());
        again.Host.LoadSceneNow("Level3");
        var flatbed = BodyOf(again, LevelScene.FlatbedRigName);
        var lowBed = BodyOf(again, LevelScene.LowLoaderRigName);
        again.Host.Step(3);
        // The baseline for the drift checks below, in the order flatbed tractor, flatbed trailer,
        // low-loader tractor, low-loader trailer.
        var at = (flatbed.Truck.Position, flatbed.Trailer.Position, lowBed.Truck.Position, lowBed.Trailer.Position);
        Assert.True(Vector3.Distance(at.Item1, new Vector3(21f, 0f, 85f)) < 12f, $"the flatbed came back at {at.Item1}, not at the building site");
        // The third argument is a tolerance of 3 degrees, not a number of decimals.
        Assert.Equal(flatbedBend, flatbed.Hitch.Angle, 3f);
        // The top speed is kept over all 180 steps because a jolt that throws the rig and lets it
        // fall back would not show in the distance between start and end.
        float parkedFastest = 0f;
        for (int i = 0; i < 180; i++)
        {
            again.Host.Step(1);
            parkedFastest = MathF.Max(parkedFastest, MathF.Max(lowBed.Truck.Velocity.Length(), lowBed.Trailer.Velocity.Length()));
        }

        // Measured: the tyres' grip and the coupling take up their load again within a few steps, moving it under a centimetre.
        Assert.True(parkedFastest < 0.2f, $"the parked rig moved at up to {parkedFastest:F3} m/s when resumed, by {Vector3.Distance(at.Item3, lowBed.Truck.Position):F4} and {Vector3.Distance(at.Item4, lowBed.Trailer.Position):F4} m");
        Assert.True(Vector3.Distance(at.Item3, lowBed.Truck.Position) < 0.01f && Vector3.Distance(at.Item4, lowBed.Trailer.Position) < 0.01f, "the parked rig moved when resumed");

        // Saved still rolling, the flatbed only settles onto its springs, bent as it was.
        Assert.True(Vector3.Distance(at.Item1, flatbed.Truck.Position) < 0.02f, $"the flatbed's tractor moved from {at.Item1} to {flatbed.Truck.Position}");
        Assert.True(Vector3.Distance(at.Item2, flatbed.Trailer.Position) < 0.02f, $"the flatbed's trailer moved from {at.Item2} to {flatbed.Trailer.Position}");
        Assert.Equal(flatbedBend, flatbed.Hitch.Angle, 3f);
        Assert.True(flatbed.Hitch.IsConnected && lowBed.Hitch.IsConnected);
        Assert.True(flatbed.Hitch.Gap < 0.05f && lowBed.Hitch.Gap < 0.05f);
    }

    /// <summary>
    /// Only the tractor is looked up by name; the trailer is reached through its connection and the
    /// hitch through the trailer, so a rig without a connected trailer fails here.
    /// </summary>
    private static (PhysicsBody Truck, PhysicsBody Trailer, Hitch Hitch) BodyOf(HeadlessRun run, string rigName)
    {
        var truck = run.Scene.Find(rigName)!.GetComponent<PlayerCar6>()!;
        var trailer = truck.ConnTrailerRB!;
        return (truck.ThisRigidBody!, trailer, trailer.GetComponent<Hitch>()!);
    }

    /// <summary>
    /// The condition is tested after each frame, so at least one frame is driven even if it already
    /// holds.
    /// </summary>
    private static bool Drive(LevelDriver driver, Func<bool> until, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            driver.Frame();
            if (until())
            {
                return true;
            }
        }

        return false;
    }

    private static float Yaw(PlayerCar6 car)
    {
        var f = car.Transform.Forward;
        // With X first, the angle is 0 degrees along +Z and 90 along +X, and it jumps between 180
        // and -180 along -Z, which is why headings are compared through Delta.
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    private static float Delta(float from, float to)
    {
        // Brings the difference into -180 to 180, the short way round: from 170 to -170 gives
        // -340, which becomes 20.
        float d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
