namespace Worksite.Engine.Input;

public enum KeyBindingMode
{
    /// <summary>Each key press is a tap on the control: down in one frame, up in the next.</summary>
    Tap,

    /// <summary>The finger stays on the control while the key is held (pedals, horn, look buttons).</summary>
    Hold,

    /// <summary>The finger goes down on the control and moves along the drag offset while held (a wheel, a lever).</summary>
    Drag,
}
