namespace Worksite.Machines;

/// <summary>
/// A task that hands the machine back to its vehicle only once the crane says it is closed: the
/// crane sets the flag when it has stopped, or when its wind-up has stowed it.
/// </summary>
public interface ICraneClosedReceiver
{
    bool CraneIsClosedNow { get; set; }
}
