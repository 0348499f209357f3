using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;

namespace Worksite.Controls;

/// <summary>
/// Turns a steer value in -1..1 (the steering keys eased, or the pad's stick) into the chosen
/// control's own gesture, so a key or a stick steers as a hand would: a finger round the wheel to
/// value x 360 degrees, a steer button held as hard as the value, the device tilted as far as gives
/// that share of full lock, or the knob slid along its bar. Fingers move in steps that keep them on
/// the control, and half deflection is half lock on every control.
/// </summary>
public sealed class SteerGesture : Script, IKeyGesture
{
    public enum Control
    {
        Wheel,
        Buttons,
        Tilt,
        Joystick,
    }

    public Control Kind;
    public KeyBinding? Binding;
    public SteerWheel6? Wheel;
    public SteerButtons6? Buttons;
    public TiltControl6? Tilt;
    public TwoWayJoystick6? Joystick;

    /// <summary>How far from the wheel's centre the finger holds it, pixels: inside the rim, on the touch area.</summary>
    public float GripRadius = 70f;

    /// <summary>The most the finger goes round the wheel in a frame: well short of half a turn, which could read either way.</summary>
    public const float MaxWheelStep = 90f;

    /// <summary>The most the finger slides the knob in a frame, pixels: less than half the knob, so it stays on it.</summary>
    public float MaxKnobStep = 18f;

    private const int LeftPart = 1;
    private const int RightPart = 2;

    private float wheelAngle;
    private Vector2 knobFinger;

    protected override void OnEnabled() => ApplyStoredSpeed();

    /// <summary>Sets the binding's rates from the stored key steering time: full deflection in it, back in half.</summary>
    public void ApplyStoredSpeed() => ApplySpeed(KeySteerSetting.Sanitise(Prefs.GetFloat(PrefKeys.KeySteerSpeed, KeySteerSetting.DefaultSeconds)));

    public void ApplySpeed(float seconds)
    {
        if (Binding is null || !(seconds > 0f))
        {
            return;
        }

        Binding.AxisRate = 1f / seconds;
        Binding.AxisReturnRate = 2f / seconds;
    }

    public GestureStep Step(float value, bool down) => Kind switch
    {
        Control.Wheel => WheelStep(value, down),
        Control.Buttons => ButtonsStep(value),
        Control.Tilt => TiltStep(value),
        Control.Joystick => JoystickStep(value, down),
        _ => GestureStep.None,
    };

    public void Released()
    {
        wheelAngle = 0f;
        knobFinger = default;
    }

    private GestureStep WheelStep(float value, bool down)
    {
        if (Wheel is null)
        {
            return GestureStep.None;
        }

        if (!down)
        {
            // The hand takes the wheel at the top; the turn begins from the next frame.
            wheelAngle = 0f;
            return new GestureStep(true, OnRim(Wheel.PivotPoint, 0f));
        }

        float target = value * SteerWheel6.FullLock;
        if (value == 0f && wheelAngle == 0f)
        {
            // Straight again and the wheel has seen it: let go.
            return GestureStep.None;
        }

        wheelAngle += Math.Clamp(target - wheelAngle, -MaxWheelStep, MaxWheelStep);
        return new GestureStep(true, OnRim(Wheel.PivotPoint, wheelAngle));
    }

    private Vector2 OnRim(Vector2 pivot, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return pivot + (new Vector2(MathF.Sin(a), MathF.Cos(a)) * GripRadius);
    }

    private GestureStep ButtonsStep(float value)
    {
        if (Buttons is null || value == 0f || Buttons.ControlsCam is null)
        {
            return GestureStep.None;
        }

        var button = value < 0f ? Buttons.LeftButton : Buttons.RightButton;
        if (button is null)
        {
            return GestureStep.None;
        }

        return new GestureStep(true, Screen(Buttons.ControlsCam, button.Position), MathF.Abs(value), value < 0f ? LeftPart : RightPart);
    }

    private GestureStep TiltStep(float value)
    {
        if (Tilt is null)
        {
            return GestureStep.None;
        }

        float x = Math.Clamp(TiltControl6.TiltFor(value * Tilt.MaxSteerAngle, Time.FixedDeltaTime), -1f, 1f);
        return GestureStep.Tilt(new Vector3(x, 0f, -MathF.Sqrt(1f - (x * x))));
    }

    private GestureStep JoystickStep(float value, bool down)
    {
        var stick = Joystick;
        if (stick is null || stick.Thumb is null || stick.ControlsCam is null || !stick.Usable || value == 0f)
        {
            return GestureStep.None;
        }

        var knob = stick.Thumb.Position;
        if (!down)
        {
            knobFinger = Screen(stick.ControlsCam, knob);
            return new GestureStep(true, knobFinger);
        }

        var target = Screen(stick.ControlsCam, new Vector3(stick.KnobXFor(value), knob.Y, knob.Z));
        var to = target - knobFinger;
        float length = to.Length();
        knobFinger = length <= MaxKnobStep ? target : knobFinger + (to / length * MaxKnobStep);
        return new GestureStep(true, knobFinger);
    }

    private static Vector2 Screen(Engine.Rendering.Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
