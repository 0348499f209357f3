using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

/// <summary>
/// A ball joint from this object's body (a trailer) to <see cref="ConnectedBody"/> (the tractor at
/// its coupling) at <see cref="Anchor"/>. The two bodies pass through each other, the towed body's
/// <see cref="Axis"/> bends at most <see cref="SwingLimit"/> degrees from where it lay in the built
/// rig and rolls at most <see cref="TwistLimit"/> degrees about it, and waking either body wakes
/// the other. Either body may be kinematic. The rig as the scene built it is the straight rig: the
/// joint keeps that rest layout however often a body is rebuilt or placed.
/// </summary>
public sealed class Hitch : Component
{
    private const float DegToRad = MathF.PI / 180f;

    // Length of the swing strut's arms either side of the coupling; long enough to hold a heavy trailer by little force.
    private const float StrutArm = 4f;

    /// <summary>The farthest apart the two halves of the coupling may be in poses placed whole, in metres: a loaded coupling gives a few centimetres.</summary>
    public const float MaxPlacedGap = 0.3f;

    // The limits give under load by their softness; Jitter2's defaults let a loaded trailer lean several degrees past them.
    private const float Stiff = 1e-5f;

    private PhysicsBody? connectedBody;
    private float swingLimit = 80f;
    private float twistLimit = 15f;
    private BallSocket? socket;
    private DistanceLimit? cone;
    private TwistAngle? twist;
    private Jitter2.Dynamics.RigidBody? joinedOwn;
    private Jitter2.Dynamics.RigidBody? joinedPartner;
    private int joinedOwnShapes;
    private int joinedPartnerShapes;
    private int seenOwnPlacements;
    private int seenPartnerPlacements;
    private bool hasRest;

    // The straight rig: where the anchor sits on the partner, and this body's rotation in the partner's frame.
    private Vector3 partnerAnchor;
    private Quaternion restRotation = Quaternion.Identity;

    // How this body last lay when the rig came to rest (on its springs, against the partner's heading, bend taken out), for placing it so again.
    private Quaternion settledRotation = Quaternion.Identity;
    private bool hasSettled;
    private bool settledThisRest;

