/*
 * Drives a truck into a tagged wall and watches whether the vehicle's one-shot sound serial
 * changes.
 */
using System.Numerics;
using Worksite.Engine.Physics;

namespace Worksite.Tests.Vehicle;

/// <summary>Driving into things: the crash sound plays, except for deformable things and cargo.</summary>
public sealed class CrashSoundTests
{
    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Deform", false)]
    [InlineData("Cargo", false)]
    public void Hitting_a_wall_plays_the_crash_unless_it_is_tagged_silent(string tag, bool sounds)
    {
        using var yard = DriveYard.Truck();
        var wall = yard.Host.ActiveScene.Create("Wall");
        wall.Tag = tag;
        // The wall is 1 thick, so its near face is at 15.5.
        wall.Transform.Position = new Vector3(0f, 1.5f, 16f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 3f, 1f);
        int before = yard.Car.CollisionSound!.OneShotSerial;
        yard.Press(1, yard.Controls.GasPedalT);
        // Stops on a sound or past 10, since the silent cases never change the serial.
        Assert.True(yard.Host.RunUntil(() => yard.Position.Z > 10f || yard.Car.CollisionSound.OneShotSerial != before, 900));
        yard.Host.RunSeconds(2f);
        // Without this, a silent case could pass by missing the wall.
        Assert.True(yard.Position.Z < 13f, "the wall stops the truck");
        Assert.Equal(sounds, yard.Car.CollisionSound.OneShotSerial != before);
    }
}
