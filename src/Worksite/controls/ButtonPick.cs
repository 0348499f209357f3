using Worksite.Engine.Input;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Controls;

/// <summary>
/// The pick every menu and on-screen button uses: a touch that has just begun, cast as a ray from the
/// controls camera, and the collider it hits first. Callers walk the touches themselves and compare the
/// hit with their buttons in their own order, so nothing here allocates.
/// </summary>
public static class ButtonPick
{
    /// <summary>How far in front of the controls camera a button may stand and still be picked.</summary>
    public const float Reach = 10f;

    /// <summary>
    /// Called from a script's frame call for each current touch. Returns the collider that a touch which
    /// began this frame hits, or null (moved, held or ended touches, misses, no camera). Changes nothing.
    /// </summary>
    public static Collider? Hit(Camera? controlsCam, in Touch touch)
    {
        if (touch.Phase != TouchPhase.Began || controlsCam is null || controlsCam.IsDestroyed)
        {
            return null;
        }

        var ray = controlsCam.ScreenPointToRay(touch.Position);
        return controlsCam.Scene.Physics.RayCast(ray, Reach, out var hit) ? hit.Collider : null;
    }
}
