using System.Numerics;
using Worksite.Content.FreeMode;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Rendering;
using Worksite.FreeMode;
using Worksite.Tests.Machines;
using Worksite.Vehicle;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// The free-mode fleet's own models, each built from its fleet entry in its vehicle-check variant:
/// they drive and steer on the pedals and the keys, stay on their wheels, are the kind their names say,
/// and are drawn in a vehicle's budget of draws.
/// </summary>
public sealed class FleetModelTests
{
    public static TheoryData<FreeModeVehicleModel> Models => [.. Worksite.Checks.FleetCheck.Models];

    [Theory]
    // model, speed after 4 s of gas, after 12 s (m/s)
    [InlineData(FreeModeVehicleModel.Jeep, 6f, 9f, 15f, 21f)]
    [InlineData(FreeModeVehicleModel.TowTruck, 4f, 7f, 11f, 16f)]
    [InlineData(FreeModeVehicleModel.DumpTruck, 4f, 7f, 11f, 16f)]
    [InlineData(FreeModeVehicleModel.CementTruck, 4f, 7f, 11f, 16f)]
    [InlineData(FreeModeVehicleModel.Loader, 2f, 4f, 5.5f, 9f)]
    [InlineData(FreeModeVehicleModel.Excavator, 3f, 5f, 8.5f, 13f)]
    public void Each_model_gathers_speed_under_the_gas_straight_ahead_to_its_own_top_end(FreeModeVehicleModel model, float lo4, float hi4, float lo12, float hi12)
    {
        using var f = new FleetRun(model);
        f.Drive();
        var start = f.Car.Transform.Position;
        var ahead = f.Car.Transform.Forward;
        f.Machine.Keys.SetDown(Key.W, true);
        float lowestUp = 1f;
        for (int s = 1; s <= 12; s++)
        {
            f.Machine.KeyFrames(MachineRun.Frames(1f));
            lowestUp = MathF.Min(lowestUp, f.Car.Transform.Up.Y);
            if (s == 4)
            {
                Assert.InRange(f.ForwardSpeed, lo4, hi4);
            }
        }

        Assert.InRange(f.ForwardSpeed, lo12, hi12);
        var moved = f.Car.Transform.Position - start;
        Assert.True(Vector3.Dot(moved, ahead) > 40f, $"moved {moved}");
        // Straight means straight: no pull to a side, and level on its springs all the way.
        Assert.InRange(Vector3.Dot(moved, Vector3.Cross(Vector3.UnitY, ahead)), -1.5f, 1.5f);
        Assert.True(lowestUp > 0.995f, $"tilted to {lowestUp}");
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Each_model_turns_the_way_it_is_steered_and_stays_on_its_wheels(FreeModeVehicleModel model)
    {
        foreach (var (key, side) in (ReadOnlySpan<(Key, float)>)[(Key.D, 1f), (Key.A, -1f)])
        {
            using var f = new FleetRun(model);
            f.Drive();
            f.Machine.Keys.SetDown(Key.W, true);
            f.Machine.KeyFrames(MachineRun.Frames(1.5f));
            f.Machine.Keys.SetDown(key, true);
            float lowestUp = 1f;
            float turned = 0f;
            var was = f.Car.Transform.Forward;
            for (int i = 0; i < 16; i++)
            {
                // Summed in short steps, so a tight turn past half round still reads as the turn it is.
                f.Machine.KeyFrames(MachineRun.Frames(0.25f));
                var now = f.Car.Transform.Forward;
                turned += MathF.Atan2(Vector3.Dot(Vector3.Cross(was, now), Vector3.UnitY), Vector3.Dot(was, now)) * (180f / MathF.PI);
                was = now;
                lowestUp = MathF.Min(lowestUp, f.Car.Transform.Up.Y);
            }

            Assert.True(turned * side > 30f, $"{key}: turned {turned} degrees");
            Assert.True(lowestUp > 0.95f, $"{key}: tilted to {lowestUp}");
            Assert.True(f.ForwardSpeed > 1f);
        }
    }

    [Theory]
    // model, kind by name, free-mode kind, horn on the car itself, draws at most
    [InlineData(FreeModeVehicleModel.Jeep, VehicleKind.Car, TaskOrganizerFMode6.OrdinaryVehicle, true, 12)]
    [InlineData(FreeModeVehicleModel.TowTruck, VehicleKind.TowTruck, TaskOrganizerFMode6.OrdinaryVehicle, false, 12)]
    [InlineData(FreeModeVehicleModel.DumpTruck, VehicleKind.Ordinary, TaskOrganizerFMode6.SingleCraneVehicle, false, 19)]
    [InlineData(FreeModeVehicleModel.CementTruck, VehicleKind.Ordinary, TaskOrganizerFMode6.OrdinaryVehicle, false, 12)]
    [InlineData(FreeModeVehicleModel.Loader, VehicleKind.Loader, TaskOrganizerFMode6.OrdinaryVehicle, false, 19)]
    [InlineData(FreeModeVehicleModel.Excavator, VehicleKind.Excavator, TaskOrganizerFMode6.MultiCraneVehicle, false, 19)]
    public void Each_model_is_the_kind_its_name_says_with_the_machine_that_kind_works_in_a_vehicle_s_draws(FreeModeVehicleModel model, VehicleKind kind, int freeModeKind, bool ownHorn, int draws)
    {
        using var f = new FleetRun(model);
        Assert.Equal(kind, VehicleKinds.Of(f.Name));
        Assert.Equal(kind, f.Car.Kind);
        Assert.Equal(freeModeKind, TaskOrganizerFMode6.KindOf(f.Name));
        Assert.Equal(freeModeKind == TaskOrganizerFMode6.SingleCraneVehicle, f.Single is not null);
        Assert.Equal(freeModeKind == TaskOrganizerFMode6.MultiCraneVehicle, f.Multi is not null);
        Assert.Equal(VehicleKinds.HasHorn(kind), f.Car.UsingHorn);
        if (ownHorn)
        {
            Assert.Same(f.Car.Transform.GetChild(1).SceneObject.GetComponent<AudioSource>(), f.Car.HornSound);
            Assert.NotNull(f.Car.HornSound);
        }

        // Every crane lever is laid out and live; the drive layout holds below the machine.
        Assert.False(f.Single?.LeverInert ?? false);
        Assert.All(f.Multi?.LeverInert ?? [], Assert.False);
        Assert.Equal(f.Car.ColliderWheels.Length, f.Car.VisualWheels.Length);
        Assert.InRange(f.Car.ColliderWheels.Length, 4, 6);
        Assert.InRange(f.Draws(), 1, draws);
    }

    [Fact]
    public void The_mixer_drum_turns_about_its_own_axis_while_the_truck_is_driven_and_stands_while_it_is_parked()
    {
        using var f = new FleetRun(FreeModeVehicleModel.CementTruck);
        var drum = f.Car.Transform.Find("Body/Drum Tilt/Mixer Drum")!;
        var mixer = drum.SceneObject.GetComponent<MixerDrum>()!;
        float a = mixer.Angle;
        f.Host.RunSeconds(1f);
        Assert.Equal(a + MixerDrum.TurnSpeed, mixer.Angle, 1.5f);
        // About its own axis only: the axis keeps its tilt, low at the cab and high at the mouth over the tail.
        var axis = f.Car.Transform.InverseTransformDirection(drum.TransformDirection(Vector3.UnitZ));
        Assert.True(axis.Z > 0.95f && axis.Y < -0.2f, $"axis {axis}");
        Assert.True(drum.LocalRotation != Quaternion.Identity);

        f.Car.StopTheTask();
        f.Host.Step(2);
        var parked = drum.LocalRotation;
        f.Host.RunSeconds(1f);
        Assert.Equal(parked, drum.LocalRotation);
    }

    [Fact]
    public void The_fleet_builder_gives_every_fleet_entry_a_body_of_its_own_model()
    {
        var built = new List<PlayerCar6>();
        using var run = HeadlessRun.Of(scene =>
        {
            var rig = PlayRig.Build(scene);
            var controls = DriveControls.Build(scene, rig);
            for (int i = 0; i < FreeModeVehicles.All.Count; i++)
            {
                built.Add(FreeModeFleet.Build(scene, rig, controls, rig.OrbitCamera, FreeModeVehicles.All[i], new TownPose(new Vector3(i * 14f, 0f, 0f), 0f)));
            }
        });
        run.Host.Step(2);

        // What a body and its cab are drawn from tells one model from another: none stands in for another.
        var looks = built.Select(car =>
        {
            var renderers = new List<MeshRenderer>();
            car.Transform.GetChild(0).SceneObject.GetComponentsInChildren(renderers);
            var cab = new List<MeshRenderer>();
            car.Transform.Find("Simple Cabin")?.SceneObject.GetComponentsInChildren(cab);
            return (renderers.Sum(r => r.Mesh.VertexCount), cab.Sum(r => r.Mesh.VertexCount));
        }).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        for (int i = 0; i < built.Count; i++)
        {
            Assert.Equal(FreeModeVehicles.All[i].ObjectName, built[i].SceneObject.Name);
            Assert.Equal(i * 14f, built[i].Transform.Position.X, 0.01f);
        }
    }
}
