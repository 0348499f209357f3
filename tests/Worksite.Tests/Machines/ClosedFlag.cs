using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>A waiting task as the crane sees it: only the flag it sets.</summary>
internal sealed class ClosedFlag : ICraneClosedReceiver
{
    public bool CraneIsClosedNow { get; set; }
}
