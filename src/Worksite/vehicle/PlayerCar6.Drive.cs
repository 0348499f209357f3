/*
 * Turns pedal state into motion on each physics step while the vehicle operates: wheel speed sets
 * engine speed, gear and gas pressure set motor torque, and the visible wheels copy the physics
 * wheels. The gear is chosen last, from the engine speed just computed, so a shift changes the
 * torque only on the next step. MoveTheCar and gasPressure carry the pedal input in.
 */
using System.Numerics;

namespace Worksite.Vehicle;

public sealed partial class PlayerCar6
{
    private const float ThrottleRise = 0.015f;
    private const float ThrottleFall = 0.008f;

    protected override void OnPhysicsStep()
    {
        if (StopOperating)
        {
            return;
        }

        PowerTheCar();
        ShiftGears();
        if (CarVolumeWithPedal is not null)
        {
            float v = CarVolumeWithPedal.Volume + (MoveTheCar is 1 or -1 ? ThrottleRise : -ThrottleFall);
            // With the gas held the volume climbs from 0 to 1 in 67 steps; released, it needs 125
            // to fall back.
            CarVolumeWithPedal.Volume = Math.Clamp(v, 0f, 1f);
        }
    }

    public void PowerTheCar()
    {
        if (ThisRigidBody is not null)
        {
            CarSpeed = ThisRigidBody.Velocity.Length();
            ThisRigidBody.Drag = CarSpeed / 150f;
        }

        if (ColliderWheels.Length < 2 || GearRatio.Length < 3)
        {
            return;
        }

        int gear = Math.Clamp(CurrentGear, 0, 2);
        EngineRPM = (ColliderWheels[0].Rpm + ColliderWheels[1].Rpm) * 0.5f * GearRatio[gear];
        if (VeichleSound is not null)
        {
            VeichleSound.Pitch = 1f + (CarSpeed / 9.5f * 0.6f);
        }

        if (CarVolumeWithPedal is not null)
        {
            CarVolumeWithPedal.Pitch = 1f + (CarSpeed / 9.5f * 0.4f);
        }

        // A larger ratio gives less torque: at full pressure 100 / 2 puts 50 on a wheel, 100 / 3
        // about 33. With no gas MoveTheCar is 0, and so is the torque.
        float torque = EngineTorque / GearRatio[gear] * MoveTheCar * gasPressure;
        int driven = Math.Min(4, ColliderWheels.Length);
        for (int i = 0; i < driven; i++)
        {
            ColliderWheels[i].MotorTorque = torque;
        }

        EnginePower = ColliderWheels[0].MotorTorque;
        for (int i = 0; i < WheelsLength && i < VisualWheels.Length; i++)
        {
            ColliderWheels[i].GetWorldPose(out VisualWheelsPos, out VisualWheelsRot);
            VisualWheels[i].SetPositionAndRotation(VisualWheelsPos, VisualWheelsRot);
        }
    }

    public void ShiftGears()
    {
        if (ColliderWheels.Length == 0 || GearRatio.Length < 3)
        {
            return;
        }

        float rpm = ColliderWheels[0].Rpm;
        if (EngineRPM >= MaxEngineRPM)
        {
            for (int i = 0; i <= 2; i++)
            {
                if (rpm * GearRatio[i] < MaxEngineRPM)
                {
                    CurrentGear = i;
                    return;
                }
            }
        }
        else if (EngineRPM <= MinEngineRPM)
        {
            // Searched from the top gear down: with ratios 2, 2, 3 and a floor of 100, wheel 0 at
            // 40 rpm gives 120 in gear 2, which is taken. At standstill no ratio passes and the
            // gear stays.
            for (int i = 2; i >= 0; i--)
            {
                if (rpm * GearRatio[i] > MinEngineRPM)
                {
                    CurrentGear = i;
                    return;
                }
            }
        }
    }
}
