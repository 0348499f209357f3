using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Machines;

/// <summary>
/// Draws a hook rope as one stretched cylinder from its anchor to the top of the hook (with the hook
/// put away, to the rope's own end), every frame
/// after physics. The links swing almost straight under the load limit, so one piece shows them as
/// one draw, however many links the rope has just now.
/// </summary>
public sealed class RopeCable : Script
{
    public Rope? RopeScript;
    public Transform? HookT;

    /// <summary>Where the rope meets the hook, in the hook's own axes.</summary>
    public Vector3 HookTop;

    /// <summary>The drawn rope's thickness in metres.</summary>
    public float Thickness = 0.06f;

    protected override void OnFrame()
    {
        if (RopeScript is null || HookT is null)
        {
            return;
        }

        var top = RopeScript.AnchorPoint;
        // A hidden hook stays where it was put away; the rope then ends at its own last link, under the tip.
        var bottom = HookT.SceneObject.ActiveInHierarchy ? HookT.Position + Vector3.Transform(HookTop, HookT.Rotation) : RopeScript.EndPoint;
        var span = top - bottom;
        float length = span.Length();
        if (!(length > 1e-4f) || !float.IsFinite(length))
        {
            return;
        }

        var up = span / length;
        float d = Vector3.Dot(Vector3.UnitY, up);
        Quaternion rotation = d > 0.99999f
            ? Quaternion.Identity
            : d < -0.99999f
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)
                : Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up)), MathF.Acos(d));
        Transform.SetPositionAndRotation((top + bottom) * 0.5f, rotation);
        Transform.LocalScale = new Vector3(Thickness, length, Thickness);
    }
}
