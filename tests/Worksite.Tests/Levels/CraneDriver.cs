using System.Numerics;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Machines;

namespace Worksite.Tests.Levels;

/// <summary>
/// Works a truck crane the way a player does, with fingers on its levers only: slews and luffs with
/// the joystick, runs the sections out and in, reels the rope, and taps the attach and detach buttons
/// when they show. Each frame it takes the current load to the hook (or the carried load to its
/// placement point): up to a safe height, round and out above the target, waits for the swing to
/// settle, then lowers until the button it waits for appears. The caller runs the frame.
/// </summary>
internal sealed class CraneDriver
{
    private const int StickFinger = 5;
    private const int ReachFinger = 6;
    private const int RopeFinger = 7;
    private const int ButtonFinger = 8;

    /// <summary>How high the hook travels: an empty hook clears the loads, a carried load the cab, the hut and the starter bars.</summary>
    private const float EmptyTravel = 3.6f;
    private const float LoadedTravel = 6.2f;

    /// <summary>The truck crane's boom angle, in degrees, from which it slews far: the hook swings round above the cab and the site's huts.</summary>
    private const float SlewingBoom = 30f;

    private readonly HeadlessRun run;
    private readonly Camera controls;
    private readonly CraneMulti6 crane;
    private readonly CraneHookBottom6 hook;
    private readonly PhysicsBody hookBody;
    private readonly Transform ropePoint;
    private readonly LeverFinger stick;
    private readonly LeverFinger? reach;
    private readonly LeverFinger rope;
    private int buttonCooldown;
    private bool lowering;

    public CraneDriver(HeadlessRun run, CraneTruck machine, CraneHookBottom6 hook)
        : this(run, machine.Crane, hook)
    {
    }

    /// <summary>
    /// A driver for any multi-section crane whose first part slews and second luffs on one joystick, with a
    /// rope lever and, if it has them, telescopic sections on a lever of their own: the truck crane or the tower crane.
    /// </summary>
    public CraneDriver(HeadlessRun run, CraneMulti6 crane, CraneHookBottom6 hook)
    {
        this.run = run;
        controls = run.Scene.FindCamera(Worksite.Content.Play.PlayRig.ControlsCameraName)!;
        this.crane = crane;
        this.hook = hook;
        hookBody = hook.SceneObject.GetComponent<PhysicsBody>()!;
        int ropeLever = Array.IndexOf(crane.RotMovRop, 2);
        int reachLever = Array.IndexOf(crane.RotMovRop, 1);
        ropePoint = crane.CraneParts[ropeLever]!;
        stick = Lever(0, StickFinger);
        reach = reachLever < 0 || crane.ArmBars.Length == 0 ? null : Lever(reachLever, ReachFinger);
        rope = Lever(ropeLever, RopeFinger);
    }

    /// <summary>Touches this frame counted on the levers, for the test to see that the levers did the work.</summary>
    public int LeverFrames => stick.Frames + (reach?.Frames ?? 0) + rope.Frames;


