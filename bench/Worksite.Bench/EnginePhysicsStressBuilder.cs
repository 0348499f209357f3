/*
 * Lays out the physics benchmarks' stress scene from the shared figures in PhysicsStressScene.
 * Ground and buildings get a collider but no body, while crates, trucks and hooks get a
 * PhysicsBody too. The driver script created here powers and steers the listed trucks in each
 * physics step. PhysicsStepBenchmark compares the scene's counts and mean truck speed with a raw
 * Jitter2 world and throws if they differ, so a change here needs its match there.
 */
using System.Numerics;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;

namespace Worksite.Bench;

/// <summary>Builds the stress scene from engine components.</summary>
internal static class EnginePhysicsStressBuilder
{
    public static void Build(Scene s, int trucks)
    {
        var ground = s.Create("Ground");
        // A box 2 high centred at y = -1 puts the ground's surface at y = 0.
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(PhysicsStressScene.GroundSize, 2f, PhysicsStressScene.GroundSize);

        for (int i = 0; i < PhysicsStressScene.Buildings; i++)
        {
            var (centre, size) = PhysicsStressScene.Building(i);
            var b = s.Create("Building" + i);
            b.Transform.Position = centre;
            b.AddComponent<BoxCollider>().Size = size;
        }

        for (int stack = 0; stack < PhysicsStressScene.CrateStacks; stack++)
        {
            for (int level = 0; level < PhysicsStressScene.CratesPerStack; level++)
            {
                var c = s.Create("Crate");
                c.Transform.Position = PhysicsStressScene.Crate(stack, level);
                c.AddComponent<BoxCollider>();
                c.AddComponent(new PhysicsBody { Mass = 30f });
            }
        }

        // Other benchmarks find this object by the name "Driver" to reach its Trucks list.
        var driver = s.Create("Driver").AddComponent<PhysicsBenchDriver>();
        for (int i = 0; i < trucks; i++)
        {
            var root = s.Create("Truck" + i);
            root.Transform.Position = PhysicsStressScene.TruckStart(i);
            var chassis = s.Create("Chassis", root.Transform);
            chassis.Transform.LocalPosition = PhysicsStressScene.TruckChassisOffset;
            chassis.AddComponent<BoxCollider>().Size = PhysicsStressScene.TruckChassisSize;
            var body = root.AddComponent(new PhysicsBody { Mass = PhysicsStressScene.TruckMass });
            // Sets the centre of mass at the truck's root; otherwise it would come from the
            // chassis collider, which sits off the root.
            body.CenterOfMass = Vector3.Zero;
            foreach (var mount in PhysicsStressScene.WheelMounts)
            {
                var w = s.Create("Wheel", root.Transform);
                w.Transform.LocalPosition = mount;
                w.AddComponent(new PhysicsWheel());
            }

            driver.Trucks.Add(body);
        }

        for (int r = 0; r < PhysicsStressScene.Ropes; r++)
        {
            var tip = s.Create("CraneTip" + r);
            tip.Transform.Position = PhysicsStressScene.CraneTip(r);
            var hook = s.Create("Hook" + r);
            // Hangs the hook a full rope's length below the tip: 0.22 is half the hook's 0.4
            // height plus 0.02.
            hook.Transform.Position = tip.Transform.Position - new Vector3(0f, (PhysicsStressScene.RopeLinks * PhysicsStressScene.LinkLength) + 0.22f, 0f);
            hook.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            var hookBody = hook.AddComponent(new PhysicsBody { Mass = 100f });
            tip.AddComponent(new Rope { InitialLinkCount = PhysicsStressScene.RopeLinks, LinkLength = PhysicsStressScene.LinkLength, End = hookBody });
        }
    }
}
