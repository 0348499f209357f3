namespace Worksite.Engine.Input;

/// <summary>
/// How an axis binding's value turns into a finger on its control: a control whose touch is more than
/// a press (round a wheel, along a bar, on one of two buttons, or the device's tilt) says where its
/// finger goes. Called by <see cref="KeyBindingDriver"/> once a frame while the axis is off centre or
/// its finger is down; it must not allocate.
/// </summary>
public interface IKeyGesture
{
    /// <summary>
    /// This frame's finger for axis <paramref name="value"/> (-1..1); <paramref name="down"/> says whether
    /// the binding's finger is down now. The gesture keeps whatever state it needs between frames.
    /// </summary>
    GestureStep Step(float value, bool down);

    /// <summary>The axis went back to centre and the finger was lifted: start afresh next time.</summary>
    void Released();
}
