using System.Numerics;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Hosting;

/// <summary>Moves its object after the first finger and the tilt, scaled by frame time, so any input difference shows.</summary>
internal sealed class TouchFollower : Script
{
    protected internal override void OnFrame()
    {
        var p = Transform.Position;
        foreach (var t in Input.Touches)
        {
            if (t.Phase is TouchPhase.Began or TouchPhase.Moved)
            {
                p += new Vector3(t.Position.X, t.Position.Y, t.DeltaPosition.X) * (Time.DeltaTime * 0.01f);
            }
        }

        p += Input.Acceleration * Time.DeltaTime;
        Transform.Position = p;
    }
}
