using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Controls;

/// <summary>
/// The on-screen steering wheel: one finger turns it up to a full turn either way, it springs back
/// when released, and every physics step it sets the steer angle of the vehicle's two steered wheels.
/// </summary>
public sealed class SteerWheel6 : Script
{
    public Transform? SteerWheel;
    public Collider? SteerWheelColl;
    public Engine.Rendering.Camera? ControlsCam;
    public VariableHolder6? VariableHolderScript;
    public PhysicsWheel[] WheelsToSteer = [];
    public Vector2 PivotPoint;
    public float Angle;
    public float Angle1;
    public float Angle2;
    public float FinalAngle;
    public Vector2 TouchPos;
    public Vector2 Dir;
    public bool Returning;
    public int FingerID = -1;
    public float MaxSteerAngle;
    public float SteerOrigin = 1f;

    /// <summary>How far the wheel turns either way, degrees: at this turn the wheels reach the vehicle's full lock.</summary>
    public const float FullLock = 360f;

    private const float ReturnSpeed = 250f;
    private const float RadToDeg = 57.29578f;
    private const float SnapSlack = 0.001f;

    protected override void OnStart() => FindPivot();

    public void ChangeWheelsForSteer(PhysicsWheel[] wheels)
    {
        if (wheels is null || wheels.Length < 2)
        {
            Log.Once("steer-wheels", $"{SceneObject.Path}: a steering wheel needs two steered wheels");
            return;
        }

        WheelsToSteer = [wheels[0], wheels[1]];
        MaxSteerAngle = ParseTag(wheels[0], WheelTag.DefaultMaxSteerDegrees);
        SteerOrigin = ParseTag(wheels[1], WheelTag.Forward);
        MaxSteerAngle = MathF.Round(MaxSteerAngle / FullLock * 1000f, MidpointRounding.ToEven) / 1000f;
        Reset();
    }

    protected override void OnFrame()
    {
        if (WheelsToSteer.Length == 0 || WheelsToSteer[0] == null)
        {
            return;
        }

        if (SteerWheel is not null)
        {
            // A positive angle is a clockwise turn of the finger; a positive roll would turn the
            // graphic the other way on screen, so it takes the negated angle.
            SteerWheel.Rotation = Euler.ToQuaternion(0f, 0f, -FinalAngle);
        }

        if (Returning)
        {
            float step = ReturnSpeed * Time.DeltaTime;
            // A hair of slack so frame-time rounding cannot leave the wheel a millionth of a degree off straight.
            FinalAngle = MathF.Abs(FinalAngle) <= step + SnapSlack ? 0f : FinalAngle - (MathF.Sign(FinalAngle) * step);
        }

        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            if (ControlsCam is not null && SteerWheelColl is not null
                && ButtonPick.TryHit(ControlsCam, touch.Position, out var hit) && hit == SteerWheelColl)
            {
                TouchPos = touch.Position;
                if (touch.Phase == TouchPhase.Began)
                {
                    TouchStarted(touch.FingerId);
                }
                else if (touch.Phase == TouchPhase.Moved && touch.FingerId == FingerID)
                {
                    TouchMoved();
                }
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled && touch.FingerId == FingerID)
            {
                Reset();
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        if (WheelsToSteer.Length < 2 || WheelsToSteer[0] == null)
        {
            return;
        }

        float steer = FinalAngle * MaxSteerAngle * SteerOrigin;
        WheelsToSteer[0].SteerAngle = steer;
        if (WheelsToSteer[1] != null)
        {
            WheelsToSteer[1].SteerAngle = steer;
        }
    }

    public void TouchStarted(int TouchID)
    {
        Returning = false;
        SetControlsTouched(true);
        FingerID = TouchID;
        Angle = FingerAngle();
        Angle1 = Angle;
    }

    public void TouchMoved()
    {
        Angle = FingerAngle();
        float d = Angle - Angle1;
        if (d > 180f)
        {
            d -= 360f;
        }

        if (d < -180f)
        {
            d += 360f;
        }

        Angle1 = Angle;
        Angle2 = d;
        FinalAngle = Math.Clamp(FinalAngle + d, -FullLock, FullLock);
    }

    public void Reset()
    {
        FingerID = -1;
        Returning = true;
        SetControlsTouched(false);
    }

    private float FingerAngle()
    {
        Dir = TouchPos - PivotPoint;
        float a = MathF.Atan2(Dir.X, Dir.Y) * RadToDeg;
        return a < 0f ? a + 360f : a;
    }

    // A resized window moves the wheel (its anchor follows the screen), so the centre follows too.
    protected override void OnScreenResized() => FindPivot();

    private void FindPivot()
    {
        if (ControlsCam is null || SteerWheelColl is null)
        {
            return;
        }

        var centre = SteerWheelColl.Transform.TransformPoint(SteerWheelColl.Center);
        var p = ControlsCam.WorldToScreenPoint(centre);
        PivotPoint = new Vector2(p.X, p.Y);
    }

    private void SetControlsTouched(bool value)
    {
        if (VariableHolderScript is not null)
        {
            VariableHolderScript.ControlsTouched = value;
        }
    }

    private float ParseTag(PhysicsWheel wheel, int fallback)
    {
        if (WheelTag.TryParse(wheel.SceneObject.Tag, out int v))
        {
            return v;
        }

        // A wheel without a number tag is a scene slip; steer with a sane value rather than not at all.
        Log.Once("steer-tag", $"{wheel.SceneObject.Path}: tag '{wheel.SceneObject.Tag}' is not a whole number; using {fallback}");
        return fallback;
    }
}
