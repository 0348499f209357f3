/*
 * Works the crane machines by holding keys for a counted number of frames and comparing part poses
 * before and after. Most tests take a FleetRun, which loads one model and exposes its car and
 * whichever crane it has. Part angles come from local rotations and positions are read in the
 * vehicle's own space, so they describe the machine and not where it stands. The last test builds
 * its own scene, because it needs an organiser that hands the vehicle to the task.
 */
using System.Numerics;
using Worksite.Content.FreeMode;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.FreeMode;
using Worksite.Machines;
using Worksite.Tasks;
using Worksite.Tests.Machines;
using Worksite.Vehicle;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// The fleet's two crane models at their levers: the dump truck's bed tips and its tailgate swings,
/// the excavator's upper body slews carrying its cab and lamps while boom, stick and bucket swing on
/// their hinges, every part within its range; and the free-mode two-machine task hands each back to
/// the pedals when the player switches from the crane.
/// </summary>
public sealed class FleetMachineTests
{
    /// <summary>
    /// Axis 0 is used for parts that tip on a hinge and axis 1 for the slewing upper body.
    /// </summary>
    private static float About(Transform t, int axis) => PartAngle.About(t.LocalRotation, axis);

    [Fact]
    public void Up_tips_the_dump_bed_to_its_stop_opening_the_tailgate_and_Down_lowers_it_shut()
    {
        using var f = new FleetRun(FreeModeVehicleModel.DumpTruck);
        var crane = f.Single!;
        var bed = crane.CranePart!;
        var gate = crane.SecondCranePart!;
        // The bed's own angle runs backwards: it rests at DumpBedTilt and reaches 0 when fully
        // tipped. Subtracting makes Tipped rise from 0 to DumpBedTilt.
        float Tipped() => VehicleBuilder.DumpBedTilt - About(bed, 0);
        // Height, in the truck's space, of a point 4.4 along the bed from its hinge.
        float front() => f.Car.Transform.InverseTransformPoint(bed.TransformPoint(new Vector3(0f, 0f, 4.4f))).Y;
        Assert.Equal(0f, Tipped(), 0.01f);
        Assert.Equal(0f, About(gate, 0), 0.01f);
        float lowFront = front();

        f.Machine.HoldKey(Key.Up, MachineRun.Frames(1f));
        // RotateSpeed is degrees per second, so a one-second hold should give that many degrees;
        // the 1.5 allows for a few frames of lag.
        Assert.Equal(CraneSingle6.RotateSpeed, Tipped(), 1.5f);
        // Tipped, the bed's front rises over the cab while its hinge stays put.
        Assert.True(front() > lowFront + 1f, $"front at {front()}");
        // Long enough to run into the stop, which is why the tolerance can now be tight.
        f.Machine.HoldKey(Key.Up, MachineRun.Frames(5f));
        Assert.Equal(VehicleBuilder.DumpBedTilt, Tipped(), 0.01f);
        Assert.Equal(50f, About(gate, 0), 0.5f);
        // Takes a point 1.1 below the gate's origin and asks that it lie over 0.3 behind the mount
        // that carries the bed.
        Assert.True(f.Car.Transform.InverseTransformPoint(gate.TransformPoint(new Vector3(0f, -1.1f, 0f))).Z < bed.Parent!.LocalPosition.Z - 0.3f, "the open gate swings out behind the truck");

        f.Machine.HoldKey(Key.Down, MachineRun.Frames(5f));
        Assert.Equal(0f, Tipped(), 0.01f);
        Assert.Equal(0f, About(gate, 0), 0.5f);
        Assert.Equal(lowFront, front(), 0.01f);
    }

