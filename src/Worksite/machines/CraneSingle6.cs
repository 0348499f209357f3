/*
 * Runs a machine whose single lever drives one part and, on some trucks, a second one. OnStart
 * reads the parts' present angles and lays out the lever; StartTheCrane then lets touches through.
 * OnFrame ties a finger to the thumb and moves it, while OnPhysicsStep calls DoWork, which turns
 * the thumb's offset into BarThumbDir and passes control to the rope, MoveIt or RotateIt. FingerId
 * links the two loops, and LeverInert shuts both off after a scene fault. Turning is eased by the
 * static CraneMulti6.RotateTowards.
 */
using System.Numerics;
using Worksite.Cameras;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Machines;

/// <summary>
/// A machine of one lever and one driven part (a boom, a fork-lift mast, a tow boom, a dumper's
/// bed), with an optional second part that follows the same lever. The lever is laid out by the
/// same rules as the multi-section crane's; there are no outriggers and no wind-up, so tasks that
/// use it take the controls back at once.
/// </summary>
public sealed class CraneSingle6 : Script
{
    public VariableHolder6? VariableHolderScript;
    public Engine.Rendering.Camera? ControlsCam;
    public MainCamera6? MainCamScript;
    public ICraneRope? RopeScript;
    public AudioSource? NowPlay;
    public AudioClip? SoundClip;
    public Transform? Bar;
    public Transform? CranePart;
    public SceneObject? CraneControlsObject;
    /// <summary>
    /// 2 drives the rope and 1 slides the part; any other value turns it.
    /// </summary>
    public int RotMovRop;
    /// <summary>
    /// Degrees when the part turns, local units when it slides. The minimum must not exceed the
    /// maximum, or Math.Clamp throws. The second part does not use these limits.
    /// </summary>
    public float ItsMinLimit;
    public float ItsMaxLimit;
    public bool ChangeBarAxis;
    /// <summary>
    /// 0, 1 and 2 select local X, Y and Z. With any other value RotateIt and MoveIt return without
    /// moving CranePart.
    /// </summary>
    public int CranePartAxis;
    public Transform? Thumb;
    public Collider? ThumbColl;
    public int ThumbAxis;
    public float BarMin;
    public float BarMax;
    /// <summary>
    /// One world coordinate only: Y for a vertical lever, X otherwise.
    /// </summary>
    public float BarsCenter;
    /// <summary>
    /// DoWork divides by this, so OrganizeAll makes the lever inert when it is not above 0.
    /// </summary>
    public float BarsCenterDist;
    /// <summary>
    /// -1 means that no finger holds the lever.
    /// </summary>
    public int FingerId = -1;
    public bool StopOperating = true;
    public Transform? CameraTargetCrane;
    public float CameraDistanceCrane;
    /// <summary>
    /// The target angles in degrees that RotateIt accumulates from step to step; only the component
    /// of CranePartAxis is used.
    /// </summary>
    public Vector3 NewRot1;
    /// <summary>
    /// The finger's last world position, not the position of the driven part.
    /// </summary>
    public Vector2 NewPos;
    /// <summary>
    /// After rounding and any reversal by ChangeBarAxis; RotateIt and MoveIt read it, so DoWork
    /// sets it before calling them.
    /// </summary>
    public float BarThumbDir;
    public bool RecoveryTruck;
    public bool LogisticTruck;
    public bool DumperTruck;
    public Transform? SecondCranePart;
    public Vector3 NewRot2;
    public Vector3 NewPos2;
    public float LastSavedRotAngle2;
    public bool ForkLift;
    /// <summary>
    /// Matters only for a fork-lift: when false, movement in the negative direction is blocked.
    /// </summary>
    public bool CanMoveDown = true;

    /// <summary>Degrees per second the driven part turns.</summary>
    public const float RotateSpeed = 15f;

