using System.Numerics;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Controls;

/// <summary>
/// The pick every menu, on-screen button and control uses: a ray from the controls camera through a
/// screen point, at most ten units long, and the collider it hits first. Menus and buttons ask through
/// <see cref="MenuButtons"/>; controls that follow a held finger (pedals, wheel, gear lever) walk the
/// touches themselves. Nothing here allocates.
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

        return TryHit(controlsCam, touch.Position, out var hit) ? hit : null;
    }

    /// <summary>
    /// Called from a script's frame call for a single button that needs no <see cref="MenuButtons"/>: true
    /// when a touch that began this frame hits <paramref name="button"/>. Claims nothing.
    /// </summary>
    public static bool Tapped(Camera? controlsCam, TouchScreen input, Collider? button)
    {
        if (button is null)
        {
            return false;
        }

        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            if (ReferenceEquals(Hit(controlsCam, touches[i]), button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The collider under <paramref name="screen"/> whatever the touch's phase (controls that follow a held finger).</summary>
    public static bool TryHit(Camera controlsCam, Vector2 screen, out Collider? hit)
    {
        if (controlsCam.Scene.Physics.RayCast(controlsCam.ScreenPointToRay(screen), Reach, out var h, Layers.DefaultRaycastMask))
        {
            hit = h.Collider;
            return true;
        }

        hit = null;
        return false;
    }
}
