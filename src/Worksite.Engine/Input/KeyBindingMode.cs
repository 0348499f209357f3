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

    /// <summary>
    /// The key and the counter key ease an axis value toward +1 and -1 at the axis rate, back to 0 at
    /// the return rate when neither is held, or the pad's left stick sets it directly; the binding's
    /// <see cref="KeyBinding.Gesture"/> says where the finger goes for that value (a steering control
    /// of any kind). The finger lifts once the value is back at 0.
    /// </summary>
    Axis,
}