    /// <summary>
    /// This frame's fingers to bring the hook to <paramref name="load"/> (not yet carried) or the carried load
    /// to <paramref name="point"/> (a placement point's pose: where the load's origin comes to rest).
    /// </summary>
    public void Work(Transform load, Transform point)
    {
        if (buttonCooldown > 0)
        {
            buttonCooldown--;
        }

        if (crane.StopOperating)
        {
            LetGo();
            return;
        }

        bool carrying = hook.CarriesLoad;
        var target = carrying ? point.Position : load.Position;

        // A button showing is tapped at once: that is what the lowering was for.
        var button = carrying ? FindDetach(point) : hook.AttachMsgButt;
        if (button is { ActiveInHierarchy: true })
        {
            LetGo();
            if (buttonCooldown == 0)
            {
                run.Fingers.Tap(ButtonFinger, Screen(button.Transform.Position));
                buttonCooldown = 20;
                lowering = false;
            }

            return;
        }

        var axis = crane.CraneBase!;
        var frame = axis.Parent!;
        var at = axis.LocalPosition;
        var tip = frame.InverseTransformPoint(ropePoint.Position) - at;
        var aim = frame.InverseTransformPoint(target) - at;
        float tipR = MathF.Sqrt((tip.X * tip.X) + (tip.Z * tip.Z));
        float aimR = MathF.Sqrt((aim.X * aim.X) + (aim.Z * aim.Z));
        float bearingError = Wrap(Deg(MathF.Atan2(aim.X, aim.Z)) - Deg(MathF.Atan2(tip.X, tip.Z)));

        // The slew's range stops short of a full turn: go the way round that stays inside it.
        float slew = axis.LocalEulerAngles.Y;
        float goal = slew + (bearingError * SlewSense());
        if (goal > crane.ItsMaxLimit[0])
        {
            goal -= 360f;
        }
        else if (goal < crane.ItsMinLimit[0])
        {
            goal += 360f;
        }

        float slewError = goal - slew;
        float radial = aimR - tipR;
        var hookAt = hook.Transform.Position;
        var flat = new Vector2(hookAt.X - target.X, hookAt.Z - target.Z).Length();
        // No higher than the shortest rope lets the hook go.
        float wanted = (carrying ? LoadedTravel : EmptyTravel) + MathF.Max(0f, target.Y - 2f);
        float travel = MathF.Min(wanted, ropePoint.Position.Y - 3.2f);
        bool above = MathF.Abs(slewError) < 1.2f && MathF.Abs(radial) < 0.3f;

        // A low boom (stowed, as the truck drove in) goes up before it slews far, or the hook would swing
        // round through the cab and whatever stands beside the truck; reaching out lowers it again.
        if (crane.IsThisCraneTruck && !lowering && MathF.Abs(slewError) >= 5f && crane.CraneArmHolder!.LocalEulerAngles.X < SlewingBoom)
        {
            reach?.Hold(Vector2.Zero);
            rope.Hold(Vector2.Zero);
            stick.Hold(Vector2.UnitY);
            return;
        }

        if (!above && !lowering && hookAt.Y < travel)
        {
            stick.Hold(Vector2.Zero);
            reach?.Hold(Vector2.Zero);
            rope.Hold(Vector2.UnitY);
            return;
        }

        if (!above && (!lowering || MathF.Abs(slewError) > 3f || MathF.Abs(radial) > 0.8f))
        {
            lowering = false;
            rope.Hold(Vector2.Zero);
            if (MathF.Abs(slewError) >= 1.2f)
            {
                reach?.Hold(Vector2.Zero);
                stick.Hold(slewError > 0f ? Vector2.UnitX : -Vector2.UnitX);
                return;
            }

            // Without sections the joystick alone reaches out and in.
            bool sectionsOut = reach is null || crane.ArmBars[0]!.LocalPosition.Z <= -CraneMachine.SectionTravel + 0.01f;
            bool sectionsIn = reach is null || crane.ArmBars[0]!.LocalPosition.Z >= -0.01f;
            if ((radial > 0f && !sectionsOut) || (radial < 0f && !sectionsIn))
            {
                stick.Hold(Vector2.Zero);
                reach!.Hold(radial > 0f ? Vector2.UnitY : -Vector2.UnitY);
            }
            else
            {
                // The sections are at their end: the boom lowers to reach further, rises to come in.
                reach?.Hold(Vector2.Zero);
                stick.Hold(radial > 0f ? -Vector2.UnitY : Vector2.UnitY);
            }

            return;
        }

        stick.Hold(Vector2.Zero);
        reach?.Hold(Vector2.Zero);

        // Above the target: the swing settles before the hook goes down, and it goes down only over the target.
        if (!lowering && (hookBody.Velocity.Length() > 0.35f || flat > 0.5f))
        {
            rope.Hold(Vector2.Zero);
            return;
        }

        lowering = true;
        rope.Hold(-Vector2.UnitY);
    }

    /// <summary>Holds the rope lever up, the rest let go: the hook comes up as far as the rope lets it.</summary>
    public void ReelIn()
    {
        stick.Hold(Vector2.Zero);
        reach?.Hold(Vector2.Zero);
        rope.Hold(Vector2.UnitY);
    }

    /// <summary>Lifts every lever finger.</summary>
    public void LetGo()
    {
        stick.Hold(Vector2.Zero);
        reach?.Hold(Vector2.Zero);
        rope.Hold(Vector2.Zero);
    }

    // Increasing the slew's angle turns the boom the way a positive turn about the vertical does.
    private static float SlewSense()
    {
        var turned = Vector3.Transform(Vector3.UnitZ, Worksite.Engine.Objects.Euler.ToQuaternion(0f, 10f, 0f));
        return turned.X > 0f ? 1f : -1f;
    }

    private static SceneObject? FindDetach(Transform point) =>
        point.SceneObject.GetComponent<PlaceLiftObject6>()?.DetachMsgButt;

    private LeverFinger Lever(int part, int finger) => new(run, finger, () => crane.Thumbs[part]!, () => crane.BarsRadius[part]);

    private Vector2 Screen(Vector3 world) => LeverFinger.Screen(controls, world);

    private static float Deg(float radians) => radians * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
