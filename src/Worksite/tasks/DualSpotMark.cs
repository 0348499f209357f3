using Worksite.Engine.Objects;

namespace Worksite.Tasks;

/// <summary>
/// Shows a dual task's parking mark only while the truck is driven: once the crane has the controls
/// the truck stands on it, and its beacon column and arrow would hide the hook and the loads.
/// </summary>
public sealed class DualSpotMark : Script
{
    public DualMachTask6? Task;
    public SceneObject? Mark;

    protected override void OnFrame()
    {
        if (Task is null || Mark is null)
        {
            return;
        }

        bool show = !Task.UsingCrane;
        if (Mark.ActiveSelf != show)
        {
            Mark.SetActive(show);
        }
    }
}
