using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Controls;

/// <summary>
/// A knob that one finger slides along a horizontal bar: the knob's place along the bar is the steer,
/// the bar's end on the screen's left full lock to the left, its right end to the right. Released,
/// the knob is back in the middle at once.
/// </summary>
public sealed class TwoWayJoystick6 : Script
{
    public Transform? Thumb;
    public Collider? ThumbColl;
    public Camera? ControlsCam;
    public VariableHolder6? VariableHolderScript;
    public float MaxLeft;
    public float MaxRight;
    public float Center;
    public float CentDist;
    public float SteerValue;
    public Transform? Bar;
    public MeshRenderer? BarRenderer;
    public int FingerID = -1;
    public PhysicsWheel[] WheelsToSteer = [];
    public float MaxSteerAngle;
    public int SteerOrigin = 1;

    // +1 when world x grows to the screen's right through the controls camera, -1 when it shrinks.
    private float screenRight = 1f;
    private bool usable;

    /// <summary>True when the bar has a width to steer along; a bar of no width leaves the control inert.</summary>
    public bool Usable => usable;

    protected override void OnStart()
    {
        MeasureBar();
        Reset();
    }

    // A resized screen moves the anchored bar, so its ends move too.
    protected override void OnScreenResized() => MeasureBar();

    public void ChangeWheelsForSteer(PhysicsWheel[] wheels)
    {
        if (!SteerTags.TryRead(this, wheels, out WheelsToSteer, out int max, out int origin))
        {
            return;
        }

        MaxSteerAngle = max;
        SteerOrigin = origin;
        MeasureBar();
        Reset();
    }

    public void Reset()
    {
        FingerID = -1;
        if (Thumb is not null)
        {
            Thumb.LocalPosition = Vector3.Zero;
        }

        SteerValue = 0f;
    }

    /// <summary>The knob's world x that gives steer value <paramref name="value"/> (-1 left .. 1 right).</summary>
    public float KnobXFor(float value) => Center + (Math.Clamp(value, -1f, 1f) * CentDist * screenRight);

    protected override void OnFrame()
    {
        if (WheelsToSteer.Length == 0 || WheelsToSteer[0] == null || !usable)
        {
            return;
        }

        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            if (ControlsCam is not null && ThumbColl is not null && Thumb is not null
                && ButtonPick.TryHit(ControlsCam, touch.Position, out var hit) && hit == ThumbColl)
            {
                if (touch.Phase == TouchPhase.Began)
                {
                    SetControlsTouched(true);
                    FingerID = touch.FingerId;
                }
                else if (touch.Phase == TouchPhase.Moved && touch.FingerId == FingerID)
                {
                    float x = ControlsCam.ScreenToWorldPoint(new Vector3(touch.Position, 0f)).X;
                    var p = Thumb.Position;
                    // The knob keeps its own depth: our controls stand in front of the camera, not at its plane.
                    Thumb.Position = new Vector3(Math.Clamp(x, MaxLeft, MaxRight), p.Y, p.Z);
                }
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled && touch.FingerId == FingerID)
            {
                Reset();
                SetControlsTouched(false);
            }
        }

        // A knob at rest is straight exactly, whatever rounding its world place carries.
        float knob = Thumb is null || Thumb.LocalPosition.X == 0f ? Center : Thumb.Position.X;
        SteerValue = Math.Clamp((knob - Center) / CentDist * screenRight, -1f, 1f);
    }

    protected override void OnPhysicsStep()
    {
        if (WheelsToSteer.Length < 2 || WheelsToSteer[0] == null)
        {
            return;
        }

        float steer = SteerValue * MaxSteerAngle * SteerOrigin;
        WheelsToSteer[0].SteerAngle = steer;
        if (WheelsToSteer[1] != null)
        {
            WheelsToSteer[1].SteerAngle = steer;
        }
    }

    private void MeasureBar()
    {
        if (BarRenderer is null)
        {
            usable = false;
            Log.Once("joystick-bar:" + SceneObject.Path, $"{SceneObject.Path}: the joystick has no bar; it steers nothing");
            return;
        }

        var b = BarRenderer.WorldBounds;
        MaxLeft = b.Min.X;
        MaxRight = b.Max.X;
        Center = b.Center.X;
        CentDist = b.Extents.X;
        usable = float.IsFinite(CentDist) && float.IsFinite(Center) && CentDist > 1e-4f;
        if (!usable)
        {
            SteerValue = 0f;
            Log.Once("joystick-bar:" + SceneObject.Path, $"{SceneObject.Path}: the joystick bar has no width; it steers nothing");
            return;
        }

        if (ControlsCam is not null)
        {
            float left = ControlsCam.WorldToScreenPoint(new Vector3(MaxLeft, b.Center.Y, b.Center.Z)).X;
            float right = ControlsCam.WorldToScreenPoint(new Vector3(MaxRight, b.Center.Y, b.Center.Z)).X;
            screenRight = right >= left ? 1f : -1f;
        }
    }

    private void SetControlsTouched(bool value)
    {
        if (VariableHolderScript is not null)
        {
            VariableHolderScript.ControlsTouched = value;
        }
    }
}
