using System.Numerics;

namespace Worksite.Engine.Hosting;

/// <summary>Where a body stood when a recorded run ended, and how it was moving: one end-pose line of a recording.</summary>
public readonly record struct EndPose(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity);