    /// <summary>True when a scene fault (no lever, a "Four" lever, a lever with no travel) leaves the machine without effect.</summary>
    public bool LeverInert { get; private set; }

    protected override void OnStart()
    {
        // Seeds the target angles from the scene; otherwise the first step would start turning the
        // parts toward angles counted from zero.
        GetCranePartsAngles();
        OrganizeAll();
    }

    public void StartTheCrane(bool FromDualMachTask)
    {
        StopOperating = false;
        CraneControlsObject?.SetActive(true);
        if (MainCamScript is not null && CameraTargetCrane is not null)
        {
            MainCamScript.ChangeTarget(CameraTargetCrane, CameraDistanceCrane, FromDualMachTask);
        }
    }

    public void StopTheCrane()
    {
        StopOperating = true;
        CraneControlsObject?.SetActive(false);
        VariableHolderScript?.ResetAllTouches();
        if (MainCamScript is not null)
        {
            MainCamScript.Target = null;
        }

        // OnFrame ignores touches once the machine is stopped, so a finger still on the lever has
        // to be released here.
        TouchFinished();
    }

    public void GetCranePartsAngles()
    {
        if (CranePart is not null)
        {
            float a = PartAngle.About(CranePart.LocalRotation, CranePartAxis);
            switch (CranePartAxis)
            {
                case 0: NewRot1 = new Vector3(a, 0f, 0f); break;
                case 1: NewRot1 = new Vector3(0f, a, 0f); break;
                case 2: NewRot1 = new Vector3(0f, 0f, a); break;
            }
        }

        if (SecondCranePart is not null)
        {
            var e = SecondCranePart.LocalEulerAngles;
            // Only the axis that RotateIt will turn is kept, the others are zeroed. LogisticTruck
            // is tested first here and in RotateIt, so both choose the same axis if several flags
            // are set.
            if (LogisticTruck)
            {
                NewRot2 = new Vector3(0f, 0f, e.Z);
            }
            else if (RecoveryTruck || DumperTruck)
            {
                NewRot2 = new Vector3(e.X, 0f, 0f);
            }
        }
    }

    public void OrganizeAll()
    {
        if (Bar is null || Bar.ChildCount == 0)
        {
            Inert("has no lever with a thumb (child 0)");
            return;
        }

        Thumb = Bar.GetChild(0);
        ThumbColl = Thumb.SceneObject.GetComponent<Collider>();
        var renderer = Bar.SceneObject.GetComponent<MeshRenderer>();
        string name = Bar.SceneObject.Name;
        int shape = CraneLeverLayout.ShapeOf(name);
        if (shape < 0)
        {
            return;
        }

        if (shape == CraneLeverLayout.Joystick)
        {
            // One axis only: a two-axis lever on this machine is a scene fault, not a half-working joystick.
            Inert($"has a two-axis lever ('{name}'), which a one-lever machine cannot use");
            return;
        }

        // Guards Substring(4, 2) against a short name, and SetPosition against a missing renderer.
        if (name.Length < CraneLeverLayout.MinNameLength || renderer is null)
        {
            Inert($"lever '{name}' needs a name of at least {CraneLeverLayout.MinNameLength} letters and a drawing to measure");
            return;
        }

        SetPosition(shape, name.Substring(4, 2), renderer);
        // Also reached when there is no controls camera: SetPosition then returns early and the
        // distance keeps its default of 0.
        if (BarsCenterDist <= 0f)
        {
            Inert($"lever '{name}' has no travel along its axis");
        }
    }

    public void SetPosition(int BarShape, string BarPosition, MeshRenderer ItsRenderer)
    {
        if (ControlsCam is null || Bar is null)
        {
            return;
        }

        var box = CraneLeverLayout.Place(ControlsCam, Bar, ItsRenderer, BarShape, BarPosition);
        ThumbAxis = box.Shape;
        BarMin = box.Min;
        BarMax = box.Max;
        // Keeps only the coordinate the thumb travels along, matching the one DoWork reads back
        // from the thumb.
        BarsCenter = BarShape == CraneLeverLayout.Vertical ? box.Center.Y : box.Center.X;
        BarsCenterDist = box.Radius;
        // The keys are fingers on the lever itself, not on its thumb.
        CraneLeverLayout.FitKeys(Bar, BarsCenterDist);
    }

