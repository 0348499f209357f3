/*
 * Gives a driven vehicle its touch options. The scene objects are looked up once, when the script
 * is created, by their fixed child positions under the vehicle. Each frame the touches are matched
 * against four button colliders: a light or the panel goes through one shared toggle, and the view
 * goes through a switch that picks one of two activation methods. Nothing here keeps separate
 * on/off flags: the active state of the scene objects is the state, so a change made elsewhere is
 * picked up at the next press.
 */
using Worksite.Cameras;
using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Vehicle;

/// <summary>
/// The options of the vehicle being driven: its options button opens a panel that switches the head
/// lights (with the cabin's steering and dashboard lights and the extra lights), the beacons, and the
/// view between the orbit camera and the cabin. Ignores every touch while <see cref="StopOperating"/>.
/// </summary>
public sealed class PlayerCarOptions6 : Script
{
    public SceneObject? MainCam;
    public Engine.Rendering.Camera? ControlsCam;
    public Transform? ThisTransform;
    public SceneObject? OptionsMenu;
    public SceneObject? OptionsMenuButt;
    public Collider? OptionsMenuButtColl;
    public AudioSource? OptionsMenuButtSound;
    public Collider? HeadLightsButtColl;
    public Collider? BeconLightButtColl;
    public Collider? SwitchCamButtColl;
    public SceneObject? HeadLights;
    public SceneObject? BeconLights;
    public SceneObject? RealCarInterior;
    public SceneObject? SteeringLights;
    public SceneObject? DashboardLights;
    public SceneObject? FakeCarInterior;
    public SceneObject? InteriorCamButtons;
    /// <summary>
    /// Starts true, so touches do nothing until this is set to false.
    /// </summary>
    public bool StopOperating = true;
    public SceneObject?[] XtraLights = [];

    /// <summary>
    /// Keys that work with the panel closed: each presses the options button with its own finger, and a
    /// press by that finger means its option. A key can only press what shows, and the panel's own
    /// buttons show only while it is open.
    /// </summary>
    public KeyBinding? HeadLightsKey;
    public KeyBinding? BeconLightKey;
    public KeyBinding? SwitchCamKey;

    /// <summary>The cabin camera of the detailed cabin; without one there is no cabin view to switch to.</summary>
    public InCarCamera6? CabinCamera { get; private set; }

    protected override void OnCreated()
    {
        ThisTransform = Transform;
        OptionsMenuButtSound = OptionsMenuButt?.GetComponent<AudioSource>();
        // The order of the children is a contract: child 2 holds the lights, child 3 the detailed
        // cabin, child 4 the plain one. Reordering them in the scene makes a button switch the
        // wrong object.
        var root = Transform;
        if (root.ChildCount > 2)
        {
            var lights = root.GetChild(2);
            HeadLights = lights.ChildCount > 0 ? lights.GetChild(0).SceneObject : null;
            // With one to three children under the lights, the head lights are found and the
            // beacons become null, even if the scene had assigned them.
            BeconLights = lights.ChildCount > 3 ? lights.GetChild(3).SceneObject : null;
        }

        if (root.ChildCount > 3)
        {
            var cabin = root.GetChild(3);
            RealCarInterior = cabin.SceneObject;
            CabinCamera = RealCarInterior.GetComponent<InCarCamera6>();
            if (cabin.ChildCount > 1 && cabin.GetChild(1).ChildCount > 0)
            {
                SteeringLights = cabin.GetChild(1).GetChild(0).SceneObject;
            }

            DashboardLights = cabin.ChildCount > 4 ? cabin.GetChild(4).SceneObject : null;
        }

        FakeCarInterior = root.ChildCount > 4 ? root.GetChild(4).SceneObject : null;
    }

