/*
 * Checks that PlaceAtRest puts a moving truck down somewhere else with no motion left over. The
 * theory runs the same checks for two moments: called straight from the test between steps, or
 * from a PhysicsStepHook inside a step. In both, the truck is first given linear and angular
 * speed, then checked one step after the placing and again 100 steps later.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;

namespace Worksite.Engine.Tests.Physics;

public class PlaceAtRestTests
{
    /// <summary>
    /// A quarter turn about y takes the forward axis from +z to +x, which is why the last check
    /// compares Forward with UnitX.
    /// </summary>
    private static readonly Quaternion Facing90 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    public static TheoryData<string, bool> Moments => new()
    {
        // Placed between frames, as a frame script does, or inside a step after a force was already added for it.
        { "between frames", false },
        { "in a physics step with a force waiting", true },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_speeding_spinning_truck_placed_at_rest_stays_where_it_was_put_upright_and_still(string when, bool inStep)
    {
        PhysicsBody truck = null!;
        bool placeNow = false;
        var at = new Vector3(30f, 0.6f, -12f);
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            // The tilt of 2.5 rad, about 143 degrees, starts the truck nearly upside down, so
            // being upright later has to come from the placing.
            truck = Rigs.Truck(s, new Vector3(0f, 0.6f, 0f), 0f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.5f));
            s.Create("Hook").AddComponent<PhysicsStepHook>().Step = () =>
            {
                // The hook runs in every step, so the flag lets the placing happen once; repeating
                // it would hide any creep.
                if (placeNow && inStep)
                {
                    // On 3,000 kg this force gives about 1,333 m/s², so a leftover of it would
                    // show up against the 0.3 m/s limit.
                    truck.AddForce(new Vector3(0f, 0f, 4e6f));
                    truck.AddTorque(new Vector3(3e6f, 0f, 0f));
                    truck.PlaceAtRest(at, Facing90);
                    placeNow = false;
                }
            };
        });
        Rigs.RunSteps(t, 5);
        truck.Velocity = new Vector3(25f, 4f, 10f);
        truck.AngularVelocity = new Vector3(2f, 5f, -3f);
        Rigs.RunSteps(t, 3);
        if (inStep)
        {
            placeNow = true;
        }
        else
        {
            truck.PlaceAtRest(at, Facing90);
        }

        Rigs.RunSteps(t, 1);
        Assert.True(Vector3.Distance(truck.Transform.Position, at) < 0.05f, $"{when}: at {truck.Transform.Position}");
        Assert.True(truck.Velocity.Length() < 0.3f && truck.AngularVelocity.Length() < 0.3f, $"{when}: v {truck.Velocity}, w {truck.AngularVelocity}");

        // It settles on its wheels where it was put, facing the way it was turned.
        Rigs.RunSteps(t, 100);
        // Height is taken out of the comparison, so the suspension settling does not count as
        // creep.
        var flat = truck.Transform.Position with { Y = at.Y };
        Assert.True(Vector3.Distance(flat, at) < 0.05f, $"{when}: crept to {truck.Transform.Position}");
        Assert.True(truck.Velocity.Length() < 0.05f, $"{when}: still moving at {truck.Velocity}");
        Assert.True(truck.Transform.Up.Y > 0.999f, $"{when}: up is {truck.Transform.Up}");
        Assert.True(Vector3.Dot(truck.Transform.Forward, Vector3.UnitX) > 0.999f, $"{when}: faces {truck.Transform.Forward}");
    }
}
