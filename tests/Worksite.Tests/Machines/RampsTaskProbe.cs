using Worksite.Engine.Objects;
using Worksite.Tasks;

namespace Worksite.Tests.Machines;

/// <summary>Stands in for the crane task a ramps trigger finishes: counts how often it is finished.</summary>
public sealed class RampsTaskProbe : Script, IRampsTask
{
    public int JobDoneCalls { get; private set; }

    public void JobDone() => JobDoneCalls++;
}
