/*
 * Reads the frame's touches and turns them into horn, pedal and gear lever actions. A new touch is
 * matched to a control by its collider; a held pedal finger then keeps adjusting the pressure, and
 * a lifted one releases what it held. FingerID names the finger of the latest pedal or lever
 * touch, while pedalFinger follows pedals only. The results, MoveTheCar, gasPressure and the
 * wheels' brake torque, take effect in the physics step.
 */
using System.Numerics;
using Worksite.Controls;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;

namespace Worksite.Vehicle;

public sealed partial class PlayerCar6
{
    /// <summary>
    /// Compared with squared distances, so it stands for 0.5 units: a knob 0.4 away gives 0.16 and
    /// matches, one 0.6 away gives 0.36 and does not.
    /// </summary>
    private const float KnobTolerance = 0.25f;

    protected override void OnFrame()
    {
        if (StopOperating || ControlsCam is null)
        {
            return;
        }

        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            // Only the frame a finger lands is tested against the controls, so sliding onto a
            // pedal does not press it.
            if (touch.Phase == TouchPhase.Began && ButtonPick.TryHit(ControlsCam, touch.Position, out var hit))
            {
                if (UsingHorn && hit == HornButtColl && HornButtColl is not null)
                {
                    if (HornSound is not null)
                    {
                        HornSound.Loop = true;
                        HornSound.Play();
                    }

                    HornPlaying = true;
                }
                else if (hit == GasPedalColl && GasPedalT is not null)
                {
                    PedalPressure = touch.Pressure;
                    gasPressure = touch.Pressure;
                    PedalsTouchBegan(GasPedalT, touch.FingerId, 0, false);
                    brakeHeld = false;
                }
                else if (hit == BrakePedalColl && BrakePedalT is not null)
                {
                    PedalPressure = touch.Pressure;
                    PedalsTouchBegan(BrakePedalT, touch.FingerId, BrakePedalTorque, true);
                    brakeHeld = true;
                    // Must follow PedalsTouchBegan, which has just put the full torque on the
                    // wheels: a pressure of 0.4 on a 500 pedal leaves 200.
                    SetBrakes(BrakePedalTorque * PedalPressure);
                }
                else if (hit == GearLeverColl && GearLeverColl is not null)
                {
                    GearLeverTouched(touch.FingerId);
                }
            }

            else if (touch.IsDown && touch.FingerId == pedalFinger && touch.FingerId == FingerID && PedalsTouched && touch.Pressure != PedalPressure)
            {
                // A trigger eased or squeezed: the pedal presses as hard as the finger does.
                PedalPressure = touch.Pressure;
                if (brakeHeld)
                {
                    SetBrakes(BrakePedalTorque * PedalPressure);
                }
                else
                {
                    gasPressure = PedalPressure;
                }
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                // Any lifted finger silences the horn: a slid-off finger must never leave it blaring.
                if (HornPlaying)
                {
                    HornSound?.Stop();
                    HornPlaying = false;
                }

                // Only the finger that touched a pedal or the lever last gets here, so lifting a
                // horn finger leaves a held pedal pressed.
                if (touch.FingerId == FingerID)
                {
                    if (VariableHolderScript is not null)
                    {
                        VariableHolderScript.PedalsTouched = false;
                    }

                    if (PedalsTouched)
                    {
                        PedalsTouchCancel();
                    }

                    FingerID = -1;
                }
            }
        }
    }

    public void PedalsTouchBegan(Transform ThisPedal, int TouchID, int BrakeTorque, bool BrakeStatus)
    {
        if (VariableHolderScript is not null)
        {
            VariableHolderScript.PedalsTouched = true;
        }

        FingerID = TouchID;
        pedalFinger = TouchID;
        ThisPedal.LocalScale = PressedScale;
        // The gas pedal passes 0 here, which also frees the wheels of any brake torque left on
        // them.
        SetBrakes(BrakeTorque);
        SetActive(BrakeLights, BrakeStatus);
        if (ThisPedal == GasPedalT)
        {
            // The lever's direction is copied only at the press. Moving the lever while the gas is
            // held changes movethecar alone, and the drive turns round at the next press.
            MoveTheCar = movethecar;
            if (CarSpeed < SmokeSpeedLimit)
            {
                ThroughSmokeNow();
            }
        }

        PedalsTouched = true;
    }

    /// <summary>
    /// Releases both pedals, whichever was held, but keeps the lever's direction in movethecar for
    /// the next press.
    /// </summary>
    public void PedalsTouchCancel()
    {
        MoveTheCar = 0;
        SetScale(GasPedalT, ReleasedScale);
        SetScale(BrakePedalT, ReleasedScale);
        PedalsTouched = false;
        SetBrakes(0f);
        SetActive(BrakeLights, false);
        ForgetPedalPressure();
    }

    public void GearLeverTouched(int gearfingerid)
    {
        if (VariableHolderScript is not null)
        {
            VariableHolderScript.PedalsTouched = true;
        }

        // Taken before the null checks, so lifting this finger still clears the shared
        // PedalsTouched flag. pedalFinger is left alone, which keeps the lever finger's pressure
        // from being read as a pedal's.
        FingerID = gearfingerid;
        if (GearLeverT is null || GearLeverFwdPosObj is null || GearLeverRevPosObj is null)
        {
            return;
        }

        // Within half a pixel: a resized screen moves the panel, and world positions then round.
        Vector3 knob = GearLeverT.Position;
        if (Vector3.DistanceSquared(knob, GearLeverFwdPosObj.Position) < KnobTolerance)
        {
            GearLeverT.Position = GearLeverRevPosObj.Position;
            movethecar = -1;
            SetActive(RevLights, true);
            RevAlarm?.Play();
        }
        else if (Vector3.DistanceSquared(knob, GearLeverRevPosObj.Position) < KnobTolerance)
        {
            GearLeverT.Position = GearLeverFwdPosObj.Position;
            movethecar = 1;
            SetActive(RevLights, false);
            RevAlarm?.Stop();
        }
    }

    /// <summary>
    /// Runs on a pedal's release and again when a stopped vehicle resets its controls. Pressure
    /// goes back to 1, the neutral factor for torque, and -1 marks that no finger holds a pedal.
    /// </summary>
    private void ForgetPedalPressure()
    {
        brakeHeld = false;
        PedalPressure = 1f;
        gasPressure = 1f;
        pedalFinger = -1;
    }
}
