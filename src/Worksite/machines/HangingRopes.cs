using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Machines;

/// <summary>
/// A crane part that a task turns at once, where the levers would turn it a step at a time, takes the ropes
/// hanging from it along: each rope's chain and the hook on it move as far as the rope's anchor did and hang
/// on there at rest. Left behind, the chain would be jerked after its anchor in one step and fling the hook
/// round the tip for minutes.
/// </summary>
public static class HangingRopes
{
    /// <summary>Sets <paramref name="part"/>'s local rotation; called by tasks at their start, never per frame (it allocates).</summary>
    public static void TurnPart(Transform part, Quaternion localRotation)
    {
        var ropes = new List<Rope>();
        part.SceneObject.GetComponentsInChildren(ropes);
        var anchors = new Vector3[ropes.Count];
        for (int i = 0; i < ropes.Count; i++)
        {
            anchors[i] = ropes[i].AnchorPoint;
        }

        part.LocalRotation = localRotation;
        for (int i = 0; i < ropes.Count; i++)
        {
            ropes[i].CarryAlong(ropes[i].AnchorPoint - anchors[i]);
        }
    }
}
