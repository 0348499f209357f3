using Worksite.Engine.Objects;

namespace Worksite.Tests.Machines;

/// <summary>Stands in for a crane task: counts the "EnableNextGuideMark" broadcasts a placement point sends it.</summary>
public sealed class TaskProbe : Script
{
    public int GuideMarkCalls { get; private set; }

    public float LastCallTime { get; private set; } = -1f;

    public void EnableNextGuideMark()
    {
        GuideMarkCalls++;
        LastCallTime = (float)Time.Time;
    }
}
