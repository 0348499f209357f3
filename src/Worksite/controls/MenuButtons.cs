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
    /// Called from the menu's frame call with this frame's input: the number of the button tapped, or
    /// <see cref="None"/>. The touch that tapped it is claimed for this frame. Allocates nothing.
    /// </summary>
    public int Tapped(TouchScreen input)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var hit = ButtonPick.Hit(controlsCam, touches[i]);
            if (hit is null)
            {
                continue;
            }

            int button = IndexOf(hit);
            if (button == None || !input.TryClaim(i))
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
}
