using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Tasks;

/// <summary>
/// A task's start menu: shows the task's description and closes on its close button or after five
/// seconds, moving the description into the pause menu so the player can read it again there.
/// Child 0 is the description panel, child 1 the close button.
/// </summary>
public sealed class TaskStartMenu6 : Script
{
    /// <summary>How long the menu stays open when left alone.</summary>
    public const float OpenSeconds = 5f;

    public Collider? CloseButtColl;
    public PressAnimation? CloseButtAnimation;
    public Camera? ControlsCam;
    public AudioSource? ThisSound;
    public Transform? TaskInfo;
    public Transform? PauseMenuTaskInfoHolder;

    private MenuButtons? buttons;

    /// <summary>At creation: finds its description, close button and sound by child order.</summary>
    protected override void OnCreated()
    {
        ThisSound = GetComponent<AudioSource>();
        if (Transform.ChildCount > 0)
        {
            TaskInfo = Transform.GetChild(0);
        }

        if (Transform.ChildCount > 1)
        {
            var close = Transform.GetChild(1).SceneObject;
            CloseButtColl = close.GetComponent<Collider>();
            CloseButtAnimation = close.GetComponent<PressAnimation>();
        }
    }

    /// <summary>On opening: hides the previous task's description in the pause menu and schedules the close.</summary>
    protected override void OnEnabled()
    {
        if (PauseMenuTaskInfoHolder is not null)
        {
            for (var i = 0; i < PauseMenuTaskInfoHolder.ChildCount; i++)
            {
                PauseMenuTaskInfoHolder.GetChild(i).SceneObject.SetActive(false);
            }
        }

        Invoke(nameof(AllDone), OpenSeconds);
    }

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, CloseButtColl);

    protected override void OnFrame()
    {
        if (buttons!.Tapped(Input) != MenuButtons.None)
        {
            AllDone();
        }
    }

    /// <summary>Closes the menu: the description moves into the pause menu, the menu hides after the press.</summary>
    public void AllDone()
    {
        // Whichever of the button and the timer comes second finds the work done.
        CancelInvoke(nameof(AllDone));
        if (TaskInfo is not null && PauseMenuTaskInfoHolder is not null && TaskInfo.Parent == PauseMenuTaskInfoHolder)
        {
            return;
        }

        CloseButtAnimation?.Play();
        ThisSound?.Play();
        if (TaskInfo is not null && PauseMenuTaskInfoHolder is not null)
        {
            TaskInfo.SetParent(PauseMenuTaskInfoHolder, true);
            TaskInfo.Position = PauseMenuTaskInfoHolder.Position;
        }

        Invoke(nameof(DisableThisObject), CloseButtAnimation?.ClipLength ?? 0f);
    }

    /// <summary>Hides the menu once the close button's press has played.</summary>
    public void DisableThisObject() => SceneObject.SetActive(false);
}
