using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Controls;

/// <summary>
/// The on-screen pause button. Touching it opens the pause menu; its own deactivation and reactivation
/// (the pause menu hides it while open) pause and resume the connected task, once per change.
/// </summary>
public sealed class PauseButton6 : Script
{
    /// <summary>The message the connected task receives when the button hides.</summary>
    public const string PauseMessage = "PauseOperation";

    /// <summary>The message the connected task receives when the button shows again.</summary>
    public const string ResumeMessage = "ResumeOperation";

    public bool WentToPauseMenu;
    public VariableHolder6? VariableHolderScript;
    public SceneObject? PauseMenu;
    public SceneObject? ConnectedTask;
    public SceneObject? ThisObject;
    public Collider? ThisCollider;
    public Camera? ControlsCam;

    private MenuButtons? buttons;
    private bool padWasConnected;

    protected override void OnCreated()
    {
        ThisObject = SceneObject;
        ThisCollider = GetComponent<Collider>();
    }

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, ThisCollider);

    protected override void OnFrame()
    {
        // A pad pulled out mid-drive lets go of everything it held; the game waits in the pause menu.
        bool padConnected = Input.Gamepad.Connected;
        bool padLost = padWasConnected && !padConnected;
        padWasConnected = padConnected;
        if (buttons!.Tapped(Input) != MenuButtons.None || padLost)
        {
            PauseMenu?.SetActive(true);
        }
    }

    /// <summary>Hidden: the game counts as behind a menu and the task pauses, once until shown again.</summary>
    protected override void OnDisabled()
    {
        if (WentToPauseMenu)
        {
            return;
        }

        if (VariableHolderScript is not null)
        {
            VariableHolderScript.MenuOpen = true;
        }

        ConnectedTask?.BroadcastMessage(PauseMessage);
        WentToPauseMenu = true;
    }

    /// <summary>Shown again: the menu flag drops and the task resumes, once.</summary>
    protected override void OnEnabled()
    {
        if (!WentToPauseMenu)
        {
            return;
        }

        if (VariableHolderScript is not null)
        {
            VariableHolderScript.MenuOpen = false;
        }

        ConnectedTask?.BroadcastMessage(ResumeMessage);
        WentToPauseMenu = false;
    }
}
