namespace Worksite.Engine.Timing;

/// <summary>Yielded by a timed routine to wait until a condition holds; it is tested once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
