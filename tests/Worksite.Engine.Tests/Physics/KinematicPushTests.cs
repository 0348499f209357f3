/*
 * Drives a kinematic box car at bodies at rest and judges the response by the peaks of speed and
 * height seen on the way. Build sets out ground, crate and car for the crate tests, while the
 * truck test makes its own scene. Each test lets the scene settle before it moves the car, then
 * hands the body to Track, which steps the scene and raises the caller's maxima. That order
 * matters: the motion of settling must not count in the peaks. The distances rest on a step of
 * 0.02 s.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Physics;

/// <summary>A kinematic car driven into a resting 1,500 kg crate: it shoves the crate ahead at its own speed and never throws it.</summary>
public class KinematicPushTests
{
    /// <summary>
    /// The car's nose starts at z = -6 and the crate's tail at -2.5, so 3.5 m must be closed first:
    /// 35 steps at 5 m/s.
    /// </summary>
    private const float CarStartZ = -8f;

    private static (PhysicsBody Crate, PhysicsBody Car) Build(Scene s)
    {
        Rigs.Ground(s);
        var k = s.Create("Crate");
        k.Transform.Position = new Vector3(0f, 0.75f, 0f);
        k.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1.5f, 5f);
        var crate = k.AddComponent(new PhysicsBody { Mass = 1500f });
        var c = s.Create("Car");
        c.Transform.Position = new Vector3(0f, 0.9f, CarStartZ);
        c.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 4f);
        var car = c.AddComponent(new PhysicsBody { IsKinematic = true, Mass = 1200f });
        return (crate, car);
    }

    /// <summary>
    /// Steps one at a time because a brief peak would not show in the end state. The maxima only
    /// rise from the caller's 0, so fastestUp stays 0 for a body that only sinks, and fastest
    /// leaves the vertical part out.
    /// </summary>
    private static void Track(HeadlessRun t, PhysicsBody crate, int steps, ref float fastest, ref float fastestUp, ref float highest)
    {
        for (int i = 0; i < steps; i++)
        {
            Rigs.RunSteps(t, 1);
            Assert.True(Rigs.IsFinite(crate.Velocity) && Rigs.IsFinite(crate.Transform.Position));
            fastest = MathF.Max(fastest, new Vector3(crate.Velocity.X, 0f, crate.Velocity.Z).Length());
            fastestUp = MathF.Max(fastestUp, crate.Velocity.Y);
            highest = MathF.Max(highest, crate.Transform.Position.Y);
        }
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(10f, false)]
    [InlineData(20f, false)]
    [InlineData(5f, true)]
    [InlineData(10f, true)]
    [InlineData(20f, true)]
    public void A_kinematic_car_shoves_a_resting_crate_at_its_own_speed_and_never_throws_it(float speed, bool byTransform)
    {
        PhysicsBody crate = null!;
        PhysicsBody car = null!;
        bool driving = false;
        using var t = HeadlessRun.Of(s =>
        {
            (crate, car) = Build(s);
            if (byTransform)
            {
                s.Create("Driver").AddComponent<PhysicsStepHook>().Step = () =>
                {
                    // The hook is in the scene from the start, so this flag holds the car still
                    // while the crate settles. At 10 m/s each later step then moves it 0.2 m.
                    if (driving)
                    {
                        car.Transform.Position += new Vector3(0f, 0f, speed * 0.02f);
                    }
                };
            }
        });
        Rigs.RunSteps(t, 100);
        // The push has to wake the crate, which is only tested if the crate sleeps beforehand.
        Assert.True(crate.IsSleeping);
        driving = true;
        if (!byTransform)
        {
            car.Velocity = new Vector3(0f, 0f, speed);
        }

        float fastest = 0f, fastestUp = 0f, highest = 0f;
        const int Steps = 150;
        Track(t, crate, Steps, ref fastest, ref fastestUp, ref highest);

        // The car holds its line and pace: nothing a kinematic body meets slows it.
        Assert.Equal(CarStartZ + (speed * 0.02f * Steps), car.Transform.Position.Z, 1);

        // Shoved ahead, nose to tail, no faster than the car came and kept on the ground.
        Assert.InRange(crate.Transform.Position.Z - car.Transform.Position.Z, 4.4f, 5f);
        // For a 10 m/s car the crate's peak must lie between 9 and 10.7 m/s.
        Assert.InRange(fastest, speed * 0.9f, (speed * 1.05f) + 0.2f);
        Assert.True(fastestUp < 0.5f, $"the crate rose at {fastestUp} m/s");
        // The crate's centre rests at 0.75 m, so this allows a hop of less than 0.1 m.
        Assert.True(highest < 0.85f, $"the crate rose to {highest} m");
    }

    /// <summary>
    /// An overlap of 0.3 puts the car's centre at z = -4.2 and its nose at -2.2, 0.3 m past the
    /// crate's tail at -2.5.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void A_kinematic_car_put_down_inside_a_crate_eases_it_out_without_throwing_it(float overlap)
    {
        PhysicsBody crate = null!;
        PhysicsBody car = null!;
        using var t = HeadlessRun.Of(s => (crate, car) = Build(s));
        Rigs.RunSteps(t, 100);

        // Placed in one jump with its nose inside the sleeping crate's tail.
        car.Transform.Position = new Vector3(0f, 0.9f, -4.5f + overlap);
        float fastest = 0f, fastestUp = 0f, highest = 0f;
        Track(t, crate, 150, ref fastest, ref fastestUp, ref highest);

        // The overlap is undone by a slow slide, not paid back as a launch.
        Assert.True(fastest < 2.5f, $"the crate left at {fastest} m/s");
        Assert.True(fastestUp < 1f, $"the crate rose at {fastestUp} m/s");
        Assert.True(highest < 0.9f, $"the crate rose to {highest} m");
        // Centres 4.5 m apart means just touching (2.5 + 2), so less than 5 cm of overlap may
        // remain.
        Assert.True(crate.Transform.Position.Z - car.Transform.Position.Z > 4.45f, "the crate was left overlapping the car");
        Assert.InRange(crate.Transform.Position.Y, 0.7f, 0.8f);
        // The car was given no velocity and must not be pushed back: the crate does all the
        // sliding.
        Assert.Equal(-4.5f + overlap, car.Transform.Position.Z, 3);
    }

    /// <summary>
    /// A jump of 20 takes the car from z = -8 to 12, across the crate's -2.5 to 2.5. Read as motion
    /// within one 0.02 s step that would be 1,000 m/s, so the move must not act as a push.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(100f)]
    public void A_kinematic_car_put_far_away_in_one_jump_leaves_what_lay_between_untouched(float jump)
    {
        PhysicsBody crate = null!;
        PhysicsBody car = null!;
        using var t = HeadlessRun.Of(s => (crate, car) = Build(s));
        Rigs.RunSteps(t, 100);
        var before = crate.Transform.Position;

        // From 8 m behind the crate to well beyond it, as a car sent back to the start of its route goes.
        car.Transform.Position = new Vector3(0f, 0.9f, CarStartZ + jump);
        float fastest = 0f, fastestUp = 0f, highest = 0f;
        Track(t, crate, 50, ref fastest, ref fastestUp, ref highest);
        Assert.True(fastest < 0.01f && fastestUp < 0.01f, $"the crate was hit at {fastest} m/s");
        Assert.True(Vector3.Distance(before, crate.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(10f)]
    public void A_kinematic_car_nosing_into_a_parked_truck_on_its_wheels_pushes_it_at_its_own_pace_nose_to_tail(float speed)
    {
        PhysicsBody truck = null!;
        PhysicsBody car = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            truck = Rigs.Truck(s, new Vector3(0f, 0.75f, 0f));
            var c = s.Create("Car");
            // The nose starts at z = -3.5, near enough for the slowest car, which covers only 1.8
            // m in the 300 steps at 0.3 m/s, to reach the truck and go on pushing.
            c.Transform.Position = new Vector3(0f, 0.9f, -5.5f);
            c.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 4f);
            car = c.AddComponent(new PhysicsBody { IsKinematic = true, Mass = 1200f });
        });
        Rigs.RunSteps(t, 150);
        Assert.True(truck.IsSleeping);
        car.Velocity = new Vector3(0f, 0f, speed);
        float fastest = 0f, fastestUp = 0f, highest = 0f;
        Track(t, truck, 300, ref fastest, ref fastestUp, ref highest);

        // Woken by the touch and kept a chassis' half length plus the car's ahead, never thrown.
        Assert.InRange(truck.Transform.Position.Z - car.Transform.Position.Z, 4.4f, 4.6f);
        Assert.InRange(fastest, speed * 0.9f, (speed * 1.05f) + 0.1f);
        Assert.True(fastestUp < 0.3f, $"the truck rose at {fastestUp} m/s");
    }
}
