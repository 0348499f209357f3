using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Controls;

/// <summary>
/// The pick every on-screen control and menu uses: a ray from the controls camera through a screen
/// point, at most ten units long. Called from scripts' frame calls; changes nothing.
/// </summary>
public static class ButtonPick
{
    /// <summary>How far in front of the controls camera a control can be picked.</summary>
    public const float MaxDistance = 10f;

    /// <summary>The collider under <paramref name="screen"/>, or false when the ray hits nothing.</summary>
    public static bool TryHit(Camera controlsCam, Vector2 screen, out Collider? hit)
    {
        if (controlsCam.Scene.Physics.RayCast(controlsCam.ScreenPointToRay(screen), MaxDistance, out var h, Layers.DefaultRaycastMask))
        {
            hit = h.Collider;
            return true;
        }

        hit = null;
        return false;
    }
}
