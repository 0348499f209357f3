using System.Collections;
using Worksite.Engine.Objects;

namespace Worksite.Machines;

/// <summary>
/// A truck crane's outriggers: on each side an arm slides out and then its leg goes down; stowing
/// lifts the leg first and then slides the arm in, both sides at once, at one unit per second.
/// Child 0 is the left arm (its child 0 the left leg), child 1 the right arm (its child 0 the right leg).
/// </summary>
public sealed class CraneSupport6 : Script
{
    public Transform? LeftArms;
    public float LeftArmsOpenPos = -1.54f;
    public float LeftArmsClosePos;
    public Transform? LeftLegs;
    public float LeftLegsOpenPos = -0.75f;
    public float LeftLegsClosePos;
    public Transform? RightArms;
    public float RightArmsOpenPos = 1.54f;
    public float RightArmsClosePos;
    public Transform? RightLegs;
    public float RightLegsOpenPos = -0.75f;
    public float RightLegsClosePos;
    public bool AlreadyOpening;
    public bool AlreadyClosing;

    /// <summary>Units per second an arm or a leg moves.</summary>
    public const float Speed = 1f;

    // Sides whose sequence still runs: the shared flags drop only when the last side is done, so a
    // request can never find both flags clear while one side still drives a part.
    private int sidesRunning;

    protected override void OnCreated()
    {
        var own = Transform;
        if (own.ChildCount < 2 || own.GetChild(0).ChildCount < 1 || own.GetChild(1).ChildCount < 1)
        {
            Log.Warn($"{SceneObject.Path}: outriggers need two arms (children 0 and 1), each with a leg (child 0); they stay where they are");
            return;
        }

        LeftArms = own.GetChild(0);
        LeftLegs = LeftArms.GetChild(0);
        RightArms = own.GetChild(1);
        RightLegs = RightArms.GetChild(0);
        LeftArmsClosePos = LeftArms.LocalPosition.X;
        LeftLegsClosePos = LeftLegs.LocalPosition.Y;
        RightArmsClosePos = RightArms.LocalPosition.X;
        RightLegsClosePos = RightLegs.LocalPosition.Y;
    }

    /// <summary>True when every arm and leg stands at its open position.</summary>
    public bool IsOpen =>
        LeftArms is not null && LeftArms.LocalPosition.X == LeftArmsOpenPos && RightArms!.LocalPosition.X == RightArmsOpenPos
        && LeftLegs!.LocalPosition.Y == LeftLegsOpenPos && RightLegs!.LocalPosition.Y == RightLegsOpenPos;

    /// <summary>True when every arm and leg is back where the scene put it.</summary>
    public bool IsClosed =>
        LeftArms is not null && LeftArms.LocalPosition.X == LeftArmsClosePos && RightArms!.LocalPosition.X == RightArmsClosePos
        && LeftLegs!.LocalPosition.Y == LeftLegsClosePos && RightLegs!.LocalPosition.Y == RightLegsClosePos;

    public void OpenSupportNow()
    {
        if (AlreadyOpening || LeftArms is null)
        {
            return;
        }

        StopSides();
        sidesRunning = 2;
        StartRoutine(OperateArms(LeftArms, LeftArmsOpenPos, LeftLegs, LeftLegsOpenPos, false));
        StartRoutine(OperateArms(RightArms!, RightArmsOpenPos, RightLegs, RightLegsOpenPos, false));
    }

    public void CloseSupportNow()
    {
        if (AlreadyClosing || LeftLegs is null)
        {
            return;
        }

        StopSides();
        sidesRunning = 2;
        StartRoutine(OperateLegs(LeftLegs, LeftLegsClosePos, LeftArms, LeftArmsClosePos, false));
        StartRoutine(OperateLegs(RightLegs!, RightLegsClosePos, RightArms, RightArmsClosePos, false));
    }

    /// <summary>Slides an arm to its target, then (opening) lowers its leg, or (closing, second stage) ends the side.</summary>
    public IEnumerator OperateArms(Transform arm, float armTarget, Transform? leg, float legTarget, bool secondStage)
    {
        AlreadyClosing = secondStage;
        AlreadyOpening = !secondStage;
        while (arm.LocalPosition.X != armTarget)
        {
            var p = arm.LocalPosition;
            arm.LocalPosition = p with { X = MoveTowards(p.X, armTarget, Speed * Time.DeltaTime) };
            yield return null;
        }

        if (secondStage || leg is null)
        {
            SideDone();
            yield break;
        }

        yield return OperateLegs(leg, legTarget, null, 0f, true);
    }

    /// <summary>Moves a leg to its target, then (closing) slides its arm in, or (opening, second stage) ends the side.</summary>
    public IEnumerator OperateLegs(Transform leg, float legTarget, Transform? arm, float armTarget, bool secondStage)
    {
        AlreadyOpening = secondStage;
        AlreadyClosing = !secondStage;
        while (leg.LocalPosition.Y != legTarget)
        {
            var p = leg.LocalPosition;
            leg.LocalPosition = p with { Y = MoveTowards(p.Y, legTarget, Speed * Time.DeltaTime) };
            yield return null;
        }

        if (secondStage || arm is null)
        {
            SideDone();
            yield break;
        }

        yield return OperateArms(arm, armTarget, null, 0f, true);
    }

    private void StopSides()
    {
        StopAllRoutines();
        sidesRunning = 0;
        AlreadyOpening = false;
        AlreadyClosing = false;
    }

    private void SideDone()
    {
        sidesRunning = Math.Max(0, sidesRunning - 1);
        if (sidesRunning == 0)
        {
            AlreadyOpening = false;
            AlreadyClosing = false;
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
