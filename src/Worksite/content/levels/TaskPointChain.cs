using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Tasks;

namespace Worksite.Content.Levels;

/// <summary>
/// The organiser's task list as the task point builders grow it: each new point is linked from the
/// one before as its next task, whatever kind of task that one is.
/// </summary>
public static class TaskPointChain
{
    /// <summary>Throws unless <paramref name="taskId"/> is the number the next task must have.</summary>
    public static void CheckNext(TaskOrganizer6 organizer, int taskId)
    {
        if (taskId != organizer.AllTasks.Length)
        {
            throw new ArgumentException($"task {taskId} must be built as task number {organizer.AllTasks.Length}", nameof(taskId));
        }
    }

    /// <summary>Appends <paramref name="point"/> to the organiser's tasks, the previous task's next point, and hides it until reached.</summary>
    public static void Append(TaskOrganizer6 organizer, SceneObject point)
    {
        if (organizer.AllTasks.Length > 0)
        {
            var previous = organizer.AllTasks[^1];
            if (previous.GetComponent<CarTask6>() is { } drive)
            {
                drive.NextTaskPoint = point;
            }
            else if (previous.GetComponent<CraneTask6>() is { } crane)
            {
                crane.NextTaskPoint = point;
            }
            else if (previous.GetComponent<DualMachTask6>() is { } dual)
            {
                dual.NextTaskPoint = point;
            }
        }

        organizer.AllTasks = [.. organizer.AllTasks, point];
        point.SetActive(false);
    }
}
