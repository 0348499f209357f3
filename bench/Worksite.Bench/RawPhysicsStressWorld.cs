/*
 * Builds the whole scene in the constructor, then advances it by a fixed 0.02 s per Step. Each
 * Step casts the wheel rays and works out one tyre force per wheel, and world.Step then calls
 * ApplyWheelForces before each of its two substeps to turn those stored forces into impulses. Drag
 * is applied by hand once the world has stepped. The three wheel arrays carry data between these
 * stages and share one index, truck * 4 + wheel, so truck 2's wheel 1 is slot 9.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Worksite.Engine.Physics;

namespace Worksite.Bench;

/// <summary>
/// The stress scene written straight against Jitter2, as a baseline: the same bodies, wheel forces
/// (the same tyre maths), ropes and drag as the engine layer, with none of its bookkeeping.
/// </summary>
internal sealed class RawPhysicsStressWorld : IDisposable
{
    private const float Dt = 0.02f;

    // Solved in the fixed order the engine's world uses, so the ratio measures our layer and not the solver mode.
    private readonly Jitter2.World world = new() { SubstepCount = 2, SolveMode = Jitter2.SolveMode.Deterministic };
    /// <summary>
    /// A truck's position in this list is its index into the wheel arrays, so the order must not
    /// change after construction.
    /// </summary>
    private readonly List<RigidBody> trucks = [];
    /// <summary>
    /// Filled by Dynamic, so it holds each crate, truck, rope link and hook, but no static body or
    /// crane anchor.
    /// </summary>
    private readonly List<(RigidBody Body, float Drag, float AngularDrag)> dragged = [];
    /// <summary>
    /// Held constant over both substeps of a step; zero marks a wheel off the ground.
    /// </summary>
    private readonly Vector3[] wheelForces;
    /// <summary>
    /// World-space contact points. An airborne wheel keeps its old point, which goes unused because
    /// its force is zero.
    /// </summary>
    private readonly Vector3[] wheelPoints;
    /// <summary>
    /// Carried from step to step as the tyre model's input and output; a wheel in the air keeps its
    /// last spin.
    /// </summary>
    private readonly float[] wheelSpins;
    /// <summary>
    /// One delegate kept for all rays, so casting allocates none; it reads rayIgnored at the moment
    /// of each cast.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private RigidBody? rayIgnored;

    public RawPhysicsStressWorld(int truckCount)
    {
        wheelForces = new Vector3[truckCount * 4];
        wheelPoints = new Vector3[truckCount * 4];
        wheelSpins = new float[truckCount * 4];
        world.Gravity = new JVector(0f, -9.81f, 0f);
        world.BroadPhaseFilter = new RawRopeLinkFilter();
        world.PreSubStep += ts => ApplyWheelForces(ts.SubstepDt);
        rayFilter = proxy => proxy is RigidBodyShape s && s.RigidBody != rayIgnored;

        // The ground box is 2 m thick and centred at y = -1, which puts its top face at y = 0.
        Static(new BoxShape(PhysicsStressScene.GroundSize, 2f, PhysicsStressScene.GroundSize), new Vector3(0f, -1f, 0f));
        for (int i = 0; i < PhysicsStressScene.Buildings; i++)
        {
            var (centre, size) = PhysicsStressScene.Building(i);
            Static(new BoxShape(size.X, size.Y, size.Z), centre);
        }

        for (int stack = 0; stack < PhysicsStressScene.CrateStacks; stack++)
        {
            for (int level = 0; level < PhysicsStressScene.CratesPerStack; level++)
            {
                // Unit cubes centred at 0.5 + level, so each crate starts exactly touching the one
                // below.
                Dynamic(new BoxShape(1f), PhysicsStressScene.Crate(stack, level), 30f, 0f, 0.05f);
            }
        }

        for (int i = 0; i < truckCount; i++)
        {
            var size = PhysicsStressScene.TruckChassisSize;
            var shape = new TransformedShape(new BoxShape(size.X, size.Y, size.Z), PhysicsStressScene.TruckChassisOffset);
            trucks.Add(Dynamic(shape, PhysicsStressScene.TruckStart(i), PhysicsStressScene.TruckMass, 0f, 0.05f));
        }

        for (int r = 0; r < PhysicsStressScene.Ropes; r++)
        {
            // Each rope needs its own id, because the broad phase filter drops pairs whose tags
            // are equal.
            BuildRope(r + 1, PhysicsStressScene.CraneTip(r));
        }
    }

    /// <summary>
    /// Forces must be ready before world.Step, since the substep callback reads them; drag comes
    /// last and acts on the solved velocities.
    /// </summary>
    public void Step()
    {
        for (int i = 0; i < trucks.Count; i++)
        {
            UpdateTruck(i);
        }

        // False keeps the step on the calling thread.
        world.Step(Dt, false);
        foreach (var (body, drag, angularDrag) in dragged)
        {
            if (!body.IsActive)
            {
                continue;
            }

            // A drag of 0.1 gives 1 - 0.1 * 0.02 = 0.998 per step. The floor at zero keeps a very
            // large drag from reversing the motion.
            float linear = MathF.Max(0f, 1f - (drag * Dt));
            float angular = MathF.Max(0f, 1f - (angularDrag * Dt));
            if (linear < 1f)
            {
                body.Velocity *= linear;
            }

            if (angular < 1f)
            {
                body.AngularVelocity *= angular;
            }
        }
    }

    public void Dispose() => world.Dispose();

    /// <summary>Counts that must match the engine version's for the comparison to be fair.</summary>
    public string Describe()
    {
        float speed = 0f;
        foreach (var t in trucks)
        {
            speed += ((Vector3)t.Velocity).Length();
        }

        return PhysicsStepBenchmark.Summary(world, speed / trucks.Count);
    }

    /// <summary>
    /// Works in two passes, because the mass each wheel carries depends on how many wheels the
    /// first pass finds on the ground.
    /// </summary>
    private void UpdateTruck(int index)
    {
        var body = trucks[index];
        var rot = (Quaternion)body.Orientation;
        var pos = (Vector3)body.Position;
        var vel = (Vector3)body.Velocity;
        var ang = (Vector3)body.AngularVelocity;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // Uses the signed speed along the truck's own +Z: 5 m/s asks for 2000, and 4.5 m/s or less
        // reaches the 3000 cap.
        float throttle = PhysicsStressScene.Throttle(Vector3.Dot(vel, Vector3.Transform(Vector3.UnitZ, rot)));
        int grounded = 0;
        Span<float> distances = stackalloc float[4];
        Span<Vector3> normals = stackalloc Vector3[4];
        rayIgnored = body;
        for (int w = 0; w < 4; w++)
        {
            var mount = pos + Vector3.Transform(PhysicsStressScene.WheelMounts[w], rot);
            // Stays at -1 unless the ray hits, and the second pass reads any negative distance as
            // airborne.
            distances[w] = -1f;
            // The direction has unit length, so lambda is the distance in metres, at most 0.8. A
            // hit at distance zero counts as no contact.
            if (world.DynamicTree.RayCast(mount, -up, 0.8f, rayFilter, null, out _, out var n, out float lambda) && lambda > 0f)
            {
                distances[w] = lambda;
                normals[w] = n;
                wheelPoints[(index * 4) + w] = mount - (up * lambda);
                grounded++;
            }
        }

        rayIgnored = null;
        // Four grounded wheels carry 750 kg each, two carry 1500 kg; the minimum of 1 avoids
        // dividing by zero in mid-air.
        float share = PhysicsStressScene.TruckMass / Math.Max(1, grounded);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, PhysicsStressScene.SteerDegrees * MathF.PI / 180f);
        var curve = new TyreCurve(1.1f, 0.8f, 0.1f, 8f);
        var i3 = body.Data.InverseInertiaWorld;
        // Pads the 3x3 tensor with an identity row and column. An inverse inertia tensor is
        // symmetric, so row or column order makes no difference.
        var inverseInertia = new Matrix4x4(i3.M11, i3.M12, i3.M13, 0f, i3.M21, i3.M22, i3.M23, 0f, i3.M31, i3.M32, i3.M33, 0f, 0f, 0f, 0f, 1f);
        for (int w = 0; w < 4; w++)
        {
            int k = (index * 4) + w;
            if (distances[w] < 0f)
            {
                // Without this reset the callback would go on applying the force from the last
                // step with contact.
                wheelForces[k] = Vector3.Zero;
                continue;
            }

            var point = wheelPoints[k];
            // Wheels 0 and 1 are the front pair and take the steering turn. Compression is 0.3 at
            // a ray distance of 0.5 or less and falls to 0 at 0.8; a distance of 0.6 gives 0.2.
            var tyre = new TyreStep
            {
                Up = up,
                Forward = Vector3.Transform(Vector3.UnitZ, w < 2 ? rot * steer : rot),
                Normal = normals[w],
                Velocity = vel + Vector3.Cross(ang, point - pos),
                Arm = point - pos,
                Compression = 0.3f - MathF.Max(0f, distances[w] - 0.5f),
                Spring = 35000f,
                Damper = 4500f,
                MassShare = share,
                Grounded = grounded,
                InverseInertia = inverseInertia,
                Gravity = world.Gravity,
                Dt = Dt,
                Radius = 0.5f,
                Inertia = 2.5f,
                MotorTorque = throttle,
                Curve = curve,
                DriveSlipLimit = 0.15f,
                AngularVelocity = wheelSpins[k],
            };
            // The struct goes by reference because the model writes its force and new wheel spin
            // back into it.
            TyreModel.Step(ref tyre);
            wheelForces[k] = tyre.Force;
            wheelSpins[k] = tyre.AngularVelocity;
        }
    }

    /// <summary>
    /// Impulse is force times the substep's length, so the two substeps together deliver the force
    /// over the full 0.02 s.
    /// </summary>
    private void ApplyWheelForces(float h)
    {
        for (int i = 0; i < trucks.Count; i++)
        {
            for (int w = 0; w < 4; w++)
            {
                int k = (i * 4) + w;
                if (wheelForces[k] != Vector3.Zero)
                {
                    JVector impulse = wheelForces[k] * h;
                    JVector point = wheelPoints[k];
                    trucks[i].ApplyImpulse(impulse, point);
                }
            }
        }
    }

    /// <summary>
    /// Hangs ten links and a hook below a kinematic anchor. The variable point walks down the rope
    /// and is the top of the next part to be built.
    /// </summary>
    private void BuildRope(int ropeId, Vector3 tip)
    {
        var anchor = world.CreateRigidBody();
        anchor.MotionType = MotionType.Kinematic;
        anchor.Position = tip;
        const float gap = 0.02f;
        float length = PhysicsStressScene.LinkLength;
        var point = tip - new Vector3(0f, gap, 0f);
        RigidBody? previous = null;
        RigidBody first = null!;
        for (int i = 0; i < PhysicsStressScene.RopeLinks; i++)
        {
            // The capsule's 0.4 m straight part plus two 0.05 m caps fills the 0.5 m link length.
            var link = Dynamic(new CapsuleShape(0.05f, length - 0.1f), point - new Vector3(0f, length / 2f, 0f), 1f, 0.1f, 0.5f);
            link.Tag = ropeId;
            if (previous is null)
            {
                first = link;
            }
            else
            {
                // Here point is both the bottom of the previous link and the top of this one, so
                // the joint sits where they meet.
                world.CreateConstraint<BallSocket>(previous, link).Initialize(point);
            }

            previous = link;
            point -= new Vector3(0f, length, 0f);
        }

        // The limit's upper bound of 0 stops the rope going beyond the target distance, while the
        // large negative lower bound leaves it free to come closer.
        var top = world.CreateConstraint<DistanceLimit>(anchor, first);
        top.Initialize(tip, tip - new Vector3(0f, gap, 0f), new LinearLimit(-1e4f, 0f));
        top.TargetDistance = gap;
        // Half the 0.4 m box is 0.2 m, so the hook's top face starts at the rope's end.
        var hook = Dynamic(new BoxShape(0.4f), point - new Vector3(0f, 0.2f, 0f), 100f, 0f, 0.05f);
        hook.Tag = ropeId;
        world.CreateConstraint<BallSocket>(previous!, hook).Initialize(point);
        // A second limit ties the hook straight to the anchor at 0.02 + 10 * 0.5 = 5.02 m, so the
        // 100 kg hook does not hang only on the joints of the 1 kg links.
        var load = world.CreateConstraint<DistanceLimit>(anchor, hook);
        load.Initialize(tip, point, new LinearLimit(-1e4f, 0f));
        load.TargetDistance = gap + (PhysicsStressScene.RopeLinks * length);
    }

    private void Static(RigidBodyShape shape, Vector3 at)
    {
        var b = world.CreateRigidBody();
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        b.Position = at;
    }

    /// <summary>
    /// The shape has to be attached before SetMassInertia, which derives the inertia from it.
    /// Built-in damping is zeroed because Step applies the drag recorded here; leaving it on would
    /// slow bodies twice.
    /// </summary>
    private RigidBody Dynamic(RigidBodyShape shape, Vector3 at, float mass, float drag, float angularDrag)
    {
        var b = world.CreateRigidBody();
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.SetMassInertia(mass);
        b.Position = at;
        b.Damping = (0f, 0f);
        b.DeactivationThreshold = (0.05f, 0.05f);
        dragged.Add((b, drag, angularDrag));
        return b;
    }
}
