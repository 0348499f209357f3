using System.Numerics;

namespace Worksite.Engine.Input;

/// <summary>
/// A gamepad that tests hold in their hands: plug it in, hold buttons, push sticks and triggers,
/// pull it out. What is set stays until changed, as a real pad's controls do; an unplugged pad reads
/// released, and plugging it in again starts it released too.
/// </summary>
public sealed class FakeGamepad : IGamepadSource
{
    private GamepadButton buttons;

    public bool Connected { get; private set; } = true;

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    public GamepadState Read() => new(Connected, LeftStick, RightStick, LeftTrigger, RightTrigger, buttons);

    public void Press(GamepadButton button) => buttons |= button;

    public void Release(GamepadButton button) => buttons &= ~button;

    /// <summary>Pulls the cable: the pad reads released from the next frame, and forgets what was held.</summary>
    public void Unplug()
    {
        Connected = false;
        ReleaseAll();
    }

    public void Plug() => Connected = true;

    public void ReleaseAll()
    {
        buttons = GamepadButton.None;
        LeftStick = Vector2.Zero;
        RightStick = Vector2.Zero;
        LeftTrigger = 0f;
        RightTrigger = 0f;
    }
}
