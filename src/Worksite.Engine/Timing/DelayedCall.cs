using Worksite.Engine.Objects;

namespace Worksite.Engine.Timing;

/// <summary>One pending delayed call of a script's own method.</summary>
internal struct DelayedCall
{
    public Script Target;
    public string MethodName;
    public Action<Script> Call;
    public double Due;
    public float Repeat;
    public long Sequence;
}
