using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

public sealed partial class Rope
{
    /// <summary>
    /// Called by the world before each step: the reel speed eases toward <see cref="ReelSpeed"/>,
    /// the top gap grows or shrinks by it, and a link is added or removed at the top when the gap
    /// passes a whole link. The load limit follows the new length and the chain is woken.
    /// </summary>
    internal void StepReel(float dt)
    {
        if (links.Count == 0 || topLimit is null)
        {
            return;
        }

        // The end body may join the world after the rope was built, or leave and come back.
        bool endHolds = End is not null && End.Native is not null && links[^1].IsKinematic;
        // Joints hold a body by points measured from its centre of mass: when a load joins or leaves the
        // hung body that centre moves, and the old points would snap the hook up or down by as much.
        if (loadLimit is null || !ReferenceEquals(connectedEnd, End?.Native) || endHolds != heldByEnd || (End is not null && End.ShapeVersion != connectedEndShapes) || links[^1].IsKinematic != connectedKinematicEnd)
        {
            ConnectEnd();
            if (loadLimit is null)
            {
                return;
            }
        }

        // A moving crane tip does not wake a sleeping chain by itself (kinematic bodies join no island).
        if (anchor is not null && anchor.Transform.PoseVersion != anchorPoseVersion)
        {
            anchorPoseVersion = anchor.Transform.PoseVersion;
            Wake();
        }

        float target = Resizable && !IsLoop && float.IsFinite(ReelSpeed) ? ReelSpeed : 0f;
        float rate = target != 0f ? SpeedAcceleration : SpeedDamping;
        reelRate += (target - reelRate) * Math.Clamp(rate * dt, 0f, 1f);
        if (MathF.Abs(reelRate) < 1e-4f && target == 0f)
        {
            reelRate = 0f;
        }

        if (reelRate == 0f)
        {
            return;
        }

        gap += reelRate * dt;
        while (gap > LinkLength + MinimumGap && links.Count < MaxLinkCount)
        {
            AddTopLink();
        }

        while (gap < MinimumGap && links.Count > MinLinkCount)
        {
            RemoveTopLink();
        }

        // At a limit the reel stops there instead of stretching or crushing the chain.
        float longest = LinkLength + MinimumGap;
        if (gap > longest || gap < MinimumGap)
        {
            gap = Math.Clamp(gap, MinimumGap, longest);
            reelRate = 0f;
        }

        topLimit.TargetDistance = gap;
        loadLimit.TargetDistance = Length;
        Wake();
    }

    /// <summary>
    /// Called by the world before bodies catch up with their transforms: a kinematic last link held by
    /// the end body is put at its place on that body, so it follows the hook within the step.
    /// </summary>
    internal void HoldEndLink()
    {
        if (links.Count == 0 || !links[^1].IsKinematic)
        {
            return;
        }

        Transform holder;
        Vector3 offset;
        Quaternion turn;
        if (heldByEnd && End is not null && End.Native is not null && ReferenceEquals(connectedEnd, End.Native))
        {
            (holder, offset, turn) = (End.Transform, endLinkPosition, endLinkRotation);
        }
        else if (heldByAnchor && !heldByEnd)
        {
            // A hook coming back after it was hidden hangs where the rope's end is now, as it hung before;
            // the step ahead takes the pose up, and the rope then rides on the hook again.
            if (hasEndOffset && End is not null && End.Native is not null)
            {
                var link = links[^1].Transform;
                var back = Quaternion.Normalize(link.Rotation * Quaternion.Inverse(endLinkRotation));
                End.PlaceAtRest(link.Position - Vector3.Transform(endLinkPosition, back), back);
                return;
            }

            // Without its hook the end hangs straight below the anchor at the rope's length: reeling in
            // raises it, and a tip coming down carries it down with it instead of pushing it through
            // whatever lies below at the length the rope had when the hook went away.
            links[^1].Transform.SetPositionAndRotation(AnchorPoint - (Vector3.UnitY * (Length - (LinkLength * 0.5f))), Quaternion.Identity);
            return;
        }
        else
        {
            return;
        }

        var rotation = holder.Rotation;
        links[^1].Transform.SetPositionAndRotation(holder.Position + Vector3.Transform(offset, rotation), Quaternion.Normalize(rotation * turn));
    }

    private void AddTopLink()
    {
        var world = Scene.Physics.Native;
        var old = links[0];
        var oldTop = LinkTop(old);
        var up = AnchorPoint - oldTop;
        up = up.LengthSquared() > 1e-8f ? Vector3.Normalize(up) : Vector3.UnitY;
        var link = CreateLink(links.Count, oldTop + (up * (LinkLength * 0.5f)), FromTo(Vector3.UnitY, up));
        link.Velocity = old.Velocity;
        var joint = world.CreateConstraint<BallSocket>(link.Native!, old.Native!);
        joint.Initialize(oldTop);
        joints.Insert(0, joint);
        links.Insert(0, link);
        gap -= LinkLength;
        ConnectTop();
    }

    private void RemoveTopLink()
    {
        var old = links[0];
        links.RemoveAt(0);
        joints.RemoveAt(0);

        // Removing the body takes its joints and the top limit with it.
        topLimit = null;
        old.SceneObject.Destroy();
        gap += LinkLength;
        ConnectTop();
    }

    private void Wake()
    {
        foreach (var link in links)
        {
            link.WakeUp();
        }

        End?.WakeUp();
    }
}
