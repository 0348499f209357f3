using System.Numerics;
using Raylib_cs;
using Worksite.Engine.Input;
using PadButton = Worksite.Engine.Input.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Worksite.Desktop;

/// <summary>
/// The first gamepad, read through raylib once a frame. Sticks come with y turned to point up;
/// triggers from raylib's -1 (released) .. 1 to 0 .. 1. Some drivers report a trigger as 0 until it
/// is first touched, which would read as half pressed: a trigger counts as released until it has
/// moved from what it read when the pad appeared. An unplugged pad reads released.
/// </summary>
internal sealed class DesktopGamepad : IGamepadSource
{
    private const int Pad = 0;

    private static readonly (RaylibButton From, PadButton To)[] Buttons =
    [
        (RaylibButton.RightFaceDown, PadButton.A),
        (RaylibButton.RightFaceRight, PadButton.B),
        (RaylibButton.RightFaceLeft, PadButton.X),
        (RaylibButton.RightFaceUp, PadButton.Y),
        (RaylibButton.LeftTrigger1, PadButton.LeftBumper),
        (RaylibButton.RightTrigger1, PadButton.RightBumper),
        (RaylibButton.MiddleLeft, PadButton.Back),
        (RaylibButton.MiddleRight, PadButton.Start),
        (RaylibButton.LeftFaceUp, PadButton.DPadUp),
        (RaylibButton.LeftFaceDown, PadButton.DPadDown),
        (RaylibButton.LeftFaceLeft, PadButton.DPadLeft),
        (RaylibButton.LeftFaceRight, PadButton.DPadRight),
        (RaylibButton.LeftThumb, PadButton.LeftStick),
        (RaylibButton.RightThumb, PadButton.RightStick),
    ];

    private TriggerAxis left;
    private TriggerAxis right;
    private bool wasConnected;

    /// <summary>False while the window is not focused: the pad then reads connected but released, as the keys do.</summary>
    public bool Focused { get; set; } = true;

    public GamepadState Read()
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            wasConnected = false;
            return GamepadState.Disconnected;
        }

        float lt = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger);
        float rt = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger);
        if (!wasConnected)
        {
            left = new TriggerAxis(lt);
            right = new TriggerAxis(rt);
            wasConnected = true;
        }

        float leftTravel = left.Travel(lt);
        float rightTravel = right.Travel(rt);
        if (!Focused)
        {
            return new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0f, PadButton.None);
        }

        var held = PadButton.None;
        foreach (var (from, to) in Buttons)
        {
            if (Raylib.IsGamepadButtonDown(Pad, from))
            {
                held |= to;
            }
        }

        var leftStick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        var rightStick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        return new GamepadState(true, leftStick, rightStick, leftTravel, rightTravel, held);
    }

    /// <summary>One trigger's reading, kept released until it has moved from its first report.</summary>
    private struct TriggerAxis(float first)
    {
        private readonly float first = first;
        private bool live = first <= -0.99f;

        public float Travel(float raw)
        {
            live |= MathF.Abs(raw - first) > 0.01f;
            return live && float.IsFinite(raw) ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
        }
    }
}
