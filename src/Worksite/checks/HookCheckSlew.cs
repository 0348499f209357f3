using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Checks;

/// <summary>Moves the hook check's trolley to and fro along its beam at walking pace, so that the load swings.</summary>
public sealed class HookCheckSlew : Script
{
    public float Reach = 4f;
    public float Speed = 0.8f;

    private float direction = 1f;

    protected override void OnPhysicsStep()
    {
        var p = Transform.Position;
        p.X += direction * Speed * Time.FixedDeltaTime;
        if (MathF.Abs(p.X) >= Reach)
        {
            p.X = MathF.Sign(p.X) * Reach;
            direction = -direction;
        }

        Transform.Position = p;
    }
}
