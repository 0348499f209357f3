using Worksite.Engine.Objects;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>
/// A rope for the crane to reel: it remembers the speeds it was given, and reeling in lifts the
/// crane's hook point by <see cref="LiftPerCall"/> and shortens the rope by <see cref="ShortenPerCall"/>
/// until it is <see cref="ShortestAfter"/> calls short.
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

    /// <summary>Paid-out rope; each call to reel in takes <see cref="ShortenPerCall"/> off it.</summary>
    public float Length { get; set; } = 5f;

    public float ShortenPerCall { get; init; }

    public System.Numerics.Vector3 EndPoint => HookPoint?.Position ?? System.Numerics.Vector3.Zero;

    public void myrope(float ropespeed)
    {
        LastSpeed = ropespeed;
        Calls++;
        if (ropespeed < 0f && !AtMinimumLength)
        {
            InCalls++;
            Length -= ShortenPerCall;
            if (HookPoint is not null)
            {
                HookPoint.LocalPosition += new System.Numerics.Vector3(0f, LiftPerCall, 0f);
            }
        }
    }
}
