using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Tasks;

/// <summary>
/// The menu between two tasks: pays the finished task at once and two seconds after opening hands
/// over to the next task point. One menu serves every task of a level.
/// </summary>
public sealed class TaskCompMenu6 : Script
{
    /// <summary>How long the menu shows before the next task starts.</summary>
    public const float ShowSeconds = 2f;

    public SceneObject? ThisObject;
    public SceneObject? CurrentTask;
    public SceneObject? NextTask;
    public TextLabel? TaskMoneyEarnedText;

    protected override void OnCreated() => ThisObject = SceneObject;

    /// <summary>Each opening schedules its own hand-over.</summary>
    protected override void OnEnabled() => Invoke(nameof(DisableThisObjectNow), ShowSeconds);

    /// <summary>Called by a task's JobDone right after it opened this menu: shows and pays the money.</summary>
    public void UpdateTaskEarnings(int MoneyEarned, SceneObject? currenttask, SceneObject? nexttask)
    {
        if (TaskMoneyEarnedText is not null)
        {
            TaskMoneyEarnedText.Text = "+ " + MoneyCount6.Format(MoneyEarned);
        }

        MoneyCount6.MoneyCountt?.AddMoney(MoneyEarned);
        CurrentTask = currenttask;
        NextTask = nexttask;
    }

    /// <summary>The delayed call two seconds after opening.</summary>
    public void DisableThisObjectNow() => MoveToNextTask();

    /// <summary>Starts the next task, ends the finished one and closes the menu.</summary>
    public void MoveToNextTask()
    {
        NextTask?.SetActive(true);
        CurrentTask?.SetActive(false);
        (ThisObject ?? SceneObject).SetActive(false);
    }
}
