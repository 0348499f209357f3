using System.Numerics;
using Jitter2.Collision.Shapes;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

/// <summary>
/// A shape on a scene object that other colliders touch or enter. On an object with a
/// <see cref="PhysicsBody"/> above it (or on it) the shape becomes part of that body (a compound);
/// otherwise it is static and follows its transform when a script moves it.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    /// <summary>
    /// A trigger reports overlaps and pushes nothing. May be changed at any time; the change takes
    /// effect before the next step or ray cast.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            Reattach();
        }
    }

    /// <summary>
    /// As a trigger, the layers (a mask of <see cref="Layers"/>) whose colliders it reports; every layer
    /// unless set. Two triggers meet only where each takes the other's layer, so a stop volume that
    /// listens for vehicles alone never hears another volume it passes. Read at every step.
    /// </summary>
    public int TriggerLayers { get; set; } = Layers.Everything;

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Reattach();
        }
    }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public PhysicsBody? AttachedBody => Owner;

    /// <summary>
    /// Friction of a static collider's surface (the larger of a touching pair's two values is used);
    /// colliders on a body use the body's <see cref="PhysicsBody.Friction"/>.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Clamp(float.IsFinite(value) ? value : 0.6f, 0f, 10f);
            if (StaticBody is not null)
            {
                StaticBody.Friction = friction;
            }
        }
    }

    private float friction = 0.6f;

    private Vector3 center;

    internal PhysicsWorld? World { get; set; }

    internal PhysicsBody? Owner { get; set; }

    /// <summary>The Jitter2 body of a static collider (null while part of a <see cref="PhysicsBody"/>).</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>The shapes in the Jitter2 world (one, or a mesh's triangles); their ids map back to this collider.</summary>
    internal List<RigidBodyShape> Shapes { get; } = [];

    internal int Id { get; set; }

    /// <summary>Transform version when the world last read this collider's pose.</summary>
    internal uint SeenPoseVersion { get; set; }

    internal Vector3 SeenScale { get; set; }

    /// <summary>
    /// Set once a script has moved this static collider: from then on, as a trigger, it meets other static
    /// triggers (a hook on a script-driven arm, a marker carried along), which still ones never do.
    /// </summary>
    internal bool MovedByScript { get; set; }

    /// <summary>Pose relative to the owning body's object when its shape was built.</summary>
    internal Vector3 RelativePosition { get; set; }

    internal Quaternion RelativeRotation { get; set; } = Quaternion.Identity;

    /// <summary>Builds the Jitter2 shape for this collider at the given world scale, centred on its own centre.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Builds the shapes in the object's space at the given world scale (a mesh gives one per triangle).</summary>
    internal virtual void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        var shape = CreateShape(scale);
        var offset = center * scale;
        shapes.Add(offset == Vector3.Zero ? shape : new TransformedShape(shape, offset));
    }

    /// <summary>
    /// Fits the shapes already built to a new world scale without building new ones, where the shape allows it;
    /// false when the collider must be built again. Buttons scale while they are pressed, every frame of the press.
    /// </summary>
    internal virtual bool TryResize(Vector3 scale) => false;

    /// <summary>Convex shapes can be part of a dynamic body; a mesh cannot.</summary>
    internal virtual bool CanBeDynamic => true;

    /// <summary>Joins the scene's physics world when enabled.</summary>
    protected internal override void OnEnabled() => Scene.Physics.AddCollider(this);

    /// <summary>Leaves the world when disabled, deactivated or destroyed; pairs it was in end with exits.</summary>
    protected internal override void OnDisabled() => World?.RemoveCollider(this);

    /// <summary>A surviving object moved to a new scene: leave the old world and join the new one.</summary>
    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        // The old world may already be gone (its scene unloaded first); join the new one either way.
        World?.RemoveCollider(this);
        if (IsActiveAndEnabled)
        {
            Scene.Physics.AddCollider(this);
        }
    }

    /// <summary>Rebuilds the shape after a property change, if the collider is in a world.</summary>
    protected void Reattach()
    {
        World?.ReattachCollider(this);
    }
}
