using Worksite.Controls;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Menus;

/// <summary>
/// The gallery's first screen: opens the level pictures or the vehicle carousel, or goes back to the main
/// menu, and shows itself again once the open one is closed. The carousel's screen-fixed controls (its
/// close button and keys) hang under the camera, apart from its pictures, and are shown while it is open.
/// </summary>
public sealed class GallerySceneButtons : Script
{
    public Camera? ControlsCam;
    public SceneObject? Hub;
    public Collider? PhotosButtColl;
    public Collider? VehiclesButtColl;
    public Collider? LeaveButtColl;
    public SceneObject? PhotosMenu;
    public SceneObject? VehiclesMenu;
    public SceneObject? VehiclesControls;

    private MenuButtons? buttons;

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, PhotosButtColl, VehiclesButtColl, LeaveButtColl);

    protected override void OnFrame()
    {
        if (Hub is not null && Hub.ActiveSelf && buttons is not null)
        {
            switch (buttons.Tapped(Input))
            {
                case 0:
                    Hub.SetActive(false);
                    PhotosMenu?.SetActive(true);
                    break;
                case 1:
                    // The carousel hides the screen itself while it is open, as it hides a pause menu.
                    VehiclesMenu?.SetActive(true);
                    break;
                case 2:
                    Host.LoadScene(GameScenes.MainMenu);
                    return;
            }
        }

        bool vehiclesOpen = VehiclesMenu is not null && VehiclesMenu.ActiveSelf;
        if (VehiclesControls is not null && VehiclesControls.ActiveSelf != vehiclesOpen)
        {
            VehiclesControls.SetActive(vehiclesOpen);
        }

        if (Hub is not null && !Hub.ActiveSelf && !vehiclesOpen && (PhotosMenu is null || !PhotosMenu.ActiveSelf))
        {
            Hub.SetActive(true);
        }
    }
}
