/*
 * Measures that a physics step allocates no managed memory once the scene has warmed up. The scene
 * puts a driven truck inside a large trigger zone, apart from a rope hanging from a tip, and a
 * step hook sets the wheels' torque and steering. The test then compares the thread's allocation
 * counter before and after 50 steps, with a ray cast after each.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;

namespace Worksite.Engine.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void A_physics_step_with_driving_wheels_triggers_ray_casts_and_a_reeling_rope_allocates_nothing()
    {
        PhysicsBody truck = null!;
        ReportCounter zone = null!;
        Rope rope = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            truck = Rigs.Truck(s, new Vector3(0f, 0.7f, 0f));
            var z = s.Create("Zone");
            z.Transform.Position = new Vector3(0f, 1f, 0f);
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vector3(40f, 2f, 40f);
            box.IsTrigger = true;
            zone = z.AddComponent<ReportCounter>();
            var tip = s.Create("Tip");
            tip.Transform.Position = new Vector3(30f, 10f, 0f);
            rope = tip.AddComponent(new Rope { InitialLinkCount = 6, MinLinkCount = 2, MaxLinkCount = 8 });
            s.Create("Driver").AddComponent<PhysicsStepHook>().Step = () =>
            {
                // Indexed: a foreach over the read-only list would box its enumerator every step.
                for (int i = 0; i < truck.Wheels.Count; i++)
                {
                    truck.Wheels[i].MotorTorque = 800f;
                    truck.Wheels[i].SteerAngle = 10f;
                }
            };
        });
        // One-time work, such as first-run compilation, is spent here, outside the measured span.
        Rigs.RunSteps(t, 100);
        var scene = t.Scene;
        var physics = scene.Physics;
        rope.ReelSpeed = 0.2f;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            scene.RunOnePhysicsStep();
            physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out _);
        }

        // Read before the asserts, which may allocate themselves. The counter covers this thread
        // alone.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(zone.Stays > 40);
        Assert.Equal(0, allocated);
    }
}
