using System.Numerics;
using Worksite.Content.Town;
using Worksite.Core;

namespace Worksite.Tests.World;

/// <summary>The edge of the land in real levels: the fence holds vehicles driven at it, and the guard brings back any that get out.</summary>
public sealed class WorldEdgeTests
{
    /// <summary>Where the fence stops a vehicle: its origin is this far from the centre with its nose at the rails.</summary>
    private const float AtFence = TownBuilder.FenceRadius - 6f;

    /// <summary>Level, start (x, z), heading in degrees, the least distance from the land's centre it must reach, and what it is.</summary>
    public static TheoryData<string, float, float, float, float, string> Runs => new()
    {
        { "Level1", 2.5f, 150f, 0f, AtFence, "north across the fields" },
        { "Level1", 30f, -20f, 180f, AtFence, "south across the fields" },
        { "Level1", 80f, 60f, 90f, AtFence, "east, past the avenue's end" },
        { "Level1", -80f, 110f, 270f, AtFence, "west" },
        { "Level1", 80f, 150f, 45f, AtFence, "north-east, meeting the fence on the slant" },
        { "Level1", -80f, -20f, 225f, AtFence, "south-west" },
        { "Level1", 80f, -2.5f, 90f, TownPlan.AvenueHalfLength - 6f, "east along the avenue, into the board at its end" },
        { "Level2", -80f, -20f, 225f, AtFence, "the car, south-west" },
        { "Level2", 80f, 30f, 110f, AtFence, "the car, east on the slant" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_vehicle_driven_flat_out_at_the_edge_is_held_inside_the_land(string level, float x, float z, float heading, float reach, string what)
    {
        using var edge = EdgeLevel.Start(level);
        edge.Place(new Vector3(x, 0f, z), heading);
        edge.HoldGas();
        float topSpeed = 0f, farthest = 0f, impact = -1f;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            float before = edge.Vehicle.CarSpeed;
            edge.Run.Host.Frame();
            topSpeed = MathF.Max(topSpeed, edge.Vehicle.CarSpeed);
            farthest = MathF.Max(farthest, edge.Radius);
            if (impact < 0f && before - edge.Vehicle.CarSpeed > 2f)
            {
                impact = before;
            }
        }

        string story = $"{what}: top {topSpeed:0.0} m/s, met the edge at {impact:0.0} m/s, got {farthest:0.0} from the centre, ended at {edge.Position}";
        Assert.True(farthest >= reach, $"{story}: something stopped it short of the edge");
        Assert.True(impact >= topSpeed * 0.9f, $"{story}: it was not flat out when it met the edge");

        // Still pushing on the gas for half a minute after: the edge held it, and the guard never had to.
        Assert.True(edge.Radius < TownBuilder.FenceRadius, story);
        Assert.Equal(0, edge.Guard.Returns);
        Assert.Equal(0, edge.EdgeLines);
    }

    /// <summary>Scene, where the vehicle is thrown (x, y, z), and where on which lane it must come back (x, z, heading).</summary>
    public static TheoryData<string, Vector3, Vector3, float, string> Escapes => new()
    {
        { "Level1", new(400f, 0.5f, 70f), new(248f, 0f, 2.5f), 270f, "far outside the fence to the east: back on the avenue, facing into town" },
        { "Level1", new(30f, 2f, 420f), new(30f, 0f, 142.5f), 270f, "outside the fence to the north: the northern road's nearer lane" },
        { "Level1", new(100f, -20f, 40f), new(72.5f, 0f, 40f), 0f, "fallen through the ground east of town" },
        { "Level1", new(-120f, -4f, -1f), new(-120f, 0f, -2.5f), 90f, "fallen through under the avenue" },
        { "Level2", new(-250f, 1f, 300f), new(-72.5f, 0f, 131f), 180f, "the car, outside to the north-west: the start of a lane, clear of the junction" },
        { "VehicleCheck", new(0f, -10f, 250f), new(2.5f, 0f, 150f), 0f, "the check yard's truck, off the end of its ground" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void A_vehicle_that_gets_out_is_put_back_on_the_nearest_road_at_rest_and_drives_on(string scene, Vector3 thrown, Vector3 lanePoint, float laneHeading, string what)
    {
        using var edge = EdgeLevel.Start(scene);
        Throw(edge, thrown);
        edge.Run.Host.Frame();

        Assert.Equal(1, edge.Guard.Returns);
        Assert.Equal(1, edge.EdgeLines);
        // On the lane's centre line, and along it where the vehicle was last seen (it flew on for a step first).
        var laneDirection = new Vector3(MathF.Sin(laneHeading * (MathF.PI / 180f)), 0f, MathF.Cos(laneHeading * (MathF.PI / 180f)));
        var off = Flat(edge.Position - lanePoint);
        Assert.True(MathF.Abs(Vector3.Dot(off, Vector3.Cross(laneDirection, Vector3.UnitY))) < 0.01f && MathF.Abs(Vector3.Dot(off, laneDirection)) < 0.5f, $"{what}: put at {edge.Position}, not {lanePoint}");
        Assert.Equal(0f, edge.Position.Y);
        var putAt = edge.Position;
        Assert.True(edge.Body.Velocity.Length() < 1e-4f && edge.Body.AngularVelocity.Length() < 1e-4f, $"{what}: still moving {edge.Body.Velocity} {edge.Body.AngularVelocity}");
        Assert.True(Heading(edge.Vehicle.Transform.Forward, laneHeading) > 0.9999f, $"{what}: faces {edge.Vehicle.Transform.Forward}");
        Assert.True(edge.Vehicle.Transform.Up.Y > 0.9999f, $"{what}: up is {edge.Vehicle.Transform.Up}");

        // It settles on its wheels on the road where it was put.
        edge.Run.Host.RunSeconds(2f);
        Assert.True(edge.Body.Velocity.Length() < 0.1f, $"{what}: creeping at {edge.Body.Velocity}");
        Assert.True(Flat(edge.Position - putAt).Length() < 0.1f, $"{what}: slid to {edge.Position}");
        Assert.InRange(edge.Position.Y, -0.3f, 0.3f);
        if (scene != "VehicleCheck")
        {
            // Under the vehicle, beneath its floor: the road.
            Assert.True(edge.Run.Scene.Physics.RayCast(edge.Position + new Vector3(0f, 0.1f, 0f), -Vector3.UnitY, 1f, out var under), what);
            Assert.True(under.Collider.CompareTag(Tags.Road), $"{what}: stands on {under.Collider.Name}");
        }

        // Still the player's: the gas pedal drives it on along the lane, and nothing more is reported.
        var start = edge.Position;
        var forward = edge.Vehicle.Transform.Forward;
        edge.HoldGas();
        edge.Run.Host.RunSeconds(3f);
        Assert.True(Vector3.Dot(edge.Position - start, forward) > 5f, $"{what}: moved only from {start} to {edge.Position}");
        Assert.Equal(1, edge.EdgeLines);
    }

    [Fact]
    public void A_vehicle_put_back_where_another_stands_is_put_farther_along_the_lane()
    {
        using var edge = EdgeLevel.Start("Level2");
        var other = edge.Guard.Vehicles.First(b => !ReferenceEquals(b, edge.Body));
        var lanePoint = new Vector3(72.5f, 0f, 40f);
        other.PlaceAtRest(lanePoint, Quaternion.Identity);
        edge.Run.Host.Step(30);
        Throw(edge, new Vector3(100f, -20f, 40f));
        edge.Run.Host.Frame();

        Assert.Equal(1, edge.Guard.Returns);
        float gap = Flat(edge.Position - other.Transform.Position).Length();
        Assert.True(gap >= 10f, $"put {gap:0.0} m from the other vehicle, at {edge.Position}");
        Assert.True(MathF.Abs(edge.Position.X - 72.5f) < 0.05f, $"off the lane at {edge.Position}");
        edge.Run.Host.RunSeconds(2f);
        Assert.True(Flat(edge.Position - other.Transform.Position).Length() >= 9f);
    }

    public static TheoryData<Vector3, float, string> Insides => new()
    {
        { new(2.5f, 0f, 120f), 0f, "on a road in town" },
        { new(0f, 0f, 70f + TownBuilder.FenceRadius - 4.5f), 0f, "nose against the fence" },
        { new(TownPlan.AvenueHalfLength - 3f, 0f, -2.5f), 90f, "against the avenue's end board" },
        { new(-150f, 25f, 200f), 30f, "dropped from high above the fields" },
        { new(47f, 0f, 9f), 270f, "at the fuel pumps" },
    };

    [Theory]
    [MemberData(nameof(Insides))]
    public void Nothing_happens_to_a_vehicle_inside_the_land(Vector3 at, float heading, string what)
    {
        using var edge = EdgeLevel.Start("Level1");
        edge.Place(at, heading);
        var settled = edge.Position;
        edge.Run.Host.RunSeconds(4f);
        Assert.Equal(0, edge.Guard.Returns);
        Assert.Equal(0, edge.EdgeLines);
        Assert.True(Flat(edge.Position - settled).Length() < 3f, $"{what}: moved from {settled} to {edge.Position}");
    }

    [Fact]
    public void Frames_of_a_level_driven_along_and_against_the_fence_allocate_nothing()
    {
        using var edge = EdgeLevel.Start("Level1");
        edge.Place(new Vector3(2.5f, 0f, 150f), 0f);
        edge.HoldGas();

        // Past the task's first seconds, whose one-off work is not what is measured here.
        edge.Run.Host.RunSeconds(10f);
        Assert.True(edge.Vehicle.CarSpeed > 10f && edge.Radius < AtFence - 30f, $"not driving freely: {edge.Vehicle.CarSpeed} m/s at {edge.Position}");
        long driving = SteadyAllocation.Fewest(() => edge.Run.Host.Step(40));

        // Pushed against the fence, the gas still held: the walls are met every step.
        edge.Run.Host.RunUntil(() => edge.Radius > AtFence, 60 * 30);
        edge.Run.Host.RunSeconds(2f);
        long pushing = SteadyAllocation.Fewest(() => edge.Run.Host.Step(40));
        Assert.True(edge.Radius > AtFence, $"never reached the fence: at {edge.Position}");
        Assert.True(driving == 0 && pushing == 0, $"{driving} bytes over 40 frames driving, {pushing} pushing against the fence, in the steadiest of three windows each");
    }

    private static void Throw(EdgeLevel edge, Vector3 at)
    {
        // Out there moving fast and tumbling, as if it had been flung over the fence.
        edge.Vehicle.Transform.SetPositionAndRotation(at, Quaternion.CreateFromYawPitchRoll(1f, 0.7f, 2.4f));
        edge.Body.Velocity = new Vector3(12f, -6f, 9f);
        edge.Body.AngularVelocity = new Vector3(1.5f, -2f, 3f);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float Heading(Vector3 forward, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return Vector3.Dot(Vector3.Normalize(Flat(forward)), new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)));
    }
}
