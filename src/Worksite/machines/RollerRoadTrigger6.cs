using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Tasks;

namespace Worksite.Machines;

/// <summary>
/// The road roller's drum footprint: every road marker tagged "Roller" it passes over is rolled (the
/// marker's object goes, showing the rolled road beneath), and when as many are rolled as the drive
/// task's first child holds, the task is done.
/// </summary>
public sealed class RollerRoadTrigger6 : Script
{
    public CarTask6? ConnTaskScript;
    public SceneObject? RollerDrumCollObj;
    public int CountToComplete;
    public int CurrentBoxesCount;

    private CarTask6? countedFor;

    protected override void OnStart() => Recount();

    protected override void OnEnabled() => RollerDrumCollObj?.SetActive(true);

    protected override void OnDisabled() => RollerDrumCollObj?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        // One roller may serve two road tasks of a level: the second road counts from nothing.
        if (!ReferenceEquals(countedFor, ConnTaskScript))
        {
            Recount();
        }

        if (other.CompareTag(Tags.Roller))
        {
            CurrentBoxesCount++;
            other.SceneObject.SetActive(false);
        }

        if (CountToComplete > 0 && CurrentBoxesCount >= CountToComplete)
        {
            ConnTaskScript?.JobDone();
        }
    }

    /// <summary>The markers to roll are the children of the drive task's first child.</summary>
    private void Recount()
    {
        if (countedFor is not null)
        {
            CurrentBoxesCount = 0;
        }

        countedFor = ConnTaskScript;
        var point = ConnTaskScript?.Transform;
        if (point is null || point.ChildCount == 0 || point.GetChild(0).ChildCount == 0)
        {
            // Counting to nothing would finish the task on the first thing the drum touched.
            CountToComplete = 0;
            Log.Once(SceneObject.Path + ":no-markers", $"{SceneObject.Path}: {(point is null ? "no drive task is connected" : point.SceneObject.Path + " has no road markers under its first child")}; the roller rolls nothing and finishes no task");
            return;
        }

        CountToComplete = point.GetChild(0).ChildCount;
    }
}
