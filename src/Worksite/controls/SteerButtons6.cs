using System.Collections;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Timing;

namespace Worksite.Controls;

/// <summary>
/// Two steer buttons: a held button turns the wheels toward its side at twice full lock a second, as
/// far as its finger's pressure reaches (a full press: full lock); released, the wheels run back.
/// </summary>
public sealed class SteerButtons6 : Script
{
    public Engine.Rendering.Camera? ControlsCam;
    public VariableHolder6? VariableHolderScript;
    public Transform? LeftButton;
    public Collider? LeftButtonColl;
    public int LeftButtFingTouch = -1;
    public Transform? RightButton;
    public Collider? RightButtonColl;
    public int RightButtFingTouch = -1;
    public PhysicsWheel[] WheelsToSteer = [];
    public float MaxSteerAngle;
    public float SteerValue;
    public int SteerOrigin = 1;

    /// <summary>Degrees a second that the released wheels run back to straight.</summary>
    public const float ReturnSpeed = 50f;

    private readonly Routine returning;
    private float leftPressure = 1f;
    private float rightPressure = 1f;

    public SteerButtons6() => returning = new Routine(new ReturnToStraight(this));

    /// <summary>Pressure of the finger on the left button, 0 to 1.</summary>
    public float LeftPressure => leftPressure;

    /// <summary>Pressure of the finger on the right button, 0 to 1.</summary>
    public float RightPressure => rightPressure;

    /// <summary>True while a return to straight is under way.</summary>
    public bool Returning => !returning.Finished;

    private bool AnyHeld => LeftButtFingTouch != -1 || RightButtFingTouch != -1;

    protected override void OnStart()
    {
        Reset(-1, RightButtFingTouch);
        Reset(LeftButtFingTouch, -1);
    }

    public void ChangeWheelsForSteer(PhysicsWheel[] wheels)
    {
        if (!SteerTags.TryRead(this, wheels, out WheelsToSteer, out int max, out int origin))
        {
            return;
        }

        MaxSteerAngle = max;
        SteerOrigin = origin;
        Reset(-1, -1);
    }

    public void Reset(int leftfing, int rightfing)
    {
        SetControlsTouched(false);
        if (leftfing == -1 && LeftButton is not null)
        {
            LeftButton.LocalScale = Vehicle.PlayerCar6.ReleasedScale;
        }

        if (rightfing == -1 && RightButton is not null)
        {
            RightButton.LocalScale = Vehicle.PlayerCar6.ReleasedScale;
        }

        RightButtFingTouch = rightfing;
        LeftButtFingTouch = leftfing;

        // One return at a time: a second one would pull twice as hard, and one pulling under a held
        // button would cancel its push on a vehicle whose full lock is no more than the return speed.
        if (CanRunRoutines)
        {
            StartRoutine(returning);
        }
    }

    private bool CanRunRoutines => SceneObject.ActiveInHierarchy && Enabled;

    protected override void OnFrame()
    {
        if (WheelsToSteer.Length == 0 || WheelsToSteer[0] == null)
        {
            return;
        }

        bool left = LeftButtFingTouch != -1;
        bool right = RightButtFingTouch != -1;
        float push = MaxSteerAngle * Time.DeltaTime * 2f;
        if (left)
        {
            SteerValue -= push;
        }

        if (right)
        {
            SteerValue += push;
        }

        SteerValue = Math.Clamp(SteerValue, -MaxSteerAngle, MaxSteerAngle);

        // A light press reaches only as far as it presses.
        if (left && !right)
        {
            SteerValue = MathF.Max(SteerValue, -leftPressure * MaxSteerAngle);
        }
        else if (right && !left)
        {
            SteerValue = MathF.Min(SteerValue, rightPressure * MaxSteerAngle);
        }

        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            if (touch.Phase == TouchPhase.Began && ControlsCam is not null && ButtonPick.TryHit(ControlsCam, touch.Position, out var hit))
            {
                if (hit == LeftButtonColl && LeftButtonColl is not null)
                {
                    Press(ref LeftButtFingTouch, ref leftPressure, LeftButton, touch);
                }
                else if (hit == RightButtonColl && RightButtonColl is not null)
                {
                    Press(ref RightButtFingTouch, ref rightPressure, RightButton, touch);
                }
            }
            else if (touch.IsDown)
            {
                if (touch.FingerId == LeftButtFingTouch)
                {
                    leftPressure = touch.Pressure;
                }
                else if (touch.FingerId == RightButtFingTouch)
                {
                    rightPressure = touch.Pressure;
                }
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                if (touch.FingerId == LeftButtFingTouch)
                {
                    Reset(-1, RightButtFingTouch);
                }
                else if (touch.FingerId == RightButtFingTouch)
                {
                    Reset(LeftButtFingTouch, -1);
                }
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        if (WheelsToSteer.Length < 2 || WheelsToSteer[0] == null)
        {
            return;
        }

        float steer = SteerValue * SteerOrigin;
        WheelsToSteer[0].SteerAngle = steer;
        if (WheelsToSteer[1] != null)
        {
            WheelsToSteer[1].SteerAngle = steer;
        }
    }

    private void Press(ref int finger, ref float pressure, Transform? button, in Touch touch)
    {
        finger = touch.FingerId;
        pressure = touch.Pressure;
        SetControlsTouched(true);
        if (button is not null)
        {
            button.LocalScale = Vehicle.PlayerCar6.PressedScale;
        }
    }

    private void SetControlsTouched(bool value)
    {
        if (VariableHolderScript is not null)
        {
            VariableHolderScript.ControlsTouched = value;
        }
    }

    /// <summary>
    /// The return routine: each frame, while no button is held, the value moves toward 0 by the return
    /// speed; at 0 it ends. Written out by hand so one instance restarts without allocating.
    /// </summary>
    private sealed class ReturnToStraight(SteerButtons6 owner) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext()
        {
            if (owner.AnyHeld)
            {
                // Idle under a held button; a later release starts it again.
                return true;
            }

            if (owner.SteerValue == 0f)
            {
                return false;
            }

            float step = ReturnSpeed * owner.Time.DeltaTime;
            owner.SteerValue = MathF.Abs(owner.SteerValue) <= step ? 0f : owner.SteerValue - (MathF.Sign(owner.SteerValue) * step);
            return true;
        }

        public void Reset()
        {
        }
    }
}
