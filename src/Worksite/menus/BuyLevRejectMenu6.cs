using Worksite.Controls;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Menus;

/// <summary>Says the money does not reach a level's price; its close button is all it does.</summary>
public sealed class BuyLevRejectMenu6 : Script
{
    public Camera? ControlsCam;
    public Collider? CloseButtColl;

    private MenuButtons? buttons;

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, CloseButtColl);

    protected override void OnFrame()
    {
        if (buttons!.Tapped(Input) == 0)
        {
            SceneObject.SetActive(false);
        }
    }
}