    /// <summary>The body this one is coupled to; null leaves the hitch open. May be changed at any time.</summary>
    public PhysicsBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (!ReferenceEquals(connectedBody, value))
            {
                Disconnect();
                connectedBody = value;
                hasRest = false;
            }
        }
    }

    /// <summary>The coupling point in this object's space (scale is not applied), in metres.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The direction in this object's space that the swing limit is measured from: the towed body's length.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitZ;

    /// <summary>Largest bend between the two bodies in degrees (1 to 175), read when the joint is built.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = float.IsFinite(value) ? Math.Clamp(value, 1f, 175f) : 80f;
            Disconnect();
        }
    }

    /// <summary>Largest roll of one body against the other about <see cref="Axis"/>, in degrees (0 to 90), read when the joint is built.</summary>
    public float TwistLimit
    {
        get => twistLimit;
        set
        {
            twistLimit = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : 15f;
            Disconnect();
        }
    }

    /// <summary>The body on this object the joint holds; null (with a log line) when there is none.</summary>
    public PhysicsBody? Body { get; private set; }

    /// <summary>True while the joint holds the two bodies together.</summary>
    public bool IsConnected => socket is not null;

    /// <summary>How far the towed body's axis bends from the straight rig now, in degrees (0 while open).</summary>
    public float Angle
    {
        get
        {
            if (!IsConnected || Body is null || connectedBody is null)
            {
                return 0f;
            }

            var own = Vector3.Transform(SafeAxis, Body.Rotation);
            var straight = Vector3.Transform(SafeAxis, connectedBody.Rotation * restRotation);
            return MathF.Acos(Math.Clamp(Vector3.Dot(own, straight), -1f, 1f)) / DegToRad;
        }
    }

    /// <summary>Where the two halves of the coupling are apart now, in metres (0 for a joint holding perfectly).</summary>
    public float Gap => IsConnected && Body is not null && connectedBody is not null
        ? Vector3.Distance(Body.Position + Vector3.Transform(Anchor, Body.Rotation), connectedBody.Position + Vector3.Transform(partnerAnchor, connectedBody.Rotation))
        : 0f;

    internal PhysicsWorld? World { get; set; }

    private Vector3 SafeAxis => Axis.LengthSquared() > 1e-8f && float.IsFinite(Axis.X + Axis.Y + Axis.Z) ? Vector3.Normalize(Axis) : Vector3.UnitZ;

    /// <summary>
    /// Puts the rig at rest with the partner at a world pose and this body behind it, bent by
    /// <paramref name="yawDegrees"/> about the partner's up at the coupling (kept inside the swing
    /// limit), its anchor exactly on the partner's: a reset or resumed rig then starts without a jolt.
    /// Call it from a frame or physics-step callback, or on a rig not yet in the world (it then takes
    /// the layout it was built in as the straight one first); not finite values are ignored.
    /// </summary>
    public void PlaceAtRest(Vector3 partnerPosition, Quaternion partnerRotation, float yawDegrees = 0f)
    {
        if (!ReadyToPlace(partnerPosition, partnerRotation) || !float.IsFinite(yawDegrees))
        {
            return;
        }

        partnerRotation = Quaternion.Normalize(partnerRotation);
        float yaw = Math.Clamp(yawDegrees, -(swingLimit - 1f), swingLimit - 1f) * DegToRad;
        var bend = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

        // A rig that has rested puts this body back at the attitude it rested at, against gravity rather than
        // against the partner: a tractor put down level settles back onto its springs, the trailer as it did before.
        var rotation = hasSettled
            ? Quaternion.Normalize(Heading(partnerRotation) * bend * settledRotation)
            : Quaternion.Normalize(partnerRotation * bend * restRotation);
        Put(partnerPosition, partnerRotation, rotation);
    }

    /// <summary>
    /// Puts the rig at rest with both bodies at world poses given whole, as they stood together once: a rig
    /// read back from where it was left comes back bent as it was, its springs and the give of its coupling
    /// under the trailer's weight as they were, so nothing has to settle. Poses whose two halves of the
    /// coupling lie more than <see cref="MaxPlacedGap"/> apart never stood together: this body then goes at
    /// the given rotation with its anchor on the partner's, and the call returns false. Call it as the other placing.
    /// </summary>
    public bool PlaceAtRest(Vector3 partnerPosition, Quaternion partnerRotation, Vector3 position, Quaternion rotation)
    {
        if (!ReadyToPlace(partnerPosition, partnerRotation) || !IsFinite(position) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            return false;
        }

        partnerRotation = Quaternion.Normalize(partnerRotation);
        rotation = Quaternion.Normalize(rotation);
        var coupling = partnerPosition + Vector3.Transform(partnerAnchor, partnerRotation);
        if (Vector3.Distance(coupling, position + Vector3.Transform(Anchor, rotation)) > MaxPlacedGap)
        {
            Put(partnerPosition, partnerRotation, rotation);
            return false;
        }

        connectedBody!.PlaceAtRest(partnerPosition, partnerRotation);
        Body!.PlaceAtRest(position, rotation);
        return true;
    }

    /// <summary>
    /// True when both bodies are known and the partner's pose is finite; takes the rest layout first when
    /// the rig has not yet been in the world (its own body is looked up then, as its creation would).
    /// </summary>
    private bool ReadyToPlace(Vector3 partnerPosition, Quaternion partnerRotation)
    {
        Body ??= GetComponent<PhysicsBody>();
        if (Body is null || connectedBody is null || !IsFinite(partnerPosition)
            || !float.IsFinite(partnerRotation.X + partnerRotation.Y + partnerRotation.Z + partnerRotation.W) || partnerRotation.LengthSquared() < 1e-12f)
        {
            return false;
        }

        if (!hasRest)
        {
            CaptureRest();
        }

        return true;
    }

    private void Put(Vector3 partnerPosition, Quaternion partnerRotation, Quaternion rotation)
    {
        var coupling = partnerPosition + Vector3.Transform(partnerAnchor, partnerRotation);
        connectedBody!.PlaceAtRest(partnerPosition, partnerRotation);
        Body!.PlaceAtRest(coupling - Vector3.Transform(Anchor, rotation), rotation);
        ResetWarmStart();
    }

    /// <summary>True when this hitch couples the two bodies (either way round).</summary>
    internal bool Couples(PhysicsBody a, PhysicsBody b) =>
        IsConnected && ((ReferenceEquals(Body, a) && ReferenceEquals(connectedBody, b)) || (ReferenceEquals(Body, b) && ReferenceEquals(connectedBody, a)));

    /// <summary>The other body of the rig, for a body this hitch holds; null otherwise.</summary>
    internal PhysicsBody? PartnerOf(PhysicsBody body) =>
        !IsConnected ? null : ReferenceEquals(Body, body) ? connectedBody : ReferenceEquals(connectedBody, body) ? Body : null;

    protected internal override void OnEnabled()
    {
        Body = GetComponent<PhysicsBody>();
        if (Body is null)
        {
            Scene.Host.Log.Once("hitch-body:" + SceneObject.Path, $"'{SceneObject.Path}': a hitch needs a body on its own object; it holds nothing.");
        }

        Scene.Physics.AddHitch(this);
    }

    protected internal override void OnCreated()
    {
        // The rig as built is the straight one. A level resumed at creation moves both bodies to their
        // stored, bent poses before the first step, so the layout is taken now, not at the first join.
        Body = GetComponent<PhysicsBody>();
        if (!hasRest && Body is not null && connectedBody is not null && !connectedBody.IsDestroyed)
        {
            CaptureRest();
        }
    }

    protected internal override void OnDisabled()
    {
        Disconnect();
        World?.RemoveHitch(this);
    }

    protected internal override void OnDestroyed() => Disconnect();

    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        Disconnect();
        World?.RemoveHitch(this);
        if (IsActiveAndEnabled)
        {
            Scene.Physics.AddHitch(this);
        }
    }

    /// <summary>
    /// Before each step: joins the bodies once both are in the world, joins them again when either
    /// was rebuilt (its constraints left with it, or its centre of mass moved), forgets the solver's
    /// remembered push after a body was placed, and wakes a sleeping body whose partner moves.
    /// </summary>
    internal void BeforeStep()
    {
        var own = Body?.Native;
        var partner = connectedBody is not null && !connectedBody.IsDestroyed ? connectedBody.Native : null;
        if (own is null || partner is null || ReferenceEquals(own, partner))
        {
            Disconnect();
            return;
        }

        if (!ReferenceEquals(own, joinedOwn) || !ReferenceEquals(partner, joinedPartner) || Body!.ShapeVersion != joinedOwnShapes || connectedBody!.ShapeVersion != joinedPartnerShapes)
        {
            Connect();
        }

        if (Body!.PlacedCount != seenOwnPlacements || connectedBody!.PlacedCount != seenPartnerPlacements)
        {
            seenOwnPlacements = Body.PlacedCount;
            seenPartnerPlacements = connectedBody!.PlacedCount;
            ResetWarmStart();
        }

        bool atRest = !own.IsActive && !Body.IsKinematic && (connectedBody.IsKinematic ? !Moving(partner) : !partner.IsActive);
        if (atRest && !settledThisRest)
        {
            settledRotation = Unbent();
            hasSettled = true;
        }

        settledThisRest = atRest;

        // Jitter2 keeps a joint's two dynamic bodies in one island, but a kinematic partner is in none.
        bool ownMoves = own.IsActive || (Body.IsKinematic && Moving(own));
        bool partnerMoves = partner.IsActive || (connectedBody.IsKinematic && Moving(partner));
        if (partnerMoves && !own.IsActive && !Body.IsKinematic)
        {
            own.SetActivationState(true);
        }

        if (ownMoves && !partner.IsActive && !connectedBody.IsKinematic)
        {
            partner.SetActivationState(true);
        }
    }

    internal void Disconnect()
    {
        var world = World?.Native;
        if (world is not null)
        {
            Remove(world, socket);
            Remove(world, cone);
            Remove(world, twist);
        }

        socket = null;
        cone = null;
        twist = null;
        joinedOwn = null;
        joinedPartner = null;
    }

    private static bool Moving(Jitter2.Dynamics.RigidBody n) =>
        ((Vector3)n.Velocity).LengthSquared() > 1e-8f || ((Vector3)n.AngularVelocity).LengthSquared() > 1e-8f;

    private static void Remove(Jitter2.World world, Constraint? c)
    {
        // Constraints leave with a body that leaves the world; only those still whole are removed here.
        if (c is not null && c.Body1.IsValid && c.Body2.IsValid)
        {
            world.Remove(c);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The turn of <paramref name="rotation"/> about the world's up alone: where its forward points, level.</summary>
    private static Quaternion Heading(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }

    /// <summary>
    /// This body's rotation against the partner's heading now, turned back about the world's up to the
    /// built rig's bend of nothing: how a rested trailer sits on its springs, whatever way the rig faces.
    /// </summary>
    private Quaternion Unbent()
    {
        var now = Quaternion.Normalize(Quaternion.Inverse(Heading(connectedBody!.Rotation)) * Body!.Rotation);
        var axis = SafeAxis;
        var restAxis = Vector3.Transform(axis, restRotation);
        var nowAxis = Vector3.Transform(axis, now);
        float turn = MathF.Atan2(restAxis.X, restAxis.Z) - MathF.Atan2(nowAxis.X, nowAxis.Z);
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * now);
    }

    private void CaptureRest()
    {
        var partnerInverse = Quaternion.Inverse(connectedBody!.Rotation);
        var coupling = Body!.Position + Vector3.Transform(Anchor, Body.Rotation);
        partnerAnchor = Vector3.Transform(coupling - connectedBody.Position, partnerInverse);
        restRotation = Quaternion.Normalize(partnerInverse * Body.Rotation);
        hasRest = true;
    }

    /// <summary>
    /// Builds the joint from the rest layout, not from the pose the bodies have now: Jitter2 takes the
    /// pose at initialisation as the unbent one, so the partner is held straight in front for that
    /// moment and put back. A rig rebuilt while bent therefore keeps its true bend and limits.
    /// </summary>
    private void Connect()
    {
        Disconnect();
        if (!hasRest)
        {
            CaptureRest();
        }

        var world = World!.Native;
        var own = Body!.Native!;
        var partner = connectedBody!.Native!;
        if (Body.IsKinematic && connectedBody.IsKinematic)
        {
            // Nothing for a joint to move: two kinematic bodies follow their own scripts.
            joinedOwn = own;
            joinedPartner = partner;
            joinedOwnShapes = Body.ShapeVersion;
            joinedPartnerShapes = connectedBody.ShapeVersion;
            return;
        }

        var savedPosition = partner.Position;
        var savedOrientation = partner.Orientation;
        var ownRotation = (Quaternion)own.Orientation;
        var coupling = Body.Position + Vector3.Transform(Anchor, ownRotation);
        var straight = Quaternion.Normalize(ownRotation * Quaternion.Inverse(restRotation));
        var partnerOrigin = coupling - Vector3.Transform(partnerAnchor, straight);
        partner.Position = partnerOrigin + Vector3.Transform(connectedBody.LocalCenterOfMass, straight);
        partner.Orientation = straight;

        var axis = (JVector)Vector3.Transform(SafeAxis, ownRotation);
        socket = world.CreateConstraint<BallSocket>(partner, own);
        socket.Initialize(coupling);
        socket.Softness = Stiff;
        // The swing limit as a strut: a point ahead of the coupling on the partner and one behind it on
        // this body are 2L cos(bend / 2) apart, so a least distance is a cone round the straight rig.
        // Jitter2's own cone limit let the bend run far past its angle under tyre forces.
        var along = Vector3.Transform(SafeAxis, ownRotation);
        cone = world.CreateConstraint<DistanceLimit>(partner, own);
        cone.Initialize(coupling + (along * StrutArm), coupling - (along * StrutArm), new LinearLimit(0f, 1e4f));
        cone.TargetDistance = 2f * StrutArm * MathF.Cos(swingLimit * 0.5f * DegToRad);
        cone.Softness = Stiff;
        cone.Bias = 0.3f;
        twist = world.CreateConstraint<TwistAngle>(partner, own);
        twist.Initialize(axis, axis, new AngularLimit(JAngle.FromDegree(-twistLimit), JAngle.FromDegree(twistLimit)));
        twist.Softness = Stiff;
        twist.Bias = 0.3f;

        partner.Position = savedPosition;
        partner.Orientation = savedOrientation;
        joinedOwn = own;
        joinedPartner = partner;
        joinedOwnShapes = Body.ShapeVersion;
        joinedPartnerShapes = connectedBody.ShapeVersion;
        seenOwnPlacements = Body.PlacedCount;
        seenPartnerPlacements = connectedBody.PlacedCount;
    }

    private void ResetWarmStart()
    {
        socket?.ResetWarmStart();
        cone?.ResetWarmStart();
        twist?.ResetWarmStart();
    }
}