    [Theory]
    // key, part it drives, which way
    [InlineData(Key.D, VehicleBuilder.ExcavatorSlew, 1f)]
    [InlineData(Key.A, VehicleBuilder.ExcavatorSlew, -1f)]
    [InlineData(Key.W, VehicleBuilder.ExcavatorBoom, 1f)]
    [InlineData(Key.S, VehicleBuilder.ExcavatorBoom, -1f)]
    [InlineData(Key.Up, VehicleBuilder.ExcavatorStick, 1f)]
    [InlineData(Key.Down, VehicleBuilder.ExcavatorStick, -1f)]
    [InlineData(Key.Right, VehicleBuilder.ExcavatorBucket, 1f)]
    [InlineData(Key.Left, VehicleBuilder.ExcavatorBucket, -1f)]
    public void Each_excavator_key_swings_its_own_part_alone_and_stops_it_at_the_end_of_its_range(Key key, int part, float way)
    {
        using var f = new FleetRun(FreeModeVehicleModel.Excavator);
        var crane = f.Multi!;
        // Rotation axis for each part by index: the slew turns about axis 1, while boom, stick and
        // bucket turn about axis 0.
        int[] axes = [1, 0, 0, 0];
        float[] Angles() => [.. Enumerable.Range(0, 4).Select(i => About(crane.CraneParts[i]!, axes[i]))];
        var before = Angles();
        Assert.Equal(VehicleBuilder.ExcavatorTravelPose, before, (a, b) => MathF.Abs(a - b) < 0.01f);

        f.Machine.HoldKey(key, MachineRun.Frames(1f));
        var after = Angles();
        // Signed by way, so S must lower the boom's angle by RotateSpeed. This only holds while
        // the travel pose leaves each part at least a second's swing from both ends.
        Assert.Equal(way * CraneMulti6.RotateSpeed, after[part] - before[part], 1.5f);
        for (int i = 0; i < 4; i++)
        {
            if (i != part)
            {
                Assert.Equal(before[i], after[i], 0.01f);
            }
        }

        // Another twenty seconds pushes the part against its limit, the maximum for a positive way
        // and the minimum for a negative one.
        f.Machine.HoldKey(key, MachineRun.Frames(20f));
        float end = way > 0f ? VehicleBuilder.ExcavatorMax[part] : VehicleBuilder.ExcavatorMin[part];
        Assert.Equal(end, Angles()[part], 0.01f);
    }

    [Fact]
    public void The_excavator_s_upper_body_carries_its_cab_lamps_and_exhaust_round_and_leaves_the_wheels_on_the_chassis()
    {
        using var f = new FleetRun(FreeModeVehicleModel.Excavator);
        var root = f.Car.Transform;
        var upper = f.Multi!.CraneParts[VehicleBuilder.ExcavatorSlew]!;
        Assert.Same(upper, f.Multi.Transform.GetChild(0));
        // Each name must be found under the upper body and no longer directly under the root,
        // which shows the part was moved and not copied.
        foreach (string name in (ReadOnlySpan<string>)["Lights", "Cabin", "Simple Cabin", "Exhaust"])
        {
            Assert.NotNull(upper.Find(name));
            Assert.Null(root.Find(name));
        }

        // The wheel's grandparent is still the vehicle root, so it does not hang from the slewing
        // body.
        Assert.Same(root, f.Car.ColliderWheels[0].Transform.Parent!.Parent);
        Assert.Same(f.Car.Smoke, upper.Find("Exhaust")!.SceneObject.GetComponent<Worksite.Engine.Rendering.ParticleEmitter>());
        var eye = upper.Find("Cabin/Cabin Camera")!;
        var wheel = f.Car.ColliderWheels[1].Transform;
        var eyeBefore = root.InverseTransformPoint(eye.Position);
        var wheelBefore = root.InverseTransformPoint(wheel.Position);
        Assert.True(eyeBefore.Z > 0f && eyeBefore.X < 0f, $"the seat at {eyeBefore}: front left");

        // Held nine seconds the upper body turns a quarter round, and the seat with it about the ring; the wheel stays where it was.
        f.Machine.HoldKey(Key.D, MachineRun.Frames(9f));
        var eyeAfter = root.InverseTransformPoint(eye.Position);
        Assert.Equal(eyeBefore.Y, eyeAfter.Y, 0.01f);
        // Atan2 of X over Z gives the bearing from straight ahead, growing towards the right. A
        // seat going from (-1, 1) to (1, 1) moves from -45 to 45 degrees, a turn of 90.
        float turned = (MathF.Atan2(eyeAfter.X, eyeAfter.Z) - MathF.Atan2(eyeBefore.X, eyeBefore.Z)) * (180f / MathF.PI);
        Assert.Equal(About(upper, 1) - VehicleBuilder.ExcavatorTravelPose[VehicleBuilder.ExcavatorSlew], turned, 0.5f);
        Assert.InRange(turned, 80f, 92f);
        // Distance is taken from the vehicle's origin, so this also requires the slew axis to pass
        // through it.
        Assert.Equal(new Vector2(eyeBefore.X, eyeBefore.Z).Length(), new Vector2(eyeAfter.X, eyeAfter.Z).Length(), 0.01f);
        Assert.Equal(wheelBefore, root.InverseTransformPoint(wheel.Position));
    }

