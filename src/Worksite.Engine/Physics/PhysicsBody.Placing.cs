using System.Numerics;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsBody
{
    /// <summary>
    /// Puts the body at a world pose and stops it there: no velocity, no spin, no force still
    /// waiting for the next step. The pose goes in through the transform, as any script's move does,
    /// so the next step takes it up; call it from a frame or physics-step callback. Not finite
    /// values are ignored. Its wheels stop spinning with it.
    /// </summary>
    public void PlaceAtRest(Vector3 position, Quaternion rotation)
    {
        MovePosition(position);
        MoveRotation(Quaternion.Normalize(rotation));
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        for (int i = 0; i < WheelList.Count; i++)
        {
            WheelList[i].StopSpin();
        }
    }
}
