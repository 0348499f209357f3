using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Machines;

/// <summary>
/// Drives the hook rope's length: the crane levers and the wind-up set its reel speed through
/// <see cref="myrope"/>. At creation it bounds the rope's links (a rope authored as fixed may grow by
/// one link and shrink to <see cref="minJointCount"/>) and makes the last link ride on the hook.
/// </summary>
public sealed class RopeController : Script, ICraneRope
{
    /// <summary>How quickly the reel stops once the lever lets go.</summary>
    public const float StopDamping = 9f;

    public int minJointCount = 3;
    public float maxSpeed = 5f;
    public float acceleration = 1f;
    public float dampening = 1f;
    public Rope? rope;

    protected override void OnCreated()
    {
        rope = GetComponent<Rope>();
        if (rope is null || rope.Links.Count == 0)
        {
            // Without links there is nothing to reel; the levers that call in find an inert controller.
            Log.Once("rope-controller:" + SceneObject.Path, $"'{SceneObject.Path}': the rope controller has no rope with links on its object; the rope lever does nothing.");
            rope = null;
            Enabled = false;
            return;
        }

        if (rope.IsLoop)
        {
            Enabled = false;
            return;
        }

        rope.MinLinkCount = minJointCount;
        if (!rope.Resizable)
        {
            rope.MaxLinkCount = rope.Links.Count + 1;
            rope.Resizable = true;
            rope.Rebuild();
        }

        // Held by the hook it hangs on, not swung by the chain.
        rope.Links[^1].IsKinematic = true;
    }

    protected override void OnFrame()
    {
        if (rope is null)
        {
            return;
        }

        rope.SpeedAcceleration = acceleration;
        rope.SpeedDamping = StopDamping;
    }

    /// <summary>True when reeling in can shorten the rope no more: at its fewest links with no slack paid out, or with no rope at all.</summary>
    public bool AtMinimumLength => rope is null || !Enabled || rope.AtShortest;

    public float Length => Chain?.Length ?? 0f;

    public System.Numerics.Vector3 EndPoint => Chain?.EndPoint ?? Transform.Position;

    // Asked for while the scene is built, before this controller is created, the rope is its object's.
    private Rope? Chain => rope ?? (Enabled ? GetComponent<Rope>() : null);

    /// <summary>Called by the crane levers (±0.5 or ±1, 0 to stop) and the wind-up (−1): the reel speed becomes twice the value.</summary>
    public void myrope(float ropespeed)
    {
        if (rope is null || !Enabled)
        {
            return;
        }

        rope.ReelSpeed = float.IsFinite(ropespeed) ? 2f * ropespeed : 0f;
    }
}
