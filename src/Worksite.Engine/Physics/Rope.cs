using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

/// <summary>
/// A rope of capsule links hanging from <see cref="Start"/> (this object when unset) to an optional
/// <see cref="End"/> body. The links swing as a chain; the load is carried by a distance limit from
/// the top to the end, so a heavy hook does not stretch light links. While <see cref="Resizable"/>,
/// the rope pays out or reels in at <see cref="ReelSpeed"/> (metres per second; negative shortens),
/// adding and removing links at the top, never below <see cref="MinLinkCount"/> or above
/// <see cref="MaxLinkCount"/>.
/// </summary>
public sealed partial class Rope : Component
{
    // The top link hangs from the anchor by a gap that grows and shrinks while reeling; a zero gap has no direction.
    private const float MinimumGap = 0.02f;

    private readonly List<PhysicsBody> links = [];
    private readonly List<BallSocket> joints = [];
    private DistanceLimit? topLimit;
    private DistanceLimit? loadLimit;
    private BallSocket? endJoint;
    private Jitter2.Dynamics.RigidBody? connectedEnd;
    private bool heldByEnd;
    private int connectedEndShapes;
    private Vector3 endLinkPosition;
    private Quaternion endLinkRotation = Quaternion.Identity;
    private bool hasEndOffset;
    private bool heldByAnchor;
    private bool connectedKinematicEnd;
    private uint anchorPoseVersion;
    private PhysicsBody? anchor;
    private float gap = MinimumGap;
    private float reelRate;
    private bool endKinematic;
    private int minLinkCount = 2;
    private int maxLinkCount = 40;

    /// <summary>Where the rope hangs from; this object's transform when null. May move (a crane tip).</summary>
    public Transform? Start { get; set; }

    /// <summary>The body hung on the rope's end (a hook), or null for a free end.</summary>
    public PhysicsBody? End { get; set; }

    /// <summary>
    /// The body the rope hangs from, when it hangs from a machine's moving part: the links pass
    /// through it, so a boom coming down never drags its own rope through the cab and heaves the
    /// truck with it.
    /// </summary>
    public PhysicsBody? Carrier { get; set; }

    /// <summary>True when the rope's path is a closed loop; such a rope is never reeled.</summary>
    public bool IsLoop { get; set; }

    /// <summary>Fewest links the rope reels in to (at least 1).</summary>
    public int MinLinkCount
    {
        get => minLinkCount;
        set => minLinkCount = Math.Max(1, value);
    }

    /// <summary>Most links the rope pays out to (never below <see cref="MinLinkCount"/>).</summary>
    public int MaxLinkCount
    {
        get => Math.Max(maxLinkCount, minLinkCount);
        set => maxLinkCount = Math.Max(1, value);
    }

    /// <summary>Only a resizable rope reels; a fixed one keeps its links whatever the reel speed.</summary>
    public bool Resizable { get; set; } = true;

    /// <summary>Links made when the rope is first built.</summary>
    public int InitialLinkCount { get; set; } = 10;

    /// <summary>Length of each link in metres; read when the rope is built.</summary>
    public float LinkLength { get; set; } = 0.5f;

    /// <summary>Thickness of the links' capsules in metres; read when the rope is built.</summary>
    public float LinkRadius { get; set; } = 0.05f;

    /// <summary>Mass of each link in kilograms; read when the rope is built.</summary>
    public float LinkMass { get; set; } = 1f;

    /// <summary>Reel speed asked for, in metres of rope per second; positive pays out, negative reels in, 0 holds.</summary>
    public float ReelSpeed { get; set; }

    /// <summary>How quickly the reel reaches <see cref="ReelSpeed"/> (per second; higher is snappier).</summary>
    public float SpeedAcceleration { get; set; } = 1f;

    /// <summary>How quickly the reel stops once <see cref="ReelSpeed"/> is 0 (per second).</summary>
    public float SpeedDamping { get; set; } = 1f;

    /// <summary>The reel's actual speed this step, in metres per second.</summary>
    public float CurrentReelSpeed => reelRate;

    /// <summary>The links from the top down; each has its rigid body. The last one is the end of the rope.</summary>
    public IReadOnlyList<PhysicsBody> Links => links;

    /// <summary>Rope length from the anchor to the end of the last link, in metres.</summary>
    public float Length => gap + (links.Count * LinkLength);

    /// <summary>The top anchor's world position.</summary>
    public Vector3 AnchorPoint => (Start ?? Transform).Position;

    /// <summary>
    /// The rope's end in world space: the bottom of the last link; before the links are built, where
    /// they will end, straight below the anchor.
    /// </summary>
    public Vector3 EndPoint => links.Count == 0 ? AnchorPoint - (Vector3.UnitY * (MinimumGap + (Math.Clamp(InitialLinkCount, MinLinkCount, MaxLinkCount) * LinkLength))) : LinkBottom(links[^1]);

    /// <summary>True when reeling in can shorten the rope no more: at its fewest links, the top link up against the anchor.</summary>
    public bool AtShortest => links.Count <= MinLinkCount && gap <= MinimumGap + 1e-4f;

    internal PhysicsWorld? World { get; set; }

    /// <summary>Builds the links at creation so that scripts created with the rope can read them.</summary>
    protected internal override void OnCreated() => Rebuild();

    protected internal override void OnEnabled()
    {
        Scene.Physics.AddRope(this);
        if (links.Count == 0)
        {
            Rebuild();
        }
    }

    /// <summary>A disabled rope takes its links away; enabling it again builds it anew.</summary>
    protected internal override void OnDisabled()
    {
        World?.RemoveRope(this);
        Clear();
    }

    protected internal override void OnDestroyed() => Clear();

    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        World?.RemoveRope(this);
        Clear();
        if (IsActiveAndEnabled)
        {
            Scene.Physics.AddRope(this);
            Rebuild();
        }
    }

    private static Vector3 LinkBottom(PhysicsBody link) => link.Transform.Position - (link.Transform.Up * (link.GetComponent<CapsuleCollider>()!.Height * 0.5f));
}
