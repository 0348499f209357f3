using System.Numerics;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Timing;

namespace Worksite.Cameras;

/// <summary>
/// The view from the driver's seat, on the vehicle's detailed cabin (its child 3), which is active only
/// in the cabin view: the look buttons turn the camera left or right while held and back to straight
/// when let go; every physics step the cabin's steering wheel and its two needles follow the front
/// wheel's steer angle and the vehicle's speed. Its children: 0 the camera, 1 the steering wheel,
/// 2 the speedometer needle, 3 the rev-counter needle.
/// </summary>
public sealed class InCarCamera6 : Script
{
    public Engine.Rendering.Camera? ControlsCam;
    public Transform? ThisCabin;
    public PhysicsBody? ThisRigidBody;
    public PhysicsWheel? ColliderWheel;
    public Collider? MoveLeftButtColl;
    public Collider? MoveRightButtColl;
    public float CamLeftLimit;
    public float CamRightLimit;
    public int FingerID = -1;
    public Transform? InCarCam;
    public Transform? SteerWheel;
    public Transform? SpeedNeedle;
    public Transform? RevNeedle;
    public float Speedangle;
    public float Revangle;
    public int SteerOreintation = 1;

    /// <summary>Degrees the cabin wheel turns for each degree the road wheels steer.</summary>
    public const float WheelTurnsPerSteerDegree = 10f;

    /// <summary>Speedometer degrees for each unit per second.</summary>
    public const float SpeedNeedleDegreesPerUnit = 15f;

    /// <summary>Rev-counter degrees for each unit per second, up to <see cref="RevNeedleLimit"/>.</summary>
    public const float RevNeedleDegreesPerUnit = 50f;

    public const float RevNeedleLimit = 200f;

    /// <summary>The tilt of the wheel's and the needles' faces toward the driver, degrees about x.</summary>
    public const float WheelTilt = 40f;

    public const float DialTilt = 30f;

    private const float EaseRate = 5f;

    private Routine? lookLeft;
    private Routine? lookRight;
    private Routine? lookMiddle;

    /// <summary>The angles the wheel and needles show now, eased toward their targets as numbers.</summary>
    private float wheelShown;
    private float speedShown;
    private float revShown;

    /// <summary>The wheel's angle about its own axis now, degrees (negative turns it clockwise as the driver sees it).</summary>
    public float WheelAngle => wheelShown;

    /// <summary>The speedometer needle's angle now, degrees.</summary>
    public float SpeedNeedleAngle => speedShown;

    /// <summary>The rev-counter needle's angle now, degrees.</summary>
    public float RevNeedleAngle => revShown;

    /// <summary>The look last started, running or ended; null before the first.</summary>
    public Routine? RunningLook { get; private set; }

    /// <summary>True while a look turns or holds the camera; false once the middle look has come home.</summary>
    public bool LookRunning => RunningLook is { Finished: false };

    protected override void OnCreated()
    {
        lookLeft = new Routine(new LookSteps(this, -45f));
        lookRight = new Routine(new LookSteps(this, 45f));
        lookMiddle = new Routine(new LookSteps(this, 0f));
    }

    protected override void OnStart()
    {
        // The vehicle, not the cabin's parent: an excavator's cabin rides on its upper body.
        if (SceneObject.GetComponentInParent<Vehicle.PlayerCar6>() is { Kind: VehicleKind.Roller })
        {
            SteerOreintation = -1;
        }

        ThisCabin = Transform;
        InCarCam = Child(0);
        SteerWheel = Child(1);
        SpeedNeedle = Child(2);
        RevNeedle = Child(3);
        if (InCarCam is null)
        {
            Log.Warn($"{SceneObject.Path}: the cabin has no camera (child 0); it cannot look left or right");
        }

        CamLeftLimit = -45f;
        CamRightLimit = 45f;
    }

    public void AssignValues(PhysicsBody thisRB, PhysicsWheel colliderwheel, Engine.Rendering.Camera controlscam, Collider? incarcamcoll)
    {
        ThisRigidBody = thisRB;
        ColliderWheel = colliderwheel;
        ControlsCam = controlscam;
    }

    protected override void OnFrame()
    {
        if (ControlsCam is null)
        {
            return;
        }

        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            var hit = ButtonPick.Hit(ControlsCam, touch);
            if (hit is not null && hit == MoveLeftButtColl)
            {
                FingerID = touch.FingerId;
                RotateCameraNow(-1);
            }
            else if (hit is not null && hit == MoveRightButtColl)
            {
                FingerID = touch.FingerId;
                RotateCameraNow(1);
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled && touch.FingerId == FingerID)
            {
                RotateCameraNow(0);
                FingerID = -1;
            }
        }
    }

    public void RotateCameraNow(int RotateAxis)
    {
        StopAllRoutines();
        RunningLook = RotateAxis switch
        {
            1 => lookRight,
            -1 => lookLeft,
            0 => lookMiddle,
            _ => null,
        };

        if (RunningLook is not null)
        {
            StartRoutine(RunningLook);
        }
    }

    public void RotateCameraLeft() => RotateCameraNow(-1);

    public void RotateCameraRight() => RotateCameraNow(1);

    public void RotateCameraMiddle() => RotateCameraNow(0);

    protected override void OnDisabled()
    {
        // The routines end with the cabin view; the look starts straight the next time.
        RunningLook = null;
        FingerID = -1;
        if (InCarCam is not null)
        {
            InCarCam.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void OnPhysicsStep() => CabinActive();

    public void CabinActive()
    {
        float speed = ThisRigidBody is null ? 0f : ThisRigidBody.Velocity.Length();
        float steer = ColliderWheel is null ? 0f : ColliderWheel.SteerAngle;
        float t = Math.Clamp(EaseRate * Time.FixedDeltaTime, 0f, 1f);

        // Eased as numbers, not as rotations: a rotation takes the short way round, so a wheel asked to
        // go from 0 to -300 degrees would turn 60 degrees backwards.
        wheelShown += (-(steer * WheelTurnsPerSteerDegree * SteerOreintation) - wheelShown) * t;
        Speedangle = MathF.Abs(speed * SpeedNeedleDegreesPerUnit);
        speedShown += (Speedangle - speedShown) * t;
        Revangle = Math.Clamp(MathF.Abs(speed * RevNeedleDegreesPerUnit), 0f, RevNeedleLimit);
        revShown += (Revangle - revShown) * t;

        if (SteerWheel is not null)
        {
            SteerWheel.LocalRotation = Euler.ToQuaternion(WheelTilt, 0f, wheelShown);
        }

        if (SpeedNeedle is not null)
        {
            SpeedNeedle.LocalRotation = Euler.ToQuaternion(DialTilt, 0f, -speedShown);
        }

        if (RevNeedle is not null)
        {
            RevNeedle.LocalRotation = Euler.ToQuaternion(DialTilt, 0f, -revShown);
        }
    }

    /// <summary>How far <paramref name="rotation"/> is from no turn at all, degrees (0 to 180).</summary>
    public static float DegreesFromStraight(Quaternion rotation) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(rotation.W), 0f, 1f)) * (180f / MathF.PI);

    private Transform? Child(int index) => Transform.ChildCount > index ? Transform.GetChild(index) : null;
}
