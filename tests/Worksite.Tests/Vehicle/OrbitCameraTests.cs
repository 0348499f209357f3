using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Tests.Vehicle;

/// <summary>The orbit camera turns by the drag, not by the frame rate, and is never drawn inside a wall.</summary>
public sealed class OrbitCameraTests
{
    /// <summary>The camera's yaw around the target, degrees, from where it is drawn.</summary>
    private static float DrawnYaw(DriveYard yard)
    {
        var d = yard.Rig.MainCamera.DrawnPosition - yard.Car.Transform.DrawnPosition;
        return MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_same_drag_turns_the_camera_by_the_same_angle_at_any_frame_rate(float fps)
    {
        using var yard = DriveYard.Truck();
        yard.Host.RunSeconds(1f);
        yard.Run.Backend.FrameTime = 1f / fps;
        var orbit = yard.Orbit;
        float x0 = orbit.x;
        float yaw0 = DrawnYaw(yard);

        // 240 pixels to the right over half a second, cut into as many moves as the frame rate gives.
        int moves = (int)(fps * 0.5f);
        yard.Run.Fingers.Drag(1, new Vector2(500f, 450f), new Vector2(740f, 450f), moves);
        yard.Host.RunSeconds(4f);

        // As written, at 60 frames a second: pixels times 15 times the frame time.
        float written = 240f * 15f * (1f / 60f);
        Assert.Equal(written, orbit.x - x0, 0.01f);
        float turned = DrawnYaw(yard) - yaw0;
        turned -= 360f * MathF.Round(turned / 360f);
        Assert.Equal(written, turned, 1f);
    }

    [Fact]
    public void A_wall_behind_the_truck_keeps_the_drawn_camera_on_the_trucks_side_until_it_goes()
    {
        using var yard = DriveYard.Truck();
        yard.Host.RunSeconds(2f);
        var cam = yard.Rig.MainCamera;
        var orbit = yard.Orbit;
        var truck = yard.Car.Transform.Position;
        var back = -yard.Car.Transform.Forward;
        float camBehind = Vector3.Dot(cam.Transform.Position - truck, back);
        Assert.True(camBehind > 5f, $"camera {camBehind} m behind");
        Assert.True(Vector3.Distance(cam.Transform.Position, cam.DrawnPosition) < 0.01f);

        // A wall half way between the truck and the camera.
        float wallAt = camBehind * 0.5f;
        var wall = yard.Host.ActiveScene.Create("Wall");
        wall.Transform.Position = truck + (back * wallAt) + new Vector3(0f, 5f, 0f);
        wall.Transform.Rotation = yard.Car.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 10f, 0.4f);
        var wantedBefore = orbit.WantedPos;
        yard.Host.Step();
        for (int i = 0; i < 120; i++)
        {
            yard.Host.Step();
            float drawnBehind = Vector3.Dot(cam.DrawnPosition - truck, back);
            Assert.True(drawnBehind < wallAt - 0.2f, $"frame {i}: drawn {drawnBehind} m behind, wall at {wallAt}");
        }

        // Only the drawing is pulled in: the camera itself and the orbit are where they would be.
        Assert.True(Vector3.Dot(cam.Transform.Position - truck, back) > wallAt + 1f);
        Assert.True(Vector3.Distance(wantedBefore, orbit.WantedPos) < 0.05f, $"{wantedBefore} vs {orbit.WantedPos}");

        wall.SetActive(false);
        yard.Host.RunSeconds(3f);
        Assert.True(Vector3.Distance(cam.DrawnPosition, cam.Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(cam.DrawnPosition, orbit.WantedPos) < 0.1f, $"drawn {cam.DrawnPosition}, wanted {orbit.WantedPos}");
    }

    [Fact]
    public void The_trucks_own_body_and_triggers_do_not_pull_the_camera_in()
    {
        using var yard = DriveYard.Truck();
        yard.Host.RunSeconds(2f);
        var cam = yard.Rig.MainCamera;
        var back = -yard.Car.Transform.Forward;
        var trigger = yard.Host.ActiveScene.Create("Trigger");
        trigger.Transform.Position = yard.Car.Transform.Position + (back * 4f) + new Vector3(0f, 2f, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(30f, 10f, 2f);
        box.IsTrigger = true;
        yard.Host.RunSeconds(1f);
        Assert.True(Vector3.Distance(cam.DrawnPosition, cam.Transform.Position) < 0.01f, $"drawn {cam.DrawnPosition}, camera {cam.Transform.Position}");
    }
}
