using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Tasks;

namespace Worksite.Machines;

/// <summary>
/// Where a lowered ramp comes to rest: the first collider tagged "Ramps" to enter finishes the connected
/// crane task, and the trigger switches itself off so that raising and lowering again finishes nothing.
/// </summary>
public sealed class OpenCloseRampsTrigger6 : Script
{
    public IRampsTask? ConnectedCraneTaskScript;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Ramps))
        {
            return;
        }

        if (ConnectedCraneTaskScript is null)
        {
            Log.Once(SceneObject.Path + ":no-task", $"{SceneObject.Path}: the ramps reached a trigger that no task owns; nothing finishes");
        }

        ConnectedCraneTaskScript?.JobDone();
        SceneObject.SetActive(false);
    }
}
