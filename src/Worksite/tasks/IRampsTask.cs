namespace Worksite.Tasks;

/// <summary>
/// A task that a ramps trigger finishes: the crane task, whose ramp the crane lowers onto the trigger.
/// The trigger holds the task through this so that it asks nothing else of it.
/// </summary>
public interface IRampsTask
{
    /// <summary>Finishes the task; a task that has finished already ignores it.</summary>
    void JobDone();
}