    protected override void OnFrame()
    {
        if (StopOperating || LeverInert || ControlsCam is null)
        {
            return;
        }

        var touches = Input.Touches;
        for (int t = 0; t < touches.Length; t++)
        {
            var touch = touches[t];
            if (ButtonPick.TryHit(ControlsCam, touch.Position, out var hit))
            {
                // The null test stops a hit without a collider from matching a thumb that has
                // none.
                if (touch.Phase == TouchPhase.Began && hit is not null && ReferenceEquals(hit, ThumbColl))
                {
                    TouchStarted(touch.FingerId);
                }
                else if (touch.Phase == TouchPhase.Moved && touch.FingerId == FingerId && Thumb is not null)
                {
                    var world = ControlsCam.ScreenToWorldPoint(new Vector3(touch.Position, 0f));
                    NewPos = new Vector2(world.X, world.Y);
                    var p = Thumb.Position;
                    // The finger may leave the lever's travel but the thumb stops at its ends, and
                    // only the coordinate along the lever changes.
                    Thumb.Position = ThumbAxis == CraneLeverLayout.Vertical
                        ? new Vector3(p.X, Math.Clamp(NewPos.Y, BarMin, BarMax), p.Z)
                        : new Vector3(Math.Clamp(NewPos.X, BarMin, BarMax), p.Y, p.Z);
                }
            }

            // The "or" belongs to the pattern, so the finger test applies to both phases. This
            // stands outside the hit check so that a lift anywhere on the screen counts.
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled && touch.FingerId == FingerId)
            {
                TouchFinished();
            }
        }
    }

    public void TouchStarted(int FingerID)
    {
        // A second finger that begins on the thumb takes over; lifting the first one then has no
        // effect, as its id no longer matches.
        FingerId = FingerID;
        if (VariableHolderScript is not null)
        {
            VariableHolderScript.ControlsTouched = true;
        }

        if (NowPlay is not null)
        {
            // Only the clip is chosen here; DoWork starts playback on the next physics step.
            NowPlay.Clip = SoundClip;
        }
    }

    /// <summary>
    /// Called when the finger lifts and by StopTheCrane, so it must also work when nothing is held.
    /// </summary>
    public void TouchFinished()
    {
        if (Thumb is not null)
        {
            Thumb.LocalPosition = Vector3.Zero;
        }

        BarThumbDir = 0f;
        if (VariableHolderScript is not null)
        {
            VariableHolderScript.ControlsTouched = false;
        }

        if (RotMovRop == 2)
        {
            RopeScript?.myrope(0f);
        }

        NowPlay?.Stop();
        FingerId = -1;
    }

    protected override void OnPhysicsStep()
    {
        if (!StopOperating && FingerId != -1 && !LeverInert)
        {
            DoWork();
        }
    }

    public void DoWork()
    {
        if (Thumb is null)
        {
            return;
        }

        // Starting only when silent keeps the clip from restarting on each step, and plays it
        // again if it ends while the lever is held.
        if (NowPlay is not null && !NowPlay.IsPlaying)
        {
            NowPlay.Play();
        }

        var p = Thumb.Position;
        // With centre 5, thumb at 4.2 and distance 1, the offset is 0.8, which rounds to full
        // speed in the positive direction; a thumb at 5.3 gives -0.3, which rounds to 0.
        float along = ThumbAxis == CraneLeverLayout.Vertical ? p.Y : p.X;
        // Past half the lever's radius the part moves at full speed; up to it, it only sounds.
        float d = MathF.Round((BarsCenter - along) / BarsCenterDist, MidpointRounding.ToEven);
        BarThumbDir = ChangeBarAxis ? -d : d;
        switch (RotMovRop)
        {
            case 2: RopeScript?.myrope(BarThumbDir * 2f); break;
            case 1: MoveIt(); break;
            default: RotateIt(); break;
        }
    }

    public void RotateIt()
    {
        float dt = Time.DeltaTime;
        // At 15 degrees per second a 0.02 s step is 0.3 degrees. It serves both as the change of
        // the target and as the most the part may turn toward it.
        float step = RotateSpeed * dt;
        if (CranePart is not null)
        {
            switch (CranePartAxis)
            {
                case 0: NewRot1.X = Math.Clamp(NewRot1.X + (step * BarThumbDir), ItsMinLimit, ItsMaxLimit); break;
                case 1: NewRot1.Y = Math.Clamp(NewRot1.Y + (step * BarThumbDir), ItsMinLimit, ItsMaxLimit); break;
                case 2: NewRot1.Z = Math.Clamp(NewRot1.Z + (step * BarThumbDir), ItsMinLimit, ItsMaxLimit); break;
                // An unknown axis ends the whole method, so the second part does not turn either;
                // a missing CranePart, by contrast, still lets the second part turn.
                default: return;
            }

            CranePart.LocalRotation = CraneMulti6.RotateTowards(CranePart.LocalRotation, Euler.ToQuaternion(NewRot1), step);
        }

        if (SecondCranePart is null)
        {
            return;
        }

        float maxTurn = step;
        // The second part turns against the sign of the first, within fixed limits. In a 0.02 s
        // step with direction 1, a recovery truck's first target rises by 0.3 degrees while its
        // second falls by 0.15.
        if (LogisticTruck)
        {
            NewRot2.Z = Math.Clamp(NewRot2.Z - (15f * dt * BarThumbDir), 0f, 180f);
        }
        else if (RecoveryTruck)
        {
            NewRot2.X = Math.Clamp(NewRot2.X - (7.5f * dt * BarThumbDir), 0f, 64f);
        }
        else if (DumperTruck)
        {
            NewRot2.X = Math.Clamp(NewRot2.X - (20f * dt * BarThumbDir), 0f, 50f);
            // The dumper's target changes by 20 degrees per second, so the 15-degree cap would
            // leave the part lagging behind it.
            maxTurn = 20f * dt;
        }
        else
        {
            return;
        }

        SecondCranePart.LocalRotation = CraneMulti6.RotateTowards(SecondCranePart.LocalRotation, Euler.ToQuaternion(NewRot2), maxTurn);
    }

    public void MoveIt()
    {
        if (CranePart is null)
        {
            return;
        }

        NewPos2 = CranePart.LocalPosition;
        // The conditional covers the whole "or" chain: a fork-lift that may not move down still
        // moves when the direction is positive. The speed is one local unit per second.
        float change = !ForkLift || CanMoveDown || BarThumbDir > 0f ? Time.DeltaTime * BarThumbDir : 0f;
        // The clamp runs even when the change is 0, so a part outside its limits is brought back
        // to the nearer one.
        switch (CranePartAxis)
        {
            case 0: NewPos2.X = Math.Clamp(NewPos2.X + change, ItsMinLimit, ItsMaxLimit); break;
            case 1: NewPos2.Y = Math.Clamp(NewPos2.Y + change, ItsMinLimit, ItsMaxLimit); break;
            case 2: NewPos2.Z = Math.Clamp(NewPos2.Z + change, ItsMinLimit, ItsMaxLimit); break;
            default: return;
        }

        CranePart.LocalPosition = NewPos2;
    }

    private void Inert(string why)
    {
        // Nothing in the class clears this flag, so a fault found at start lasts as long as the
        // object.
        LeverInert = true;
        Log.Warn($"{SceneObject.Path}: {why}; the machine does not move");
    }
}
