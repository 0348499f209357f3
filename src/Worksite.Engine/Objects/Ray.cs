using System.Numerics;

namespace Worksite.Engine.Objects;

/// <summary>A half line from <see cref="Origin"/> along <see cref="Direction"/>: what a camera gives through a touch and ray casts take.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