    [Theory]
    [InlineData(FreeModeVehicleModel.DumpTruck)]
    [InlineData(FreeModeVehicleModel.Excavator)]
    public void The_free_mode_two_machine_task_switches_to_the_levers_and_back_to_the_pedals(FreeModeVehicleModel model)
    {
        using var f = new FleetRun(model);
        // The model starts out at its levers; stopping the crane first lets the task begin from
        // the pedals.
        TaskEnds.StopCrane(f.Single, f.Multi, windUp: false);
        var holder = f.Machine.Run.Scene.Create("Free Work");
        // Kept inactive until the car and crane are assigned, so the task does not start running
        // with empty fields.
        holder.SetActive(false);
        var task = holder.AddComponent<DualMachTaskFMode6>();
        task.PlayerCarScript = f.Car;
        task.SingleCraneScript = f.Single;
        task.MultipleCraneScript = f.Multi;
        holder.SetActive(true);
        f.Host.Step(3);
        Assert.False(f.Car.StopOperating);
        Assert.True(CraneStopped(f));

        task.SwitchToCrane();
        f.Host.Step(2);
        Assert.True(f.Car.StopOperating);
        Assert.False(CraneStopped(f));
        // The levers work the machine while the pedals are off.
        var part = f.Single?.CranePart ?? f.Multi!.CraneParts[VehicleBuilder.ExcavatorBoom]!;
        var pose = part.LocalRotation;
        f.Machine.HoldKey(f.Single is null ? Key.W : Key.Up, MachineRun.Frames(1f));
        Assert.NotEqual(pose, part.LocalRotation);

        task.SwitchToCar();
        f.Host.Step(3);
        Assert.True(CraneStopped(f));
        Assert.False(f.Car.StopOperating, "the vehicle is given back to the pedals");
        Assert.False(task.StopOperating);
        Assert.False(task.CraneIsClosedNow);
        var at = f.Car.Transform.Position;
        // W also raises the excavator's boom, so driving off on it depends on the crane having
        // been stopped above.
        f.Machine.Keys.SetDown(Key.W, true);
        f.Machine.KeyFrames(MachineRun.Frames(2f));
        Assert.True(Vector3.Distance(at, f.Car.Transform.Position) > 1f);
    }

    [Fact]
    public void The_free_mode_organiser_hands_the_excavator_its_arm_after_the_upper_body_has_taken_the_cabins()
    {
        TaskOrganizerFMode6 organiser = null!;
        DualMachTaskFMode6 task = null!;
        PlayerCar6 excavator = null!;
        using var run = HeadlessRun.Of(scene =>
        {
            var rig = PlayRig.Build(scene);
            var controls = DriveControls.Build(scene, rig);
            var entry = Worksite.Checks.FleetCheck.EntryOf(FreeModeVehicleModel.Excavator);
            excavator = FreeModeFleet.Build(scene, rig, controls, rig.OrbitCamera, entry, new Worksite.Content.Town.TownPose(Vector3.Zero, 0f));
            var holder = scene.Create("Free Work");
            // The task object starts inactive here and is passed to the organiser, which fills in
            // the task's vehicle and crane.
            holder.SetActive(false);
            task = holder.AddComponent<DualMachTaskFMode6>();
            organiser = scene.Create("Organiser").AddComponent<TaskOrganizerFMode6>();
            organiser.DualMachTask = holder;
            organiser.DualMachTaskScript = task;
            // Both arrays hold the excavator at index 0, the index given to StopTheVehicle and
            // StartTheVehicle below.
            organiser.AllVehiclesGO = [excavator.SceneObject];
            organiser.AllVehiclesT = [excavator.Transform];
        });
        run.Host.Step(5);
        var arm = excavator.Transform.Find("Excavator")!.SceneObject.GetComponent<CraneMulti6>()!;
        // By now the upper body has taken children from the root and shifted the rest, so child 5
        // is no longer the arm. The handover below must find it regardless.
        Assert.NotSame(arm.Transform, excavator.Transform.GetChild(5));

        // Taken back and handed over again, long after its start moved its children up.
        organiser.StopTheVehicle(0);
        run.Host.Step(2);
        organiser.StartTheVehicle(0);
        run.Host.Step(2);
        Assert.Same(arm, task.MultipleCraneScript);
        Assert.Same(excavator, task.PlayerCarScript);
        task.SwitchToCrane();
        run.Host.Step(2);
        Assert.False(arm.StopOperating);
    }

    /// <summary>
    /// Falls through to the excavator's crane only when there is no single crane; a single crane
    /// reporting false is returned as it is. One of the two must exist.
    /// </summary>
    private static bool CraneStopped(FleetRun f) => f.Single?.StopOperating ?? f.Multi!.StopOperating;
}
