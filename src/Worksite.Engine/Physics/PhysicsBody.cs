using System.Numerics;
using Jitter2.Dynamics;
using Worksite.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Worksite.Engine.Physics;

/// <summary>
/// A dynamic or kinematic rigid body. Colliders on its object and its children (down to the next
/// body) make up its shape. A dynamic body's pose drives its transform after each step; a
/// kinematic body follows its transform when a script moves it, or its own velocity otherwise.
/// </summary>
public sealed partial class PhysicsBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private Vector3? centerOfMassOverride;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float friction = 0.6f;

    /// <summary>Mass in kilograms; values that are not positive fall back to 1 kg with a log line.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Scene.Host.Log.Warn($"'{SceneObject.Path}': mass {value} is not a positive number; 1 kg is used.");
                value = 1f;
            }

            mass = value;
            RebuildShapes();
        }
    }

    /// <summary>A kinematic body is moved by its transform or velocity, never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;

            // A body made kinematic holds where its transform is until a script moves it or sets a velocity.
            KinematicFollowsTransform = value;
            if (Native is not null)
            {
                Native.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (!value)
                {
                    RebuildShapes();
                }

                Native.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether gravity pulls the body; may be changed at any time.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Native is not null)
            {
                Native.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// Centre of mass relative to the object's origin, along its axes, in metres (scale is not applied). Computed from the solid colliders until a script
    /// sets it; setting it keeps it there whatever colliders come and go.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => LocalCenterOfMass;
        set
        {
            centerOfMassOverride = value;
            RebuildShapes();
        }
    }

    /// <summary>World position of the body's object origin as the simulation has it (between steps, the transform's position).</summary>
    public Vector3 Position => Native is not null
        ? (Vector3)Native.Position - Vector3.Transform(LocalCenterOfMass, (Quaternion)Native.Orientation)
        : Transform.Position;

    /// <summary>World rotation of the body as the simulation has it.</summary>
    public Quaternion Rotation => Native is not null ? (Quaternion)Native.Orientation : Transform.Rotation;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Native is not null ? Native.Position : Transform.Position + Vector3.Transform(LocalCenterOfMass, Transform.Rotation);

    /// <summary>Linear velocity in m/s; setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Native is not null ? Native.Velocity : velocity;
        set
        {
            velocity = value;
            if (Native is not null)
            {
                if (Native.MotionType != MotionType.Static)
                {
                    Native.Velocity = value;
                    Native.SetActivationState(true);
                }

                KinematicFollowsTransform = false;
            }
        }
    }

    /// <summary>Angular velocity in rad/s, world space; setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Native is not null ? Native.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Native is not null)
            {
                if (Native.MotionType != MotionType.Static)
                {
                    Native.AngularVelocity = value;
                    Native.SetActivationState(true);
                }

                KinematicFollowsTransform = false;
            }
        }
    }

    /// <summary>Each step the velocity is multiplied by max(0, 1 - Drag * step).</summary>
    public float Drag { get; set; }

    /// <summary>Each step the angular velocity is multiplied by max(0, 1 - AngularDrag * step).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Surface friction used by the body's solid contacts (the larger of a touching pair's values is used).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Clamp(float.IsFinite(value) ? value : 0.6f, 0f, 10f);
            if (Native is not null)
            {
                Native.Friction = friction;
            }
        }
    }

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping => Native is not null && !Native.IsActive;

    /// <summary>The wheels that push this body, in the order they joined (index it in per-step code: foreach boxes).</summary>
    public IReadOnlyList<PhysicsWheel> Wheels => WheelList;

    internal JBody? Native { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<Collider> Colliders { get; } = [];

    internal List<PhysicsWheel> WheelList { get; } = [];

    internal Vector3 LocalCenterOfMass { get; set; }

    internal bool HasCenterOfMassOverride => centerOfMassOverride.HasValue;

    internal Vector3 CenterOfMassOverride => centerOfMassOverride.GetValueOrDefault();

    /// <summary>Force and torque gathered since the last step, applied over the next one.</summary>
    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal uint SeenPoseVersion { get; set; }

    /// <summary>A kinematic body moved by a script's transform changes keeps following its transform.</summary>
    internal bool KinematicFollowsTransform { get; set; }

    internal bool HasPendingForce => PendingForce != Vector3.Zero || PendingTorque != Vector3.Zero;

    internal float RestTime { get; set; }

    /// <summary>Velocities at the start of the step, for the impact speed of collision reports.</summary>
    internal Vector3 PreStepVelocity { get; set; }

    internal Vector3 PreStepAngularVelocity { get; set; }

    /// <summary>The rope this body is a link of, so links of one rope do not collide with each other.</summary>
    internal Rope? Rope { get; set; }

    /// <summary>Counts rebuilds of the compound shape; a rope on this body joins it again when its centre of mass may have moved.</summary>
    internal int ShapeVersion { get; set; }

    internal float StoredMass => mass;

    /// <summary>Counts the times a script put the body somewhere new; a hitch on it forgets its remembered push then.</summary>
    internal int PlacedCount { get; set; }

    /// <summary>Creates the body in the scene's world and gathers the colliders beneath it.</summary>
    protected internal override void OnEnabled() => Scene.Physics.AddBody(this);

    /// <summary>Removes the body; its colliders become static or join a body further up.</summary>
    protected internal override void OnDisabled() => World?.RemoveBody(this);

    /// <summary>A surviving object moved to a new scene: leave the old world and join the new one.</summary>
    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        // The old world may already be gone (its scene unloaded first); join the new one either way.
        World?.RemoveBody(this);
        if (IsActiveAndEnabled)
        {
            Scene.Physics.AddBody(this);
        }
    }

    internal void RebuildShapes() => World?.RebuildBody(this);
}
