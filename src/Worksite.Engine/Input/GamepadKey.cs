namespace Worksite.Engine.Input;

/// <summary>
/// A pad button that holds a key down. With <see cref="UnlessBound"/> set, only while no active
/// binding answers that key: so one button can be the gear while driving and Enter in a menu.
/// </summary>
public readonly record struct GamepadKey(GamepadButton Button, Key Key, Key UnlessBound = Key.None);
