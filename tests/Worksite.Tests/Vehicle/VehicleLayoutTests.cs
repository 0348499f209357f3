/*
 * Puts a truck and a car through the same checks, each test in its own DriveYard that is disposed
 * at the end. The first theory pins down what is found by child index, object name or tag rather
 * than by a typed reference, so reordering children in a builder shows up here. The others run the
 * yard: they press the gas and compare wheels, tap the gear lever in a resized window, and start a
 * task with an odd stored setting.
 */
using System.Numerics;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Physics;

namespace Worksite.Tests.Vehicle;

/// <summary>The child layout the drive model and the tasks read, for every vehicle the builders make.</summary>
public sealed class VehicleLayoutTests
{
    /// <summary>
    /// False builds the truck and true the Car4, so a theory using this list runs once for each.
    /// </summary>
    public static TheoryData<bool> Kinds => new() { false, true };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Children_follow_the_drive_models_layout(bool car)
    {
        using var yard = car ? DriveYard.Car4() : DriveYard.Truck();
        var root = yard.Car.Transform;
        Assert.Equal(yard.Car.ColliderWheels.Length, root.GetChild(1).ChildCount);
        Assert.Equal(yard.Car.BrakeLights, root.GetChild(2).GetChild(1).SceneObject);
        Assert.Equal(yard.Car.RevLights, root.GetChild(2).GetChild(2).SceneObject);
        Assert.Equal("Cabin", root.GetChild(3).SceneObject.Name);
        Assert.Equal("Simple Cabin", root.GetChild(4).SceneObject.Name);
        Assert.False(yard.Car.BrakeLights!.ActiveSelf);
        Assert.False(yard.Car.RevLights!.ActiveSelf);

        var colliders = new List<BoxCollider>();
        yard.Car.SceneObject.GetComponentsInChildren(colliders);
        Assert.Equal(2, colliders.Count(c => c.CompareTag(Tags.Parking)));
        Assert.True(colliders.Count(c => !c.CompareTag(Tags.Parking)) >= 1);
        // The first steered wheel's tag holds a number strictly between 20 and 50, and the
        // second's holds the direction.
        Assert.True(int.TryParse(yard.Car.WheelsForSteer[0].Tag, out int max) && max is > 20 and < 50);
        Assert.Equal("1", yard.Car.WheelsForSteer[1].Tag);
        Assert.True(yard.Car.EngineTorque > 100f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Visible_wheels_sit_on_their_physics_wheels_while_driving(bool car)
    {
        using var yard = car ? DriveYard.Car4() : DriveYard.Truck();
        yard.Press(1, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(2f);
        for (int i = 0; i < yard.Car.ColliderWheels.Length; i++)
        {
            // The physics pose is the reference: the drawn wheel may lag it by less than 0.3.
            yard.Car.ColliderWheels[i].GetWorldPose(out var p, out _);
            Assert.True(Vector3.Distance(p, yard.Car.VisualWheels[i].Position) < 0.3f, $"wheel {i}");
            // The wheel stands on the ground: its centre is about one radius up.
            Assert.InRange(p.Y, yard.Car.ColliderWheels[i].Radius - 0.08f, yard.Car.ColliderWheels[i].Radius + 0.08f);
        }
    }

    [Fact]
    public void The_lever_still_toggles_after_the_window_is_resized()
    {
        using var yard = DriveYard.Truck();
        yard.Run.Backend.ScreenWidth = 1021;
        yard.Run.Backend.ScreenHeight = 637;
        yard.Host.Step(2);
        yard.Tap(1, yard.Controls.GearLever);
        yard.Host.Step(3);
        Assert.Equal(-1, yard.Car.movethecar);
        yard.Tap(2, yard.Controls.GearLever);
        yard.Host.Step(3);
        Assert.Equal(1, yard.Car.movethecar);
        var pedals = yard.ScreenOf(yard.Controls.PedalsObject.Transform);
        // Half of 1021 by 637 is about 510 by 318, so the pedals must land in the right half and
        // in the half with the smaller Y.
        Assert.True(pedals.X < 1021f && pedals.X > 510f && pedals.Y < 318f);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-5)]
    [InlineData(99)]
    public void A_stored_steer_control_outside_0_to_3_reads_the_wheel(int steerId)
    {
        using var yard = DriveYard.Truck(start: false);
        // Stored before StartTheTask, so that the start meets the value outside the range.
        yard.Host.Prefs.SetInt(Worksite.Core.PrefKeys.SteerID, steerId);
        yard.Car.StartTheTask(yard.Car.Transform, false);
        yard.Host.Step(2);
        Assert.True(yard.Controls.SteerWheel.SceneObject.ActiveSelf);
        Assert.Equal(2, yard.Controls.SteerWheel.WheelsToSteer.Length);
        yard.Car.StopTheTask();
        Assert.False(yard.Controls.SteerWheel.SceneObject.ActiveSelf);
    }
}
