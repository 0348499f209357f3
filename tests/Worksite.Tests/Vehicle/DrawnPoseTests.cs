using System.Numerics;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// A driven truck is drawn between its physics steps, so its motion on screen is even at any frame
/// rate, while scripts keep seeing the stepped poses.
/// </summary>
public sealed class DrawnPoseTests
{
    /// <summary>Drives the truck up to speed, then records its drawn and stepped positions for one second.</summary>
    private static (List<float> Drawn, List<float> Stepped, DriveYard Yard) Cruise(float fps)
    {
        var yard = DriveYard.Truck();
        yard.Press(1, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(10f);
        yard.Run.Backend.FrameTime = 1f / fps;
        yard.Host.Step(3);
        var drawn = new List<float>();
        var stepped = new List<float>();
        var lastDrawn = yard.Car.Transform.DrawnPosition;
        var lastStepped = yard.Car.Transform.Position;
        for (int i = 0; i < (int)fps; i++)
        {
            yard.Host.Step();
            var d = yard.Car.Transform.DrawnPosition;
            var s = yard.Car.Transform.Position;
            drawn.Add(Vector3.Distance(d, lastDrawn));
            stepped.Add(Vector3.Distance(s, lastStepped));
            lastDrawn = d;
            lastStepped = s;
        }

        return (drawn, stepped, yard);
    }

    /// <summary>The largest departure of a frame's displacement from the mean, as a share of the mean.</summary>
    private static float Spread(List<float> steps)
    {
        float mean = steps.Average();
        return steps.Max(s => MathF.Abs(s - mean)) / mean;
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_truck_at_speed_is_drawn_moving_evenly_frame_to_frame(float fps)
    {
        var (drawn, stepped, yard) = Cruise(fps);
        using var y = yard;
        Assert.True(yard.ForwardSpeed > 5f, $"speed {yard.ForwardSpeed}");
        Assert.True(Spread(drawn) < 0.1f, $"drawn spread {Spread(drawn):P0} at {fps} fps");
        if (fps == 60f)
        {
            // The stepped poses alone stall one frame in six at 60 frames a second.
            Assert.True(Spread(stepped) > 0.5f, $"stepped spread {Spread(stepped):P0}");
        }
    }

    [Fact]
    public void What_the_truck_carries_is_drawn_with_it_and_the_camera_between_its_steps()
    {
        using var yard = DriveYard.Truck();
        yard.Press(1, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(6f);
        yard.Host.Step(2);
        var car = yard.Car.Transform;
        Assert.True(car.IsDrawnApart, $"fraction {yard.Host.ActiveScene.DrawFraction}");
        Assert.NotEqual(car.Position, car.DrawnPosition);

        // Every piece keeps its place on the truck as drawn.
        var bodyInverse = Matrix4x4.CreateTranslation(-car.DrawnPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(car.DrawnRotation));
        var steppedInverse = Matrix4x4.CreateTranslation(-car.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(car.Rotation));
        foreach (var wheel in yard.Car.WheelsForSteer)
        {
            var drawnLocal = Vector3.Transform(wheel.Transform.DrawnPosition, bodyInverse);
            var steppedLocal = Vector3.Transform(wheel.Transform.Position, steppedInverse);
            Assert.True(Vector3.Distance(drawnLocal, steppedLocal) < 1e-3f, $"{drawnLocal} vs {steppedLocal}");
        }

        // The orbit camera is drawn as far behind the drawn truck as its stepped self is behind the stepped truck.
        var cam = yard.Rig.MainCamera;
        Assert.Equal(Vector3.Distance(cam.Transform.Position, car.Position), Vector3.Distance(cam.DrawnPosition, car.DrawnPosition), 0.05f);
        Assert.NotEqual(cam.Transform.Position, cam.DrawnPosition);
    }

    [Fact]
    public void A_truck_put_back_by_a_script_is_drawn_where_it_was_put_not_swept_there()
    {
        using var yard = DriveYard.Truck();
        yard.Press(1, yard.Controls.GasPedalT);
        yard.Host.RunSeconds(4f);
        var car = yard.Car.Transform;
        var placed = new Vector3(-50f, 1f, -50f);
        car.SetPositionAndRotation(placed, Quaternion.Identity);
        yard.Host.ActiveScene.UpdateDrawnPoses();
        Assert.Equal(placed, car.DrawnPosition);

        // Over the next frames it is drawn only along the way it moves from there.
        for (int i = 0; i < 6; i++)
        {
            yard.Host.Step();
            Assert.True(Vector3.Distance(car.DrawnPosition, placed) < 2f, $"drawn at {car.DrawnPosition}");
        }
    }
}
