using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Vehicle;

/// <summary>
/// A trailer behind a truck: it hands the truck its body, its first axle pushes with the truck's
/// engine, every wheel brakes with the truck's, and its visible wheels turn with its first physics wheel.
/// </summary>
public sealed class Trailer6 : Script
{
    public PhysicsWheel[] ColliderWheels = [];
    public Transform[] VisualWheels = [];
    public Vector3 VisualWheelsPos;
    public Quaternion VisualWheelsRot;
    public int ArrayLength;
    public PlayerCar6? MainTruckScript;

    // A trailer under fewer wheels than its driven axle is a scene fault: it stays as the scene built it.
    private bool inert;

    protected override void OnCreated()
    {
        if (MainTruckScript is not null)
        {
            MainTruckScript.ConnTrailerRB = GetComponent<PhysicsBody>();
        }
    }

    protected override void OnStart()
    {
        ArrayLength = VisualWheels.Length;
        inert = ColliderWheels.Length < 2 || ColliderWheels[0] is null || ColliderWheels[1] is null;
        if (inert)
        {
            Log.Once("trailer-wheels:" + SceneObject.Path, $"{SceneObject.Path}: a trailer needs at least two physics wheels; it has {ColliderWheels.Length} and does nothing");
        }
    }

    protected override void OnPhysicsStep()
    {
        if (inert)
        {
            return;
        }

        if (MainTruckScript is not null)
        {
            ColliderWheels[0].MotorTorque = MainTruckScript.EnginePower;
            ColliderWheels[1].MotorTorque = MainTruckScript.EnginePower;

            // The truck's brakes are the rig's: pedal or parked, the trailer holds back with it rather than shoving it.
            var truckWheels = MainTruckScript.ColliderWheels;
            float brake = truckWheels.Length > 0 && truckWheels[0] is not null ? truckWheels[0].BrakeTorque : 0f;
            for (int i = 0; i < ColliderWheels.Length; i++)
            {
                if (ColliderWheels[i] is not null)
                {
                    ColliderWheels[i].BrakeTorque = brake;
                }
            }
        }

        ColliderWheels[0].GetWorldPose(out VisualWheelsPos, out VisualWheelsRot);
        for (int i = 0; i < ArrayLength; i++)
        {
            VisualWheels[i].Rotation = VisualWheelsRot;
        }
    }
}
