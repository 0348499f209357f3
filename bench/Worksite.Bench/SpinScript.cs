using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Bench;

/// <summary>A typical light per-frame script: reads the clock and turns its object a little.</summary>
public sealed class SpinScript : Script
{
    private float angle;

    protected internal override void OnFrame()
    {
        angle += 30f * Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
    }
}
