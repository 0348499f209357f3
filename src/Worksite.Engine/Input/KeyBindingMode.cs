namespace Worksite.Engine.Input;

public enum KeyBindingMode
{
    /// <summary>Each key press is a tap on the control: down in one frame, up in the next.</summary>
    Tap,

    /// <summary>The finger stays on the control while the key is held (pedals, horn, look buttons).</summary>
    Hold,

    /// <summary>The finger goes down on the control and moves along the drag offset while held (a wheel, a lever).</summary>
    Drag,

    /// <summary>
    /// The finger goes down on the control and circles the dial pivot while a key is held: the key
    /// turns it clockwise, the counter key anticlockwise, at the dial rate up to the dial limit. With
    /// no key held it circles back to where it went down at the return rate, then lifts (a wheel that
    /// a hand turns and lets run back).
    /// </summary>
    Dial,
}