    protected override void OnFrame()
    {
        // Returning before the loop also leaves every touch unclaimed.
        if (StopOperating)
        {
            return;
        }

        var input = Input;
        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            var hit = ButtonPick.Hit(ControlsCam, touch);
            // The claim comes last because the tests short-circuit: only a finger on one of these
            // four buttons is claimed. It takes the index in the touch list, whereas the keys
            // below compare finger ids.
            if (hit is null || !IsOption(hit) || !input.TryClaim(i))
            {
                continue;
            }

            if (hit == OptionsMenuButtColl)
            {
                // The key fingers are tested before the panel opens. If the head lights key
                // presses with finger 12, touch 12 on this button toggles the lights and leaves
                // the panel as it was; a finger matching no key toggles the panel.
                if (IsFingerOf(HeadLightsKey, touch.FingerId))
                {
                    OneOfTheButtTouched(HeadLights);
                }
                else if (IsFingerOf(BeconLightKey, touch.FingerId))
                {
                    OneOfTheButtTouched(BeconLights);
                }
                else if (IsFingerOf(SwitchCamKey, touch.FingerId))
                {
                    SwitchCameras();
                }
                else
                {
                    OneOfTheButtTouched(OptionsMenu);
                }
            }
            else if (hit == HeadLightsButtColl)
            {
                OneOfTheButtTouched(HeadLights);
            }
            else if (hit == BeconLightButtColl)
            {
                OneOfTheButtTouched(BeconLights);
            }
            else if (hit == SwitchCamButtColl)
            {
                SwitchCameras();
            }
        }
    }

    public void OneOfTheButtTouched(SceneObject? ThisButton)
    {
        OptionsMenuButtSound?.Play();
        if (ThisButton is null)
        {
            return;
        }

        bool state = !ThisButton.ActiveSelf;
        ThisButton.SetActive(state);
        if (ThisButton != HeadLights)
        {
            return;
        }

        // The dependent lights are set to the new state, not flipped, so one that was out of step
        // falls in line with the head lights.
        SteeringLights?.SetActive(state);
        DashboardLights?.SetActive(state);
        for (int i = 0; i < XtraLights.Length; i++)
        {
            var extra = XtraLights[i];
            // An extra light whose direct parent is switched off is skipped and keeps its own
            // state.
            if (extra is not null && (extra.Transform.Parent is null || extra.Transform.Parent.SceneObject.ActiveSelf))
            {
                extra.SetActive(state);
            }
        }
    }

    public void SwitchCameras()
    {
        if (CabinCamera is null)
        {
            Log.Once("no-cabin-camera:" + SceneObject.Path, $"{SceneObject.Path}: the vehicle has no cabin camera (InCarCamera6 on child 3); the view stays on the orbit camera");
            return;
        }

        OptionsMenuButtSound?.Play();
        if (MainCam is not null && MainCam.ActiveSelf)
        {
            ActivateCabinCamera();
        }
        else
        {
            ActivateMainCamera();
        }
    }

    public void ActivateCabinCamera()
    {
        // Without this check a direct call would switch the orbit camera off with no cabin view to
        // replace it.
        if (CabinCamera is null)
        {
            return;
        }

        if (MainCam is not null)
        {
            MainCam.SetActive(false);
            // While inactive, the orbit camera hangs under the vehicle and travels with it;
            // returning to the orbit view detaches it again.
            MainCam.Transform.SetParent(ThisTransform ?? Transform, true);
        }

        FakeCarInterior?.SetActive(false);
        RealCarInterior?.SetActive(true);
        InteriorCamButtons?.SetActive(true);
    }

    public void ActivateMainCamera()
    {
        InteriorCamButtons?.SetActive(false);
        RealCarInterior?.SetActive(false);
        FakeCarInterior?.SetActive(true);
        if (MainCam is not null)
        {
            MainCam.Transform.SetParent(null, true);
            MainCam.SetActive(true);
        }
    }

    /// <summary>True while this vehicle shows its cabin view.</summary>
    public bool InCabinView => RealCarInterior is not null && RealCarInterior.ActiveSelf;

    private bool IsOption(Collider hit) =>
        hit == OptionsMenuButtColl || hit == HeadLightsButtColl || hit == BeconLightButtColl || hit == SwitchCamButtColl;

    /// <summary>
    /// A negative id matches no touch, so a key holding -1 is never taken for a finger.
    /// </summary>
    private static bool IsFingerOf(KeyBinding? key, int finger) => key is not null && key.FingerId >= 0 && key.FingerId == finger;
}
