using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Tasks;

/// <summary>
/// A task point's completion trigger: when <see cref="NeedCollisions"/> colliders tagged "Parking" are
/// inside it together, it finishes the owning task.
/// </summary>
public sealed class CarTaskComp6 : Script
{
    public int NeedCollisions = 2;
    public int CollisionCount;
    public CarTask6? CarTaskScript;
    public DualMachTask6? DualMachTaskScript;

    // Scenes that swap or carry off the parked vehicle set these three; unset, their steps are skipped.
    public SceneObject? FakeVehicle;
    public Transform? ConnectedVehicle;
    public Transform? EndParent;

    /// <summary>At creation: finds the owning task from the task point's tag.</summary>
    protected override void OnCreated()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }

        string tag = parent.SceneObject.Tag;
        if (Tags.IsDriveTask(tag))
        {
            CarTaskScript = parent.SceneObject.GetComponent<CarTask6>();
        }
        else if (Tags.IsDualTask(tag))
        {
            DualMachTaskScript = parent.SceneObject.GetComponent<DualMachTask6>();
        }
    }

    /// <summary>A "Parking" collider entering counts; reaching exactly the number needed finishes the task.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Parking))
        {
            return;
        }

        CollisionCount++;
        if (CollisionCount != NeedCollisions)
        {
            return;
        }

        if (FakeVehicle is not null)
        {
            ConnectedVehicle?.SceneObject.SetActive(false);
            FakeVehicle.SetActive(true);
        }

        if (ConnectedVehicle is not null && EndParent is not null)
        {
            ConnectedVehicle.SetParent(EndParent, true);
        }

        if (CarTaskScript is not null)
        {
            CarTaskScript.JobDone();
        }
        else
        {
            DualMachTaskScript?.JobDone();
        }
    }

    /// <summary>A "Parking" collider leaving lowers the count.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Parking))
        {
            CollisionCount--;
        }
    }
}
