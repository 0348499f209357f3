/*
 * Builds one array, indexed by the engine key's integer value, that holds raylib's code for that
 * key. DesktopInput walks it forwards to poll held keys and searches it by raylib code to turn
 * queued presses back into engine keys, passing over index 0 both ways.
 */
using Raylib_cs;
using Worksite.Engine.Input;

namespace Worksite.Desktop;

/// <summary>The engine's keys and raylib's, both ways, built once.</summary>
internal static class KeyMap
{
    public static readonly KeyboardKey[] ToRaylib = Build();

    private static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // The length is the count of Key values, so each value must be below that count; a gap in
        // the numbering would make the write below throw.
        var map = new KeyboardKey[keys.Length];
        foreach (var k in keys)
        {
            // Letters and digits map by offset, so both enums must keep them consecutive: a key 3
            // past Digit0 becomes Zero + 3, raylib's Three. Unlisted keys get Null, which the
            // polling loop skips.
            map[(int)k] = k switch
            {
                >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - Key.Digit0),
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.Tab => KeyboardKey.Tab,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.Comma => KeyboardKey.Comma,
                Key.Period => KeyboardKey.Period,
                Key.Minus => KeyboardKey.Minus,
                Key.Equal => KeyboardKey.Equal,
                Key.LeftBracket => KeyboardKey.LeftBracket,
                Key.RightBracket => KeyboardKey.RightBracket,
                _ => KeyboardKey.Null,
            };
        }

        return map;
    }
}
