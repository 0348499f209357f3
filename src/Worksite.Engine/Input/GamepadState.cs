using System.Numerics;

namespace Worksite.Engine.Input;

/// <summary>
/// One gamepad in one frame, as the backend read it: sticks in -1..1 (x right, y up), triggers in
/// 0..1 (0 released), and the buttons held. Values are raw: dead zones are the game's choice. A pad
/// that is not connected reads as fully released, whatever a driver left in its last report.
/// </summary>
public readonly record struct GamepadState
{
    /// <summary>No pad: nothing held, sticks centred.</summary>
    public static readonly GamepadState Disconnected;

    public GamepadState(bool connected, Vector2 leftStick, Vector2 rightStick, float leftTrigger, float rightTrigger, GamepadButton buttons)
    {
        Connected = connected;
        if (!connected)
        {
            return;
        }

        LeftStick = Stick(leftStick);
        RightStick = Stick(rightStick);
        LeftTrigger = Trigger(leftTrigger);
        RightTrigger = Trigger(rightTrigger);
        Buttons = buttons;
    }

    public bool Connected { get; }

    public Vector2 LeftStick { get; }

    public Vector2 RightStick { get; }

    public float LeftTrigger { get; }

    public float RightTrigger { get; }

    public GamepadButton Buttons { get; }

    public bool IsDown(GamepadButton button) => button != GamepadButton.None && (Buttons & button) == button;

    private static Vector2 Stick(Vector2 v) => new(Axis(v.X), Axis(v.Y));

    private static float Axis(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    private static float Trigger(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
