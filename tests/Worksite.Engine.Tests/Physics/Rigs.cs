using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: ground, slopes, a truck on four wheels.</summary>
internal static class Rigs
{
    public const float TruckMass = 3000f;

    /// <summary>The body's speed along its own forward axis.</summary>
    public static float ForwardSpeed(PhysicsBody b) => Vector3.Dot(b.Velocity, b.Transform.Forward);

    /// <summary>Sets every wheel's motor and brake torque; the front pair (wheels 0 and 1) steer.</summary>
    public static void SetWheels(PhysicsBody truck, float motor = 0f, float brake = 0f, float steer = 0f)
    {
        for (int i = 0; i < truck.Wheels.Count; i++)
        {
            var w = truck.Wheels[i];
            w.MotorTorque = motor;
            w.BrakeTorque = brake;
            w.SteerAngle = i < 2 ? steer : 0f;
        }
    }

    /// <summary>A flat static box whose top face is at height 0, tilted about x by <paramref name="slopeDegrees"/> (the +z side goes up).</summary>
    public static BoxCollider Ground(Scene s, float slopeDegrees = 0f, float size = 400f)
    {
        var g = s.Create("Ground");
        g.Tag = "Ground";
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        g.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, -1f, 0f), rot), rot);
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 2f, size);
        return box;
    }

    /// <summary>A grid mesh at height 0 with cells of <paramref name="cell"/> metres; rays on its edges need the fallback.</summary>
    public static MeshCollider MeshGround(Scene s, int cells, float cell)
    {
        var verts = new List<Vector3>();
        var idx = new List<int>();
        float o = -cells * cell / 2f;
        for (int i = 0; i <= cells; i++)
        {
            for (int k = 0; k <= cells; k++)
            {
                verts.Add(new Vector3(o + (i * cell), 0f, o + (k * cell)));
            }
        }

        for (int i = 0; i < cells; i++)
        {
            for (int k = 0; k < cells; k++)
            {
                int a = (i * (cells + 1)) + k;
                int b = a + 1;
                int c = a + cells + 1;
                int d = c + 1;
                idx.AddRange([a, b, c, d, c, b]);
            }
        }

        var mesh = s.Create("MeshGround").AddComponent<MeshCollider>();
        mesh.SetMesh([.. verts], [.. idx]);
        return mesh;
    }

    /// <summary>
    /// A 3,000 kg truck: a chassis box on a child, four wheels of radius 0.5 (the front two steer),
    /// facing +z at <paramref name="position"/> with yaw <paramref name="yawDegrees"/>.
    /// </summary>
    public static PhysicsBody Truck(Scene s, Vector3 position, float yawDegrees = 0f, Quaternion? tilt = null)
    {
        var root = s.Create("Truck");
        root.Tag = "Vehicle";
        var rot = (tilt ?? Quaternion.Identity) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        root.Transform.SetPositionAndRotation(position, rot);
        var chassis = s.Create("Chassis", root.Transform);
        chassis.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1f, 5f);
        var body = root.AddComponent(new PhysicsBody { Mass = TruckMass });
        body.CenterOfMass = Vector3.Zero;
        float[] xs = [-1f, 1f, -1f, 1f];
        float[] zs = [1.6f, 1.6f, -1.6f, -1.6f];
        for (int i = 0; i < 4; i++)
        {
            var w = s.Create("Wheel" + i, root.Transform);
            w.Transform.LocalPosition = new Vector3(xs[i], 0f, zs[i]);
            w.AddComponent(new PhysicsWheel { Radius = 0.5f, SuspensionDistance = 0.3f, Spring = 35000f, Damper = 4500f });
        }

        return body;
    }

    /// <summary>
    /// A 2,000 kg two-wheeled trailer: a deck box on a child, its wheels 1.6 m behind its origin, coupled
    /// by a hitch 4 m ahead of it to <paramref name="tractor"/> (none: uncoupled), standing behind a
    /// <see cref="Truck"/> at the origin (both turned by <paramref name="tilt"/>).
    /// </summary>
    public static Hitch Trailer(Scene s, PhysicsBody? tractor, Quaternion? tilt = null, float swing = 60f, float? twist = null, Vector3? centerOfMass = null)
    {
        var lean = tilt ?? Quaternion.Identity;
        var root = s.Create("Trailer");
        root.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, 0.6f, -5.2f), lean), lean);
        var deck = s.Create("Deck", root.Transform);
        deck.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.6f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 0.6f, 7.2f);
        var body = root.AddComponent(new PhysicsBody { Mass = 2000f });
        if (centerOfMass is { } com)
        {
            body.CenterOfMass = com;
        }

        for (int i = 0; i < 2; i++)
        {
            var w = s.Create("TrailerWheel" + i, root.Transform);
            w.Transform.LocalPosition = new Vector3(i == 0 ? -1f : 1f, 0f, -1.6f);
            w.AddComponent(new PhysicsWheel { Radius = 0.5f, SuspensionDistance = 0.3f, Spring = 35000f, Damper = 4500f });
        }

        var hitch = new Hitch { Anchor = new Vector3(0f, 1.2f, 4f), SwingLimit = swing, ConnectedBody = tractor };
        if (twist is { } limit)
        {
            hitch.TwistLimit = limit;
        }

        return root.AddComponent(hitch);
    }

    /// <summary>Runs whole physics steps until the scene has run <paramref name="steps"/> more of them.</summary>
    public static void RunSteps(HeadlessRun t, long steps)
    {
        long target = t.Scene.PhysicsStepCount + steps;
        t.Host.RunUntil(() => t.Scene.PhysicsStepCount >= target, 1_000_000);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
