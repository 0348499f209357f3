using Worksite.Engine.Objects;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>
/// A rope for the crane to reel: it remembers the speeds it was given, and reeling in lifts the
/// crane's hook point by <see cref="LiftPerCall"/> until it is <see cref="ShortestAfter"/> calls short.
/// </summary>
internal sealed class ReelSpy : ICraneRope
{
    public Transform? HookPoint { get; set; }

    public float LastSpeed { get; private set; } = float.NaN;

    public int Calls { get; private set; }

    public int InCalls { get; private set; }

    public float LiftPerCall { get; init; }

    public int ShortestAfter { get; init; } = int.MaxValue;

    public bool AtMinimumLength => InCalls >= ShortestAfter;

    public void myrope(float ropespeed)
    {
        LastSpeed = ropespeed;
        Calls++;
        if (ropespeed < 0f && !AtMinimumLength)
        {
            InCalls++;
            if (HookPoint is not null)
            {
                HookPoint.LocalPosition += new System.Numerics.Vector3(0f, LiftPerCall, 0f);
            }
        }
    }
}
