namespace Worksite.Engine.Timing;

/// <summary>Yielded by a timed routine to wait a number of seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
