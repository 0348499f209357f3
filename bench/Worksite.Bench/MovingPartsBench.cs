using System.Diagnostics;
using System.Numerics;
using Worksite.Checks;
using Worksite.Content.Play;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.Machines;

namespace Worksite.Bench;

/// <summary>
/// A physics step with parts slewing on their bodies: the stress scene, a boom (a solid box and a
/// trigger tip) turning on every truck, and two parked machines with a boom of their own, one on
/// its wheels with its centre of mass set as the game's vehicles have it, one a box on the ground
/// whose centre of mass its colliders give. Once with the parts moved in place, once with every
/// moved collider built again into its body each step as the world used to; both in this process,
/// taking turns round after round, medians reported. Then how far each parked machine is jolted,
/// and the fork lift's inertia with its forks raised, as the move in place leaves it against what building
/// the body again gives.
/// Run: dotnet run -c Release --project bench/Worksite.Bench -- parts
/// </summary>
internal static class MovingPartsBench
{
    private const int Rounds = 21;
    private const int StepsPerRound = 50;
    private const int JoltSteps = 300;
    private const string Name = "Parts";

    public static void Run()
    {
        Console.WriteLine($"Physics step with {PhysicsStressScene.Trucks + 2} booms slewing 2 degrees a step: {Rounds} rounds of {StepsPerRound} steps, taking turns, medians");
        using var inPlace = Open(rebuild: false);
        using var rebuilt = Open(rebuild: true);
        var runs = new[] { inPlace, rebuilt };
        foreach (var run in runs)
        {
            for (int i = 0; i < PhysicsStressScene.WarmUpSteps; i++)
            {
                run.Scene.RunOnePhysicsStep();
            }
        }

        var times = new[] { new List<double>(), new List<double>() };
        var bytes = new[] { new List<double>(), new List<double>() };
        var ratios = new List<double>();
        var sw = new Stopwatch();
        for (int round = 0; round < Rounds; round++)
        {
            for (int turn = 0; turn < 2; turn++)
            {
                // Who goes first alternates, so neither always runs on the other's warm caches.
                int which = (turn + round) % 2;
                var scene = runs[which].Scene;
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                for (int i = 0; i < StepsPerRound; i++)
                {
                    scene.RunOnePhysicsStep();
                }

                times[which].Add(sw.Elapsed.TotalMilliseconds / StepsPerRound);
                bytes[which].Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)StepsPerRound);
            }

