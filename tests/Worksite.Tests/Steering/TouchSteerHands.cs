/*
 * Turns a wanted steer angle into touches or tilt on the control picked by number. Steer is meant
 * to be called repeatedly: a call compares the angle with the control's present state and makes
 * one small change, so buttons and knob approach it over several calls. It returns false for a
 * control it cannot work, and the pedal, gear and menu methods return false too, which leaves them
 * to the caller. LetGo lifts the fingers and levels the accelerometer.
 */
using System.Numerics;
using Worksite.Content.Play;
using Worksite.Controls;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Tests.Levels;

namespace Worksite.Tests.Steering;

/// <summary>
/// Steers a level's vehicle by touch with the steer buttons, the two-way joystick's knob or the
/// simulated accelerometer, as a player holding that control would; the level driver's own fingers
/// keep the pedals, lever and menus.
/// </summary>
internal sealed class TouchSteerHands(HeadlessRun run, int control) : IDriveHands
{
    private const int LeftFinger = 6;
    private const int RightFinger = 7;
    private const int KnobFinger = 8;
    private const float KnobStep = 15f;

    /// <summary>
    /// Last place sent for the knob finger, in screen pixels; it has a meaning while that finger is
    /// down.
    /// </summary>
    private Vector2 knobFinger;

    public bool Steer(float degrees)
    {
        switch (control)
        {
            case 1 when Find<SteerButtons6>() is { } b:
                float target = Math.Clamp(degrees, -b.MaxSteerAngle, b.MaxSteerAngle);
                float now = b.SteerValue * b.SteerOrigin;
                // A band of 2 degrees on either side keeps the fingers from flickering: with a
                // target of 10, the right button is pressed at 7 and let go at 8.5.
                Hold(LeftFinger, target < now - 2f, b.LeftButton!);
                Hold(RightFinger, target > now + 2f, b.RightButton!);
                return true;
            case 2 when Find<TiltControl6>() is { } t:
                float x = Math.Clamp(TiltControl6.TiltFor(Math.Clamp(degrees, -t.MaxSteerAngle, t.MaxSteerAngle) * t.SteerOrigin, 0.02f), -1f, 1f);
                // Keeps the vector one unit long: x = 0.6 gives z = -0.8. The clamp on x keeps the
                // root's argument from going negative.
                run.Backend.Acceleration = new Vector3(x, 0f, -MathF.Sqrt(1f - (x * x)));
                return true;
            // The range check protects the division by MaxSteerAngle below; a joystick without a
            // range falls through to false.
            case 3 when Find<TwoWayJoystick6>() is { } j && j.MaxSteerAngle > 0f:
                var knob = j.Thumb!.Position;
                if (!run.Fingers.IsDown(KnobFinger))
                {
                    knobFinger = Screen(knob);
                    run.Fingers.Begin(KnobFinger, knobFinger);
                    return true;
                }

                var to = Screen(new Vector3(j.KnobXFor(degrees * j.SteerOrigin / j.MaxSteerAngle), knob.Y, knob.Z)) - knobFinger;
                if (to.Length() > 0.5f)
                {
                    // A target 40 pixels away is reached in calls of 15, 15 and 10 pixels.
                    knobFinger += to.Length() <= KnobStep ? to : Vector2.Normalize(to) * KnobStep;
                    run.Fingers.Move(KnobFinger, knobFinger);
                }

                return true;
            default:
                return false;
        }
    }

    public bool Pedal(bool brake) => false;

    public bool LiftPedal(bool brake) => false;

    public bool TapGear() => false;

    public bool TapMenu() => false;

    public void LetGo()
    {
        foreach (int f in new[] { LeftFinger, RightFinger, KnobFinger })
        {
            if (run.Fingers.IsDown(f))
            {
                run.Fingers.End(f);
            }
        }

        run.Backend.Acceleration = new Vector3(0f, 0f, -1f);
    }

    public void BeforeFrame()
    {
    }

    public void AfterFrame()
    {
    }

    /// <summary>
    /// Acts on a change alone, so repeating the same wish neither begins a second touch nor ends
    /// one that is not there.
    /// </summary>
    private void Hold(int finger, bool down, Transform button)
    {
        if (down && !run.Fingers.IsDown(finger))
        {
            run.Fingers.Begin(finger, Screen(button.Position));
        }
        else if (!down && run.Fingers.IsDown(finger))
        {
            run.Fingers.End(finger);
        }
    }

    private T? Find<T>()
        where T : Script
    {
        foreach (var o in run.Scene.Roots)
        {
            var c = o.GetComponentInChildren<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    private Vector2 Screen(Vector3 world)
    {
        var p = run.Scene.FindCamera(PlayRig.ControlsCameraName)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
