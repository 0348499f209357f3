using Worksite.Engine.Objects;

namespace Worksite.Machines;

/// <summary>
/// Keeps a crane's camera target at its rope's free end. The target is a child of the crane, so its
/// local height is the hook's height in the crane's frame: the orbit camera looks where the hook
/// is, and the wind-up can tell when the hook has come back up. It follows the rope whether the
/// hook shows or not.
/// </summary>
public sealed class RopeEndFollower : Script
{
    public ICraneRope? Rope;

    protected override void OnFrame()
    {
        if (Rope is not null)
        {
            Transform.Position = Rope.EndPoint;
        }
    }
}
