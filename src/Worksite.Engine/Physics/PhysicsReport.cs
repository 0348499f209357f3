using System.Numerics;

namespace Worksite.Engine.Physics;

/// <summary>One report for a collider pair, buffered during the step and delivered after it.</summary>
internal readonly record struct PhysicsReport(PhysicsReportKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
