/*
 * Turns held levers into motion on each physics step. OnPhysicsStep calls DoWork for a held lever
 * that is not inert; DoWork measures how far the thumb stands from the lever's centre and hands
 * that to JoystickWorking. There it becomes a direction in BarThumbDir, which RotateIt and MoveIt
 * read instead of taking a parameter, so the field must be set immediately before they run.
 * Several held levers overwrite it in turn within one step.
 */
using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Machines;

public sealed partial class CraneMulti6
{
    protected override void OnPhysicsStep()
    {
        if (StopOperating)
        {
            return;
        }

        for (int i = 0; i < FingerIds.Length; i++)
        {
            if (FingerIds[i] != -1 && !LeverInert[i])
            {
                DoWork(i);
            }
        }
    }

    public void DoWork(int Selected)
    {
        var thumb = Thumbs[Selected];
        if (thumb is null)
        {
            return;
        }

        var p = thumb.Position;
        var centre = BarsCenter[Selected];
        float r = BarsRadius[Selected];
        if (BarsShape[Selected] == CraneLeverLayout.Joystick)
        {
            // Offsets are fractions of the radius and positive when the thumb is left of or below
            // the centre: centre 2, thumb 1.4 and radius 0.8 give 0.75.
            float dx = (centre.X - p.X) / r;
            float dy = (centre.Y - p.Y) / r;
            // Only the axis pushed further works, and the other axis's sound is stopped. An exact
            // tie, such as a centred thumb, drives neither part.
            if (MathF.Abs(dx) > MathF.Abs(dy))
            {
                StopSound(Selected + 1);
                JoystickWorking(Selected, dx, true);
            }
            else if (MathF.Abs(dx) < MathF.Abs(dy))
            {
                StopSound(Selected);
                JoystickWorking(Selected + 1, dy, false);
            }

            return;
        }

        float d = ThumbsAxis[Selected] == CraneLeverLayout.Vertical ? (centre.Y - p.Y) / r : (centre.X - p.X) / r;
        BarThumbDir = d;
        JoystickWorking(Selected, d, false);
    }

    public void JoystickWorking(int SeqNumber, float thumbDirection, bool StopTheRope)
    {
        // The arrays are indexed without bounds checks here: CheckLever has made a lever with
        // missing entries inert, and OnPhysicsStep skips it.
        var sound = CranePartsSound[SeqNumber];
        if (sound is not null && !sound.IsPlaying)
        {
            sound.Play();
        }

        if (StopTheRope)
        {
            // Sent before the switch, so an entry that itself drives the rope still sends its own
            // value last.
            RopeScript?.myrope(0f);
        }

        // Past half the radius the part moves at full speed; up to it, it only sounds.
        float a = MathF.Round(thumbDirection, MidpointRounding.ToEven);
        // An offset of 0.75 has become 1 and -0.3 has become 0; exactly 0.5 rounds to the even 0.
        // ChangeBarAxis then swaps the two directions.
        BarThumbDir = ChangeBarAxis[SeqNumber] ? -a : a;
        switch (RotMovRop[SeqNumber])
        {
            case 0: RotateIt(SeqNumber); break;
            case 1: MoveIt(SeqNumber); break;
            case 2: RopeScript?.myrope(BarThumbDir * 0.5f); break;
        }
    }

    public void RotateIt(int WhichPart)
    {
        var part = CraneParts[WhichPart];
        if (part is null)
        {
            return;
        }

        // The angle is accumulated in NewRot rather than read back from the quaternion. At 10
        // degrees per second a 0.02 s step adds 0.2 degrees.
        float step = RotateSpeed * Time.DeltaTime;
        var target = NewRot[WhichPart];
        float lo = ItsMinLimit[WhichPart];
        float hi = ItsMaxLimit[WhichPart];
        switch (CranePartAxis[WhichPart])
        {
            case 0: target.X = Math.Clamp(target.X + (step * BarThumbDir), lo, hi); break;
            case 1: target.Y = Math.Clamp(target.Y + (step * BarThumbDir), lo, hi); break;
            case 2: target.Z = Math.Clamp(target.Z + (step * BarThumbDir), lo, hi); break;
            default: return;
        }

        // Vector3 is a value type, so the changed copy has to be stored or the next step would
        // start again from the old angle.
        NewRot[WhichPart] = target;
        part.LocalRotation = RotateTowards(part.LocalRotation, Euler.ToQuaternion(target), step);
    }

    public void MoveIt(int WhichPart)
    {
        float dt = Time.DeltaTime;
        if (IsThisCraneTruck)
        {
            float s = dt * BarThumbDir * ArmSpeed;
            // The shortest array sets the count, so a section without both limits is left alone.
            int n = Math.Min(ArmBars.Length, Math.Min(ArmBarsMin.Length, ArmBarsMax.Length));
            for (int k = 0; k < n; k++)
            {
                var section = ArmBars[k];
                if (section is null)
                {
                    continue;
                }

                newposbars = section.LocalPosition;
                // On a truck crane all these sections slide together along local Z, each stopped
                // by its own limits; the part's axis and limit entries are not used.
                newposbars.Z = Math.Clamp(newposbars.Z + s, ArmBarsMin[k], ArmBarsMax[k]);
                section.LocalPosition = newposbars;
            }

            return;
        }

        var part = CraneParts[WhichPart];
        if (part is null)
        {
            return;
        }

        NewPos = part.LocalPosition;
        // A container loader moves only in a direction its flag allows. When blocked the change is
        // 0, but the clamp to the limits still applies.
        bool may = !ContainerLoader || (BarThumbDir > 0f && CanMoveForward) || (BarThumbDir < 0f && CanMoveBackward);
        float lo = ItsMinLimit[WhichPart];
        float hi = ItsMaxLimit[WhichPart];
        switch (CranePartAxis[WhichPart])
        {
            case 0: NewPos.X = Math.Clamp(NewPos.X + (may ? dt * BarThumbDir : 0f), lo, hi); break;
            case 1: NewPos.Y = Math.Clamp(NewPos.Y + (may ? dt * BarThumbDir : 0f), lo, hi); break;
            case 2: NewPos.Z = Math.Clamp(NewPos.Z + (may ? dt * BarThumbDir : 0f), lo, hi); break;
            default: return;
        }

        part.LocalPosition = NewPos;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>, the short way round.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        // A quaternion and its negative are the same rotation, so the absolute value gives the
        // shorter angle. The cap at 1 keeps a rounding excess from making Acos return NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        // The second test avoids dividing by a near-zero angle, even when maxDegrees is 0.
        if (angle <= maxDegrees || angle < 1e-4f)
        {
            return to;
        }

        // For a gap of 90 degrees and a limit of 0.2, the fraction is about 0.0022 of the way.
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }
}
