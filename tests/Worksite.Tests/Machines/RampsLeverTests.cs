/*
 * Drives the low-loader's ramps by key and by finger and compares their angle with the limits held
 * in VehicleBuilder. Yard builds the truck, a ramps trigger and a RampsTaskProbe, lets the scene
 * run, then starts the ramps crane so that its controls respond. The tests read the ramps through
 * RampsAngle, which uses PartAngle because the closed angle lies beyond what Euler angles give
 * back. One test loads the game's own check scene instead, and the theory at the end tests
 * PartAngle by itself.
 */
using System.Numerics;
using Worksite.Checks;
using Worksite.Content.Machines;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Vehicle;

namespace Worksite.Tests.Machines;

/// <summary>
/// The low-loader's ramps on their one lever: they start from their real closed angle (past a
/// quarter turn about x), Down lowers them onto the ramps trigger, which finishes its task once,
/// and they stop open; Up raises them again.
/// </summary>
public sealed class RampsLeverTests
{
    /// <summary>
    /// Returns a running yard with the crane already started; the caller owns the run and must
    /// dispose it. The ramps trigger is tied to the truck's transform and to the returned probe.
    /// </summary>
    private static (MachineRun Run, PlayerCar6 LowLoader, RampsTaskProbe Task) Yard()
    {
        PlayerCar6 lowLoader = null!;
        RampsTaskProbe task = null!;
        var run = new MachineRun(HeadlessRun.Of(scene =>
        {
            var rig = PlayRig.Build(scene);
            var ground = scene.Create("Ground");
            var gc = ground.AddComponent<BoxCollider>();
            gc.Center = new Vector3(0f, -1f, 0f);
            gc.Size = new Vector3(300f, 2f, 300f);
            var controls = DriveControls.Build(scene, rig);
            lowLoader = VehicleBuilder.BuildLowLoader(scene, rig, controls, rig.OrbitCamera, "Low Loader", Vector3.Zero, 20f);
            task = scene.Create("Crane Task").AddComponent<RampsTaskProbe>();
            RampsTrigger.Build(scene, lowLoader.Transform, task);
        }));
        run.Host.Step(30);
        VehicleBuilder.RampsCrane(lowLoader).StartTheCrane(false);
        run.Host.Step(2);
        return (run, lowLoader, task);
    }

    /// <summary>
    /// Reads the turn about x, axis 0, from the local rotation, so the truck's own heading does not
    /// enter into it.
    /// </summary>
    private static float RampsAngle(CraneSingle6 c) => PartAngle.About(c.CranePart!.LocalRotation, 0);

    [Fact]
    public void Down_lowers_the_ramps_from_closed_onto_the_trigger_which_finishes_the_task_once_and_Up_raises_them()
    {
        var (run, lowLoader, task) = Yard();
        using (run)
        {
            var crane = VehicleBuilder.RampsCrane(lowLoader);
            // Ties the crane to the visible ramps, so the angles read below are those of the part
            // on the truck.
            Assert.Same(crane.CranePart, lowLoader.Transform.GetChild(VehicleBuilder.LowLoaderRampsChild).GetChild(0));
            // Closed is 110 about x, which Euler angles would read as 70.
            Assert.Equal(VehicleBuilder.RampsClosedDegrees, crane.NewRot1.X, 0.01f);
            Assert.True(crane.CraneControlsObject!.ActiveSelf);

            run.Keys.SetDown(Key.Down, true);
            // NaN means the task has not been finished yet. If the 9 s run out first it stays NaN,
            // which compares below every number, so the range check fails.
            float firedAt = float.NaN;
            for (int f = 0; f < MachineRun.Frames(9f) && float.IsNaN(firedAt); f++)
            {
                run.KeyFrames(1);
                if (task.JobDoneCalls > 0)
                {
                    firedAt = RampsAngle(crane);
                }
            }

            Assert.InRange(firedAt, VehicleBuilder.RampsOpenDegrees, VehicleBuilder.RampsOpenDegrees + 12f);
            // Down stays held for 2 s more, worth 30 degrees at 15 a second and so more than the
            // 12 that can be left, to prove that the ramps stop at the open angle.
            run.KeyFrames(MachineRun.Frames(2f));
            run.Keys.SetDown(Key.Down, false);
            run.KeyFrames(2);
            Assert.Equal(VehicleBuilder.RampsOpenDegrees, RampsAngle(crane), 0.05f);

            // Two seconds at 15 degrees a second give the 30 degrees expected; the 1 degree
            // tolerance takes up the three extra frames.
            run.HoldKey(Key.Up, MachineRun.Frames(2f) + 3);
            Assert.Equal(VehicleBuilder.RampsOpenDegrees + 30f, RampsAngle(crane), 1f);
            run.HoldKey(Key.Up, MachineRun.Frames(8f));
            Assert.Equal(VehicleBuilder.RampsClosedDegrees, RampsAngle(crane), 0.05f);
            // Lowers the ramps onto the trigger a second time; the count of 1 below shows that the
            // task is not finished again.
            run.HoldKey(Key.Down, MachineRun.Frames(9f));
            Assert.Equal(VehicleBuilder.RampsOpenDegrees, RampsAngle(crane), 0.05f);
            Assert.Equal(1, task.JobDoneCalls);
        }
    }

