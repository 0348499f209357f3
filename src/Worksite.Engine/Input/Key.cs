namespace Worksite.Engine.Input;

/// <summary>Keyboard keys the game can bind; the desktop backend maps them to the real keyboard.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl,
    Comma, Period, Minus, Equal,
    LeftBracket, RightBracket,
}
