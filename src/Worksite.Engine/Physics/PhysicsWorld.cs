using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Physics;

/// <summary>
/// The scene's physics: one Jitter2 world, stepped on the main thread at the physics step of the
/// frame order. Bodies, colliders, wheels and ropes join it from their enable calls; trigger and
/// collision reports are gathered after each step and delivered to scripts right after it.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Scene scene;
    private readonly World world;
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> staticColliders = [];
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsWheel> wheels = [];
    private readonly List<Rope> ropes = [];
    private readonly List<RigidBodyShape> shapeScratch = [];
    private float sleepLinearSpeed = 0.05f;
    private float sleepAngularSpeed = 0.05f;
    private int nextColliderId = 1;
    private float stepTime = Timing.FrameClock.PhysicsStep;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        // The regular solver takes contacts in the order the broad phase's pair set yields them, and that
        // set places pairs by System.HashCode, which is seeded anew in every process: a body touching two
        // things at once came out a few bits different from one run of the program to the next, and a
        // replay drifted by centimetres. The deterministic mode solves in a fixed order.
        world = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        world.Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f);
        world.BroadPhaseFilter = new ColliderPairFilter(this);
        world.PreSubStep += ts => ApplySubstepForces(ts.SubstepDt);
        rayFilter = RayPreFilter;
        wheelRayFilter = WheelRayPreFilter;
    }

    /// <summary>Gravity in m/s²; (0, -9.81, 0) unless a scene changes it.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Solver substeps per physics step: two by default; swinging chains and stiff rigs may ask for more (1 to 16).</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>
    /// A body whose speed stays below this (m/s), and its spin below <see cref="SleepAngularSpeed"/>,
    /// for a second goes to sleep. Low by default so that a crane load creeping on its rope keeps moving.
    /// </summary>
    public float SleepLinearSpeed
    {
        get => sleepLinearSpeed;
        set
        {
            sleepLinearSpeed = MathF.Max(0f, value);
            RefreshSleepThresholds();
        }
    }

    /// <summary>Spin (rad/s) below which a resting body may sleep; see <see cref="SleepLinearSpeed"/>.</summary>
    public float SleepAngularSpeed
    {
        get => sleepAngularSpeed;
        set
        {
            sleepAngularSpeed = MathF.Max(0f, value);
            RefreshSleepThresholds();
        }
    }

    /// <summary>Bodies currently in the world (dynamic and kinematic).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => colliders.Count;

    internal World Native => world;

    internal Scene Scene => scene;

    /// <summary>
    /// Runs one physics step: static colliders and kinematic bodies catch up with their transforms,
    /// ropes reel, wheels compute their forces, the world steps, dynamic bodies write their poses
    /// to their transforms, and trigger and collision reports are gathered for delivery.
    /// </summary>
    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f))
        {
            return;
        }

        stepTime = dt;
        for (int i = 0; i < ropes.Count; i++)
        {
            ropes[i].HoldEndLink();
        }

        SyncBeforeStep(dt);
        for (int i = 0; i < ropes.Count; i++)
        {
            ropes[i].StepReel(dt);
        }

        PrepareHitches();
        UpdateVehicles(dt);
        world.Step(dt, false);
        SyncAfterStep(dt);
        RecordStepPoses();
        GatherReports();
    }

    private bool disposed;

    /// <summary>Releases the Jitter2 world; called by the scene when it unloads (scripts never own the world).</summary>
    internal void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var c in colliders)
        {
            c.World = null;
            c.Owner = null;
            c.StaticBody = null;
            c.Shapes.Clear();
        }

        foreach (var b in bodies)
        {
            b.World = null;
            b.Native = null;
            b.Colliders.Clear();
            b.WheelList.Clear();
        }

        foreach (var w in wheels)
        {
            w.World = null;
            w.Body = null;
        }

        foreach (var r in ropes)
        {
            r.World = null;
        }

        ForgetHitches();

        colliders.Clear();
        staticColliders.Clear();
        bodies.Clear();
        wheels.Clear();
        vehicles.Clear();
        ropes.Clear();
        shapeOwners.Clear();
        world.Dispose();
    }

    internal void AddRope(Rope rope)
    {
        if (!disposed && !ReferenceEquals(rope.World, this))
        {
            rope.World = this;
            ropes.Add(rope);
        }
    }

    internal void RemoveRope(Rope rope)
    {
        if (ReferenceEquals(rope.World, this))
        {
            ropes.Remove(rope);
            rope.World = null;
        }
    }

    internal bool TryGetCollider(IDynamicTreeProxy proxy, out Collider collider)
    {
        if (proxy is RigidBodyShape shape && shapeOwners.TryGetValue(shape.ShapeId, out var found))
        {
            collider = found;
            return true;
        }

        collider = null!;
        return false;
    }

    private void RefreshSleepThresholds()
    {
        foreach (var b in bodies)
        {
            if (b.Native is not null)
            {
                b.Native.DeactivationThreshold = (sleepAngularSpeed, sleepLinearSpeed);
            }
        }
    }
}
