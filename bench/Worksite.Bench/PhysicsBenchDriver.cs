using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Bench;

/// <summary>Holds every truck of the stress scene at cruise speed on a fixed steer, as a game's drive script would.</summary>
internal sealed class PhysicsBenchDriver : Script
{
    public List<PhysicsBody> Trucks { get; } = [];

    protected internal override void OnPhysicsStep()
    {
        foreach (var truck in Trucks)
        {
            float throttle = PhysicsStressScene.Throttle(Vector3.Dot(truck.Velocity, truck.Transform.Forward));
            var wheels = truck.Wheels;
            for (int i = 0; i < wheels.Count; i++)
            {
                wheels[i].MotorTorque = throttle;
                wheels[i].SteerAngle = i < 2 ? PhysicsStressScene.SteerDegrees : 0f;
            }
        }
    }
}
