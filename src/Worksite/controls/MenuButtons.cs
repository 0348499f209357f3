using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Controls;

/// <summary>
/// A menu's buttons and which of them was tapped this frame, the one way every menu and on-screen button
/// asks it. A tap is a touch that began this frame on the button, seen through the controls camera; the
/// first such touch, in touch order, wins. A touch presses one button only: once it has pressed a button
/// this frame, a menu that the press opened (or showed again) over the same spot does not take it too,
/// whichever of the two scripts runs first.
/// </summary>
public sealed class MenuButtons
{
    /// <summary>What <see cref="Tapped"/> returns when no button was tapped.</summary>
    public const int None = -1;

    // The touches that have pressed a button in the frame under way, as bits by touch index. One record per
    // thread is enough: a host runs a whole frame before any other host on that thread runs one.
    [ThreadStatic]
    private static GameHost? pressHost;

    [ThreadStatic]
    private static long pressFrame;

    [ThreadStatic]
    private static uint pressedTouches;

    private readonly Camera? controlsCam;
    private readonly Collider?[] buttons;

    /// <summary>
    /// Called once by a menu when it starts, with its buttons' colliders in the order <see cref="Tapped"/>
    /// numbers them. Unset buttons keep their number and are never tapped.
    /// </summary>
    public MenuButtons(Camera? controlsCam, params Collider?[] buttons)
    {
        this.controlsCam = controlsCam;
        this.buttons = buttons;
    }

    /// <summary>
    /// Called from the menu's frame call with this frame's touches: the number of the button tapped, or
    /// <see cref="None"/>. Allocates nothing.
    /// </summary>
    public int Tapped(ReadOnlySpan<Touch> touches)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            var hit = ButtonPick.Hit(controlsCam, touches[i]);
            if (hit is null)
            {
                continue;
            }

            int button = IndexOf(hit);
            if (button == None || !TryPress(hit.Scene.Host, i))
            {
                continue;
            }

            return button;
        }

        return None;
    }

    private int IndexOf(Collider hit)
    {
        for (int b = 0; b < buttons.Length; b++)
        {
            if (hit == buttons[b])
            {
                return b;
            }
        }

        return None;
    }

    /// <summary>True when touch <paramref name="index"/> has pressed no button yet this frame; it now has.</summary>
    private static bool TryPress(GameHost host, int index)
    {
        long frame = host.Clock.FrameCount;
        if (!ReferenceEquals(pressHost, host) || pressFrame != frame)
        {
            pressHost = host;
            pressFrame = frame;
            pressedTouches = 0;
        }

        // More touches than a frame holds cannot happen; such a touch simply goes unrecorded.
        uint bit = index < 32 ? 1u << index : 0u;
        if ((pressedTouches & bit) != 0)
        {
            return false;
        }

        pressedTouches |= bit;
        return true;
    }
}
