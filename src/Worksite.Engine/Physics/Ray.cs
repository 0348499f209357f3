using System.Numerics;

namespace Worksite.Engine.Physics;

/// <summary>A ray for picking: an origin and a direction (need not be normalised), as a camera gives through a touch.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
