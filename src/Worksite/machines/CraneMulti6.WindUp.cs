using System.Collections;
using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Timing;

namespace Worksite.Machines;

public sealed partial class CraneMulti6
{
    /// <summary>Units per second a section slides in while the crane stows.</summary>
    public const float WindUpArmSpeed = 2f;

    /// <summary>Quaternion component per second the base slews back and the boom comes down.</summary>
    public const float WindUpTurnSpeed = 0.5f;

    /// <summary>How far past its length at start the rope may be left when the crane stows: less than a link's reel step.</summary>
    private const float RopeLengthSlack = 0.05f;

    private Routine? windUp;
    private float ropeClosedLength;
    private bool startAfterWindUp;
    private bool startFromDualMachTask;

    /// <summary>
    /// Stows the crane: rope in, sections in, base straight, boom down, outriggers in, then reports
    /// closed once the outriggers are in. Runs to its end; a start asked for meanwhile follows it.
    /// </summary>
    public void windupcrane()
    {
        if (windUp is { Finished: false })
        {
            return;
        }

        windUp = StartRoutine(WindUpSteps());
    }

    private IEnumerator WindUpSteps()
    {
        // Each step's first iteration runs in the frame the one before it ended, as one routine gives.
        if (RopeScript is not null && CameraTargetCrane is not null)
        {
            // A rope at its shortest cannot raise the hook point any further: waiting on it would never end.
            // A hook point that is high only because the boom is up still hangs on a long rope, which the
            // boom would carry down into the ground: the rope also comes back to its length at start.
            while (!RopeScript.AtMinimumLength && (CameraTargetCrane.LocalPosition.Y < RopeClosedPos || RopeScript.Length > ropeClosedLength + RopeLengthSlack))
            {
                RopeScript.myrope(-1f);
                yield return null;
            }
        }

        if (ArmBars.Length > 0 && ArmBars[0] is { } first)
        {
            float z = first.LocalPosition.Z;
            if (z < 0f && ArmBarsMax.Length > 0)
            {
                float target = ArmBarsMax.Length > 1 ? ArmBarsMax[1] : ArmBarsMax[0];
                while (first.LocalPosition.Z < ArmBarsMax[0])
                {
                    bool moved = false;
                    for (int k = 0; k < ArmBars.Length; k++)
                    {
                        moved |= SlideSection(ArmBars[k], target);
                        yield return null;
                    }

                    // Limits the sections cannot reach would keep this pass going for ever.
                    if (!moved)
                    {
                        break;
                    }
                }
            }
            else if (z > 0f && ArmBarsMin.Length > 0)
            {
                float target = ArmBarsMin.Length > 1 ? ArmBarsMin[1] : ArmBarsMin[0];
                while (first.LocalPosition.Z > ArmBarsMin[0])
                {
                    bool moved = false;
                    for (int k = 0; k < ArmBars.Length; k++)
                    {
                        moved |= SlideSection(ArmBars[k], target);
                        yield return null;
                    }

                    if (!moved)
                    {
                        break;
                    }
                }
            }
        }

        if (CraneBase is not null)
        {
            var raw = CraneBase.LocalRotation;
            while (raw.Y != 0f)
            {
                raw.Y = MoveTowards(raw.Y, 0f, WindUpTurnSpeed * Time.DeltaTime);
                CraneBase.LocalRotation = Unit(raw);
                yield return null;
            }
        }

        if (CraneArmHolder is not null)
        {
            var raw = CraneArmHolder.LocalRotation;
            while (raw.X != 0f)
            {
                raw.X = MoveTowards(raw.X, 0f, WindUpTurnSpeed * Time.DeltaTime);
                CraneArmHolder.LocalRotation = Unit(raw);
                yield return null;
            }
        }

        GetCranePartsAngles();
        if (CraneSupportScript is { } support)
        {
            support.CloseSupportNow();
            // The truck may drive once told the crane is closed: not while its outriggers still stand.
            // Outriggers the scene left without arms and legs, or switched off, never move: no wait for them.
            while (support.IsActiveAndEnabled && support.LeftArms is not null && support.LeftLegs is not null && !support.IsClosed)
            {
                yield return null;
            }
        }

        ReportClosed();
        windUp = null;
        if (startAfterWindUp)
        {
            startAfterWindUp = false;
            StartTheCrane(startFromDualMachTask);
        }
    }

    private bool SlideSection(Transform? section, float target)
    {
        if (section is null)
        {
            return false;
        }

        var p = section.LocalPosition;
        float z = MoveTowards(p.Z, target, WindUpArmSpeed * Time.DeltaTime);
        if (z == p.Z)
        {
            return false;
        }

        section.LocalPosition = new Vector3(p.X, p.Y, z);
        return true;
    }

    /// <summary>
    /// The stepped quaternion as a rotation: the steps move one component and leave the others, so
    /// it is scaled back to unit length; with nothing else left it is no turn at all.
    /// </summary>
    private static Quaternion Unit(Quaternion raw)
    {
        float len = raw.Length();
        return len > 1e-6f ? Quaternion.Normalize(raw) : Quaternion.Identity;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