    [Fact]
    public void A_finger_dragging_the_ramps_thumb_down_lowers_them_at_15_degrees_a_second()
    {
        var (run, lowLoader, _) = Yard();
        using (run)
        {
            var crane = VehicleBuilder.RampsCrane(lowLoader);
            // Pulls the thumb down by 0.8 of BarsCenterDist and keeps the finger there. From 110,
            // two seconds at 15 a second should leave the ramps at about 80.
            run.Push(1, crane.Thumb!, new Vector2(0f, -0.8f * crane.BarsCenterDist));
            run.Host.Step(MachineRun.Frames(2f) - 1);
            Assert.Equal(VehicleBuilder.RampsClosedDegrees - 30f, RampsAngle(crane), 0.5f);
            run.Lift(1);
            Assert.False(crane.NowPlay!.IsPlaying);
        }
    }

    [Fact]
    public void The_lowloader_check_shows_the_ramps_lever_standing_where_it_put_the_ramps()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(VehiclesCheck.Name + SceneList.VariantSeparator + LowLoaderCheck.Variant);
        run.Host.Step(10);
        var crane = VehicleBuilder.RampsCrane(run.Scene.Find(LowLoaderCheck.LowLoaderName)!.GetComponent<PlayerCar6>()!);
        Assert.False(crane.StopOperating);
        Assert.True(crane.CraneControlsObject!.ActiveInHierarchy);
        // NewRot1 must hold the angle the check gave the ramps, not the closed one, so lever and
        // ramps agree from the start.
        Assert.Equal(LowLoaderCheck.ShownDegrees, crane.NewRot1.X, 0.01f);
    }

    /// <summary>
    /// The cases reach past 90 and 180 degrees, where Euler angles or a signed result would give
    /// another number for the same turn.
    /// </summary>
    [Theory]
    // axis, angle turned about it alone
    [InlineData(0, 6.2f)]
    [InlineData(0, 70f)]
    [InlineData(0, 110f)]
    [InlineData(0, 275f)]
    [InlineData(0, 350f)]
    [InlineData(1, 180f)]
    [InlineData(1, 355f)]
    [InlineData(2, 135f)]
    public void A_part_turned_about_one_axis_reads_its_turn_0_to_360_whichever_sign_the_rotation_has(int axis, float degrees)
    {
        var euler = axis switch { 0 => new Vector3(degrees, 0f, 0f), 1 => new Vector3(0f, degrees, 0f), _ => new Vector3(0f, 0f, degrees) };
        var q = Euler.ToQuaternion(euler);
        Assert.Equal(degrees, PartAngle.About(q, axis), 0.01f);
        // A quaternion and its negative are the same rotation. For 275 about x the parts are x
        // 0.676 and w -0.737; negated, the half angle alone would read as -85, which has to come
        // out as 275 again.
        Assert.Equal(degrees, PartAngle.About(Quaternion.Negate(q), axis), 0.01f);
    }
}