            ratios.Add(times[1][^1] / times[0][^1]);
        }

        Console.WriteLine("parts moved | ms/step | bytes/step | parked truck: drift mm, top speed mm/s | box machine: drift mm, top speed mm/s, tilt degrees");
        string[] names = ["in place", "rebuilt"];
        for (int which = 0; which < 2; which++)
        {
            string truck = Jolt(runs[which], "Parked Truck", out string box);
            Console.WriteLine($"{names[which],11} | {BenchStats.Median(times[which]),7:F3} | {BenchStats.Median(bytes[which]),10:F0} | {truck,38} | {box}");
        }

        Console.WriteLine($"rebuilt / in place: {BenchStats.Median(times[1]) / BenchStats.Median(times[0]):F2} (median of per-round ratios {BenchStats.Median(ratios):F2})");
        ForkLiftInertia();
    }

    private static HeadlessRun Open(bool rebuild)
    {
        var run = new HeadlessRun(new SceneList().Add(0, Name, s => Build(s, rebuild)));
        run.Host.LoadSceneNow(Name);

        // One frame gives the scripts their start calls; steps alone never start scripts.
        run.Host.Step(1);
        return run;
    }

    private static void Build(Scene s, bool rebuild)
    {
        EnginePhysicsStressBuilder.Build(s, PhysicsStressScene.Trucks);
        var slewing = s.Create("Slewing").AddComponent<MovingPartsDriver>();
        slewing.RebuildEachStep = rebuild;
        foreach (var truck in s.Find("Driver")!.GetComponent<PhysicsBenchDriver>()!.Trucks)
        {
            Boom(s, slewing, truck.Transform, 1.8f);
        }

        var parked = s.Create("Parked Truck");
        parked.Transform.Position = new Vector3(300f, 0.6f, -300f);
        var chassis = s.Create("Chassis", parked.Transform);
        chassis.Transform.LocalPosition = PhysicsStressScene.TruckChassisOffset;
        chassis.AddComponent<BoxCollider>().Size = PhysicsStressScene.TruckChassisSize;
        var parkedBody = parked.AddComponent(new PhysicsBody { Mass = PhysicsStressScene.TruckMass });
        parkedBody.CenterOfMass = Vector3.Zero;
        foreach (var mount in PhysicsStressScene.WheelMounts)
        {
            var w = s.Create("Wheel", parked.Transform);
            w.Transform.LocalPosition = mount;
            w.AddComponent(new PhysicsWheel { BrakeTorque = 20000f });
        }

        Boom(s, slewing, parked.Transform, 1.8f);

        var box = s.Create("Box Machine");
        box.Transform.Position = new Vector3(320f, 0.5f, -300f);
        box.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        box.AddComponent(new PhysicsBody { Mass = PhysicsStressScene.TruckMass });
        Boom(s, slewing, box.Transform, 1.5f);
    }

    /// <summary>A 3 m boom, 0.3 m square, and a trigger sphere at its end, on a pivot that turns about the machine's y.</summary>
    private static void Boom(Scene s, MovingPartsDriver slewing, Transform machine, float height)
    {
        var pivot = s.Create("Pivot", machine);
        pivot.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var boom = s.Create("Boom", pivot.Transform);
        boom.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        var box = boom.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.3f, 3f);
        var tip = s.Create("Tip", pivot.Transform);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var sphere = tip.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        sphere.IsTrigger = true;
        slewing.Pivots.Add(pivot.Transform);
        slewing.Parts.Add(box);
        slewing.Parts.Add(sphere);
    }

    /// <summary>How far the two parked machines move from where they stood while their booms slew on.</summary>
    private static string Jolt(HeadlessRun run, string truckName, out string boxFigures)
    {
        var scene = run.Scene;
        var truck = scene.Find(truckName)!.GetComponent<PhysicsBody>()!;
        var box = scene.Find("Box Machine")!.GetComponent<PhysicsBody>()!;
        var truckAt = truck.Transform.Position;
        var boxAt = box.Transform.Position;
        var boxRot = box.Transform.Rotation;
        float truckDrift = 0f, truckSpeed = 0f, boxDrift = 0f, boxSpeed = 0f, boxTilt = 0f;
        for (int i = 0; i < JoltSteps; i++)
        {
            scene.RunOnePhysicsStep();
            truckDrift = MathF.Max(truckDrift, Vector3.Distance(truckAt, truck.Transform.Position));
            truckSpeed = MathF.Max(truckSpeed, truck.Velocity.Length());
            boxDrift = MathF.Max(boxDrift, Vector3.Distance(boxAt, box.Transform.Position));
            boxSpeed = MathF.Max(boxSpeed, box.Velocity.Length());
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(boxRot, box.Transform.Rotation)));
            boxTilt = MathF.Max(boxTilt, 2f * MathF.Acos(dot) * 180f / MathF.PI);
        }

        boxFigures = $"{boxDrift * 1000f:F3}, {boxSpeed * 1000f:F3}, {boxTilt:F4}";
        return $"{truckDrift * 1000f:F3}, {truckSpeed * 1000f:F3}";
    }

    /// <summary>
    /// The fork lift's inertia as the move in place leaves it with the forks raised, against what building
    /// the body again at that height gives, without a load and with the pallet on the forks.
    /// </summary>
    private static void ForkLiftInertia()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(VehiclesCheck.Name + SceneList.VariantSeparator + ForkLiftCheck.Variant);
        run.Host.Step(30);
        var scene = run.Scene;
        var root = scene.Find(ForkLiftCheck.ForkLiftName)!;
        var body = root.GetComponent<PhysicsBody>()!;
        var carriage = root.Transform.GetChild(5).SceneObject.GetComponent<CraneSingle6>()!.CranePart!;
        var forks = scene.Find("Forks")!.GetComponent<CraneHookBottom6>()!;
        Console.WriteLine("fork lift, forks raised 1.8 m | inertia in place (pitch, yaw, roll kg m2) | built again | change");
        foreach (bool pallet in (ReadOnlySpan<bool>)[false, true])
        {
            if (pallet)
            {
                forks.LiftTheObject();
                run.Host.Step(2);
            }

            carriage.LocalPosition = carriage.LocalPosition with { Y = 0f };
            run.Host.Step(2);
            body.RebuildShapes();
            carriage.LocalPosition = carriage.LocalPosition with { Y = Worksite.Content.Vehicles.VehicleBuilder.ForkLiftMastTravel };
            run.Host.Step(2);
            var kept = Inertia(body);
            body.RebuildShapes();
            var built = Inertia(body);
            var change = (built - kept) / kept * 100f;
            Console.WriteLine($"{(pallet ? "with the pallet" : "no load"),29} | {kept.X,8:F0} {kept.Y,8:F0} {kept.Z,8:F0} | {built.X,8:F0} {built.Y,8:F0} {built.Z,8:F0} | {change.X:+0.0;-0.0;0.0}% {change.Y:+0.0;-0.0;0.0}% {change.Z:+0.0;-0.0;0.0}%");
        }
    }

    /// <summary>The diagonal of the body's inertia tensor about its centre of mass, in its own axes (x pitch, y yaw, z roll).</summary>
    private static Vector3 Inertia(PhysicsBody body)
    {
        var i = body.Native!.InverseInertia;
        var inverse = new Matrix4x4(i.M11, i.M12, i.M13, 0f, i.M12, i.M22, i.M23, 0f, i.M13, i.M23, i.M33, 0f, 0f, 0f, 0f, 1f);
        Matrix4x4.Invert(inverse, out var inertia);
        return new Vector3(inertia.M11, inertia.M22, inertia.M33);
    }
}
