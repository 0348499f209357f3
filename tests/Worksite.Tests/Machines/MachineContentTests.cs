/*
 * Builds the roller and the low-loader with the game's own builders on flat ground and checks what
 * comes out. Yard makes the scene and lets it run for 30 frames; the tests then count renderers
 * and inspect children by the builder's index constants, or turn the ramps by hand. The ramps test
 * passes Yard a callback that supplies a probe task, which counts how often the trigger reports
 * the job done.
 */
using System.Numerics;
using Worksite.Content.Machines;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Machines;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Tests.Machines;

/// <summary>The road roller and the low-loader as built: few draws, and the low-loader's ramps reach their trigger only when open.</summary>
public sealed class MachineContentTests
{
    /// <summary>
    /// The task comes from a callback because it is made for a low-loader that exists only once the
    /// scene is being built. Without a callback no ramps trigger is built. The caller owns the
    /// returned run and must dispose it.
    /// </summary>
    private static (HeadlessRun Run, PlayRig Rig, PlayerCar6 Roller, PlayerCar6 LowLoader) Yard(Func<PlayerCar6, IRampsTask?>? rampsTask = null)
    {
        PlayRig rig = null!;
        PlayerCar6 roller = null!;
        PlayerCar6 lowLoader = null!;
        var run = HeadlessRun.Of(scene =>
        {
            rig = PlayRig.Build(scene);
            var ground = scene.Create("Ground");
            var gc = ground.AddComponent<BoxCollider>();
            gc.Center = new Vector3(0f, -1f, 0f);
            gc.Size = new Vector3(300f, 2f, 300f);
            var controls = DriveControls.Build(scene, rig);
            roller = VehicleBuilder.BuildRoller(scene, rig, controls, rig.OrbitCamera, "Roller", new Vector3(30f, 0f, 0f), 0f);
            lowLoader = VehicleBuilder.BuildLowLoader(scene, rig, controls, rig.OrbitCamera, "Low Loader", new Vector3(0f, 0f, 0f), 20f);
            if (rampsTask is not null)
            {
                RampsTrigger.Build(scene, lowLoader.Transform, rampsTask(lowLoader));
            }
        });
        run.Host.Step(30);
        return (run, rig, roller, lowLoader);
    }

    [Fact]
    public void Each_machine_is_under_20_draws_and_the_roller_has_no_horn()
    {
        var (run, rig, roller, lowLoader) = Yard();
        using (run)
        {
            foreach (var machine in new[] { roller, lowLoader })
            {
                // Counts a renderer only if it is active, on a layer the main camera draws, and
                // below the machine, so hidden parts cost nothing here.
                int draws = run.Scene.Rendering.Renderers.Count(r => r.IsActiveAndEnabled && rig.MainCamera.DrawsLayer(r.SceneObject.Layer) && r.Transform.IsChildOf(machine.Transform));
                // The lower bound matters too: a machine that shows nothing would otherwise pass
                // as cheap.
                Assert.InRange(draws, 1, 19);
            }

            Assert.False(roller.UsingHorn);
            Assert.True(lowLoader.UsingHorn);
            Assert.Equal(4, roller.ColliderWheels.Length);
            Assert.IsType<RollerRoadTrigger6>(roller.Transform.GetChild(VehicleBuilder.RollerRoadMakerChild).SceneObject.GetComponent<RollerRoadTrigger6>());
            // The road maker and the drum collider are present but switched off on a fresh roller;
            // something has to activate them before they take part.
            Assert.False(roller.Transform.GetChild(VehicleBuilder.RollerRoadMakerChild).SceneObject.ActiveSelf);
            Assert.False(roller.Transform.GetChild(VehicleBuilder.RollerDrumColliderChild).SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Turns the ramps through their whole travel, so both the angle at which the trigger fires and
    /// the number of times it fires are checked.
    /// </summary>
    [Fact]
    public void Lowering_the_ramps_step_by_step_reaches_the_trigger_only_when_open_and_once()
    {
        RampsTaskProbe task = null!;
        var (run, _, _, lowLoader) = Yard(truck =>
        {
            task = truck.SceneObject.Scene.Create("Crane Task").AddComponent<RampsTaskProbe>();
            return task;
        });
        using (run)
        {
            var ramps = lowLoader.Transform.GetChild(VehicleBuilder.LowLoaderRampsChild).GetChild(0);
            Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(VehicleBuilder.RampsClosedDegrees, 0f, 0f), ramps.LocalRotation)) > 0.9999f);
            // NaN stands for not fired yet, which lets the loop record only the first angle at
            // which the probe has a call.
            float firedAt = float.NaN;
            // The closed angle is the larger one, so opening counts down, one degree per frame,
            // giving the trigger a chance to fire at each angle on the way.
            for (float a = VehicleBuilder.RampsClosedDegrees; a >= VehicleBuilder.RampsOpenDegrees; a -= 1f)
            {
                ramps.LocalEulerAngles = new Vector3(a, 0f, 0f);
                run.Host.Step(1);
                if (task.JobDoneCalls > 0 && float.IsNaN(firedAt))
                {
                    firedAt = a;
                }
            }

            // Whole-degree steps need not end exactly on the open angle, so it is set outright and
            // given three frames before counting.
            ramps.LocalEulerAngles = new Vector3(VehicleBuilder.RampsOpenDegrees, 0f, 0f);
            run.Host.Step(3);
            Assert.Equal(1, task.JobDoneCalls);
            // The firing angle must lie within 12 degrees of fully open; a ramp that touched the
            // trigger earlier would finish the task while still partly raised.
            Assert.InRange(firedAt, VehicleBuilder.RampsOpenDegrees, VehicleBuilder.RampsOpenDegrees + 12f);

            for (float a = VehicleBuilder.RampsOpenDegrees; a <= VehicleBuilder.RampsClosedDegrees; a += 5f)
            {
                ramps.LocalEulerAngles = new Vector3(a, 0f, 0f);
                run.Host.Step(1);
            }

            // After closing in steps of five degrees, a second opening must leave the count at 1.
            ramps.LocalEulerAngles = new Vector3(VehicleBuilder.RampsOpenDegrees, 0f, 0f);
            run.Host.Step(3);
            Assert.Equal(1, task.JobDoneCalls);
        }
    }
}
