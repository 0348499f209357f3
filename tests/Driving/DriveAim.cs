using System.Numerics;

namespace Worksite.Driving;

/// <summary>What a test driver wants this frame: steer at <see cref="Point"/>, slowing to stop <see cref="Remaining"/> metres on.</summary>
internal readonly record struct DriveAim(Vector3 Point, float Remaining, float Speed = 7f, bool Reverse = false);
