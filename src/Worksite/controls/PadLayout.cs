using Worksite.Core;
using Worksite.Engine.Input;

namespace Worksite.Controls;

/// <summary>
/// What the gamepad presses, as the keys it stands for: whatever a key is bound to, its pad button
/// presses too. The triggers are the pedals (their travel the press), the left stick the steering keys.
/// </summary>
public static class PadLayout
{
    /// <summary>Fills in <paramref name="map"/>; called once for the game's scene list.</summary>
    public static void Fill(GamepadKeyMap map)
    {
        map.RightTriggerKey = Key.W;
        map.LeftTriggerKey = Key.S;
        map.LeftStickXKey = Key.D;
        map.DeadZoneKey = PrefKeys.PadDeadZone;

        // While driving, A is the gear lever and B the horn; in a menu, with no gear lever to take them, Enter and Esc.
        map.Add(GamepadButton.A, Key.R)
            .Add(GamepadButton.A, Key.Enter, unlessBound: Key.R)
            .Add(GamepadButton.B, Key.H)
            .Add(GamepadButton.B, Key.Escape, unlessBound: Key.R)
            .Add(GamepadButton.Start, Key.Escape)
            .Add(GamepadButton.X, Key.L)
            .Add(GamepadButton.Y, Key.C)
            .Add(GamepadButton.DPadUp, Key.B)
            .Add(GamepadButton.Back, Key.O)
            .Add(GamepadButton.LeftBumper, Key.Z)
            .Add(GamepadButton.RightBumper, Key.X);
    }
}
